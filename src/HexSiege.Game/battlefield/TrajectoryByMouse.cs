using System.Numerics;
using HexSiege.Engine.Input;
using HexSiege.Engine.Mathematics;
using HexSiege.Engine.Physics;
using HexSiege.Engine.Rendering;
using HexSiege.Engine.Scenes;
using HexSiege.Game.Core;

namespace HexSiege.Game.Battlefield;

/// <summary>A drag-to-throw launcher: pressing the pointer (off the UI) and dragging aims the body in the plane z = 0
/// with a dotted preview of its flight; releasing throws it, once.</summary>
/// <remarks>
/// <para>The pointer's world point is where the ray from the main camera through the pointer meets the plane z = 0,
/// the plane the throw and its dots live in. The force is the drag in world units × <see cref="power"/>, along the drag
/// (or against it with <see cref="inverseAim"/>), applied as an impulse, so the body leaves at force ÷ mass; dot i
/// shows where it will be 0.05 × (i + 1) s later under a gravity of 9.81.</para>
/// <para>Bringing the pointer within 3 % of any edge of the window cancels the drag: the dots go and the release
/// throws nothing; a new press may aim again. After the throw, presses are still tracked but nothing more happens.
/// The throw reports a <c>ball_thrown</c> event with the force, a cancel a <c>throw_cancelled</c> event.</para>
/// <para>The body is this object, with a rigid body that waits kinematic until the throw; the dots are copies of
/// <see cref="TrajectoryPointPrefab"/> made at creation under a new root "SpawnedObjects" / "Dots", each drawn by a
/// mesh renderer on its root. The dots' draw order of the design (sorting order i) has no meaning for depth-tested
/// meshes and is not kept, nor are the design's holders that nothing uses (a list of balls, an array of collider
/// pairs). Main thread only.</para>
/// </remarks>
public sealed class TrajectoryByMouse : Behaviour, IUpdatable, ILateUpdatable
{
    /// <summary>The share of the window's width or height near each edge where a drag is cancelled.</summary>
    public const float EdgeMargin = 0.03f;

    /// <summary>Seconds between successive dots of the preview.</summary>
    public const float DotInterval = 0.05f;

    /// <summary>The gravity the preview assumes for the flight in the plane (the standard 9.81).</summary>
    public const float PlaneGravity = 9.81f;

    /// <summary>Template of one trajectory dot. Set in the scene.</summary>
    public Template? TrajectoryPointPrefab;

    /// <summary>When set, the throw force points against the drag; when clear, along it.</summary>
    public bool inverseAim;

    /// <summary>The body's rigid body, taken at creation.</summary>
    public Rigidbody? ballRigidbody;

    /// <summary>A drag is in progress.</summary>
    public bool isPressed;

    /// <summary>The body has been thrown (one throw only).</summary>
    public bool isBallThrown;

    /// <summary>Not used.</summary>
    public Vector3 newBallPosition;

    /// <summary>Force per world unit of drag.</summary>
    public float power = 2.5f;

    private const int AimDotsNum = 20;

    private Vector3 _mouseStartPos;
    private List<SceneObject> _trajectoryPoints = [];
    private SceneObject? _spawnedObjects;
    private Vector3 _throwForce;
    private bool _outOfscreen;

    /// <summary>The dots of the preview, in order.</summary>
    public IReadOnlyList<SceneObject> TrajectoryPoints => _trajectoryPoints;

    /// <summary>The force the release will apply (zero before the first aim).</summary>
    public Vector3 ThrowForce => _throwForce;

    /// <summary>True when the pointer left the safe area during the last drag.</summary>
    public bool IsOutOfScreen => _outOfscreen;

    /// <summary>The "SpawnedObjects" root made at creation.</summary>
    public SceneObject? SpawnedObjects => _spawnedObjects;

    /// <summary>Handles the press that starts a drag and the release that ends it.</summary>
    public void Update()
    {
        InputState input = Runtime!.Input;
        if (input.GetPointerButtonDown(PointerButton.Primary) && !isPressed)
        {
            if (Runtime.Ui.IsPointerOverUi)
            {
                return;
            }

            isPressed = true;
            _mouseStartPos = PointerWorldPoint();
        }
        else if (input.GetPointerButtonUp(PointerButton.Primary) && isPressed)
        {
            isPressed = false;
            if (!isBallThrown && !_outOfscreen)
            {
                throwBall();
            }

            ClearDots();
        }
    }

