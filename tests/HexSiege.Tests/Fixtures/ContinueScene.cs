/*
 * Build assembles the scene object by object and hands the references to the GameManager, whose
 * fields tie the board, the containers and the screens together. The two templates only describe a
 * tile and a zombie; Build places neither itself. Play is then driven by events: Start calls the
 * title's handler, Continue calls OnContinueClick, and the reward event calls ContinueGame.
 */
using System.Numerics;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Physics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using HexSiege.Game.Ads;
using HexSiege.Game.Battlefield;
using HexSiege.Game.Core;

namespace HexSiege.Tests.Fixtures;

/// <summary>A small gameplay scene for runs of the headless host: the advertising services from the settings, a
/// game controller on a 4 × 3 board whose one level sends five walking zombies, the title's "Start" button, and
/// the game-over screen's "Continue" button with the reward event connected.</summary>
internal static class ContinueScene
{
    private static readonly Template s_tile = new("Hex", root =>
    {
        root.AddComponent<Hex>();
        root.CreateChild("Mesh").AddComponent(new MeshRenderer(Mesh.Box, Color.White));
    });

    private static readonly Template s_zombie = new("Zombie", root =>
    {
        BattlefieldContent.DefineLayers();
        root.Tag = Bomb.ZombieName;
        root.Layer = BattlefieldContent.ZombieLayer;
        root.CreateChild("HealthBar");
        // The model child has to exist before the WalkAnimator below, which is given its
        // Transform.
        SceneObject model = root.CreateChild("Model");
        root.AddComponent(new Rigidbody { IsKinematic = true });
        root.AddComponent(new BoxCollider { Size = new Vector3(1f, 2f, 1f) });
        root.AddComponent(new WalkAnimator { model = model.Transform });
        root.AddComponent<ZombieController>();
    });

    public static void Build(Scene scene)
    {
        var warnings = new List<string>();
        AdsManager ads = AdServices.AddTo(scene, scene.Runtime.Settings, warnings);
        // A warning about the advertising settings fails the run here, before any of the game is
        // built.
        Assert.Empty(warnings);

        SceneObject camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();

        GameManager m = scene.CreateObject("GameManager").AddComponent<GameManager>();
        m.ZombieByLevel = [[0, 0, 0, 0, 0]];
        // The same template fills all nine places, so whichever one a level picks gives the same
        // walking zombie.
        for (int i = 0; i < 9; i++)
        {
            m.Zombies.Add(s_zombie);
        }

        SceneObject board = scene.CreateObject("Map");
        board.AddComponent(new Map { width = 4, height = 3, hexPrefab = s_tile });
        // The board starts inactive, and the GameManager holds its Transform, from which the Map
        // component can be reached.
        board.SetActive(false);
        m.map = board.Transform;
        m.zombieContain = scene.CreateObject("Zombies").Transform;
        m.personContain = scene.CreateObject("Persons").Transform;

        SceneObject canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        m.playUI = canvas.CreateChild("PlayUI").AddComponent<PlayUIHandler>();

        SceneObject titleObject = canvas.CreateChild("StartUI");
        m.startUI = titleObject.AddComponent<StartUIHandler>();
        AddButton(titleObject, "Start").OnClick.AddListener(m.startUI.OnStartClick);

        SceneObject overObject = canvas.CreateChild("OverUI");
        m.overUI = overObject.AddComponent<OverUIHandler>();
        m.overUI.btnContinue = AddButton(overObject, "Continue");
        m.overUI.btnContinue.OnClick.AddListener(m.OnContinueClick);
        // Hidden only after its button is wired; the title screen stays active, so Start is there
        // from the first frame.
        overObject.SetActive(false);

        // ContinueGame hangs on the reward and not on the button, so the click alone does not call
        // it from here.
        ads.OnRewardComplete += m.ContinueGame;
    }

    /// <summary>
    /// Adds no caption: the object's name is what carries the word "Start" or "Continue".
    /// </summary>
    private static Button AddButton(SceneObject parent, string name)
    {
        SceneObject o = parent.CreateChild(name);
        RectTransform.Of(o);
        o.AddComponent<Image>();
        return o.AddComponent<Button>();
    }
}
