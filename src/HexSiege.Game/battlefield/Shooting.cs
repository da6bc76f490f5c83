using System.Numerics;
using HexSiege.Engine.Input;
using HexSiege.Engine.Physics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;
using HexSiege.Game.Core;

namespace HexSiege.Game.Battlefield;

/// <summary>A key-fired launcher for a physics body: from its first frame it shows the body's flight as a row of dots,
/// as if pulled back towards the pull point <see cref="p"/>, and the Return key fires it away from that point, once.</summary>
/// <remarks>
/// <para>The body needs a rigid body and a collider on its own object; it waits kinematic with its collider off
/// until fired. The dots are the direct children of the scene object named "dots", in child order, each with a
/// mesh renderer; dot i stands where the body will be i / 30 s after the shot. The path is recomputed every frame,
/// so moving <see cref="p"/> (or the body) re-aims it.</para>
/// <para>The shot is one physics step of the force (start − pull point) × <see cref="power"/>, so the body leaves at
/// that force × the fixed step ÷ its mass, exactly the velocity the dots assume. It reports a <c>launcher_shot</c>
/// event with the force. Without a pull point the launcher does nothing; without a "dots" object it shows no path.
/// Main thread only.</para>
/// </remarks>
public sealed class Shooting : Behaviour, IUpdatable
{
    /// <summary>Number of path dots the timing of <see cref="CalculatePath"/> is laid out for (dot i at i / 30 s).</summary>
    public const float DotsPerSecond = 30f;

    /// <summary>Force per unit of pull distance.</summary>
    public float power = 2f;

    /// <summary>Not used.</summary>
    public float life = 1f;

    /// <summary>Half-size of the dead zone of <see cref="InDeadZone"/>, in the units of the point tested.</summary>
    public float dead_sense = 25f;

    /// <summary>Not used.</summary>
    public int dots = 30;

    /// <summary>The pull point; the body is launched away from it. Set in the scene.</summary>
    public Transform? p;

    private Vector3 _startPosition;
    private bool _shoot;
    private bool _aiming;
    private SceneObject? _dots;
    private List<SceneObject> _projectilesPath = [];
    private Rigidbody? _myBody;
    private Collider? _myCollider;

    /// <summary>True once the body has been fired.</summary>
    public bool IsShot => _shoot;

    /// <summary>True while the path is shown and the launcher waits for Return.</summary>
    public bool IsAiming => _aiming;

    /// <summary>The path dots, in child order of the "dots" object.</summary>
    public IReadOnlyList<SceneObject> ProjectilesPath => _projectilesPath;

    /// <summary>Every frame: aims, and fires on Return.</summary>
    public void Update() => Aim();

    /// <summary>Shows and updates the path while aiming; the frame the Return key goes down, fires the body (once).</summary>
    public void Aim()
    {
        if (_shoot || p is null)
        {
            return;
        }

        if (!_aiming)
        {
            _aiming = true;
            _startPosition = Transform.Position;
            CalculatePath();
            ShowPath();
        }
        else
        {
            CalculatePath();
        }

        if (Runtime!.Input.GetKeyDown(Key.Return) && _aiming && !_shoot)
        {
            Vector3 force = Getforce(p.Position);
            if (_myBody is { } body)
            {
                body.IsKinematic = false;
            }

            _myCollider?.Enabled = true;
            _shoot = true;
            _aiming = false;
            _myBody?.AddForce(force, ForceMode.Force);
            HidePath();
            GameEvents.Emit("launcher_shot", ("x", force.X), ("y", force.Y), ("z", force.Z));
        }
    }

    /// <summary>Places every dot on the flight the shot would give now, and shows it.</summary>
    public void CalculatePath()
    {
        if (p is null)
        {
            return;
        }

        float mass = _myBody?.Mass ?? 1f;
        Vector3 velocity = Getforce(p.Position) * Clock.FixedDeltaTime / mass;
        Vector3 start = Transform.Position;
        for (int i = 0; i < _projectilesPath.Count; i++)
        {
            SceneObject dot = _projectilesPath[i];
            dot.GetComponent<MeshRenderer>()?.Enabled = true;
            dot.Transform.Position = PathPoint(start, velocity, i / DotsPerSecond);
        }
    }

    /// <summary>Shows every dot.</summary>
    public void ShowPath() => SetPathShown(true);

    /// <summary>Hides every dot.</summary>
    public void HidePath() => SetPathShown(false);

    /// <summary>The force of a shot pulled back to <paramref name="mouse"/>: (start position − mouse) × <see cref="power"/>.</summary>
    public Vector3 Getforce(Vector3 mouse) => (_startPosition - mouse) * power;

    /// <summary>Where a body leaving <paramref name="startP"/> at <paramref name="startVel"/> is <paramref name="t"/>
    /// seconds later under the physics world's gravity.</summary>
    public Vector3 PathPoint(Vector3 startP, Vector3 startVel, float t) =>
        startP + (startVel * t) + (0.5f * Runtime!.Physics.Gravity * t * t);

    /// <summary>True when <paramref name="mouse"/> lies within <see cref="dead_sense"/> of the start position in x and y.
    /// Nothing calls it.</summary>
    public bool InDeadZone(Vector2 mouse) =>
        MathF.Abs(_startPosition.X - mouse.X) <= dead_sense && MathF.Abs(_startPosition.Y - mouse.Y) <= dead_sense;

    /// <summary>True when <paramref name="mouse"/>.x is 70 or less. Nothing calls it.</summary>
    public bool InReleaseZone(Vector2 mouse) => mouse.X <= 70f;

    /// <summary>Always false. Nothing calls it.</summary>
    public bool isDeadZone(Vector2 mouse) => false;

    protected override void Awake()
    {
        _myBody = GetComponent<Rigidbody>();
        _myCollider = GetComponent<Collider>();
    }

    protected override void Start()
    {
        _dots = SceneObject.Scene?.FindObject("dots");
        _myBody?.IsKinematic = true;
        _myCollider?.Enabled = false;
        _startPosition = Transform.Position;
        _projectilesPath = [];
        if (_dots is { } holder)
        {
            for (int i = 0; i < holder.Transform.ChildCount; i++)
            {
                SceneObject dot = holder.Transform.GetChild(i).SceneObject;
                _projectilesPath.Add(dot);
                dot.GetComponent<MeshRenderer>()?.Enabled = false;
            }
        }
    }

    private void SetPathShown(bool shown)
    {
        for (int i = 0; i < _projectilesPath.Count; i++)
        {
            _projectilesPath[i].GetComponent<MeshRenderer>()?.Enabled = shown;
        }
    }
}