    /// <summary>Updates the preview while a drag is on, after every other step of the frame, and cancels the drag near an edge.</summary>
    public void LateUpdate()
    {
        if (!isPressed || isBallThrown)
        {
            return;
        }

        Vector2 force = GetForceFrom(_mouseStartPos, PointerWorldPoint());
        if (inverseAim)
        {
            force = -force;
        }

        _throwForce = new Vector3(force.X, force.Y, 0f);
        Transform.Rotation = Angles.FromEuler(0f, 0f, MathF.Atan2(force.Y, force.X) * Angles.Rad2Deg);
        UpdateTrajectory(Transform.Position, _throwForce / (ballRigidbody?.Mass ?? 1f));

        InputState input = Runtime!.Input;
        Vector2 viewport = input.PointerPosition / input.ScreenSize;
        if (viewport.X > 1f - EdgeMargin || viewport.X < EdgeMargin || viewport.Y < EdgeMargin || viewport.Y > 1f - EdgeMargin)
        {
            _outOfscreen = true;
            isPressed = false;
            ClearDots();
            GameEvents.Emit("throw_cancelled");
        }
        else
        {
            _outOfscreen = false;
        }
    }

    /// <summary>Throws the body: dynamic, the aimed force as an impulse, a spin of (0, 0, −30) for one step, no
    /// constraints left.</summary>
    public void throwBall()
    {
        if (ballRigidbody is { } body)
        {
            body.IsKinematic = false;
            body.AddForce(_throwForce, ForceMode.Impulse);
            body.AddTorque(new Vector3(0f, 0f, -30f), ForceMode.Force);
            body.Constraints = RigidbodyConstraints.None;
        }

        isBallThrown = true;
        GameEvents.Emit("ball_thrown", ("x", _throwForce.X), ("y", _throwForce.Y));
    }

    /// <summary>Hides every dot.</summary>
    public void ClearDots()
    {
        for (int i = 0; i < _trajectoryPoints.Count; i++)
        {
            _trajectoryPoints[i].GetComponent<MeshRenderer>()?.Enabled = false;
        }
    }

    /// <summary>The force of a drag from <paramref name="fromPos"/> to <paramref name="toPos"/>: their difference in x
    /// and y × <see cref="power"/>.</summary>
    public Vector2 GetForceFrom(Vector3 fromPos, Vector3 toPos) =>
        (new Vector2(toPos.X, toPos.Y) - new Vector2(fromPos.X, fromPos.Y)) * power;

    /// <summary>Places and shows the dots along the flight from <paramref name="startPos"/> at the velocity
    /// <paramref name="forceVector"/> (in the plane), each turned along the flight.</summary>
    public void UpdateTrajectory(Vector3 startPos, Vector3 forceVector)
    {
        float speed = new Vector2(forceVector.X, forceVector.Y).Length();
        float angle = MathF.Atan2(forceVector.Y, forceVector.X);
        float g3 = Runtime!.Physics.Gravity.Length();
        for (int i = 0; i < _trajectoryPoints.Count; i++)
        {
            float t = DotInterval * (i + 1);
            float x = startPos.X + (speed * t * MathF.Cos(angle));
            float y = startPos.Y + (speed * t * MathF.Sin(angle)) - (PlaneGravity * t * t / 2f);
            SceneObject dot = _trajectoryPoints[i];
            dot.Transform.Position = new Vector3(x, y, 0f);
            dot.GetComponent<MeshRenderer>()?.Enabled = true;
            dot.Transform.Rotation = Angles.FromEuler(0f, 0f, MathF.Atan2(forceVector.Y - (t * g3), forceVector.X) * Angles.Rad2Deg);
        }
    }

    /// <summary>Takes the body and its rigid body, and makes the holder and the hidden dots.</summary>
    protected override void Awake()
    {
        ballRigidbody = GetComponent<Rigidbody>();
        Scene scene = SceneObject.Scene!;
        _spawnedObjects = scene.CreateObject("SpawnedObjects");
        SceneObject holder = _spawnedObjects.CreateChild("Dots");
        _trajectoryPoints = [];
        if (TrajectoryPointPrefab is { } prefab)
        {
            for (int i = 0; i < AimDotsNum; i++)
            {
                SceneObject dot = prefab.Spawn(holder.Transform);
                dot.GetComponent<MeshRenderer>()?.Enabled = false;
                _trajectoryPoints.Add(dot);
            }
        }

        isPressed = false;
        isBallThrown = false;
    }

    // The pointer's point on the plane z = 0, seen through the main camera; the camera's own point when the ray runs
    // along the plane or away from it, and the origin without a main camera.
    private Vector3 PointerWorldPoint()
    {
        if (Runtime!.MainCamera is not { } camera)
        {
            return Vector3.Zero;
        }

        InputState input = Runtime.Input;
        (Vector3 origin, Vector3 direction) = camera.ScreenPointToRay(input.PointerPosition, input.ScreenWidth, input.ScreenHeight);
        if (MathF.Abs(direction.Z) < 1e-6f)
        {
            return origin;
        }

        float along = -origin.Z / direction.Z;
        return along < 0f ? origin : origin + (direction * along);
    }
}
