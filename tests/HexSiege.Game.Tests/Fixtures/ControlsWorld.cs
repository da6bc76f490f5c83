using System.Numerics;
using HexSiege.Engine;
using HexSiege.Engine.Input;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using HexSiege.Game.Core;

namespace HexSiege.Game.Tests.Fixtures;

/// <summary>The screens a key can reach, as the player sees them.</summary>
public enum ControlsScreen
{
    /// <summary>The title screen, with the in-play screen waiting off the window.</summary>
    Title,

    /// <summary>The in-play screen.</summary>
    Play,

    /// <summary>The game-over screen.</summary>
    Over,

    /// <summary>The shop, with the in-play screen waiting off the window.</summary>
    Shop,
}

/// <summary>A 1280 × 720 window with one canvas carrying the desktop controls and four screens of named buttons
/// (title: Start, Shop, Sound; play: Fire, Shield, Previous, Next, Pause, Sound; over: Continue, Again; shop:
/// ShopPrevious, ShopNext, ShopBuy), the game controller with its pause panel and the recording ad facade.</summary>
/// <remarks>Every click is written to <see cref="Clicks"/> as "Screen/Button". The pause button also runs the game
/// controller's pause handler, as in the game.</remarks>
internal sealed class ControlsWorld
{
    public const float Frame = 1f / 60f;

    private readonly Dictionary<ControlsScreen, SceneObject> _screens = [];

    private ControlsWorld()
    {
        Runtime = new Runtime();
        Runtime.Input.SetScreenSize(1280, 720);
        Runtime.Scenes.Register("Controls", Build);
        Runtime.Scenes.Load("Controls");
    }

    public Runtime Runtime { get; }

    public List<string> Clicks { get; } = [];

    public Scene Scene => Runtime.Scenes.ActiveScene!;

    public GameManager Manager => Scene.FindFirstActive<GameManager>()!;

    public RecordingAds Ads => Scene.FindFirstActive<RecordingAds>()!;

    public DesktopControls Controls { get; private set; } = null!;

    public static Sprite PauseSprite { get; } = new("pause");

    public static Sprite PlaySprite { get; } = new("play");

    /// <summary>Makes the world showing <paramref name="screen"/> and runs its first frame.</summary>
    public static ControlsWorld Create(ControlsScreen screen = ControlsScreen.Play)
    {
        var world = new ControlsWorld();
        world.Show(screen);
        world.Step();
        return world;
    }

    public SceneObject Screen(ControlsScreen screen) => _screens[screen];

    /// <summary>The button named <paramref name="name"/> on <paramref name="screen"/>.</summary>
    public Button Button(ControlsScreen screen, string name) =>
        Screen(screen).Transform.Find(name)!.SceneObject.GetComponent<Button>()!;

    /// <summary>Arranges the screens as the game shows <paramref name="screen"/>.</summary>
    public void Show(ControlsScreen screen)
    {
        Screen(ControlsScreen.Title).SetActive(screen == ControlsScreen.Title);
        Screen(ControlsScreen.Over).SetActive(screen == ControlsScreen.Over);
        Screen(ControlsScreen.Shop).SetActive(screen == ControlsScreen.Shop);
        SceneObject play = Screen(ControlsScreen.Play);
        play.SetActive(screen != ControlsScreen.Over);
        play.GetComponent<RectTransform>()!.AnchoredPosition = screen == ControlsScreen.Play ? Vector2.Zero : new Vector2(-5000f, 0f);
    }

    public void Step(int frames = 1) => Runtime.Run(frames, Frame);

    /// <summary>Presses <paramref name="key"/> for one frame and releases it in the next.</summary>
    public void Tap(Key key)
    {
        Runtime.Input.SetKey(key, true);
        Step();
        Runtime.Input.SetKey(key, false);
        Step();
    }

    /// <summary>Presses <paramref name="button"/> of the pad for one frame and releases it in the next.</summary>
    public void Tap(PadButton button)
    {
        Runtime.Input.SetPadButton(button, true);
        Step();
        Runtime.Input.SetPadButton(button, false);
        Step();
    }

    /// <summary>Play has begun, as after the start button (without its screens and timed calls).</summary>
    public void BeginPlay()
    {
        Manager.isStart = true;
        Show(ControlsScreen.Play);
    }

    private void Build(Scene scene)
    {
        Clicks.Clear();
        _screens.Clear();
        scene.CreateObject("Ads").AddComponent<RecordingAds>();
        GameManager m = scene.CreateObject("GameManager").AddComponent<GameManager>();
        m.SprPause = PauseSprite;
        m.SprPlay = PlaySprite;

        SceneObject canvas = scene.CreateObject("Canvas");
        _ = canvas.AddComponent<Canvas>().RectTransform;
        Controls = canvas.AddComponent<DesktopControls>();

        AddScreen(canvas, ControlsScreen.Title, "Start", "Shop", "Sound");
        SceneObject play = AddScreen(canvas, ControlsScreen.Play, "Fire", "Shield", "Previous", "Next", "Pause", "Sound");
        AddScreen(canvas, ControlsScreen.Over, "Continue", "Again");
        AddScreen(canvas, ControlsScreen.Shop, "ShopPrevious", "ShopNext", "ShopBuy");

        Button pause = play.Transform.Find("Pause")!.SceneObject.GetComponent<Button>()!;
        pause.OnClick.AddListener(() => m.OnPauseClick(pause));
        m.playUI = play.AddComponent<PlayUIHandler>();
        m.playUI.btnPause = pause;
        m.Pause = canvas.CreateChild("PausePanel");
        m.Pause.SetActive(false);
    }

    // A screen filling the window with its buttons in a row along the top.
    private SceneObject AddScreen(SceneObject canvas, ControlsScreen screen, params string[] buttons)
    {
        SceneObject root = canvas.CreateChild(screen.ToString());
        RectTransform.Of(root).SetLayout(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        for (int i = 0; i < buttons.Length; i++)
        {
            string name = buttons[i];
            SceneObject o = root.CreateChild(name);
            RectTransform.Of(o).SetLayout(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(20f + (i * 120f), -20f), new Vector2(100f, 60f));
            o.AddComponent<Image>();
            string entry = screen + "/" + name;
            o.AddComponent<Button>().OnClick.AddListener(() => Clicks.Add(entry));
        }

        _screens[screen] = root;
        return root;
    }
}
