/*
 * Turns physical touches into enter, stay and exit callbacks on scene objects. Two sources feed
 * one table of open pairs: begins and ends that Jitter2 raises are queued and replayed by
 * ProcessJitterEvents, while OverlapPass finds the touches of triggers and unsimulated movers
 * itself. OpenPair and ClosePairAt keep the table and its index in agreement and queue an event
 * for each change. SweepPairs has to follow OverlapPass under the same _stepIndex, because it
 * closes overlap pairs not seen in that step. DispatchEvents then drains the queue, calling the
 * components on both sides.
 */
using System.Numerics;
using Brawnhaul.Platform.SceneGraph;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brawnhaul.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Shapes closer than this count as touching, so resting and sliding contacts do not flicker.</summary>
    internal const float ContactOffset = 0.03f;

    /// <summary>
    /// Deliver indexes this by the numeric value of ContactEventKind, so the entries must stay in
    /// that enum's order.
    /// </summary>
    private static readonly string[] CallbackNames =
    {
        nameof(Component.OnCollisionEnter),
        nameof(Component.OnCollisionExit),
        nameof(Component.OnTriggerEnter),
        nameof(Component.OnTriggerStay),
        nameof(Component.OnTriggerExit),
    };

    // Sized for a busy level's contacts from the start, so that a new high of open pairs in play does not grow them.
    private readonly Dictionary<PairKey, int> _pairIndex = new(512);
    private readonly List<ContactEvent> _events = new(256);
    private readonly List<JitterContact> _jitterBegins = new();
    private readonly List<JitterContact> _jitterEnds = new();
    private readonly OverlapGrid _staticGrid = new();
    private readonly OverlapGrid _movingGrid = new();
    private readonly List<Collider> _sources = new(256);
    private readonly List<Collider> _found = new(64);
    /// <summary>
    /// Starts true so that the first pass builds the static grid. It has to be set again whenever
    /// the set of colliders that do not move changes, or searches go on using the old set.
    /// </summary>
    private bool _staticGridDirty = true;
    private int _gridStamp;
    /// <summary>
    /// Dense: slots 0 to _pairCount - 1 are open pairs in no particular order, and _pairIndex maps
    /// each pair's key to its slot. The two must change together.
    /// </summary>
    private ContactPair[] _pairs = new ContactPair[512];
    private int _pairCount;
    private bool _dispatching;

    /// <summary>Number of open contacts and trigger overlaps.</summary>
    public int OpenContactCount => _pairCount;

    internal void OnJitterBegin(Arbiter arbiter)
    {
        ref ContactData cd = ref arbiter.Handle.Data;
        // Velocities are read now because the event is handled later, when the bodies may already
        // move differently.
        _jitterBegins.Add(new JitterContact(cd.Key.Key1, cd.Key.Key2, arbiter.Body1.Velocity, arbiter.Body2.Velocity));
    }

    internal void OnJitterEnd(Arbiter arbiter)
    {
        ref ContactData cd = ref arbiter.Handle.Data;
        // Ends carry zero velocities because ProcessJitterEvents reads only their shape ids.
        _jitterEnds.Add(new JitterContact(cd.Key.Key1, cd.Key.Key2, Vector3.Zero, Vector3.Zero));
    }

    /// <summary>
    /// Decides who keeps the pair alive: Jitter2's arbiter when true, the overlap pass's SeenStep
    /// when false. It is worked out anew at each call, so a pair changes hands when a side's
    /// IsDynamic changes.
    /// </summary>
    private static bool IsJitterOwned(in ContactPair p) => !p.Trigger && (p.A.IsDynamic || p.B.IsDynamic);

    /// <summary>Whether the overlap pass reports this pair, and as which kind.</summary>
    private static bool OverlapPairWanted(Collider a, Collider b, out bool trigger)
    {
        trigger = a.IsTrigger || b.IsTrigger;
        if (a.Link == b.Link || a.OwnerObject == b.OwnerObject)
        {
            return false;
        }

        // For example, a walker that moves without being simulated is wanted against a wall, but
        // not against a dynamic crate unless one of the two is a trigger.
        if (trigger)
        {
            // Two things that never move have nothing to tell each other.
            return a.Moves || b.Moves;
        }

        // Jitter2 reports solid pairs with a dynamic side itself.
        return !a.IsDynamic && !b.IsDynamic && (a.Moves || b.Moves);
    }

    private void ProcessJitterEvents()
    {
        // Begins go before ends, so a contact that both began and ended since the last call still
        // yields an enter followed by an exit.
        for (int i = 0; i < _jitterBegins.Count; i++)
        {
            JitterContact jc = _jitterBegins[i];
            if (!_byShapeId.TryGetValue(jc.Shape1, out Collider? c1) || !_byShapeId.TryGetValue(jc.Shape2, out Collider? c2))
            {
                continue;
            }

            // The key uses Collider.Id, while arbiters are looked up by shape id. The two orders
            // need not agree, so each lookup sorts its own kind of id.
            var key = PairKey.Of(c1.Id, c2.Id);
            if (_pairIndex.ContainsKey(key))
            {
                continue;
            }

            // Fallback when the arbiter is already gone or its first contact slot is unused:
            // halfway between the two box centres, with a zero normal.
            Vector3 point = (c1.Shape!.WorldBoundingBox.Center + c2.Shape!.WorldBoundingBox.Center) * 0.5f;
            Vector3 normal12 = Vector3.Zero;
            if (_world.GetArbiter(jc.Shape1, jc.Shape2, out Arbiter? arbiter) && arbiter is not null)
            {
                ref ContactData cd = ref arbiter.Handle.Data;
                if ((cd.UsageMask & ContactData.MaskContact0) != 0)
                {
                    // The contact position is stored relative to the first body, so that body's
                    // position is added to get a world point.
                    point = (Vector3)arbiter.Body1.Position + cd.Contact0.RelativePosition1;
                    normal12 = cd.Contact0.Normal;
                }
            }

            // Pairs keep the collider with the smaller id first; the normal points from B towards A.
            bool firstIsA = c1.Id < c2.Id;
            Collider a = firstIsA ? c1 : c2;
            Collider b = firstIsA ? c2 : c1;
            Vector3 normal = firstIsA ? -normal12 : normal12;
            // Velocity of B minus velocity of A, as in OverlapPass. With A at rest and B moving at
            // (3, 0, 0) this is (3, 0, 0), and DispatchEvents negates it for B's side.
            Vector3 rel = firstIsA ? jc.Velocity2 - jc.Velocity1 : jc.Velocity1 - jc.Velocity2;
            OpenPair(a, b, trigger: false, point, normal, rel);
        }

        _jitterBegins.Clear();
        for (int i = 0; i < _jitterEnds.Count; i++)
        {
            JitterContact jc = _jitterEnds[i];
            if (!_byShapeId.TryGetValue(jc.Shape1, out Collider? c1) || !_byShapeId.TryGetValue(jc.Shape2, out Collider? c2))
            {
                continue;
            }

            // A pair that the overlap pass now keeps is left alone here, even though Jitter2 has
            // dropped its arbiter.
            if (_pairIndex.TryGetValue(PairKey.Of(c1.Id, c2.Id), out int at) && IsJitterOwned(_pairs[at]))
            {
                ClosePairAt(at);
            }
        }

        _jitterEnds.Clear();
    }

    private void OverlapPass()
    {
        // Sources: every trigger, and every solid collider that moves without being simulated. What can touch them is
        // found in two grids: one of the colliders that never moved (built again only when that set changes) and one of
        // the rest, built every step from where this step left them.
        if (_staticGridDirty)
        {
            _staticGridDirty = false;
            _staticGrid.Clear(_colliders.Count);
            for (int i = 0; i < _colliders.Count; i++)
            {
                if (!_colliders[i].Moves)
                {
                    _staticGrid.Add(_colliders[i]);
                }
            }
        }

        _movingGrid.Clear(_colliders.Count - _staticGrid.ColliderCount);
        _sources.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if (c.Moves)
            {
                // Dynamic colliders go in as well: they are no sources unless they are triggers,
                // so a trigger can only find them from its own side.
                _movingGrid.Add(c);
            }

            if (c.IsTrigger || (!c.IsDynamic && c.Moves))
            {
                _sources.Add(c);
            }
        }

        for (int i = 0; i < _sources.Count; i++)
        {
            Collider a = _sources[i];
            a.OverlapStep = _stepIndex;
            RigidBodyShape shapeA = a.Shape!;
            JBoundingBox box = shapeA.WorldBoundingBox;
            // Only this local box grows, by 0.03 on each side. A source ending at x = 1.00 thus
            // finds a neighbour starting at 1.02, but not one starting at 1.05.
            box.Min -= new JVector(ContactOffset);
            box.Max += new JVector(ContactOffset);
            _found.Clear();
            int stamp = ++_gridStamp;
            // Stamping the source itself keeps it out of its own results, and sharing the stamp
            // between both grids keeps a collider from being found twice.
            a.GridStamp = stamp;
            if (a.Moves)
            {
                // A trigger that never moved has nothing to hear from colliders that never moved either.
                _staticGrid.Query(in box, stamp, _found);
            }

            _movingGrid.Query(in box, stamp, _found);
            for (int k = 0; k < _found.Count; k++)
            {
                Collider b = _found[k];

                // A source searched before this one in this step has already tested the pair from its side: two things
                // touching lie within each other's search box, so nothing it did not find is there to find from here.
                if (b.OverlapStep == _stepIndex)
                {
                    continue;
                }

                if (!OverlapPairWanted(a, b, out bool trigger))
                {
                    continue;
                }

                var key = PairKey.Of(a.Id, b.Id);
                bool open = _pairIndex.TryGetValue(key, out int at);
                if (open && _pairs[at].SeenStep == _stepIndex)
                {
                    continue;
                }

                // An open pair that no longer touches is not closed here: its SeenStep stays old,
                // and SweepPairs closes it for that.
                if (!Touching(a, b, out Vector3 point, out Vector3 normalTowardsA))
                {
                    continue;
                }

                if (open)
                {
                    ref ContactPair p = ref _pairs[at];
                    p.SeenStep = _stepIndex;
                    p.Point = point;
                    // The stored pair may hold this source as B, so the normal is turned to keep
                    // running from B towards A.
                    p.Normal = p.A == a ? normalTowardsA : -normalTowardsA;
                    continue;
                }

                Collider first = a.Id < b.Id ? a : b;
                Collider second = a.Id < b.Id ? b : a;
                Vector3 normal = first == a ? normalTowardsA : -normalTowardsA;
                Vector3 rel = second.Link!.Velocity - first.Link!.Velocity;
                OpenPair(first, second, trigger, point, normal, rel);
            }
        }

        _found.Clear();
        _sources.Clear();
    }

    private bool Touching(Collider a, Collider b, out Vector3 point, out Vector3 normalTowardsA)
    {
        RigidBodyShape sa = a.Shape!;
        RigidBodyShape sb = b.Shape!;
        JQuaternion oa = a.Link!.Body.Orientation;
        JQuaternion ob = b.Link!.Body.Orientation;
        JVector pa = a.Link.Body.Position;
        JVector pb = b.Link.Body.Position;
        // Each collider's Placed remembers its last described pose, so a collider tested against
        // many others in one step is described once.
        if (ContactTest.TryTouching(ref a.Placed, sa, pa, oa, ref b.Placed, sb, pb, ob, ContactOffset, out bool touching, out point, out normalTowardsA))
        {
            return touching;
        }

        bool ok = NarrowPhase.Collision(in sa, in sb, in oa, in ob, in pa, in pb, out JVector pointA, out JVector pointB, out JVector normal, out float penetration);
        point = ((Vector3)pointA + pointB) * 0.5f;

        // Jitter2's normal runs from A towards B.
        normalTowardsA = -(Vector3)normal;
        // Penetration is negative across a gap: -0.02 still counts as touching and -0.05 does not,
        // which matches the offset used by the closed-form test.
        return ok && penetration > -ContactOffset;
    }

    /// <summary>
    /// Callers must pass the smaller id as A and have checked that the pair is not open yet.
    /// Setting both steps to the current one lets the pair survive this step's sweep without a stay
    /// event.
    /// </summary>
    private void OpenPair(Collider a, Collider b, bool trigger, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        if (_pairCount == _pairs.Length)
        {
            Array.Resize(ref _pairs, _pairs.Length * 2);
        }

        int at = _pairCount++;
        _pairs[at] = new ContactPair
        {
            A = a,
            B = b,
            Trigger = trigger,
            SeenStep = _stepIndex,
            OpenedStep = _stepIndex,
            Point = point,
            Normal = normal,
        };
        _pairIndex[PairKey.Of(a.Id, b.Id)] = at;
        a.OpenPairs++;
        b.OpenPairs++;
        _events.Add(new ContactEvent
        {
            Kind = trigger ? ContactEventKind.TriggerEnter : ContactEventKind.CollisionEnter,
            A = a,
            B = b,
            Point = point,
            Normal = normal,
            RelativeVelocity = relativeVelocity,
        });
    }

    /// <summary>
    /// Removes by moving the last pair into the gap: closing slot 1 of 5 puts slot 4 there,
    /// re-indexes it and leaves 4 pairs. A loop over the pairs must therefore look at the same
    /// index again after a close. The exit event repeats the last recorded point and normal and
    /// leaves the relative velocity at zero.
    /// </summary>
    private void ClosePairAt(int at)
    {
        // A copy, since the slot is overwritten below.
        ContactPair p = _pairs[at];
        _events.Add(new ContactEvent
        {
            Kind = p.Trigger ? ContactEventKind.TriggerExit : ContactEventKind.CollisionExit,
            A = p.A,
            B = p.B,
            Point = p.Point,
            Normal = p.Normal,
        });
        p.A.OpenPairs--;
        p.B.OpenPairs--;
        _pairIndex.Remove(PairKey.Of(p.A.Id, p.B.Id));
        int last = --_pairCount;
        if (at != last)
        {
            _pairs[at] = _pairs[last];
            _pairIndex[PairKey.Of(_pairs[at].A.Id, _pairs[at].B.Id)] = at;
        }

        // Drops the collider references, so the unused slot does not keep them alive.
        _pairs[last] = default;
    }

    private void EndPairsOf(Collider c)
    {
        // OpenPairs falls with each close, so the scan stops once the collider's last pair is
        // gone. The exits are only queued here.
        for (int i = 0; i < _pairCount && c.OpenPairs > 0;)
        {
            if (_pairs[i].A == c || _pairs[i].B == c)
            {
                ClosePairAt(i);
            }
            else
            {
                i++;
            }
        }
    }

    private void SweepPairs()
    {
        for (int i = 0; i < _pairCount;)
        {
            ref ContactPair p = ref _pairs[i];
            bool alive;
            if (IsJitterOwned(p))
            {
                ulong sa = p.A.ShapeId;
                ulong sb = p.B.ShapeId;
                // The arbiter lookup wants the smaller shape id first, and A and B are ordered by
                // collider id instead.
                alive = sa < sb ? _world.GetArbiter(sa, sb, out _) : _world.GetArbiter(sb, sa, out _);
            }
            else
            {
                alive = p.SeenStep == _stepIndex;
            }

            if (!alive)
            {
                ClosePairAt(i);
                // The reference p now shows whichever pair was moved into this slot, or a cleared
                // one, so the loop starts over at the same index.
                continue;
            }

            // Solid pairs get no stay event, and a trigger pair gets its first one in the step
            // after its enter.
            if (p.Trigger && p.OpenedStep != _stepIndex)
            {
                _events.Add(new ContactEvent { Kind = ContactEventKind.TriggerStay, A = p.A, B = p.B, Point = p.Point, Normal = p.Normal });
            }

            i++;
        }
    }

    private void DispatchEvents()
    {
        if (_dispatching)
        {
            // A callback disabled a collider: its exits join the queue being dispatched.
            return;
        }

        _dispatching = true;
        try
        {
            // Count is read again on each round, so events queued by callbacks are delivered in
            // this same run, after those already waiting.
            for (int i = 0; i < _events.Count; i++)
            {
                ContactEvent e = _events[i];
                DispatchSide(e.Kind, e.A, e.B, e.Point, e.Normal, e.RelativeVelocity);
                DispatchSide(e.Kind, e.B, e.A, e.Point, -e.Normal, -e.RelativeVelocity);
            }
        }
        finally
        {
            _events.Clear();
            _dispatching = false;
        }
    }

    private void DispatchSide(ContactEventKind kind, Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        SceneObject obj = self.SceneObject;
        // Checked at delivery, since an earlier callback may have destroyed or deactivated the
        // object. Only the receiver is checked: the other side still hears the exit of an object
        // that was switched off.
        if (obj.IsDestroyed || !obj.ActiveInHierarchy)
        {
            return;
        }

        var collision = new Collision(self, other, point, normal, relativeVelocity);
        Deliver(obj, kind, other, collision);
        if (FindCallbackAncestor(obj) is { } owner)
        {
            Deliver(owner, kind, other, collision);
        }
    }

    /// <summary>The nearest strict ancestor carrying a rigid body or a character mover, which hears its parts' hits too.</summary>
    internal static SceneObject? FindCallbackAncestor(SceneObject obj)
    {
        // An object with its own body or mover hears its hits directly, so nothing is passed
        // further up. A hit on a plain door part below a vehicle's body reaches the door first and
        // then the vehicle.
        if (obj.GetComponent<RigidBody>() is not null || obj.GetComponent<CharacterMover>() is not null)
        {
            return null;
        }

        for (Transform? t = obj.Transform.Parent; t is not null; t = t.Parent)
        {
            SceneObject o = t.SceneObject;
            if (o.GetComponent<RigidBody>() is not null || o.GetComponent<CharacterMover>() is not null)
            {
                return o;
            }
        }

        return null;
    }

    private void Deliver(SceneObject obj, ContactEventKind kind, Collider other, in Collision collision)
    {
        IReadOnlyList<Component> components = obj.Components;
        int count = components.Count;
        // The count taken at the start keeps components added by a callback from hearing this
        // event, and the second test guards against a list that has shrunk.
        for (int i = 0; i < count && i < components.Count; i++)
        {
            Component c = components[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            // Caught per component, so one that throws is reported and the rest still get the
            // event.
            try
            {
                switch (kind)
                {
                    case ContactEventKind.CollisionEnter: c.OnCollisionEnter(collision); break;
                    case ContactEventKind.CollisionExit: c.OnCollisionExit(collision); break;
                    case ContactEventKind.TriggerEnter: c.OnTriggerEnter(other); break;
                    case ContactEventKind.TriggerStay: c.OnTriggerStay(other); break;
                    case ContactEventKind.TriggerExit: c.OnTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                Engine.ReportException(e, c, CallbackNames[(int)kind]);
            }
        }
    }
}
