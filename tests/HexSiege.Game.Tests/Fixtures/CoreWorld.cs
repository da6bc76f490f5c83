/*
 * Builds a small gameplay scene in code and steps it by hand, so tests can drive the game
 * controller without a window. The constructor prepares the process-wide and runtime state,
 * registers the scene builder and loads the scene; the factory method then runs one frame, in
 * which the controller starts with its references already filled in. Tests act through the helper
 * methods and read results through properties that look objects up again in the active scene, so
 * they stay right after a reload. Templates, skies and sprites are static and shared by the
 * worlds, while the recorded events belong to one world and outlive its scenes.
 */
using System.Numerics;
using HexSiege.Engine;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Physics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using HexSiege.Game.Ads;
using HexSiege.Game.Battlefield;
using HexSiege.Game.Core;
using HexSiege.Game.Services;
using HexSiege.Game.Shop;

namespace HexSiege.Game.Tests.Fixtures;

/// <summary>A headless gameplay scene with the game controller and everything it drives: the three screens, a board
/// (inactive until the start button), four cannons with the camera, the template lists, the displays, and recording
/// stand-ins for the ad facade and the leaderboard. Stepped at 60 frames per second.</summary>
/// <remarks>The scene is registered under a name and rebuilt by the same builder on a reload, so the again button
/// makes a fresh world. Every game event is recorded in <see cref="Events"/>.</remarks>
internal sealed class CoreWorld : IDisposable
{
    public const float Frame = 1f / 60f;
    public const string SceneName = "Gameplay";

    /// <summary>
    /// The board size is kept in fields because the builder runs again on a reload, long after the
    /// constructor's arguments are gone.
    /// </summary>
    private readonly int _boardWidth;
    private readonly int _boardHeight;

    private CoreWorld(int boardWidth, int boardHeight, ulong seed)
    {
        _boardWidth = boardWidth;
        _boardHeight = boardHeight;
        Runtime = new Runtime();
        // The mute flag is static, so a test that muted the game would otherwise carry over into
        // this world.
        Constance.ISMUTE = false;
        // The recorder goes in before the scene loads, so events raised while loading or in the
        // first frame are not lost. Its property initializer has already run by the time the
        // constructor body starts.
        GameEvents.Install(Runtime, Events);
        // Seeding comes before the load so that draws made from this generator, from the scene's
        // first moment on, repeat for the same seed.
        Runtime.Random.Reseed(seed);
        Runtime.Scenes.Register(SceneName, Build);
        Runtime.Scenes.Load(SceneName);
    }

    public static Sky SkyA { get; } = new("Dawn", Color.White, Color.Gray, Color.Black);

    public static Sky SkyB { get; } = new("Dusk", Color.Red, Color.Yellow, Color.Black);

    public static Sprite PauseSprite { get; } = new("pause");

    public static Sprite PlaySprite { get; } = new("play");

    /// <summary>
    /// The tile logic sits on the root and the renderer on a child named "Mesh", so the visible
    /// part can be moved or coloured apart from the tile itself.
    /// </summary>
    public static Template Tile { get; } = new("Hex", root =>
    {
        root.AddComponent<Hex>();
        root.CreateChild("Mesh").AddComponent(new MeshRenderer(Mesh.Box, Color.White));
    });

    public static Template ShieldModel { get; } = new("Shield", _ => { });

    public Runtime Runtime { get; }

    public EventRecorder Events { get; } = new();

    public Scene Scene => Runtime.Scenes.ActiveScene!;

    /// <summary>
    /// Looked up on each read and not cached: a reload makes a new controller, and a reference a
    /// test saved earlier would still point at the old one.
    /// </summary>
    public GameManager Manager => Scene.FindFirstActive<GameManager>()!;

    public PlayUIHandler Play => Manager.playUI!;

    public StartUIHandler Title => Manager.startUI!;

    public RecordingAds Ads => Scene.FindFirstActive<RecordingAds>()!;

    public RecordingLeaderBoard Leaderboard => Scene.FindFirstActive<RecordingLeaderBoard>()!;

