using HexSiege.Engine.Configuration;

namespace HexSiege.Game.Services;

/// <summary>Puts the leaderboard's identifiers from the program's settings onto <see cref="LeaderBoardManager"/>, as
/// the scene does when it is assembled.</summary>
/// <remarks>Keys (README.md, "Games service and more-games settings"): <c>Leaderboard:AndroidID</c>, an 18-character
/// identifier issued by the games service, and <c>Leaderboard:IOSID</c>, kept and not read. An absent key leaves the
/// field as it is; an Android identifier of another length is set anyway with a warning, and the service then refuses
/// reports to it with its own message.</remarks>
public static class LeaderboardSettings
{
    /// <summary>Section of the leaderboard's keys.</summary>
    public const string Section = "Leaderboard";

    /// <summary>The length of a leaderboard identifier issued by the games service.</summary>
    public const int IdLength = 18;

    /// <summary>Sets the identifiers of <paramref name="target"/>.</summary>
    public static void Apply(LeaderBoardManager target, Settings settings, ICollection<string> warnings)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(warnings);
        if (settings.GetString(Section + ":AndroidID") is { } android)
        {
            if (android.Length != IdLength)
            {
                warnings.Add($"Setting {Section}:AndroidID = \"{android}\" is not {IdLength} characters long; the games service will refuse it.");
            }

            target.AndroidID = android;
        }

        if (settings.GetString(Section + ":IOSID") is { } ios)
        {
            target.IOSID = ios;
        }
    }
}
