using System.Globalization;
using HexSiege.Engine.Configuration;
using HexSiege.Platform.Ads;

namespace HexSiege.Platform.Games;

/// <summary>The local games service's account, catalogue and texts: the service's name, the player's name, the
/// leaderboards it keeps, the words of its sign-in prompt and leaderboard screen, and how long the prompt waits.</summary>
/// <remarks>Read from the settings section <see cref="Section"/> (keys in README.md, "Games service and more-games
/// settings"). The leaderboards have no default here: <c>appsettings.json</c> names them.</remarks>
public sealed record GamesServiceOptions
{
    /// <summary>The settings section of these options.</summary>
    public const string Section = "Games";

    /// <summary>The service's name, as its prompt and screen show it.</summary>
    public string ServiceName { get; init; } = "HexSiege Games";

    /// <summary>The player's name at the service; null or empty takes the name of the user logged in to the desktop.</summary>
    public string? PlayerName { get; init; }

    /// <summary>The sign-in question; <c>{service}</c> and <c>{name}</c> stand for the service's and the player's names.</summary>
    public string Prompt { get; init; } = "Sign in to {service} as {name}?";

    /// <summary>The label of the button that signs in.</summary>
    public string SignInLabel { get; init; } = "Sign in";

    /// <summary>The label of the button that declines.</summary>
    public string NotNowLabel { get; init; } = "Not now";

    /// <summary>Real seconds the prompt waits for an answer before it withdraws, which counts as declining.</summary>
    public double PromptSeconds { get; init; } = 20;

    /// <summary>The screen's line under its title; <c>{name}</c> stands for the player's name.</summary>
    public string SignedInAs { get; init; } = "Signed in as {name}";

    /// <summary>The label of a leaderboard's best score.</summary>
    public string BestLabel { get; init; } = "Best";

    /// <summary>The heading over the player's latest reports.</summary>
    public string RecentLabel { get; init; } = "Your recent scores";

    /// <summary>What a leaderboard without reports shows.</summary>
    public string NoScoresText { get; init; } = "No scores yet";

    /// <summary>The label of the screen's close button.</summary>
    public string CloseLabel { get; init; } = "Close";

    /// <summary>The leaderboards the service keeps; a report to any other identifier is refused.</summary>
    public IReadOnlyList<LeaderboardInfo> Leaderboards { get; init; } = [];

    /// <summary>The prompt's question for <paramref name="player"/>.</summary>
    public string PromptFor(string player) => Prompt.Replace("{service}", ServiceName, StringComparison.Ordinal).Replace("{name}", player, StringComparison.Ordinal);

    /// <summary>Reads the options from <paramref name="settings"/>; each value that cannot be used keeps its default
    /// (or is left out, for a leaderboard) and adds a line to <paramref name="warnings"/>.</summary>
    public static GamesServiceOptions FromSettings(Settings settings, ICollection<string> warnings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(warnings);
        var read = new SettingsReader(settings, Section, warnings);
        var d = new GamesServiceOptions();
        return new GamesServiceOptions
        {
            ServiceName = read.Text("ServiceName", d.ServiceName),
            PlayerName = read.Text("PlayerName", string.Empty),
            Prompt = read.Text("Prompt", d.Prompt),
            SignInLabel = read.Text("SignInLabel", d.SignInLabel),
            NotNowLabel = read.Text("NotNowLabel", d.NotNowLabel),
            PromptSeconds = read.Seconds("PromptSeconds", d.PromptSeconds),
            SignedInAs = read.Text("SignedInAs", d.SignedInAs),
            BestLabel = read.Text("BestLabel", d.BestLabel),
            RecentLabel = read.Text("RecentLabel", d.RecentLabel),
            NoScoresText = read.Text("NoScoresText", d.NoScoresText),
            CloseLabel = read.Text("CloseLabel", d.CloseLabel),
            Leaderboards = ReadLeaderboards(settings, warnings),
        };
    }

    private static List<LeaderboardInfo> ReadLeaderboards(Settings settings, ICollection<string> warnings)
    {
        var boards = new List<LeaderboardInfo>();
        for (int i = 0; ; i++)
        {
            string prefix = string.Create(CultureInfo.InvariantCulture, $"{Section}:Leaderboards:{i}");
            string? id = settings.GetString(prefix + ":Id");
            string? name = settings.GetString(prefix + ":Name");
            if (id is null && name is null)
            {
                return boards;
            }

            if (string.IsNullOrWhiteSpace(id))
            {
                warnings.Add($"Setting {prefix}:Id is missing or empty; that leaderboard is left out.");
            }
            else if (boards.Exists(b => b.Id == id))
            {
                warnings.Add($"Setting {prefix}:Id = \"{id}\" names a leaderboard already listed; the second is left out.");
            }
            else
            {
                boards.Add(new LeaderboardInfo(id, string.IsNullOrWhiteSpace(name) ? id : name));
            }
        }
    }
}
