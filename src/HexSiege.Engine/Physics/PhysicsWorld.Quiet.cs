using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace HexSiege.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Room, in world units, kept around every shape's reach in a step before a quiet step is allowed.</summary>
    internal const float QuietMargin = 0.5f;

    /// <summary>Speed, in units per second, below which a dynamic body is left to Jitter, whose step may put it to sleep.</summary>
    internal const float SlowSpeed = 1f;

    private readonly List<Reach> _reach = [];
    private bool _solverNeeded = true;
    private int _triggerCount;
    private int _dynamicReach;
    private bool _refreshAll = true;

    /// <summary>Fixed steps so far in which Jitter ran (detection and solver).</summary>
    public long SolverSteps { get; private set; }

    /// <summary>Fixed steps so far in which nothing could touch, so that the bodies were moved without Jitter.</summary>
    /// <remarks>A quiet step moves every awake dynamic body by its velocity (exactly as Jitter integrates a free body
    /// that does not spin) and every kinematic body onto its transform. Jitter's own step costs a fixed amount
    /// however few bodies there are (it walks its whole table of candidate pairs), so a world whose movers are
    /// all in the clear is stepped far more cheaply this way.</remarks>
    public long QuietSteps { get; private set; }

    /// <summary>False makes every fixed step run Jitter (for comparing the two ways of stepping).</summary>
    internal bool AllowQuietSteps { get; set; } = true;

    /// <summary>Makes the next fixed step run Jitter: bodies, shapes or their activation changed in ways that only
    /// Jitter's own step settles.</summary>
    internal void RequireSolverStep() => _solverNeeded = true;

    /// <summary>True when no contact or trigger overlap can begin, last or end during the coming step of <paramref name="dt"/>.</summary>
    /// <remarks>
    /// <para>Quiet needs: no structural change since the last Jitter step, no contact but between sleeping bodies, no
    /// trigger, and every awake dynamic body free of spin and of frozen axes and faster than <see cref="SlowSpeed"/>.
    /// Then each shape's reach over the step (its box at both ends of the step, grown by <see cref="QuietMargin"/>)
    /// is compared: the step is quiet when no moving body's reach meets another body's.</para>
    /// <para>Kinematic and static shapes never touch each other, so only pairs with a dynamic body, one of the two
    /// moving, count.</para>
    /// </remarks>
    private bool IsQuiet(float dt)
    {
        _refreshAll = true;

        // Touches between sleeping bodies may last: Jitter leaves them alone and they make no calls.
        if (!AllowQuietSteps || _solverNeeded || _triggerCount > 0 || _world!.RawData.ActiveContacts.Length > 0)
        {
            return false;
        }

        bool anyDynamic = false;
        for (int i = 0; i < _bodies.Count; i++)
        {
            JBody native = _bodies[i].Native;
            if (native.MotionType == MotionType.Kinematic && _bodies[i].FollowMoving && !native.IsActive)
            {
                return false;
            }

            if (native.MotionType != MotionType.Dynamic)
            {
                continue;
            }

            anyDynamic = true;
            ref RigidBodyData data = ref native.Data;

            // A slow body may be falling asleep, which only Jitter's step decides.
            if (native.IsActive && (!IsZero(data.AngularVelocity) || !IsZero(data.DeltaVelocity) || !IsZero(data.DeltaAngularVelocity)
                || native.AllowedMotion != MotionAxes.All || data.Velocity.LengthSquared() < SlowSpeed * SlowSpeed))
            {
                return false;
            }
        }

        // Kinematic and static bodies never touch one another.
        if (!anyDynamic)
        {
            return true;
        }

        _reach.Clear();
        _dynamicReach = 0;
        for (int i = 0; i < _bodies.Count; i++)
        {
            PhysicsBody body = _bodies[i];
            JBody native = body.Native;
            ref RigidBodyData data = ref native.Data;
            Vector3 position = data.Position.ToNumerics();
            MotionType motion = native.MotionType;
            bool moving = (motion == MotionType.Dynamic && native.IsActive) || (motion == MotionType.Kinematic && body.FollowMoving);
            Vector3 next = motion == MotionType.Kinematic ? body.FollowPosition : position + (data.Velocity.ToNumerics() * dt);
            List<Collider> colliders = body.Colliders;
            for (int k = 0; k < colliders.Count; k++)
            {
                Collider c = colliders[k];
                if (c.Shape is not { } shape)
                {
                    return false;
                }

                JBoundingBox box;
                if (motion == MotionType.Static)
                {
                    shape.CalculateBoundingBox(data.Orientation, data.Position, out box);
                }
                else if (motion == MotionType.Dynamic)
                {
                    // A dynamic body in a quiet step does not turn: its box now, and the same box where it ends.
                    shape.CalculateBoundingBox(data.Orientation, data.Position, out box);
                    if (moving)
                    {
                        JVector move = data.Velocity * dt;
                        box = new JBoundingBox(JVector.Min(box.Min, box.Min + move), JVector.Max(box.Max, box.Max + move));
                    }
                }
                else
                {
                    // Round the body's origin, at both ends of its move: a bound that holds however it turns.
                    var r = new Vector3(c.ReachRadius);
                    if (!moving)
                    {
                        next = position;
                    }

                    box = new JBoundingBox((Vector3.Min(position, next) - r).ToJitter(), (Vector3.Max(position, next) + r).ToJitter());
                }

                var margin = new JVector(QuietMargin, QuietMargin, QuietMargin);
                var reach = new Reach(new JBoundingBox(box.Min - margin, box.Max + margin), body, moving);
                if (motion == MotionType.Dynamic)
                {
                    // Dynamic shapes gather at the front.
                    _reach.Add(_dynamicReach < _reach.Count ? _reach[_dynamicReach] : reach);
                    _reach[_dynamicReach++] = reach;
                }
                else
                {
                    _reach.Add(reach);
                }
            }
        }

        if (!AnyMoverMeetsAnother())
        {
            return true;
        }

        // Only the bodies that may touch in this step need Jitter's tree to know where they are now; Jitter's own
        // update at the end of its step brings every other moved body back into the tree, with room to move.
        MarkTouchCandidates();
        _refreshAll = false;
        return false;
    }

    private void MarkTouchCandidates()
    {
        for (int i = 0; i < _dynamicReach; i++)
        {
            Reach a = _reach[i];
            for (int j = i + 1; j < _reach.Count; j++)
            {
                Reach b = _reach[j];
                if ((a.IsMoving || b.IsMoving) && b.Body != a.Body && !JBoundingBox.Disjoint(a.Box, b.Box))
                {
                    a.Body.TouchCandidate = true;
                    b.Body.TouchCandidate = true;
                }
            }
        }
    }

    // Pairs that could touch: two bodies, one of them dynamic, one of them moving. Dynamic shapes come first in the
    // list; one that misses the box around all the others' reach (a shell high over the board) is done at once.
    private bool AnyMoverMeetsAnother()
    {
        int count = _reach.Count;
        if (_dynamicReach == count)
        {
            return AnyDynamicMeetsAnother(0);
        }

        JBoundingBox others = _reach[_dynamicReach].Box;
        for (int j = _dynamicReach + 1; j < count; j++)
        {
            JBoundingBox.CreateMerged(others, _reach[j].Box, out others);
        }

        for (int i = 0; i < _dynamicReach; i++)
        {
            Reach a = _reach[i];
            if (JBoundingBox.Disjoint(a.Box, others))
            {
                continue;
            }

            for (int j = _dynamicReach; j < count; j++)
            {
                Reach b = _reach[j];
                if ((a.IsMoving || b.IsMoving) && b.Body != a.Body && !JBoundingBox.Disjoint(a.Box, b.Box))
                {
                    return true;
                }
            }
        }

        return AnyDynamicMeetsAnother(0);
    }

    private bool AnyDynamicMeetsAnother(int from)
    {
        for (int i = from; i < _dynamicReach; i++)
        {
            Reach a = _reach[i];
            for (int j = i + 1; j < _dynamicReach; j++)
            {
                Reach b = _reach[j];
                if ((a.IsMoving || b.IsMoving) && b.Body != a.Body && !JBoundingBox.Disjoint(a.Box, b.Box))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Moves the bodies through a quiet step: awake dynamic bodies by their velocity, kinematic ones that
    /// follow a moving transform onto it. Jitter's tree learns of the moves before its next step.</summary>
    private void AdvanceQuietly(float dt)
    {
        QuietSteps++;
        for (int i = 0; i < _bodies.Count; i++)
        {
            PhysicsBody body = _bodies[i];
            JBody native = body.Native;
            ref RigidBodyData data = ref native.Data;
            switch (native.MotionType)
            {
                case MotionType.Dynamic when native.IsActive:
                    data.Position += data.Velocity * dt;
                    body.MovedQuietly = true;
                    break;
                case MotionType.Kinematic when body.FollowMoving:
                    data.Position = body.FollowPosition.ToJitter();
                    data.Orientation = body.FollowRotation.ToJitter();
                    body.MovedQuietly = true;
                    break;
                default:
                    break;
            }
        }
    }

    /// <summary>Runs Jitter's step, first bringing its tree up to date with the bodies moved by quiet steps that may
    /// touch in it (all of them when the step is not quiet for another reason).</summary>
    private void StepSolver(float dt)
    {
        SolverSteps++;
        Jitter2.Collision.DynamicTree tree = _world!.DynamicTree;
        for (int i = 0; i < _bodies.Count; i++)
        {
            PhysicsBody body = _bodies[i];
            bool refresh = body.MovedQuietly && (_refreshAll || body.TouchCandidate);
            body.MovedQuietly = false;
            body.TouchCandidate = false;
            if (!refresh)
            {
                continue;
            }

            List<Collider> colliders = body.Colliders;
            for (int k = 0; k < colliders.Count; k++)
            {
                if (colliders[k].Shape is not { } shape)
                {
                    continue;
                }

                // As Jitter's own tree update does: the box follows its shape, and a shape that has left the room its
                // tree node gave it is put back into the tree, which finds its new neighbours.
                shape.UpdateWorldBoundingBox(dt);
                JBoundingBox box = shape.WorldBoundingBox;
                if (!tree.Nodes[((Jitter2.Collision.IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(box))
                {
                    tree.Update(shape);
                }
            }
        }

        TurnFollowers(dt);
        _triggerHits.Clear();
        _world!.Step(dt, multiThread: false);
        _solverNeeded = false;
    }

    private static bool IsZero(in JVector v) => v.X == 0f && v.Y == 0f && v.Z == 0f;

    /// <summary>Where one shape may be during a step, and whose it is.</summary>
    private readonly record struct Reach(JBoundingBox Box, PhysicsBody Body, bool IsMoving);
}
