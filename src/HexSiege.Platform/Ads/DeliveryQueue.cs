using HexSiege.Engine.Timing;

namespace HexSiege.Platform.Ads;

/// <summary>Holds an ad network's reports until a later frame, as a real network delivers them: never inside the call
/// that caused them.</summary>
/// <remarks>A report posted in frame n is delivered by the first <see cref="DeliverDue"/> of a frame after n, in the
/// order posted. A report whose handler throws is not delivered again; the ones after it wait for the next frame.</remarks>
internal sealed class DeliveryQueue(Clock clock)
{
    private readonly List<(int Frame, Action Report)> _items = [];

    /// <summary>Reports waiting.</summary>
    public int Count => _items.Count;

    public void Post(Action report) => _items.Add((clock.FrameCount, report));

    public void DeliverDue()
    {
        int frame = clock.FrameCount;
        while (_items.Count > 0 && _items[0].Frame < frame)
        {
            Action report = _items[0].Report;
            _items.RemoveAt(0);
            report();
        }
    }
}
