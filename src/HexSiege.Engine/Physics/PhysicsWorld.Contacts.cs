/*
 * Turns the touches Jitter finds during a step into enter, stay and exit calls on components.
 * While Jitter steps, KeepPair drops pairs that can't matter and FilterTouch diverts trigger pairs
 * into _triggerHits. CollectTouches then feeds solid contacts and those hits through See, which
 * matches them against _pairs, the touches remembered from earlier, and fills _events.
 * DispatchEvents must run after that, since handlers may switch colliders off and the buffer keeps
 * such changes out of the loops over Jitter's data and _pairs.
 */
using System.Numerics;
using HexSiege.Engine.Scenes;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace HexSiege.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly Dictionary<long, TouchPair> _pairs = [];
    private readonly Stack<TouchPair> _pairPool = new();
    /// <summary>
    /// Filled by FilterTouch during Jitter's step and emptied by CollectTouches. A plain list
    /// without a lock is enough because StepSolver steps with multiThread false.
    /// </summary>
    private readonly List<(Collider A, Collider B)> _triggerHits = [];
    private readonly List<TouchEvent> _events = [];
    /// <summary>
    /// Number of the current collection pass. A pair whose Stamp equals it has been seen in this
    /// pass; one with an older stamp has ended, unless both its bodies sleep.
    /// </summary>
    private int _stamp;

    /// <summary>Number of touching solid pairs and overlapping trigger pairs after the last step.</summary>
    public int TouchCount => _pairs.Count;

    /// <summary>
    /// Gives the same key for either order by putting the smaller id in the high half: ids 7 and 3
    /// give (3 &lt;&lt; 32) | 7 both ways. The uint cast stops a negative low id from
    /// sign-extending over the high half.
    /// </summary>
    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>Compares this step's contacts and trigger overlaps with the last step's and buffers the calls to make.</summary>
    private void CollectTouches()
    {
        _stamp++;
        Span<ContactData> active = _world!.RawData.ActiveContacts;
        for (int i = 0; i < active.Length; i++)
        {
            SeeContact(ref active[i], awake: true);
        }

        // Contacts between sleeping bodies are stamped too, or the sweep below would report an
        // exit when a pile falls asleep. With awake false they raise no stay calls.
        Span<ContactData> inactive = _world.RawData.InactiveContacts;
        for (int i = 0; i < inactive.Length; i++)
        {
            SeeContact(ref inactive[i], awake: false);
        }

        foreach ((Collider a, Collider b) in _triggerHits)
        {
            See(a, b, isTrigger: true, awake: true, Vector3.Zero, Vector3.Zero);
        }

        _triggerHits.Clear();
        // Runs after all sightings are stamped, so exits are buffered behind the step's enters and
        // stays. Removing entries inside this foreach is allowed: Dictionary.Remove does not
        // invalidate the enumerator on modern .NET.
        foreach (KeyValuePair<long, TouchPair> entry in _pairs)
        {
            TouchPair pair = entry.Value;
            if (pair.Stamp == _stamp)
            {
                continue;
            }

            // IsAwake is also false for a static body, so a sleeping body resting inside a static
            // trigger keeps its overlap.
            if (pair.IsCurrent && pair.IsTrigger && pair.A.Body is { IsAwake: false } && pair.B.Body is { IsAwake: false })
            {
                // Nothing re-tests an overlap between sleepers: it lasts until one of them moves.
                pair.Stamp = _stamp;
                continue;
            }

            if (pair.IsCurrent)
            {
                // Copies the pair's last known point, normal and velocity into the event, which
                // has to happen before the pair is cleared and pooled. A pair that is no longer
                // current is dropped without an exit.
                _events.Add(new TouchEvent(TouchPhase.Exit, pair.IsTrigger, pair.A, pair.IdA, pair.B, pair.IdB, pair.Point, pair.Normal, pair.RelativeVelocity));
            }

            // A spare pair must not keep its colliders, nor through them a scene that was unloaded.
            _pairs.Remove(entry.Key);
            pair.A = null!;
            pair.B = null!;
            _pairPool.Push(pair);
        }
    }

    private void SeeContact(ref ContactData data, bool awake)
    {
        if (!_shapeOwners.TryGetValue(data.Key.Key1, out Collider? first) || !_shapeOwners.TryGetValue(data.Key.Key2, out Collider? second))
        {
            return;
        }

        // Jitter's normal points from its first body towards its second; A is the collider on the first body.
        (Collider a, Collider b) = first.Body!.Native.Handle.Equals(data.Body1) ? (first, second) : (second, first);
        ref ContactData.Contact slot = ref data.Contact0;
        // One bit per contact slot in use. With bits 0 and 2 set, the point is the mean of those
        // two slots and the normal comes from slot 0, the first valid one.
        uint valid = data.UsageMask & ContactData.MaskContactAll;
        Vector3 point = Vector3.Zero;
        int count = 0;
        Vector3 position1 = a.Body!.Native.Position.ToNumerics();
        Vector3 position2 = b.Body!.Native.Position.ToNumerics();
        for (int i = 0; i < 4; i++)
        {
            if ((valid & (1u << i)) == 0)
            {
                continue;
            }

            ref ContactData.Contact c = ref Slot(ref data, i);
            point += (position1 + c.RelativePosition1.ToNumerics() + position2 + c.RelativePosition2.ToNumerics()) * 0.5f;
            if (count == 0)
            {
                // Repoints the ref local at this slot; it does not copy over Contact0.
                slot = ref c;
            }

            count++;
        }

        // With no valid slot, Contact0 supplies both point and normal, and a count of 1 keeps the
        // division below from being by zero.
        if (count == 0)
        {
            point = (position1 + slot.RelativePosition1.ToNumerics() + position2 + slot.RelativePosition2.ToNumerics()) * 0.5f;
            count = 1;
        }

        See(a, b, isTrigger: false, awake, point / count, -slot.Normal.ToNumerics());
    }

    private static ref ContactData.Contact Slot(ref ContactData data, int i)
    {
        switch (i)
        {
            case 0:
                return ref data.Contact0;
            case 1:
                return ref data.Contact1;
            case 2:
                return ref data.Contact2;
            default:
                return ref data.Contact3;
        }
    }

    /// <summary>Records that <paramref name="a"/> and <paramref name="b"/> touch now; <paramref name="normal"/> points towards <paramref name="a"/>.</summary>
    private void See(Collider a, Collider b, bool isTrigger, bool awake, Vector3 point, Vector3 normal)
    {
        // Uses the velocities saved at the start of the step, because by now the solver may have
        // changed the bodies' own.
        Vector3 relative = a.Body!.StepVelocity - b.Body!.StepVelocity;
        long key = PairKey(a.WorldId, b.WorldId);
        if (_pairs.TryGetValue(key, out TouchPair? pair))
        {
            // Two colliders can be reported more than once in a pass; the first sighting wins, so
            // each pair raises at most one enter or stay per step.
            if (pair.Stamp == _stamp)
            {
                return;
            }

            pair.Stamp = _stamp;
            // Jitter may list the pair in the other order this time. The stored order is kept, so
            // the normal and relative velocity, both expressed from a's side, flip with the swap:
            // (0, 1, 0) becomes (0, -1, 0).
            if (pair.A != a)
            {
                (a, b) = (b, a);
                normal = -normal;
                relative = -relative;
            }

            pair.Point = point;
            pair.Normal = normal;
            pair.RelativeVelocity = relative;
            if (awake)
            {
                _events.Add(new TouchEvent(TouchPhase.Stay, isTrigger, a, a.WorldId, b, b.WorldId, point, normal, relative));
            }

            return;
        }

        // A pooled pair still holds its old values, so all its fields are assigned here before it
        // enters _pairs.
        pair = _pairPool.Count > 0 ? _pairPool.Pop() : new TouchPair();
        pair.A = a;
        pair.B = b;
        pair.IdA = a.WorldId;
        pair.IdB = b.WorldId;
        pair.IsTrigger = isTrigger;
        pair.Stamp = _stamp;
        pair.Point = point;
        pair.Normal = normal;
        pair.RelativeVelocity = relative;
        _pairs.Add(key, pair);
        _events.Add(new TouchEvent(TouchPhase.Enter, isTrigger, a, a.WorldId, b, b.WorldId, point, normal, relative));
    }

    /// <summary>Makes the buffered calls, to both sides of each pair, skipping colliders switched off meanwhile.</summary>
    private void DispatchEvents()
    {
        try
        {
            for (int i = 0; i < _events.Count; i++)
            {
                TouchEvent e = _events[i];
                if (!e.IsCurrent)
                {
                    continue;
                }

                Deliver(e, e.A, e.B, e.Normal, e.RelativeVelocity);
                // Checked again because the first side's handlers may have switched a collider
                // off.
                if (e.IsCurrent)
                {
                    Deliver(e, e.B, e.A, -e.Normal, -e.RelativeVelocity);
                }
            }
        }
        finally
        {
            // Clears even when a handler throws, so the remaining events are dropped rather than
            // replayed after the next step.
            _events.Clear();
        }
    }

    private static void Deliver(in TouchEvent e, Collider self, Collider other, Vector3 normal, Vector3 relative)
    {
        var contact = new Contact(self, other, e.Point, normal, relative);
        SceneObject owner = self.SceneObject;
        DeliverTo(owner, e, contact);
        // The object comparison prevents a second call when the collider sits on the rigidbody's
        // own object.
        if (self.Body?.Rigidbody is { } rb && rb.SceneObject != owner && e.IsCurrent)
        {
            DeliverTo(rb.SceneObject, e, contact);
        }
    }

    private static void DeliverTo(SceneObject target, in TouchEvent e, in Contact contact)
    {
        IReadOnlyList<Component> components = target.Components;
        // Indexes and rereads Count on each turn, since a handler may change the component list
        // while it is being walked.
        for (int i = 0; i < components.Count; i++)
        {
            if (!e.IsCurrent)
            {
                return;
            }

            Component component = components[i];
            if (!component.IsActiveAndEnabled)
            {
                continue;
            }

            if (e.IsTrigger)
            {
                Collider other = contact.OtherCollider;
                switch (e.Phase)
                {
                    case TouchPhase.Enter when component is ITriggerHandler h:
                        h.OnTriggerEnter(other);
                        break;
                    case TouchPhase.Stay when component is ITriggerStayHandler h:
                        h.OnTriggerStay(other);
                        break;
                    case TouchPhase.Exit when component is ITriggerExitHandler h:
                        h.OnTriggerExit(other);
                        break;
                }
            }
            else
            {
                switch (e.Phase)
                {
                    case TouchPhase.Enter when component is IContactHandler h:
                        h.OnContactEnter(contact);
                        break;
                    case TouchPhase.Stay when component is IContactStayHandler h:
                        h.OnContactStay(contact);
                        break;
                    case TouchPhase.Exit when component is IContactExitHandler h:
                        h.OnContactExit(contact);
                        break;
                }
            }
        }
    }

    /// <summary>Sorts Jitter's detected touches: trigger pairs are noted and passed through, solid pairs go on to the solver.</summary>
    private bool FilterTouch(RigidBodyShape shapeA, RigidBodyShape shapeB, float penetration)
    {
        if (!_shapeOwners.TryGetValue(shapeA.ShapeId, out Collider? a) || !_shapeOwners.TryGetValue(shapeB.ShapeId, out Collider? b))
        {
            return true;
        }

        if (!a.IsTrigger && !b.IsTrigger)
        {
            return true;
        }

        // A negative penetration means the shapes are still apart: at -0.02 no hit is noted, at 0
        // one is. Either way the result is false, so the solver never pushes on a trigger pair.
        if (penetration >= 0f)
        {
            _triggerHits.Add((a, b));
        }

        return false;
    }

    /// <summary>Drops solid pairs in which neither body is dynamic before Jitter measures them: such pairs never
    /// touch (see the contact rules), and a kinematic walker over the static ground would otherwise cost a full
    /// shape test every step. Pairs with a trigger go on, for their overlap calls.</summary>
    private bool KeepPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape shapeA || proxyB is not RigidBodyShape shapeB)
        {
            return true;
        }

        if (shapeA.RigidBody.MotionType == MotionType.Dynamic || shapeB.RigidBody.MotionType == MotionType.Dynamic)
        {
            return true;
        }

        // Reached only when neither body is dynamic. Shapes without a registered owner count as
        // solid here, so such a pair is dropped.
        return (_shapeOwners.TryGetValue(shapeA.ShapeId, out Collider? a) && a.IsTrigger)
            || (_shapeOwners.TryGetValue(shapeB.ShapeId, out Collider? b) && b.IsTrigger);
    }

    /// <summary>
    /// Hooks KeepPair into Jitter's broad phase, where false spares the pair the exact shape test.
    /// </summary>
    private sealed class PairFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => world.KeepPair(proxyA, proxyB);
    }

    /// <summary>
    /// Hooks FilterTouch into the narrow phase, after the shapes are measured. The ref arguments
    /// are left unchanged, so solid contacts reach the solver as Jitter computed them.
    /// </summary>
    private sealed class TriggerFilter(PhysicsWorld world) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration) =>
            world.FilterTouch(shapeA, shapeB, penetration);
    }
}
