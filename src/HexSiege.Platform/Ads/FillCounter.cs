namespace HexSiege.Platform.Ads;

/// <summary>Decides which loads of a simulated network find an advertisement, from a fill rate and without chance:
/// a load is filled whenever the running total of the rate reaches the next whole number.</summary>
/// <remarks>A rate of 1 fills every load, 0 none, 0.5 every second one (the second, fourth ...), 0.25 every fourth.
/// Drawing nothing from a random source keeps the game's seeded draws the same whatever the ads do.</remarks>
internal sealed class FillCounter(double rate)
{
    private readonly double _rate = Math.Clamp(double.IsNaN(rate) ? 0 : rate, 0, 1);
    private double _total;
    private long _filled;

    /// <summary>True when the next load is filled.</summary>
    public bool Next()
    {
        _total += _rate;
        if (_total + 1e-9 >= _filled + 1)
        {
            _filled++;
            return true;
        }

        return false;
    }
}
