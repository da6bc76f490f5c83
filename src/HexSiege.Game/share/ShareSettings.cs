using HexSiege.Engine.Configuration;

namespace HexSiege.Game.Share;

/// <summary>The texts and addresses of sharing, read from the program's settings section <see cref="Section"/>
/// (README.md, "Sharing settings"); an absent key keeps the default given here.</summary>
public sealed record ShareSettings
{
    /// <summary>The settings section.</summary>
    public const string Section = "Share";

    /// <summary>The share message of the share buttons.</summary>
    public string Text { get; init; } = "I'm holding the line against the zombie horde in HexSiege. Can you beat my mission?";

    /// <summary>The subject line of every share.</summary>
    public string Subject { get; init; } = "HexSiege";

    /// <summary>The subject, title and text of a shared replay.</summary>
    public string ReplaySubject { get; init; } = "Replay";

    public string ReplayTitle { get; init; } = "Sharing";

    public string ReplayText { get; init; } = "GIF Replay";

    /// <summary>The tags of an uploaded replay.</summary>
    public string Tags { get; init; } = "Mobile Game";

    /// <summary>The store page the review button opens.</summary>
    public string StoreUrl { get; init; } = "https://play.google.com/store/apps/details?id=com.hexsiege.game";

    /// <summary>The upload service's account: user name and API key. Empty unless set: there is no built-in key.</summary>
    public string Username { get; init; } = string.Empty;

    public string ApiKey { get; init; } = string.Empty;

    /// <summary>Reads the settings.</summary>
    public static ShareSettings From(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var d = new ShareSettings();
        return new ShareSettings
        {
            Text = Get(settings, "Text", d.Text),
            Subject = Get(settings, "Subject", d.Subject),
            ReplaySubject = Get(settings, "ReplaySubject", d.ReplaySubject),
            ReplayTitle = Get(settings, "ReplayTitle", d.ReplayTitle),
            ReplayText = Get(settings, "ReplayText", d.ReplayText),
            Tags = Get(settings, "Tags", d.Tags),
            StoreUrl = Get(settings, "StoreUrl", d.StoreUrl),
            Username = settings.GetString("Upload:Username") ?? d.Username,
            ApiKey = settings.GetString("Upload:ApiKey") ?? d.ApiKey,
        };
    }

    private static string Get(Settings settings, string name, string fallback) => settings.GetString(Section + ":" + name) ?? fallback;
}