    /// <summary>
    /// Depends on the builder giving the camera object the main camera tag.
    /// </summary>
    public Transform Camera => Runtime.MainCamera!.Transform;

    /// <summary>
    /// Child 1 is the text and child 0 the fill only because the builder moves the text to the end;
    /// changing that order breaks this property and the next.
    /// </summary>
    public Text HealthText => Manager.healthContain!.GetChild(1).SceneObject.GetComponent<Text>()!;

    public Image HealthFill => Manager.healthContain!.GetChild(0).SceneObject.GetComponent<Image>()!;

    /// <summary>
    /// The fill is the shield button's only child, hence index 0.
    /// </summary>
    public Image ShieldFill => Manager.btnShield!.GetChild(0).SceneObject.GetComponent<Image>()!;

    /// <summary>
    /// Counts the container's direct children, whatever components they carry.
    /// </summary>
    public int ZombieCount => Manager.zombieContain!.ChildCount;

    /// <summary>Makes the world and runs its first frame (the controller's start).</summary>
    public static CoreWorld Create(int boardWidth = 4, int boardHeight = 3, ulong seed = 7)
    {
        var world = new CoreWorld(boardWidth, boardHeight, seed);
        world.Step();
        return world;
    }

    /// <summary>The template of zombie kind <paramref name="kind"/>.</summary>
    public static Template Zombie(int kind) => s_zombies[kind];

    /// <summary>The shell template of cannon <paramref name="index"/>.</summary>
    public static Template Shell(int index) => s_shells[index];

    public void Step(int frames = 1) => Runtime.Run(frames, Frame);

    /// <summary>Steps whole frames for <paramref name="seconds"/> of real time.</summary>
    public void RunSeconds(float seconds) => Runtime.RunSeconds(seconds, Frame);

    /// <summary>Lays the board out without the start button: activates it and runs its first frame.</summary>
    public void LayBoard()
    {
        // The board is built inactive, so activating it and stepping once gives its components
        // their first frame.
        Manager.map!.SceneObject.SetActive(true);
        Step();
    }

    /// <summary>Presses the start button and runs that frame.</summary>
    public void PressStart()
    {
        // Calls the handler directly, so no click listener has to be connected to the ready
        // button.
        Title.OnStartClick();
        Step();
    }

    /// <summary>Gives the current level list <paramref name="kinds"/> and starts it (the board laid first).</summary>
    public void StartLevelOf(params int[] kinds)
    {
        // Both of the first two entries get their own copy of the same kinds, so StartLevelOf(0,
        // 0, 3) yields {0, 0, 3} at index 0 and at index 1. The board is not laid here: call
        // LayBoard or PressStart beforehand.
        Manager.ZombieByLevel = [[.. kinds], [.. kinds]];
        Manager.StartLevel();
    }

    /// <summary>Places a person (with its box collider) under the person container; it stands still, having no tile.</summary>
    public PersonController AddPerson(string name = "Person")
    {
        var person = new SceneObject(name, Manager.personContain!);
        person.AddComponent<BoxCollider>();
        return person.AddComponent<PersonController>();
    }

    /// <summary>The direct children of <paramref name="parent"/>, in order.</summary>
    public static List<SceneObject> Children(Transform parent)
    {
        // The result is a separate list, so a test may destroy or move children while looping over
        // it.
        var list = new List<SceneObject>();
        for (int i = 0; i < parent.ChildCount; i++)
        {
            list.Add(parent.GetChild(i).SceneObject);
        }

        return list;
    }

    public int Sounds(string name) => Events.Count("sound", "name", name);

    public void Dispose()
    {
        // Only the time scale is put back here; the mute flag is cleared by the next world's
        // constructor.
        Runtime.Clock.TimeScale = 1f;
    }

    /// <summary>
    /// The array index is the zombie kind, from 0 to 8, and names follow it: kind 3 is "Zombie3".
    /// An index outside that range throws.
    /// </summary>
    private static readonly Template[] s_zombies = MakeTemplates("Zombie", 9);

    private static readonly Template[] s_shells = MakeTemplates("Shell", 4);

