/*
 * Drives ToastDisplay inside a ReminderStage, whose runtime moves on only when a test calls Step,
 * so lifetimes are counted in frames and not in real time. The tests queue toasts with Show, step,
 * then compare the display's own lists with the slot objects found by name in the active scene.
 * The wrapping tests call the static Wrap directly and need no frames.
 */
using System.Numerics;
using HexSiege.Engine.UI;
using HexSiege.Platform.Notifications;
using HexSiege.Platform.Tests.Fixtures;

namespace HexSiege.Platform.Tests.Notifications;

/// <summary>The toasts drawn in the game window: how many show, how long, what they do to clicks and to a scene
/// reload, and how their text is broken into lines.</summary>
public sealed class ToastDisplayTests : IDisposable
{
    private readonly ReminderStage _stage = ReminderStage.Create(new DateTimeOffset(2030, 1, 1, 0, 0, 0, TimeSpan.Zero));

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void Three_show_at_once_the_fourth_waits_and_each_goes_after_its_seconds()
    {
        ToastDisplay toasts = _stage.Toasts;
        for (int i = 1; i <= 4; i++)
        {
            toasts.Show($"T{i}", "b");
        }

        Assert.Equal(["T1", "T2", "T3"], toasts.Showing.Select(t => t.Title));
        Assert.Equal(1, toasts.WaitingCount);
        // Slots are numbered from 0, so this is the third and last one in use.
        Assert.True(_stage.Runtime.Scenes.ActiveScene!.FindObject(ToastDisplay.SlotPrefix + "2")!.ActiveSelf);

        // Two seconds each (the stage's setting): the first three go together and the fourth takes a place.
        _stage.Step(119);
        // At 60 steps a second, 119 steps fall just short of two seconds and 121 just past them.
        // The fourth toast's time starts when it takes its place, hence the further 121 steps
        // below.
        Assert.Equal(3, toasts.Showing.Count());
        _stage.Step(2);
        Assert.Equal(["T4"], toasts.Showing.Select(t => t.Title));
        Assert.False(_stage.Runtime.Scenes.ActiveScene!.FindObject(ToastDisplay.SlotPrefix + "1")!.ActiveSelf);
        _stage.Step(121);
        Assert.Empty(toasts.Showing);
    }

    [Fact]
    public void A_toast_fades_over_its_last_moments_and_runs_on_while_the_game_is_paused()
    {
        // A time scale of zero stops scaled game time, so a toast that counted it would never end.
        _stage.Runtime.Clock.TimeScale = 0f;
        _stage.Toasts.Show("T", "b");
        CanvasGroup group = _stage.Runtime.Scenes.ActiveScene!.FindObject(ToastDisplay.SlotPrefix + "0")!.GetComponent<CanvasGroup>()!;

        _stage.Step(60);
        // After one second of two the toast is still opaque; at 114 steps (1.9 seconds) it is
        // partly faded, and at 124 it is gone.
        Assert.Equal(1f, group.Alpha);
        _stage.Step(54);
        Assert.InRange(group.Alpha, 0.05f, 0.95f);
        _stage.Step(10);
        Assert.Empty(_stage.Toasts.Showing);
    }

    [Fact]
    public void Clicks_pass_through_a_toast_to_what_lies_under_it()
    {
        _stage.Toasts.Show("T", "b");
        // A frame passes before the card's rectangle is read and the ray is cast.
        _stage.Step();
        Rect card = _stage.Runtime.Scenes.ActiveScene!.FindObject(ToastDisplay.SlotPrefix + "0")!.GetComponent<RectTransform>()!.ScreenRect;

        Graphic? hit = _stage.Runtime.Ui.Raycast(card.Center);

        // The hit must be the object beneath; a ray that hits nothing gives null and fails here as
        // well.
        Assert.Equal("Corner", hit?.SceneObject.Name);
    }

    [Fact]
    public void A_scene_that_loads_shows_the_toasts_still_running()
    {
        _stage.Toasts.Show("Kept", "b");
        _stage.Step(30);

        _stage.Runtime.Scenes.Load("Game");
        _stage.Step();

        // Looked up after the load, in the scene that is active by then.
        Engine.Scenes.SceneObject slot = _stage.Runtime.Scenes.ActiveScene!.FindObject(ToastDisplay.SlotPrefix + "0")!;
        Assert.True(slot.ActiveSelf);
        Assert.Equal("Kept", slot.Transform.Find("Title")!.SceneObject.GetComponent<Text>()!.Value);
    }

    /// <summary>
    /// A word longer than a line is cut at the line length, line breaks in the text are kept, and a
    /// fourth line is dropped with an ellipsis after the third.
    /// </summary>
    [Theory]
    [InlineData("Short text.", "Short text.")]
    [InlineData("Zombies are massing at the edge of the board. Come back and hold the line.",
        "Zombies are massing at the edge of the\nboard. Come back and hold the line.")]
    [InlineData("One\ntwo", "One\ntwo")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA",
        "AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA\nAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA\nAAAAAA")]
    [InlineData("a\nb\nc\nd", "a\nb\nc…")]
    public void Text_breaks_at_spaces_into_at_most_three_lines(string text, string expected) =>
        Assert.Equal(expected, ToastDisplay.Wrap(text));

    /// <summary>
    /// Forty words make 239 characters, more than three lines hold, so the ellipsis on the last
    /// line has to fit the length too.
    /// </summary>
    [Fact]
    public void Every_line_of_a_wrapped_text_fits_the_line_length() =>
        Assert.All(ToastDisplay.Wrap(string.Join(' ', Enumerable.Repeat("siege", 40))).Split('\n'), l => Assert.True(l.Length <= ToastDisplay.LineLength));
}
