/*
 * Turns Aether's contacts and this class's own trigger tests into enter, stay and exit events for
 * behaviours. CollectContacts and RunTriggerPass compare what touches now with the pairs in
 * _contactPairs and _triggerPairs, stamp the pairs they find with _step, and end those left
 * unstamped, apart from trigger pairs at rest. Both append to _events, which DispatchEvents later
 * walks and empties, so dispatch must come after them. ContactPair objects come from _pairPool,
 * wait in _ended once their pair is over, and return to the pool at the end of dispatch, when no
 * queued event refers to them.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using FixedArray2 = nkast.Aether.Physics2D.Common.FixedArray2<nkast.Aether.Physics2D.Common.Vector2>;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AetherCollision = nkast.Aether.Physics2D.Collision.Collision;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AXf = nkast.Aether.Physics2D.Common.Transform;

namespace Strandline.Engine;

internal sealed partial class PhysicsWorld
{
    // Sized for a busy fight (a ragdoll's bones all landing at once), so a death grows no table.
    private const int PairsAtStart = 64;

    /// <summary>
    /// Solid pairs that touched at the last pass, keyed by PairKey, so two colliders share one
    /// entry however many fixtures they have.
    /// </summary>
    private readonly Dictionary<long, ContactPair> _contactPairs = new(PairsAtStart * 2);
    private readonly Dictionary<long, ContactPair> _triggerPairs = new(PairsAtStart * 2);
    /// <summary>
    /// Velocity of the lower-id collider relative to the other, by PairKey; a new pair prefers it
    /// to the bodies' current velocities.
    /// </summary>
    private readonly Dictionary<long, System.Numerics.Vector2> _impacts = new(PairsAtStart);
    private readonly Stack<ContactPair> _pairPool = new(PairsAtStart);
    /// <summary>
    /// Pairs already out of the tables whose exit event may still be queued; they must not be
    /// reused before dispatch is done.
    /// </summary>
    private readonly List<ContactPair> _ended = new(PairsAtStart);
    private readonly List<PhysicsEvent> _events = new(PairsAtStart * 4);
    private readonly List<AABB> _activeBoxes = new();
    /// <summary>
    /// Held in a field so that queries share one delegate; passing the method itself would allocate
    /// one at each call.
    /// </summary>
    private readonly QueryReportFixtureDelegate _queryCallback;
    /// <summary>
    /// This and the next two fields carry the trigger, its fixture and that fixture's transform
    /// from RunTriggerPass into OnQuery, whose signature has no room for them.
    /// </summary>
    private Collider? _queryTrigger;
    private Fixture? _queryFixture;
    private AXf _queryTransform;
    private Manifold _manifold;

    private void WarmPairs()
    {
        for (var i = 0; i < PairsAtStart; i++)
        {
            _pairPool.Push(new ContactPair());
        }
    }

    /// <summary>
    /// The lower id fills the high 32 bits, so the order of the arguments does not matter: ids 3
    /// and 7 give (3 &lt;&lt; 32) | 7 = 12884901895 either way. The uint cast keeps a negative id
    /// from spreading its sign over the high half.
    /// </summary>
    private static long PairKey(Collider a, Collider b)
        => a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    /// <summary>
    /// Static bodies count as not awake, so a sleeping crate on a static floor makes a resting
    /// pair.
    /// </summary>
    private static bool IsAwake(Body body) => body.BodyType != BodyType.Static && body.Awake;

    /// <summary>Walks Aether's touching contacts: new pairs enter, known ones stay, missing ones exit.</summary>
    private void CollectContacts()
    {
        var head = _world.ContactList;
        for (var contact = head.Next; contact != head; contact = contact.Next)
        {
            // Aether keeps a contact while two fixtures' boxes overlap, so its presence alone does
            // not mean that the shapes touch.
            if (!contact.IsTouching || !contact.Enabled)
            {
                continue;
            }

            var fa = contact.FixtureA;
            var fb = contact.FixtureB;
            // Sensors belong to the trigger pass, and two fixtures of one collider are no
            // collision.
            if (fa.IsSensor || fb.IsSensor || fa.Tag is not Collider ca || fb.Tag is not Collider cb || ca == cb)
            {
                continue;
            }

            // A is the collider with the lower id, as in PairKey, whichever fixture Aether lists
            // first; swapped remembers that A is then fixture B.
            var swapped = ca.Id > cb.Id;
            var a = swapped ? cb : ca;
            var b = swapped ? ca : cb;
            var key = PairKey(a, b);
            // The first contact of a pair in this step takes one of the two branches; further
            // contacts, from colliders with several fixtures, find LastSeen already set and just
            // add their points.
            if (!_contactPairs.TryGetValue(key, out var pair))
            {
                pair = RentPair(a, b, key);
                _contactPairs.Add(key, pair);
                pair.LastSeen = _step;
                pair.Resting = false;
                RefreshPairView(pair);
                var impact = _impacts.TryGetValue(key, out var v) ? new Vector3(v.X, v.Y, 0f) : RelativeVelocity(a, b);
                pair.ForA.RelativeVelocity = impact;
                pair.ForB.RelativeVelocity = -impact;
                _events.Add(new PhysicsEvent(PhysicsEventKind.CollisionEnter, pair));
            }
            else if (pair.LastSeen != _step)
            {
                pair.LastSeen = _step;

                // Resting pairs (all bodies asleep) get no stay and no refresh: nothing between them changes.
                pair.Resting = !IsAwake(fa.Body) && !IsAwake(fb.Body);
                if (pair.Resting)
                {
                    continue;
                }

                RefreshPairView(pair);
                var rel = RelativeVelocity(a, b);
                pair.ForA.RelativeVelocity = rel;
                pair.ForB.RelativeVelocity = -rel;

                _events.Add(new PhysicsEvent(PhysicsEventKind.CollisionStay, pair));
            }

            if (!pair.Resting)
            {
                AddContactPoints(pair, contact, swapped);
            }
        }

        // A pair not stamped above no longer touches. Removing entries while enumerating is
        // allowed by Dictionary in current .NET; adding them here would throw.
        foreach (var (key, pair) in _contactPairs)
        {
            if (pair.LastSeen != _step)
            {
                pair.ForA.ClearContacts();
                pair.ForB.ClearContacts();
                EndPair(pair, PhysicsEventKind.CollisionExit);
                _contactPairs.Remove(key);
            }
        }
    }

    /// <summary>
    /// Must run before velocities and points are written for the step. It also records the rigid
    /// bodies in the pair, so an exit goes to the bodies known at the last refresh even if a
    /// collider has been detached since.
    /// </summary>
    private static void RefreshPairView(ContactPair pair)
    {
        pair.BodyA = pair.A.Attached;
        pair.BodyB = pair.B.Attached;
        pair.ForA.Reset(pair.B, pair.BodyB);
        pair.ForB.Reset(pair.A, pair.BodyA);
    }

    /// <summary>
    /// Velocity of a as seen from b, by the bodies' linear motion without spin; a collider with no
    /// body counts as still. With a at (3, 0) and b at (1, 0) the result is (2, 0, 0), and callers
    /// give side B the negative.
    /// </summary>
    private static Vector3 RelativeVelocity(Collider a, Collider b)
    {
        var va = a.Attached?.Body?.LinearVelocity ?? AVec.Zero;
        var vb = b.Attached?.Body?.LinearVelocity ?? AVec.Zero;
        return new Vector3(va.X - vb.X, va.Y - vb.Y, 0f);
    }

    private static void AddContactPoints(ContactPair pair, Contact contact, bool swapped)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        fa.Body.GetTransform(out var xfA);
        fb.Body.GetTransform(out var xfB);
        ContactSolver.WorldManifold.Initialize(ref contact.Manifold, ref xfA, fa.Shape.Radius, ref xfB, fb.Shape.Radius, out var normal, out FixedArray2 points);

        // Aether's normal runs from fixture A to B; each side gets the one pointing into itself.
        var intoA = swapped ? new Vector3(normal.X, normal.Y, 0f) : new Vector3(-normal.X, -normal.Y, 0f);
        // Contact points have no depth in the 2D world, so each side gets them at its own
        // collider's z.
        var za = pair.A.Tf.Position.Z;
        var zb = pair.B.Tf.Position.Z;
        for (var i = 0; i < contact.Manifold.PointCount; i++)
        {
            var p = points[i];
            pair.ForA.AddContact(new ContactPoint(new Vector3(p.X, p.Y, za), intoA, pair.A, pair.B));
            pair.ForB.AddContact(new ContactPoint(new Vector3(p.X, p.Y, zb), -intoA, pair.B, pair.A));
        }
    }

    /// <summary>
    /// Our own trigger overlaps: Aether makes sensor contacts only against awake dynamic bodies, and its
    /// overlap test allocates. A trigger queries the broad phase around its current AABB when it, or
    /// anything near it, moved or changed this step; pairs between two colliders that both stood
    /// still carry over untested, since nothing about them can have changed.
    /// </summary>
    private void RunTriggerPass()
    {
        // This loop has to finish before triggers are tested: they need the boxes of all active
        // colliders, and the closing loop reads ActiveThisStep for both sides of a pair. Touched
        // is used up here, so a change counts for one pass.
        _activeBoxes.Clear();
        foreach (var c in _colliders)
        {
            var active = c.Touched || c.Attached?.Body is { Awake: true };
            c.Touched = false;
            c.ActiveThisStep = active;
            if (active && c.Fixtures.Count > 0)
            {
                _activeBoxes.Add(BoundsOf(c));
            }
        }

        foreach (var t in _colliders)
        {
            if (!t.IsTrigger || t.Fixtures.Count == 0)
            {
                continue;
            }

            // A still trigger is worth querying if something active is close. If not, its pairs
            // are settled by the closing loop: kept when the other side was still too, ended when
            // that side was active and has gone.
            if (!t.ActiveThisStep)
            {
                var bounds = BoundsOf(t);
                var near = false;
                for (var i = 0; i < _activeBoxes.Count && !near; i++)
                {
                    var box = _activeBoxes[i];
                    near = AABB.TestOverlap(ref bounds, ref box);
                }

                if (!near)
                {
                    continue;
                }
            }

            _queryTrigger = t;
            foreach (var f in t.Fixtures)
            {
                _queryFixture = f;
                f.Body.GetTransform(out _queryTransform);
                f.Shape.ComputeAABB(out var aabb, ref _queryTransform, 0);
                _world.QueryAABB(_queryCallback, ref aabb);
            }
        }

        _queryTrigger = null;
        _queryFixture = null;
        foreach (var (key, pair) in _triggerPairs)
        {
            if (pair.LastSeen == _step)
            {
                continue;
            }

            // Neither side was active, so the missing stamp means untested rather than apart.
            // Where a side was active, the queries above would have found an overlap, and the pair
            // ends.
            if (!pair.A.ActiveThisStep && !pair.B.ActiveThisStep)
            {
                pair.LastSeen = _step;
                _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerStay, pair));
                continue;
            }

            EndPair(pair, PhysicsEventKind.TriggerExit);
            _triggerPairs.Remove(key);
        }
    }

    /// <summary>
    /// Needs at least one fixture, which both callers check. The first fixture's transform serves
    /// for the rest, as a collider's fixtures sit on one body.
    /// </summary>
    private static AABB BoundsOf(Collider c)
    {
        var fixtures = c.Fixtures;
        fixtures[0].Body.GetTransform(out var xf);
        fixtures[0].Shape.ComputeAABB(out var bounds, ref xf, 0);
        for (var i = 1; i < fixtures.Count; i++)
        {
            fixtures[i].Shape.ComputeAABB(out var more, ref xf, 0);
            bounds.Combine(ref more);
        }

        return bounds;
    }

    /// <summary>
    /// Called by the broad phase for each fixture whose box meets the queried one. Returning true
    /// continues the query, so each rejection below does that too.
    /// </summary>
    private bool OnQuery(Fixture other)
    {
        var t = _queryTrigger!;
        if (other.Tag is not Collider o || o == t || (o.IsTrigger && o.Id < t.Id))
        {
            return true; // a pair of triggers is tested from the one with the lower id
        }

        var rt = t.Attached;
        var ro = o.Attached;
        // Two colliders without a rigid body, or two on the same one, make no trigger pair.
        if ((rt is null && ro is null) || rt == ro)
        {
            return true;
        }

        // Masking with 31 keeps the layer inside the 32 rows and bits of the table; bit n of a row
        // says that the layer meets layer n.
        if ((_masks[t.Layer & 31] & (1 << (o.Layer & 31))) == 0)
        {
            return true;
        }

        // Members of one non-zero collision group ignore each other; zero means no group.
        if (rt is not null && ro is not null && rt.CollisionGroup != 0 && rt.CollisionGroup == ro.CollisionGroup)
        {
            return true;
        }

        var key = PairKey(t, o);
        // Several fixtures can report the same two colliders; the first overlap settles the pair
        // for this step. When the key is unknown, pair is left null and is created below.
        if (_triggerPairs.TryGetValue(key, out var pair) && pair.LastSeen == _step)
        {
            return true;
        }

        // The broad phase compares boxes alone, so the real shapes are tested before anything is
        // recorded.
        other.Body.GetTransform(out var xo);
        if (!Overlaps(_queryFixture!.Shape, ref _queryTransform, other.Shape, ref xo))
        {
            return true;
        }

        if (pair is null)
        {
            var a = t.Id < o.Id ? t : o;
            var b = t.Id < o.Id ? o : t;
            pair = RentPair(a, b, key);
            _triggerPairs.Add(key, pair);
            pair.LastSeen = _step;
            pair.BodyA = a.Attached;
            pair.BodyB = b.Attached;
            _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerEnter, pair));
        }
        else
        {
            pair.LastSeen = _step;
            pair.BodyA = pair.A.Attached;
            pair.BodyB = pair.B.Attached;
            _events.Add(new PhysicsEvent(PhysicsEventKind.TriggerStay, pair));
        }

        return true;
    }

    /// <summary>Shape overlap through Aether's manifold routines, which (unlike TestOverlap) do not allocate.</summary>
    private bool Overlaps(Shape a, ref AXf xa, Shape b, ref AXf xb)
    {
        switch (a)
        {
            case CircleShape ca when b is CircleShape cb:
                AetherCollision.CollideCircles(ref _manifold, ca, ref xa, cb, ref xb);
                break;
            case PolygonShape pa when b is CircleShape cb:
                AetherCollision.CollidePolygonAndCircle(ref _manifold, pa, ref xa, cb, ref xb);
                break;
            case CircleShape ca when b is PolygonShape pb:
                // Aether's routine takes the polygon first, so the arguments trade places; the
                // order does not affect whether points are found.
                AetherCollision.CollidePolygonAndCircle(ref _manifold, pb, ref xb, ca, ref xa);
                break;
            case PolygonShape pa when b is PolygonShape pb:
                AetherCollision.CollidePolygons(ref _manifold, pa, ref xa, pb, ref xb);
                break;
            default:
                // Shapes other than circles and polygons count as not overlapping.
                return false;
        }

        return _manifold.PointCount > 0;
    }

    // ---- pairs and events ----

    private ContactPair RentPair(Collider a, Collider b, long key)
    {
        // An empty pool falls back to allocation. The caller must stamp LastSeen itself, or the
        // closing loop may end the new pair in the same pass.
        var pair = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
        pair.A = a;
        pair.B = b;
        pair.Key = key;
        pair.Active = true;
        return pair;
    }

    /// <summary>
    /// Clearing Active makes dispatch skip enters and stays of this pair that are still queued,
    /// while the exit goes out. The caller removes the pair from its table.
    /// </summary>
    private void EndPair(ContactPair pair, PhysicsEventKind exit)
    {
        pair.Active = false;
        _events.Add(new PhysicsEvent(exit, pair));
        _ended.Add(pair);
    }

    /// <summary>A collider leaving the world ends its pairs: the other side hears the exit.</summary>
    private void EndPairsOf(Collider c)
    {
        foreach (var (key, pair) in _contactPairs)
        {
            if (pair.A == c || pair.B == c)
            {
                pair.ForA.ClearContacts();
                pair.ForB.ClearContacts();
                EndPair(pair, PhysicsEventKind.CollisionExit);
                _contactPairs.Remove(key);
            }
        }

        foreach (var (key, pair) in _triggerPairs)
        {
            if (pair.A == c || pair.B == c)
            {
                EndPair(pair, PhysicsEventKind.TriggerExit);
                _triggerPairs.Remove(key);
            }
        }
    }

    /// <summary>Delivers the step's events to behaviours on both sides and on their rigid bodies' objects.</summary>
    public void DispatchEvents()
    {
        // Handlers may end pairs (deactivate, destroy): those exits join this same pass.
        for (var i = 0; i < _events.Count; i++)
        {
            // Count is read on each turn, which is how exits appended by handlers are reached.
            var e = _events[i];
            var pair = e.Pair;
            var isExit = e.Kind is PhysicsEventKind.CollisionExit or PhysicsEventKind.TriggerExit;
            if (!isExit && !pair.Active)
            {
                continue;
            }

            DeliverSide(e.Kind, pair.A, pair.BodyA, pair.B, pair.ForA);
            // Side A's handler may just have ended the pair; side B then hears the exit queued for
            // it, not this event.
            if (!isExit && !pair.Active)
            {
                continue;
            }

            DeliverSide(e.Kind, pair.B, pair.BodyB, pair.A, pair.ForB);
        }

        // Pairs are recycled after the last event, since an earlier reuse would change the
        // colliders that a queued exit still points to.
        _events.Clear();
        foreach (var pair in _ended)
        {
            pair.Clear();
            _pairPool.Push(pair);
        }

        _ended.Clear();
    }

    /// <summary>
    /// A collider on a child of its body's object is heard by both objects; when they are the same
    /// object, the second delivery is left out so nothing arrives twice.
    /// </summary>
    private static void DeliverSide(PhysicsEventKind kind, Collider self, Rigidbody? selfBody, Collider other, Collision collision)
    {
        var obj = self.SceneObject;
        Deliver(obj, kind, other, collision);
        if (selfBody is not null && selfBody.SceneObject != obj)
        {
            Deliver(selfBody.SceneObject, kind, other, collision);
        }
    }

    private static void Deliver(SceneObject obj, PhysicsEventKind kind, Collider other, Collision collision)
    {
        // An earlier handler in this dispatch may have destroyed the object.
        if (!obj.IsAlive)
        {
            return;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.IsActiveAndEnabled)
            {
                continue;
            }

            // The try is inside the loop, so a handler that throws is logged and the remaining
            // behaviours still get the event.
            try
            {
                switch (kind)
                {
                    case PhysicsEventKind.CollisionEnter:
                        b.OnCollisionEnter(collision);
                        break;
                    case PhysicsEventKind.CollisionStay:
                        b.OnCollisionStay(collision);
                        break;
                    case PhysicsEventKind.CollisionExit:
                        b.OnCollisionExit(collision);
                        break;
                    case PhysicsEventKind.TriggerEnter:
                        b.OnTriggerEnter(other);
                        break;
                    case PhysicsEventKind.TriggerStay:
                        b.OnTriggerStay(other);
                        break;
                    case PhysicsEventKind.TriggerExit:
                        b.OnTriggerExit(other);
                        break;
                }
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
    }
}
