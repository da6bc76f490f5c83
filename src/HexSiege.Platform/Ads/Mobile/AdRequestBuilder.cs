/*
 * Gathers ad request settings through chained calls on one mutable builder, until Build passes it
 * to the AdRequest constructor, which copies the lists and the dictionary so that later calls
 * leave a built request unchanged.
 */
namespace HexSiege.Platform.Ads.Mobile;

/// <summary>Builds an <see cref="AdRequest"/>; each call applies one setting, in call order.</summary>
public sealed class AdRequestBuilder
{
    internal List<string> TestDevices { get; } = [];

    internal List<string> Keywords { get; } = [];

    internal Gender? Gender { get; private set; }

    internal DateOnly? Birthday { get; private set; }

    /// <summary>
    /// Stays null until stated, so a request can tell "not stated" from an explicit false.
    /// </summary>
    internal bool? ChildDirectedTreatment { get; private set; }

    /// <summary>
    /// Ordinal keys are case-sensitive: "a" and "A" are two parameters.
    /// </summary>
    internal Dictionary<string, string> Extras { get; } = new(StringComparer.Ordinal);

    /// <summary>Adds a test device: <see cref="AdRequest.TestDeviceSimulator"/> or a device's identifier.</summary>
    public AdRequestBuilder AddTestDevice(string deviceId)
    {
        ArgumentNullException.ThrowIfNull(deviceId);
        // Duplicates are kept in call order; AdRequest.IsTestDevice later matches a device
        // identifier ignoring case.
        TestDevices.Add(deviceId);
        return this;
    }

    public AdRequestBuilder AddKeyword(string keyword)
    {
        ArgumentNullException.ThrowIfNull(keyword);
        Keywords.Add(keyword);
        return this;
    }

    public AdRequestBuilder SetGender(Gender gender)
    {
        Gender = gender;
        return this;
    }

    public AdRequestBuilder SetBirthday(DateOnly birthday)
    {
        Birthday = birthday;
        return this;
    }

    public AdRequestBuilder TagForChildDirectedTreatment(bool childDirected)
    {
        ChildDirectedTreatment = childDirected;
        return this;
    }

    /// <summary>Sets the extra parameter <paramref name="key"/>, replacing an earlier value.</summary>
    public AdRequestBuilder AddExtra(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Extras[key] = value;
        return this;
    }

    public AdRequest Build() => new(this);
}
