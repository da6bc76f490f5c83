using System.Text.Json;
using HexSiege.Tests.Fixtures;

namespace HexSiege.Tests.EndToEnd;

/// <summary>The game-over screen's share button and the share panel of the real executable, run headless and told by
/// its event log and what it left in the run's folders.</summary>
public sealed class HeadlessShareTests : IDisposable
{
    private readonly HeadlessProcess _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void After_the_loss_the_share_button_opens_the_panel_with_the_message_and_its_buttons_take_clicks()
    {
        // Nobody fires: the base falls within the first few minutes, and the game-over screen waits.
        HeadlessProcess.Result run = _game.Run(602, """
            0.5 click Start
            600 click OverShare
            600.5 click ShareCopyText
            601 click ShareSaveCopy
            601.5 click ShareClose
            """);

        Assert.Equal(0, run.Code);
        Assert.Single(run.Of("game_over"));
        JsonElement shared = Assert.Single(run.Of("shared"));
        Assert.Equal("HexSiege", shared.GetProperty("subject").GetString());
        Assert.Equal(JsonValueKind.Null, shared.GetProperty("attachment").ValueKind);

        // Headless there is no picture to share: nothing reaches the pictures folder, and no key or warning is printed.
        Assert.False(Directory.Exists(Path.Combine(_game.Folder, "Pictures")));
        Assert.DoesNotContain("Upload Fail", run.Output + run.Error, StringComparison.Ordinal);
    }
}
