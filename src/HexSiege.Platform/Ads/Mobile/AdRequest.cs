namespace HexSiege.Platform.Ads.Mobile;

/// <summary>The settings one advertisement load carries: test devices, keywords and targeting, extra parameters.
/// Made with <see cref="AdRequestBuilder"/>; immutable.</summary>
public sealed class AdRequest
{
    /// <summary>The test-device marker of the simulator: ads loaded with it are test ads.</summary>
    public const string TestDeviceSimulator = "SIMULATOR";

    internal AdRequest(AdRequestBuilder builder)
    {
        TestDevices = [.. builder.TestDevices];
        Keywords = [.. builder.Keywords];
        Gender = builder.Gender;
        Birthday = builder.Birthday;
        ChildDirectedTreatment = builder.ChildDirectedTreatment;
        Extras = new Dictionary<string, string>(builder.Extras, StringComparer.Ordinal);
    }

    /// <summary>Test devices, in the order added.</summary>
    public IReadOnlyList<string> TestDevices { get; }

    /// <summary>Targeting keywords, in the order added.</summary>
    public IReadOnlyList<string> Keywords { get; }

    /// <summary>The stated gender, or null.</summary>
    public Gender? Gender { get; }

    /// <summary>The stated birthday, or null.</summary>
    public DateOnly? Birthday { get; }

    /// <summary>Whether the app asks for child-directed treatment; null when not stated.</summary>
    public bool? ChildDirectedTreatment { get; }

    /// <summary>Extra parameters by name.</summary>
    public IReadOnlyDictionary<string, string> Extras { get; }

    /// <summary>True when the request names the simulator or <paramref name="deviceId"/> as a test device.</summary>
    public bool IsTestDevice(string? deviceId)
    {
        foreach (string d in TestDevices)
        {
            if (d == TestDeviceSimulator || (!string.IsNullOrEmpty(deviceId) && string.Equals(d, deviceId, StringComparison.OrdinalIgnoreCase)))
            {
                return true;
            }
        }

        return false;
    }
}
