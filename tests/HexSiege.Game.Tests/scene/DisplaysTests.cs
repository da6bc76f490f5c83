/*
 * Compares the text objects of the scene's small displays with the game state they reflect. Each
 * test changes that state through the manager or a button click, steps the world so that the
 * displays refresh, and then reads the text found by its object name.
 */
using HexSiege.Engine.UI;
using HexSiege.Game.Core;
using HexSiege.Game.SceneAssembly;

namespace HexSiege.Game.Tests.SceneAssembly;

/// <summary>The scene's own small displays: shadowed labels, the game-over summary, the showcase's model name.</summary>
public sealed class DisplaysTests
{
    [Fact]
    public void A_shadowed_label_shows_what_the_game_writes_from_the_same_frame_on()
    {
        using var w = GameplayWorld.Playing();
        GameManager m = w.Manager;
        Text face = m.txtScore!.Transform.Find("Face")!.SceneObject.GetComponent<Text>()!;

        m.Score = 42;
        w.Step();
        // One step is all the label gets, so a face that copied the score a frame late would fail
        // here.
        Assert.Equal("42", face.Value);

        // The mission label is written about a second after Start is pressed, so the run has to go
        // past that.
        w.RunSeconds(2);
        Text missionFace = m.playUI!.txtMission!.Transform.Find("Face")!.SceneObject.GetComponent<Text>()!;
        Assert.Equal("MISSION 01", missionFace.Value);
    }

    [Fact]
    public void The_game_over_screen_sums_up_the_game_each_time_it_shows()
    {
        using var w = GameplayWorld.Playing();
        GameManager m = w.Manager;
        w.RunSeconds(2);
        m.Score = 7;
        m.SavePerson = 2;

        m.Health = 0f;
        w.Step();
        Text summary = m.overUI!.Transform.Find("Summary")!.SceneObject.GetComponent<Text>()!;
        Assert.Equal("SCORE 7   ·   MISSION 01   ·   SAVED 2", summary.Value);

        // The game is continued and lost again with another score; a summary built only once would
        // still read 7.
        m.ContinueGame();
        m.Score = 9;
        m.Health = 0f;
        w.Step();
        Assert.StartsWith("SCORE 9", summary.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void The_showcase_names_the_model_it_shows_as_the_player_browses_both_ways()
    {
        using var w = GameplayWorld.Start();
        w.Step();
        Assert.Equal(ClickResult.Clicked, w.Click(ButtonNames.Shop));
        w.Step();
        Text name = w.Manager.shop!.Transform.Find("ModelName")!.SceneObject.GetComponent<Text>()!;
        Assert.Equal(ShowcaseLabel.Names[0], name.Value);

        // Going back from the first model wraps round to index 4, and the two presses of next then
        // go 4 → 0 → 1, each counting although no frame runs between them.
        Assert.Equal(ClickResult.Clicked, w.Click(ButtonNames.ShopPrevious));
        w.Step();
        Assert.Equal(ShowcaseLabel.Names[4], name.Value);
        Assert.Equal(ClickResult.Clicked, w.Click(ButtonNames.ShopNext));
        Assert.Equal(ClickResult.Clicked, w.Click(ButtonNames.ShopNext));
        w.Step();
        Assert.Equal(ShowcaseLabel.Names[1], name.Value);
    }
}
