/*
 * Covers the more-games button from its settings to the address it opens. App builds the settings
 * of one entry and Icon writes a picture for it; the scene tests pass them to ServicesWorld, while
 * the icon tests call MoreGameSettings.Read directly to see its warnings. When the button's object
 * is activated, an entry is chosen and its icon shown, and a press opens that entry's address in
 * the panel. Press does one such click, closes the panel and returns the address from the log.
 */
using HexSiege.Engine.Configuration;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using HexSiege.Game.SceneAssembly;
using HexSiege.Game.Services;
using HexSiege.Game.Tests.Fixtures;
using HexSiege.Platform.Urls;
using SkiaSharp;

namespace HexSiege.Game.Tests.Services;

/// <summary>The more-games button in the real scene, its apps read from the settings, opening through the desktop
/// opener's panel.</summary>
public sealed class MoreGameManagerTests : IDisposable
{
    private const string First = "https://games.example/first";
    private readonly string _folder = Directory.CreateTempSubdirectory("hexsiege-more-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Writes a one-colour square PNG of the given side and returns its full path. Tests of
    /// relative paths ignore the result and use the bare file name.
    /// </summary>
    private string Icon(string name, int side)
    {
        string path = Path.Combine(_folder, name);
        using var bitmap = new SKBitmap(side, side);
        bitmap.Erase(new SKColor(20, 200, 90));
        using SKData png = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, png.ToArray());
        return path;
    }

    /// <summary>
    /// The iOS address is made from the name, while the Android one is passed in; the presses in
    /// these tests open the Android one.
    /// </summary>
    private static (string, string)[] App(int n, string name, string icon, string android) =>
    [
        ($"MoreGames:{n}:Name", name),
        ($"MoreGames:{n}:Icon", icon),
        ($"MoreGames:{n}:Android", android),
        ($"MoreGames:{n}:Ios", "https://games.example/ios/" + name),
    ];

    private static MoreGameManager Button(ServicesWorld w) => w.World.Scene.FindFirstActive<MoreGameManager>()!;

    // Clicks the button and closes the panel that shows the address; returns the address logged.
    private static string Press(ServicesWorld w)
    {
        // The count is taken first so that the helper can be called repeatedly: each call must add
        // exactly one event.
        int before = w.World.Events.Count("url_opened");
        Assert.Equal(ClickResult.Clicked, w.World.Click(ButtonNames.MoreGames));
        Assert.Equal(before + 1, w.World.Events.Count("url_opened"));
        // Closing the panel puts the scene back as it was, ready for the next press.
        Assert.Equal(ClickResult.Clicked, w.World.Click(UrlPanel.CloseButtonName));
        (_, Dictionary<string, object?> opened) = w.World.Events.Of("url_opened").Last();
        Assert.Equal(UrlOpenResult.Panel, opened["via"]);
        return (string)opened["address"]!;
    }

    [Fact]
    public void With_one_entry_every_activation_shows_its_icon_and_every_press_opens_its_address()
    {
        using ServicesWorld w = ServicesWorld.Create(_folder, App(0, "Tiles", Icon("tiles.png", 48), First));
        w.World.Step();
        MoreGameManager more = Button(w);
        Image shown = more.LstImgIcon[0];
        Sprite icon = more.LstMoreGame[0].SpriteIcon!;
        // The sprite takes the entry's name, not the file's, and keeps the picture's own width.
        Assert.Equal((48, "Tiles"), (icon.Texture!.Width, icon.Name));

        for (int activation = 0; activation < 4; activation++)
        {
            more.SceneObject.SetActive(false);
            // The image is emptied while the button is inactive, so only the new activation can
            // have put the icon back.
            shown.Sprite = null;
            more.SceneObject.SetActive(true);
            w.World.Step();

            Assert.Same(icon, shown.Sprite);
            Assert.Equal(First, Press(w));
            Assert.Equal(First, Press(w));
        }

        Assert.Equal(["Button"], w.Sounds.Distinct());
        // Four activations with two presses each make 8 sounds; closing the panel adds none.
        Assert.Equal(8, w.Sounds.Count);
    }

    [Fact]
    public void Presses_between_two_activations_open_the_same_address()
    {
        (string, string)[] settings = [.. Enumerable.Range(0, 4).SelectMany(i => App(i, "App" + i, string.Empty, $"https://games.example/app{i}"))];
        using ServicesWorld w = ServicesWorld.Create(_folder, settings);
        w.World.Step();
        MoreGameManager more = Button(w);
        var chosen = new HashSet<string>();

        for (int activation = 0; activation < 12; activation++)
        {
            more.SceneObject.SetActive(false);
            more.SceneObject.SetActive(true);
            // The index is read after the activation and must hold for the three presses that
            // follow.
            string expected = more.LstMoreGame[more.index].Android_URL!;
            Assert.Equal([expected, expected, expected], new[] { Press(w), Press(w), Press(w) });
            chosen.Add(expected);
        }

        // Which entry an activation picks is not fixed, so the test asks only that twelve of them
        // do not all agree.
        Assert.True(chosen.Count > 1, "twelve activations all chose the same app");
    }

