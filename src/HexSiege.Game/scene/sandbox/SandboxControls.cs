using System.Globalization;
using System.Numerics;
using HexSiege.Engine.Input;
using HexSiege.Engine.Physics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;
using HexSiege.Engine.UI;
using HexSiege.Game.Battlefield;
using HexSiege.Game.Core;
using HexSiege.Game.Effects;

namespace HexSiege.Game.SceneAssembly.Sandbox;

/// <summary>The sandbox's keys: 1 to 4 pick the range view or a camera rig, the arrows move the key launcher's pull
/// point, I turns the drag launcher's aim round, N drops a crate that destroys itself, R loads the sandbox afresh and
/// Esc goes back to the title.</summary>
/// <remarks>
/// <para>Only one camera runs at a time. The drag launcher listens only in the range view, so that in the orbit a
/// drag swings the camera and throws nothing. Each change reports a <c>camera_rig</c> event with the rig's name;
/// the first frame reports <c>sandbox_opened</c>, a crate <c>crate_dropped</c>.</para>
/// <para>Keys act on the frame they go down, the arrows while held. Main thread only.</para>
/// </remarks>
public sealed class SandboxControls : Behaviour, IUpdatable
{
    /// <summary>Name of the range's fixed view in events and on screen.</summary>
    public const string RangeName = "range";

    /// <summary>Units per second the arrows move the pull point.</summary>
    public const float PullSpeed = 2f;

    /// <summary>How far the pull point may go from where it started, in x and in y.</summary>
    public const float PullReach = 1.6f;

    /// <summary>Seconds a dropped crate lasts.</summary>
    public const float CrateSeconds = 6f;

    private static readonly Key[] s_rigKeys = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4];

    /// <summary>The key launcher.</summary>
    public Shooting? launcher;

    /// <summary>Its pull point, which the arrows move.</summary>
    public Transform? pullPoint;

    /// <summary>The drag launcher.</summary>
    public TrajectoryByMouse? thrower;

    /// <summary>The range's fixed view.</summary>
    public SceneObject? rangeCamera;

    /// <summary>The camera rigs of keys 2, 3, 4.</summary>
    public List<(string Name, SceneObject Camera)> rigs = [];

    /// <summary>Shows the running camera's name.</summary>
    public Text? rigLabel;

    /// <summary>The stretched legend, whose note tells its height.</summary>
    public AutoResolution? stretcher;

    /// <summary>The legend's note.</summary>
    public Text? legendNote;

    private Vector3 _pullHome;
    private int _crates;

    /// <summary>The running camera: 0 the range view, 1 to 3 the rigs.</summary>
    public int Rig { get; private set; }

    /// <summary>The name of the running camera.</summary>
    public string RigName => Rig == 0 ? RangeName : rigs[Rig - 1].Name;

    /// <summary>A falling crate, spawned by N.</summary>
    public static Template Crate { get; } = new("Crate", root =>
    {
        root.AddComponent(new Rigidbody { Mass = 2f });
        root.AddComponent(new BoxCollider { Size = new Vector3(1.2f) });
        root.AddComponent(new AutoDestroy { time = CrateSeconds });
        SceneObject model = root.CreateChild("Model");
        model.Transform.LocalScale = new Vector3(1.2f);
        model.AddComponent(new MeshRenderer(Mesh.Box, new Engine.Mathematics.Color(0.62f, 0.43f, 0.24f)));
    });

    /// <summary>Goes back to the title screen: the gameplay scene, loaded afresh.</summary>
    public void BackToTitle() => Runtime!.Scenes.Load(GameplayScene.Name);

    /// <summary>Loads the sandbox afresh.</summary>
    public void Reload() => Runtime!.Scenes.Load(SandboxScene.Name);

    /// <summary>Runs camera <paramref name="index"/> (0 the range view, 1 to 3 the rigs) and no other.</summary>
    public void SelectRig(int index)
    {
        if (index < 0 || index > rigs.Count)
        {
            return;
        }

        Rig = index;
        rangeCamera?.SetActive(index == 0);
        for (int i = 0; i < rigs.Count; i++)
        {
            rigs[i].Camera.SetActive(i == index - 1);
        }

        thrower?.Enabled = index == 0;
        rigLabel?.Value = string.Create(CultureInfo.InvariantCulture, $"CAMERA {index + 1}  {RigName.ToUpperInvariant()}");
        GameEvents.Emit("camera_rig", ("rig", RigName), ("key", index + 1));
    }

    /// <summary>Drops a crate over the range at a random place.</summary>
    public void DropCrate()
    {
        float x = Runtime!.Random.Range(-8f, 14f);
        Spawn(Crate, new Vector3(x, 14f, 0f), Quaternion.Identity);
        _crates++;
        GameEvents.Emit("crate_dropped", ("x", x), ("count", _crates));
    }

    public void Update()
    {
        InputState input = Runtime!.Input;
        if (input.GetKeyDown(Key.Escape))
        {
            BackToTitle();
            return;
        }

        if (input.GetKeyDown(Key.R))
        {
            Reload();
            return;
        }

        for (int i = 0; i < s_rigKeys.Length; i++)
        {
            if (input.GetKeyDown(s_rigKeys[i]) && i != Rig)
            {
                SelectRig(i);
            }
        }

        if (input.GetKeyDown(Key.I) && thrower is not null)
        {
            thrower.inverseAim = !thrower.inverseAim;
            GameEvents.Emit("throw_aim", ("inverse", thrower.inverseAim));
        }

        if (input.GetKeyDown(Key.N))
        {
            DropCrate();
        }

        MovePullPoint(input);
    }

    protected override void Start()
    {
        _pullHome = pullPoint?.Position ?? Vector3.Zero;
        if (legendNote is not null && stretcher is not null)
        {
            legendNote.Value = string.Create(CultureInfo.InvariantCulture, $"stretched to {stretcher.TargetHeight:0} units high");
        }

        GameEvents.Emit("sandbox_opened");
        SelectRig(0);
    }

    private void MovePullPoint(InputState input)
    {
        if (pullPoint is null || launcher is null || launcher.IsShot)
        {
            return;
        }

        float step = PullSpeed * Clock.DeltaTime;
        var move = new Vector3(
            (input.GetKey(Key.RightArrow) ? step : 0f) - (input.GetKey(Key.LeftArrow) ? step : 0f),
            (input.GetKey(Key.UpArrow) ? step : 0f) - (input.GetKey(Key.DownArrow) ? step : 0f),
            0f);
        if (move != Vector3.Zero)
        {
            Vector3 at = pullPoint.Position + move;
            pullPoint.Position = Vector3.Clamp(at, _pullHome - new Vector3(PullReach, PullReach, 0f), _pullHome + new Vector3(PullReach, PullReach, 0f));
        }
    }
}
