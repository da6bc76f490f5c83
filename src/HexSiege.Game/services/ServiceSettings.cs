using System.Globalization;
using HexSiege.Engine.Configuration;

namespace HexSiege.Game.Services;

/// <summary>Puts the reminder's and the asset bundle's configuration from the program's settings onto their
/// behaviours, as the scene does when it is assembled.</summary>
/// <remarks>Keys (README.md, "Reminders and downloads"): <c>Notifications:Title</c>, <c>…:Body</c>,
/// <c>…:ChannelID</c>, <c>…:Minute</c> (0 to 525600); <c>Bundles:Url</c> and <c>Bundles:Model</c>. A key that is
/// absent leaves the field as it is; a value that cannot be used leaves it too and adds a warning.</remarks>
public static class ServiceSettings
{
    /// <summary>Section of the reminder's keys.</summary>
    public const string NotificationSection = "Notifications";

    /// <summary>Section of the asset bundle's keys.</summary>
    public const string BundleSection = "Bundles";

    /// <summary>Longest delay of a reminder, in minutes: a year.</summary>
    public const int MaxMinute = 525_600;

    /// <summary>Sets the title, text, channel and delay of <paramref name="target"/>.</summary>
    public static void Apply(LocalNofiticationManager target, Settings settings, ICollection<string> warnings)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(warnings);
        target.title = settings.GetString(NotificationSection + ":Title") ?? target.title;
        target.body = settings.GetString(NotificationSection + ":Body") ?? target.body;
        string key = NotificationSection + ":ChannelID";
        if (settings.GetString(key) is { } channel)
        {
            if (channel.Trim().Length > 0)
            {
                target.channelID = channel.Trim();
            }
            else
            {
                warnings.Add($"Setting {key} is empty; keeping \"{target.channelID}\".");
            }
        }

        key = NotificationSection + ":Minute";
        if (settings.GetString(key) is { } raw)
        {
            if (int.TryParse(raw.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int m) && m >= 0 && m <= MaxMinute)
            {
                target.minute = m;
            }
            else
            {
                warnings.Add(string.Create(CultureInfo.InvariantCulture, $"Setting {key} = \"{raw}\" is not a whole number of minutes from 0 to {MaxMinute}; using {target.minute}."));
            }
        }
    }

    /// <summary>Sets the address of <paramref name="target"/>; returns the model name a press loads (<c>Bundles:Model</c>,
    /// else <paramref name="model"/>).</summary>
    public static string Apply(AssetDownloader target, Settings settings, string model, ICollection<string> warnings)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(warnings);
        string key = BundleSection + ":Url";
        if (settings.GetString(key) is { } url)
        {
            if (Uri.TryCreate(url.Trim(), UriKind.Absolute, out Uri? uri) && uri.Scheme is "http" or "https" or "file")
            {
                target.url = url.Trim();
            }
            else
            {
                warnings.Add($"Setting {key} = \"{url}\" is not an http, https or file address; keeping \"{target.url}\".");
            }
        }

        return settings.GetString(BundleSection + ":Model") is { Length: > 0 } name ? name : model;
    }
}