    /// <summary>
    /// Each row gives a file name and a piece of text its warning must contain. The first file is
    /// never written, the second holds plain text, and the third is a real picture with a side of
    /// 2100.
    /// </summary>
    public static TheoryData<string, string> BadIcons() => new()
    {
        { "missing.png", "does not exist" },
        { "garbage.png", "not a picture" },
        { "huge.png", "pixels" },
    };

    [Theory]
    [MemberData(nameof(BadIcons))]
    public void An_icon_that_cannot_be_read_gets_a_warning_and_the_built_in_icon(string file, string reason)
    {
        File.WriteAllText(Path.Combine(_folder, "garbage.png"), "this is no picture");
        Icon("huge.png", 2100);
        var builtIn = new Sprite("BuiltIn");
        var warnings = new List<string>();

        List<MoreGameData> apps = MoreGameSettings.Read(new Settings(Dict(App(0, "Tiles", file, First))), builtIn, _folder, warnings);

        MoreGameData app = Assert.Single(apps);
        // A bad icon costs the entry only its picture: the entry stays in the list with both
        // addresses.
        Assert.Same(builtIn, app.SpriteIcon);
        Assert.Equal(First, app.Android_URL);
        Assert.Equal("https://games.example/ios/Tiles", app.IOS_URL);
        string warning = Assert.Single(warnings);
        Assert.Contains("MoreGames:0:Icon", warning, StringComparison.Ordinal);
        Assert.Contains(reason, warning, StringComparison.Ordinal);
    }

    [Fact]
    public void An_entry_without_an_icon_shows_the_built_in_one_and_icon_paths_are_taken_from_the_base_folder()
    {
        Icon("relative.png", 16);
        var builtIn = new Sprite("BuiltIn");
        var warnings = new List<string>();
        (string, string)[] settings = [.. App(0, "Plain", string.Empty, First), .. App(1, "Relative", "relative.png", First)];

        List<MoreGameData> apps = MoreGameSettings.Read(new Settings(Dict(settings)), builtIn, _folder, warnings);

        // An empty icon setting is a normal choice and gives no warning, unlike a path that cannot
        // be read.
        Assert.Same(builtIn, apps[0].SpriteIcon);
        Assert.Equal(16, apps[1].SpriteIcon!.Texture!.Width);
        Assert.Empty(warnings);
    }

    [Fact]
    public void An_address_that_is_not_http_is_warned_about_at_start_and_refused_at_a_press()
    {
        using ServicesWorld w = ServicesWorld.Create(_folder, App(0, "Store", string.Empty, "market://details?id=hex.siege"));
        w.World.Step();

        // The entry is kept in spite of the warning, which is why the press below still reaches
        // the opener and is refused there.
        Assert.Contains(w.Warnings, m => m.Contains("MoreGames:0:Android", StringComparison.Ordinal));
        Assert.Equal(ClickResult.Clicked, w.World.Click(ButtonNames.MoreGames));

        Assert.Equal(0, w.World.Events.Count("url_opened"));
        Assert.Equal(["Button"], w.Sounds);
        Assert.Null(w.Opener.Panel.Address);
        Assert.Contains(w.Warnings, m => m.Contains("only http and https", StringComparison.Ordinal));
    }

    [Fact]
    public void With_no_app_configured_a_press_plays_Button_and_opens_nothing()
    {
        using ServicesWorld w = ServicesWorld.Create(_folder);
        // Without entries the button is still there and can be clicked, so a press must cope with
        // an empty list.
        w.World.Step();

        Assert.Equal(ClickResult.Clicked, w.World.Click(ButtonNames.MoreGames));

        Assert.Equal(["Button"], w.Sounds);
        Assert.Equal(0, w.World.Events.Count("url_opened"));
    }

    /// <summary>
    /// Keys are matched without regard to case. Two entries with the same number would repeat a
    /// key, and ToDictionary throws on that.
    /// </summary>
    private static Dictionary<string, string?> Dict((string Key, string Value)[] pairs) =>
        pairs.ToDictionary(p => p.Key, p => (string?)p.Value, StringComparer.OrdinalIgnoreCase);
}
