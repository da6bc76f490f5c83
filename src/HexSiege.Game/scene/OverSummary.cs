using System.Globalization;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using HexSiege.Game.Core;

namespace HexSiege.Game.SceneAssembly;

/// <summary>Writes the score and the mission reached on the game-over screen each time it is shown.</summary>
public sealed class OverSummary : Behaviour
{
    /// <summary>The text that shows the summary.</summary>
    public Text? text;

    /// <summary>The game controller whose numbers are shown; <c>GameManager.Instance</c> when left empty.</summary>
    public GameManager? manage;

    /// <summary>The summary of <paramref name="manager"/>'s game: score, mission reached and persons saved.</summary>
    public static string Describe(GameManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        string mission = LevelTable.MissionLabel(Math.Max(0, manager.levelIndex));
        return string.Create(CultureInfo.InvariantCulture, $"SCORE {manager.score}   ·   {mission}   ·   SAVED {manager.savePerson}");
    }

    protected override void OnEnable()
    {
        if (text is not null)
        {
            text.Value = Describe(manage ??= GameManager.Instance);
        }
    }
}