    private static Template[] MakeTemplates(string prefix, int count)
    {
        var list = new Template[count];
        for (int i = 0; i < count; i++)
        {
            // The build action is empty, so the template itself adds no components or children to
            // what it makes.
            list[i] = new Template(prefix + i, _ => { });
        }

        return list;
    }

    private static Text AddText(SceneObject parent, string name) => parent.CreateChild(name).AddComponent<Text>();

    private static Button AddButton(SceneObject parent, string name)
    {
        SceneObject o = parent.CreateChild(name);
        o.AddComponent<Image>();
        return o.AddComponent<Button>();
    }

    /// <summary>
    /// Runs on every scene load, so whatever must start fresh after a reload has to be created here
    /// and not in the constructor.
    /// </summary>
    private void Build(Scene scene)
    {
        scene.CreateObject("Ads").AddComponent<RecordingAds>();
        scene.CreateObject("Leaderboard").AddComponent<RecordingLeaderBoard>();

        SceneObject cameraObject = scene.CreateObject("Main Camera");
        // The type name is qualified because plain Camera in an expression here means this class's
        // own property, which is a Transform.
        cameraObject.Tag = Engine.Rendering.Camera.MainCameraTag;
        cameraObject.AddComponent<Camera>();

        SceneObject managerObject = scene.CreateObject("GameManager");
        // The controller is added before the objects it refers to exist; all its references must
        // be set by the end of this method, ahead of the first frame.
        var m = managerObject.AddComponent<GameManager>();

        // Screens.
        SceneObject canvas = scene.CreateObject("Canvas");
        SceneObject playObject = canvas.CreateChild("PlayUI");
        var play = playObject.AddComponent<PlayUIHandler>();
        play.txtScore = AddText(playObject, "Score");
        play.txtHealth = AddText(playObject.CreateChild("Health"), "Value");
        play.txtCoin = AddText(playObject.CreateChild("Coins"), "Value");
        play.txtMission = AddText(playObject, "Mission");
        play.txtMission.SceneObject.SetActive(false);
        play.objClear = playObject.CreateChild("Clear");
        play.objClear.SetActive(false);
        play.objJoystick = playObject.CreateChild("Joystick");
        var stick = play.objJoystick.AddComponent<VirtualJoystick>();
        play.objJoystick.AddComponent<Image>();
        play.objJoystick.CreateChild("Knob").AddComponent<Image>();
        play.btnShot = AddButton(playObject, "Shot");
        play.btnShield = AddButton(playObject, "Shield");
        play.btnShield.SceneObject.CreateChild("Fill").AddComponent<Image>();
        play.btnPrevious = AddButton(playObject, "Previous");
        play.btnNext = AddButton(playObject, "Next");
        play.btnPause = AddButton(playObject, "Pause");
        play.btnSound = AddButton(playObject, "Sound");

        SceneObject titleObject = canvas.CreateChild("StartUI");
        var title = titleObject.AddComponent<StartUIHandler>();
        title.objTitle = titleObject.CreateChild("Title");
        title.objTitle.CreateChild("Logo").AddComponent<Image>();
        AddText(title.objTitle, "Caption");
        title.btnReady = AddButton(titleObject, "Ready");
        AddText(title.btnReady.SceneObject, "Label");
        title.startGroup = titleObject.CreateChild("Group").Transform;
        AddButton(title.startGroup.SceneObject, "ShopButton");
        AddButton(title.startGroup.SceneObject, "SoundButton");
        title.moreGame = titleObject.CreateChild("MoreGame");

        SceneObject overObject = canvas.CreateChild("OverUI");
        var over = overObject.AddComponent<OverUIHandler>();
        over.objOverTitle = overObject.CreateChild("Title");
        over.btnContinue = AddButton(overObject, "Continue");
        over.btnAgain = AddButton(overObject, "Again");
        overObject.SetActive(false);

        SceneObject shopObject = canvas.CreateChild("Shop");
        m.shop = shopObject.AddComponent<ShopController>();
        shopObject.SetActive(false);
        m.shopCanonItem = scene.CreateObject("ShopCanons");
        m.shopCanonItem.SetActive(false);

        m.playUI = play;
        m.startUI = title;
        m.overUI = over;
        m.joystick = stick;

        // Battlefield: the board and the containers share one frame.
        SceneObject board = scene.CreateObject("Map");
        board.AddComponent(new Map { width = _boardWidth, height = _boardHeight, hexPrefab = Tile });
        board.SetActive(false);
        m.map = board.Transform;
        m.zombieContain = scene.CreateObject("Zombies").Transform;
        m.personContain = scene.CreateObject("Persons").Transform;
        m.bulletContain = scene.CreateObject("Bullets").Transform;

        SceneObject cannons = scene.CreateObject("Canons");
        for (int i = 0; i < 4; i++)
        {
            // Cannons stand 10 apart along x. With the gun 2 up and the muzzle 3 further along x,
            // cannon 2's muzzle comes to (23, 2, 0).
            SceneObject c = cannons.CreateChild("Canon" + i, new Vector3(i * 10f, 0f, 0f));
            var canon = c.AddComponent<CanonController>();
            canon.Gun = c.CreateChild("Gun", new Vector3(0f, 2f, 0f)).Transform;
            canon.Turret = c.CreateChild("Turret").AddComponent<TurretAnimation>();
            // The cannon, muzzle and shell lists grow together, so one index picks matching
            // entries in all three.
            m.canons.Add(canon);
            m.bulletPos.Add(canon.Gun.SceneObject.CreateChild("Muzzle", new Vector3(3f, 0f, 0f)).Transform);
            m.bullets.Add(s_shells[i]);
        }

        // Added in array order, so a kind number picks the same template from the controller's
        // list as from Zombie(kind).
        m.Zombies.AddRange(s_zombies);
        m.shields.Add(ShieldModel);
        m.skyboxs.Add(SkyA);
        m.skyboxs.Add(SkyB);
        m.SprPause = PauseSprite;
        m.SprPlay = PlaySprite;
        m.Pause = canvas.CreateChild("PausePanel");
        m.Pause.SetActive(false);
        m.txtScore = play.txtScore;
        m.healthContain = play.txtHealth.SceneObject.Parent!.Transform;
        play.txtHealth.SceneObject.Parent!.CreateChild("Fill").AddComponent<Image>();
        // The text was created before the fill, giving the order Value, Fill; moving the text last
        // makes it Fill at 0 and Value at 1, as the health properties expect.
        play.txtHealth.Transform.SetAsLastSibling();
        m.btnShield = play.btnShield.Transform;
        // The controller gets the "Saved" container, not the text: the chain steps back up from
        // the new text to its parent.
        m.save = AddText(playObject.CreateChild("Saved"), "Value").SceneObject.Parent!.Transform;
    }
}

/// <summary>The ad facade with its requests recorded.</summary>
internal sealed class RecordingAds : AdsManager
{
    /// <summary>
    /// This count and the ones below start at zero again after a reload, because the builder
    /// creates a new recorder with each scene.
    /// </summary>
    public int Banners { get; private set; }

    /// <summary>
    /// One entry for each request, in call order, holding the isNow argument it was made with.
    /// </summary>
    public List<bool> Interstitials { get; } = [];

    public int Rewards { get; private set; }

    /// <summary>
    /// The base method is not called, here or in the other overrides, so a request is only noted.
    /// </summary>
    public override void ShowBanner() => Banners++;

    public override void ShowInterstitial(bool isNow) => Interstitials.Add(isNow);

    public override void ShowReward() => Rewards++;

    /// <summary>A rewarded video watched to its end.</summary>
    public void FinishReward() => VideoRewardFinish(true);
}

/// <summary>The leaderboard with its reports recorded.</summary>
internal sealed class RecordingLeaderBoard : LeaderBoardManager
{
    public List<int> Reports { get; } = [];

    /// <summary>
    /// Keeps each score in the order reported, so a test can check both the values and how often a
    /// report was made.
    /// </summary>
    public override void ScoreReport(int score) => Reports.Add(score);
}
