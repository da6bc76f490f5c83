using System.Numerics;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using HexSiege.Game.SceneAssembly;

namespace HexSiege.Game.Tests.SceneAssembly;

/// <summary>The screens keep their layout at any window size and aspect: every control inside the window, none over
/// another; in play the top centre, where the board's far end lies and the zombies come in, stays clear, and so does the
/// bottom centre, which the banner advertisement keeps for itself.</summary>
public sealed class LayoutTests
{
    /// <summary>The banner advertisement's strip at the bottom centre, in the units of its own canvas, which scales from
    /// 1280 × 720 matching width and height evenly; the same strip at the top centre is the board's far end.</summary>
    private static readonly Vector2 s_banner = new(320f, 50f);

    public static TheoryData<int, int> Windows() => new()
    {
        { 1280, 720 },
        { 1920, 1080 },
        { 1024, 768 },
        { 800, 600 },
        { 2560, 1080 },
        { 720, 1280 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_title_screen_fits_the_window(int width, int height)
    {
        using var w = GameplayWorld.Start();
        w.Runtime.Input.SetScreenSize(width, height);
        w.Step(2);
        SceneObject title = w.Manager.startUI!.SceneObject;

        AssertFits(width, height, title,
        [
            "Title", "Start/Back", "Start/HintBack", "Buttons/Shop", "Buttons/Sound", "Buttons/Leaderboard", "MoreGames",
        ], banner: false);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_in_play_screen_fits_the_window_once_its_controls_have_slid_in(int width, int height)
    {
        using var w = GameplayWorld.Playing();
        w.Runtime.Input.SetScreenSize(width, height);
        w.RunSeconds(2);
        SceneObject play = w.Manager.playUI!.SceneObject;

        AssertFits(width, height, play,
        [
            "Score", "Health", "Coins", "Coins/Saved", "MissionSlot/Mission", "Joystick", "Fire", "Shield", "Previous", "Next", "Pause", "Sound",
        ]);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_shop_and_game_over_screens_fit_the_window(int width, int height)
    {
        using var w = GameplayWorld.Start();
        w.Runtime.Input.SetScreenSize(width, height);
        w.Step();
        Assert.Equal(ClickResult.Clicked, w.Click(ButtonNames.Shop));
        w.Step();
        AssertFits(width, height, w.Manager.shop!.SceneObject, ["CaptionBack", "ShopPrevious", "ShopNext", "ShopBuy"], banner: false);

        w.Manager.overUI!.SceneObject.SetActive(true);
        w.Step();
        AssertFits(width, height, w.Manager.overUI.SceneObject, ["Card"], banner: false);
        AssertInside(width, height, w.Manager.overUI.SceneObject, ["GameOverTitle", "Summary", "Continue", "Again"]);
    }

    // Each element with the key hint under it, if any, is one footprint; footprints lie in the window, apart from each
    // other and (in play) from the banner's strip.
    private static void AssertFits(int width, int height, SceneObject screen, string[] paths, bool banner = true)
    {
        var rects = new List<(string Path, Rect Rect)>();
        foreach (string path in paths)
        {
            SceneObject element = Find(screen, path);
            Rect rect = RectTransform.Of(element).ScreenRect;
            if (element.Transform.Find("Key") is { } hint)
            {
                rect = Union(rect, RectTransform.Of(hint.SceneObject).ScreenRect);
            }

            Assert.True(rect.X >= -0.5f && rect.Y >= -0.5f && rect.Max.X <= width + 0.5f && rect.Max.Y <= height + 0.5f, $"{path} at {rect} leaves the {width} × {height} window");
            rects.Add((path, rect));
        }

        for (int i = 0; i < rects.Count; i++)
        {
            for (int j = i + 1; j < rects.Count; j++)
            {
                Assert.False(Overlap(rects[i].Rect, rects[j].Rect), $"{rects[i].Path} {rects[i].Rect} overlaps {rects[j].Path} {rects[j].Rect} in {width} × {height}");
            }

            if (banner)
            {
                float k = MathF.Sqrt(width / 1280f * (height / 720f));
                var farEnd = new Rect((width - (s_banner.X * k)) / 2f, 0f, s_banner.X * k, 3f * s_banner.Y * k);
                var strip = new Rect((width - (s_banner.X * k)) / 2f, height - (s_banner.Y * k), s_banner.X * k, s_banner.Y * k);
                Assert.False(Overlap(rects[i].Rect, farEnd), $"{rects[i].Path} covers the board's far end in {width} × {height}");
                Assert.False(Overlap(rects[i].Rect, strip), $"{rects[i].Path} lies under the banner advertisement in {width} × {height}");
            }
        }
    }

    private static void AssertInside(int width, int height, SceneObject screen, string[] paths)
    {
        foreach (string path in paths)
        {
            Rect rect = RectTransform.Of(Find(screen, path)).ScreenRect;
            Assert.True(rect.X >= 0f && rect.Y >= 0f && rect.Max.X <= width && rect.Max.Y <= height, $"{path} at {rect} leaves the {width} × {height} window");
        }
    }

    private static SceneObject Find(SceneObject screen, string path)
    {
        Transform at = screen.Transform;
        foreach (string name in path.Split('/'))
        {
            at = at.Find(name) ?? throw new InvalidOperationException($"{screen.Name} has no {path}");
        }

        return at.SceneObject;
    }

    private static Rect Union(Rect a, Rect b) => Rect.FromCorners(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max));

    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.Max.X - 0.5f && b.X < a.Max.X - 0.5f && a.Y < b.Max.Y - 0.5f && b.Y < a.Max.Y - 0.5f;
}
