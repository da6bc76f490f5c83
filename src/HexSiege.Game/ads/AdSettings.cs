using System.Globalization;
using HexSiege.Engine.Configuration;
using HexSiege.Platform.Ads.Mobile;
using HexSiege.Platform.Ads.Tavro;

namespace HexSiege.Game.Ads;

/// <summary>Puts the advertising configuration from the program's settings onto the two adapters, as the scene does
/// when it is assembled (before the adapters are created, so the second network initialises with its values).</summary>
/// <remarks>A key that is absent leaves the field as it is. A value that cannot be used (a position or switch that
/// does not parse) leaves the field as it is and adds a warning; an identifier of the wrong form is set anyway, with
/// a warning, and the network then refuses it with its own message. Keys are listed in README.md, "Advertising
/// settings".</remarks>
public static class AdSettings
{
    /// <summary>Section of the mobile ads adapter's keys.</summary>
    public const string MobileSection = "Ads:Mobile";

    /// <summary>Section of the second network adapter's keys.</summary>
    public const string SecondSection = "Ads:Second";

    /// <summary>Sets the identifiers, test devices, banner position and test mode of <paramref name="target"/>.</summary>
    public static void Apply(AdmodManager target, Settings settings, ICollection<string> warnings)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(warnings);
        var read = new Reader(settings, MobileSection, warnings);
        target.AndroidAppID = read.Id("AndroidAppId", target.AndroidAppID, MobileAdIds.IsAppId, "an app identifier");
        target.AndroidBanner = read.Id("AndroidBanner", target.AndroidBanner, MobileAdIds.IsAdUnitId, "an ad unit identifier");
        target.AndroidInterstitial = read.Id("AndroidInterstitial", target.AndroidInterstitial, MobileAdIds.IsAdUnitId, "an ad unit identifier");
        target.AndroidReward = read.Id("AndroidReward", target.AndroidReward, MobileAdIds.IsAdUnitId, "an ad unit identifier");
        target.IosAppID = read.Id("IosAppId", target.IosAppID, MobileAdIds.IsAppId, "an app identifier");
        target.IosBanner = read.Id("IosBanner", target.IosBanner, MobileAdIds.IsAdUnitId, "an ad unit identifier");
        target.IosInterstitial = read.Id("IosInterstitial", target.IosInterstitial, MobileAdIds.IsAdUnitId, "an ad unit identifier");
        target.IosReward = read.Id("IosReward", target.IosReward, MobileAdIds.IsAdUnitId, "an ad unit identifier");
        target.testDevice1 = read.Id("TestDevices:0", target.testDevice1, IsDeviceId, "40 hexadecimal digits");
        target.testDevice2 = read.Id("TestDevices:1", target.testDevice2, IsDeviceId, "40 hexadecimal digits");
        target.position = read.Choice("BannerPosition", target.position);
        target.isTest = read.Switch("Test", target.isTest);
    }

    /// <summary>Sets the game identifiers, test mode, placement names and banner position of <paramref name="target"/>.</summary>
    public static void Apply(TavroAdsManager target, Settings settings, ICollection<string> warnings)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(warnings);
        var read = new Reader(settings, SecondSection, warnings);
        target.androidId = read.Id("AndroidGameId", target.androidId, static s => s.Length > 0, "a game identifier");
        target.iosId = read.Id("IosGameId", target.iosId, static s => s.Length > 0, "a game identifier");
        target.rewardPlacementId = read.Id("RewardPlacement", target.rewardPlacementId, static s => s.Length > 0, "a placement name");
        target.bannerPlacementId = read.Id("BannerPlacement", target.bannerPlacementId, static s => s.Length > 0, "a placement name");
        target.interstitialPlacementId = read.Id("InterstitialPlacement", target.interstitialPlacementId, static s => s.Length > 0, "a placement name");
        target.bannerPosition = read.Choice("BannerPosition", target.bannerPosition);
        target.isTest = read.Switch("Test", target.isTest);
    }

    /// <summary>True for a test device identifier: 40 hexadecimal digits.</summary>
    public static bool IsDeviceId(string? id)
    {
        if (id is not { Length: 40 })
        {
            return false;
        }

        foreach (char c in id)
        {
            if (!char.IsAsciiHexDigit(c))
            {
                return false;
            }
        }

        return true;
    }

    private sealed class Reader(Settings settings, string section, ICollection<string> warnings)
    {
        public string Id(string name, string current, Func<string, bool> isWellFormed, string form)
        {
            string key = section + ":" + name;
            if (settings.GetString(key) is not { } value)
            {
                return current;
            }

            if (!isWellFormed(value))
            {
                warnings.Add($"Setting {key} = \"{value}\" is not {form}; the network will refuse it.");
            }

            return value;
        }

        public T Choice<T>(string name, T current)
            where T : struct, Enum
        {
            string key = section + ":" + name;
            if (settings.GetString(key) is not { } value)
            {
                return current;
            }

            if (Enum.TryParse(value.Trim(), ignoreCase: true, out T parsed) && Enum.IsDefined(parsed)
                && !int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
            {
                return parsed;
            }

            warnings.Add($"Setting {key} = \"{value}\" is not one of {string.Join(", ", Enum.GetNames<T>())}; using {current}.");
            return current;
        }

        public bool Switch(string name, bool current)
        {
            string key = section + ":" + name;
            if (settings.GetString(key) is not { } value)
            {
                return current;
            }

            if (bool.TryParse(value.Trim(), out bool parsed))
            {
                return parsed;
            }

            warnings.Add($"Setting {key} = \"{value}\" is not true or false; using {current}.");
            return current;
        }
    }
}
