using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Strandline.Engine;

internal sealed partial class PhysicsWorld
{
    private const float FrameTolerance = 1e-4f;

    /// <summary>Below this travel per step a body cannot tunnel through anything in a level.</summary>
    private const float SweepDistance = 0.1f;

    /// <summary>True when some awake body moves fast enough this step to need Aether's sweep.</summary>
    private bool _needsSweep;

    /// <summary>False when every body sleeps: the step would change nothing.</summary>
    private bool _anyAwake;

    /// <summary>By layer, the thinnest solid shape on a static or kinematic body that layer meets: what a fast body could pass through.</summary>
    private readonly float[] _thinnest = new float[32];

    /// <summary>Shapes came, went or changed kind of body since <see cref="_thinnest"/> and the bodies' radii were measured.</summary>
    private bool _thicknessDirty = true;
    private readonly List<Body> _sweptNear = new();
    private readonly List<Fixture> _swap = new(4);
    private readonly List<Shape> _shapes = new(4);
    private readonly List<Shape> _reused = new(4);

    /// <summary>Brings the world up to date with the scene; cheap when nothing moved.</summary>
    public void EnsureSynced()
    {
        if (_structureDirty || _topologyDirty || _jointsDirty || Transform.StampClock != _syncedClock)
        {
            SyncTransforms();
        }
    }

    /// <summary>
    /// Teleports bodies whose transform changed, re-attaches and reshapes colliders that moved
    /// relative to their body or changed, and creates or drops joints.
    /// </summary>
    public void SyncTransforms()
    {
        if (_topologyDirty)
        {
            _topologyDirty = false;
            foreach (var c in _colliders)
            {
                c.NeedsAttach = true;
            }
        }

        if (_sortBodies)
        {
            SortBodiesByDepth();
        }

        foreach (var rb in _bodies)
        {
            if (rb.Tf.ChangeStamp != rb.Stamp && !IsIdle(rb))
            {
                Teleport(rb);
            }
        }

        foreach (var c in _colliders)
        {
            if (c.NeedsAttach || c.ShapeDirty || c.Tf.ChangeStamp != c.Stamp)
            {
                RefreshCollider(c);
            }
        }

        foreach (var rb in _bodies)
        {
            if (rb.MassDirty)
            {
                ApplyMass(rb);
            }
        }

        if (_toPrepare.Count > 0)
        {
            PrepareParked();
        }

        if (_jointsDirty)
        {
            UpdateJoints();
        }

        _thicknessDirty |= _structureDirty;
        _structureDirty = false;
        _syncedClock = Transform.StampClock;
    }

    private void PrepareStep(float dt)
    {
        SyncTransforms();
        if (_thicknessDirty)
        {
            MeasureThickness();
        }

        var invDt = 1f / dt;
        _needsSweep = false;
        _anyAwake = false;
        foreach (var rb in _bodies)
        {
            var body = rb.Body!;
            rb.WasAwake = body.Awake;
            rb.FastThisStep = false;
            if (!rb.WasAwake && !rb.HasMoveTarget && !rb.HasMoveAngle)
            {
                continue; // asleep: no velocity to adjust, nothing to sweep
            }

            _anyAwake = true;
            if (rb.IsKinematic)
            {
                // Kinematic bodies move only when asked to sweep somewhere.
                var v = rb.HasMoveTarget ? (rb.MoveTarget - body.Position) * invDt : AVec.Zero;
                var w = rb.HasMoveAngle ? NearestAngle(body.Rotation, rb.MoveAngle) - body.Rotation : 0f;
                if (v != body.LinearVelocity)
                {
                    body.LinearVelocity = v;
                }

                if (w * invDt != body.AngularVelocity)
                {
                    body.AngularVelocity = w * invDt;
                }

                if (rb.HasMoveTarget || rb.HasMoveAngle)
                {
                    KeepAwake(rb);
                }
            }

            if (!rb.IsKinematic && (rb.Constraints & (RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionY)) != 0)
            {
                var v = body.LinearVelocity;
                if ((rb.Constraints & RigidbodyConstraints.FreezePositionX) != 0)
                {
                    v.X = 0f;
                }

                if ((rb.Constraints & RigidbodyConstraints.FreezePositionY) != 0)
                {
                    v.Y = 0f;
                }

                body.LinearVelocity = v;
            }

            // Asked once, with the velocity the step will use; the sweep's choice below reads it.
            rb.FastThisStep = IsFast(rb, body, dt);
            _needsSweep |= rb.FastThisStep && !rb.IsKinematic;
        }

        if (_needsSweep)
        {
            ChooseSweptBodies(dt);
        }
    }

    /// <summary>
    /// Aether's sweep allocates for every contact it looks at, and on its own it looks at every awake
    /// body resting on the level. So each step it looks only at what a fast body could reach: fast
    /// bodies sweep as before (bullets against everything, others against static and kinematic
    /// bodies), and the only static, kinematic or bullet bodies left in the sweep are those inside
    /// some fast body's reach this step. Static bodies start out of it (<see cref="PlaceStaticBody"/>).
    /// </summary>
    private void ChooseSweptBodies(float dt)
    {
        foreach (var body in _sweptNear)
        {
            body.IgnoreCCD = true;
        }

        _sweptNear.Clear();
        foreach (var rb in _bodies)
        {
            var body = rb.Body!;
            var fast = rb.FastThisStep;
            if (body.IgnoreCCD == fast)
            {
                body.IgnoreCCD = !fast;
            }
        }

        foreach (var rb in _bodies)
        {
            var body = rb.Body!;
            if (!rb.FastThisStep)
            {
                continue;
            }

            // Its fixtures where it stands, stretched to where it would be at the step's end.
            body.GetTransform(out var xf);
            var any = false;
            var reach = default(nkast.Aether.Physics2D.Collision.AABB);
            foreach (var c in rb.Colliders)
            {
                foreach (var f in c.Fixtures)
                {
                    if (f.IsSensor)
                    {
                        continue;
                    }

                    f.Shape.ComputeAABB(out var box, ref xf, 0);
                    if (any)
                    {
                        reach.Combine(ref box);
                    }
                    else
                    {
                        reach = box;
                        any = true;
                    }
                }
            }

            if (!any)
            {
                continue;
            }

            var moved = reach;
            var travel = body.LinearVelocity * dt;
            moved.LowerBound += travel;
            moved.UpperBound += travel;
            reach.Combine(ref moved);
            _world.QueryAABB(_sweepCallback, ref reach);
        }
    }

    /// <summary>
    /// Whether a body may pass through something this step unless swept. A dynamic body that is not a
    /// bullet is swept only against static and kinematic shapes; moving less than half its own thinnest
    /// shape plus half the thinnest of those its layer meets, it is still short of that shape's middle
    /// when the step ends, and the contact pushes it back out the side it came from. Bullets (the hero,
    /// thrown and kicked things) also sweep against dynamic bodies of any size: they keep the short
    /// fixed reach, as do kinematic bodies.
    /// </summary>
    private bool IsFast(Rigidbody rb, Body body, float dt)
    {
        if (!body.Awake)
        {
            return false;
        }

        var speed = body.LinearVelocity.Length() + (MathF.Abs(body.AngularVelocity) * rb.OuterRadius);
        var reach = body.IsBullet || body.BodyType != BodyType.Dynamic
            ? SweepDistance
            : MathF.Max(SweepDistance, rb.SafeTravel);
        return speed * dt > reach;
    }

    private void MeasureThickness()
    {
        _thicknessDirty = false;
        var thinnest = _thinnest;
        Array.Fill(thinnest, float.MaxValue);
        foreach (var c in _colliders)
        {
            if (c.IsTrigger || c.Attached is { IsKinematic: false })
            {
                continue;
            }

            foreach (var f in c.Fixtures)
            {
                var t = ShapeBuilder.Thickness(f.Shape);
                for (var layer = 0; layer < 32; layer++)
                {
                    if (t < thinnest[layer] && LayersMeet(c.Layer & 31, layer))
                    {
                        thinnest[layer] = t;
                    }
                }
            }
        }

        foreach (var rb in _bodies)
        {
            var safe = float.MaxValue;
            var outer = 0f;
            var centre = rb.Body?.LocalCenter ?? default;
            foreach (var c in rb.Colliders)
            {
                if (c.IsTrigger)
                {
                    continue;
                }

                var against = thinnest[c.Layer & 31];
                foreach (var f in c.Fixtures)
                {
                    if (against < float.MaxValue)
                    {
                        safe = MathF.Min(safe, (ShapeBuilder.Thickness(f.Shape) + against) * 0.5f);
                    }

                    outer = MathF.Max(outer, ShapeBuilder.Reach(f.Shape, centre));
                }
            }

            rb.SafeTravel = safe;
            rb.OuterRadius = outer;
        }
    }

    private bool OnSweepQuery(Fixture f)
    {
        var body = f.Body;
        if (body.IgnoreCCD && (body.BodyType != BodyType.Dynamic || body.IsBullet))
        {
            body.IgnoreCCD = false;
            _sweptNear.Add(body);
        }

        return true;
    }

    /// <summary>Writes moving bodies back into their transforms, parents before children.</summary>
    private void FinishStep()
    {
        foreach (var rb in _bodies)
        {
            var body = rb.Body!;
            if (!rb.WasAwake && !body.Awake && rb.Tf.ChangeStamp == rb.Stamp)
            {
                continue; // slept through the step: nothing moved
            }

            if (rb.IsKinematic && (rb.HasMoveTarget || rb.HasMoveAngle))
            {
                body.LinearVelocity = AVec.Zero;
                body.AngularVelocity = 0f;
                rb.HasMoveTarget = false;
                rb.HasMoveAngle = false;
            }

            if (rb.AwakeHold > 0 && --rb.AwakeHold == 0)
            {
                body.SleepingAllowed = true;
            }

            var p = body.Position;
            var angle = body.Rotation;
            if (!rb.IsKinematic && (rb.Constraints & (RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionY)) != 0)
            {
                var pinned = p;
                if ((rb.Constraints & RigidbodyConstraints.FreezePositionX) != 0)
                {
                    pinned.X = rb.FrozenPosition.X;
                }

                if ((rb.Constraints & RigidbodyConstraints.FreezePositionY) != 0)
                {
                    pinned.Y = rb.FrozenPosition.Y;
                }

                if (pinned != p)
                {
                    body.SetTransform(ref pinned, angle);
                    p = pinned;
                }
            }

            // A parent's write-back carried this transform along. A dynamic body keeps its world pose
            // (it is put back); a kinematic one follows its parent (the next sync places its body there).
            var moved = p != rb.LastPosition || angle != rb.LastAngle;
            var carried = rb.Tf.ChangeStamp != rb.Stamp;
            if (!moved && (!carried || rb.IsKinematic))
            {
                continue;
            }

            var tf = rb.Tf;
            if (angle != rb.LastAngle || carried)
            {
                tf.Rotation = Euler.FromEuler(rb.EulerX, rb.EulerY, angle * Mathf.Rad2Deg);
            }

            tf.Position = new Vector3(p.X, p.Y, tf.Position.Z);
            rb.LastPosition = p;
            rb.LastAngle = angle;
            rb.Stamp = tf.ChangeStamp;
            foreach (var c in rb.Colliders)
            {
                c.Stamp = c.Tf.ChangeStamp;
            }
        }

        _syncedClock = Transform.StampClock;
    }

    /// <summary>
    /// A kinematic body with no collider and no joint (a living actor's bone, its collider off) is felt
    /// by nothing: it is not placed while its transform moves, only once a collider or joint needs it.
    /// </summary>
    private static bool IsIdle(Rigidbody rb)
        => rb.IsKinematic && rb.Colliders.Count == 0 && !rb.Jointed && !rb.HasMoveTarget && !rb.HasMoveAngle;

    private void Teleport(Rigidbody rb)
    {
        var tf = rb.Tf;
        var body = rb.Body!;
        var pos = tf.Position;
        var euler = Euler.ToEuler(tf.Rotation);
        rb.EulerX = euler.X;
        rb.EulerY = euler.Y;
        var p = new AVec(pos.X, pos.Y);
        var angle = NearestAngle(body.Rotation, euler.Z * Mathf.Deg2Rad);
        if (p != body.Position || angle != body.Rotation)
        {
            body.SetTransform(ref p, angle);
            KeepAwake(rb);
            TeleportCount++;
        }

        rb.LastPosition = p;
        rb.LastAngle = angle;
        rb.FrozenPosition = p;
        rb.Stamp = tf.ChangeStamp;
        var depth = DepthOf(tf);
        if (depth != rb.Depth)
        {
            rb.Depth = depth;
            _sortBodies = true;
        }
    }

    private static void KeepAwake(Rigidbody rb)
    {
        var body = rb.Body!;
        body.SleepingAllowed = false;
        body.Awake = true;
        rb.AwakeHold = TeleportAwakeSteps;
    }

    private void RefreshCollider(Collider c)
    {
        var rebuild = c.ShapeDirty;
        c.ShapeDirty = false;
        var rb = FindRigidbody(c.Tf);
        if (rb is not null && rb.Body is null)
        {
            rb = null; // not live yet: static until it is
        }
        else if (rb is not null && rb.Tf.ChangeStamp != rb.Stamp)
        {
            Teleport(rb); // an idle body left behind by its transform: shapes are built where it is now
        }

        if (c.NeedsAttach || rb != c.Attached)
        {
            c.NeedsAttach = false;
            if (rb != c.Attached)
            {
                RemoveFixtures(c);
                if (c.Attached is { } old)
                {
                    old.Colliders.Remove(c);
                    old.MassDirty = true;
                }

                c.Attached = rb;
                if (rb is not null)
                {
                    ReleaseStaticBody(c);
                    rb.Colliders.Add(c);
                    rb.MassDirty = true;
                }

                rebuild = true;
            }
        }

        Body carrier;
        if (rb is not null)
        {
            carrier = rb.Body!;
        }
        else
        {
            carrier = PlaceStaticBody(c, ref rebuild);
        }

        var frame = c.Tf.LocalToWorldMatrix * InverseFrame(carrier.Position, carrier.Rotation);
        if (rebuild || c.Fixtures.Count == 0 || !c.SameShapeIn(frame, c.Frame))
        {
            Rebuild(c, carrier, frame);
        }

        c.Stamp = c.Tf.ChangeStamp;
    }

    private Body PlaceStaticBody(Collider c, ref bool rebuild)
    {
        var pos = c.Tf.Position;
        var p = new AVec(pos.X, pos.Y);
        var angle = Euler.ToEuler(c.Tf.Rotation).Z * Mathf.Deg2Rad;
        if (c.StaticBody is null)
        {
            c.StaticBody = _world.CreateBody(p, angle, BodyType.Static);
            c.StaticBody.Tag = c;
            c.StaticBody.IgnoreCCD = true; // fast bodies sweep against it from their side
            rebuild = true;
            return c.StaticBody;
        }

        var body = c.StaticBody;
        angle = NearestAngle(body.Rotation, angle);
        if (p != body.Position || angle != body.Rotation)
        {
            body.SetTransform(ref p, angle);
            c.Touched = true;

            // Nothing wakes what rests on a moved static body but us.
            for (var e = body.ContactList; e is not null; e = e.Next)
            {
                e.Other.Awake = true;
            }
        }

        return body;
    }

    private void Rebuild(Collider c, Body carrier, in Matrix4x4 frame)
    {
        var s = c.Tf.LossyScale;
        var absScale = new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
        var key = c.ShapeKey;
        if (Unpark(c, carrier, key, frame, absScale))
        {
            return;
        }

        // Parked fixtures that no longer match are given new shapes rather than dropped: a ragdoll's
        // bones were parked in the pose of level start and come loose in another.
        _swap.Clear();
        _swap.AddRange(c.Parked);
        c.Parked.Clear();
        _reused.Clear();
        foreach (var f in _swap)
        {
            _reused.Add(f.Shape);
        }

        // Kept: a shape that changes back (the hero's strike poses and back) finds them parked.
        ParkFixtures(c);
        c.Frame = frame;
        c.BuiltFrom = (key, absScale);
        _shapes.Clear();
        ShapeBuilder.Reuse = _reused;
        c.BuildShapes(_shapes, frame, absScale);
        ShapeBuilder.Reuse = null;
        var area = 0f;
        foreach (var shape in _shapes)
        {
            area += ShapeBuilder.Area(shape);
            var f = ParkedOwner(shape);
            if (f is null)
            {
                f = carrier.CreateFixture(shape);
            }
            else
            {
                carrier.Add(f);
                ResetFilters(f);
            }

            f.Tag = c;
            f.Friction = c.Friction;
            f.Restitution = c.Bounciness;
            c.Fixtures.Add(f);
        }

        _swap.Clear();
        _reused.Clear();

        c.SolidArea = area;
        _thicknessDirty = true;
        ApplyFilters(c);
        if (c.Attached is { } rb)
        {
            rb.MassDirty = true;
        }
    }

    private Fixture? ParkedOwner(Shape shape)
    {
        foreach (var f in _swap)
        {
            if (ReferenceEquals(f.Shape, shape))
            {
                return f;
            }
        }

        return null;
    }

    // A fixture's filters can only change on a body; back to a new fixture's, so the filters
    // applied next reach the broad phase as they do for a new one.
    private static void ResetFilters(Fixture f)
    {
        f.CollisionCategories = Category.Cat1;
        f.CollidesWith = Category.All;
        f.CollisionGroup = 0;
        f.IsSensor = false;
    }

    /// <summary>Category, mask, sensor flag and group for every fixture of the collider.</summary>
    private void ApplyFilters(Collider c)
    {
        var layer = c.Layer & 31;
        var category = (Category)(1 << layer);
        var collidesWith = c.IsTrigger ? Category.None : (Category)_masks[layer];
        c.Touched = true;
        _thicknessDirty = true;
        var group = c.Attached is { CollisionGroup: > 0 } rb ? (short)-Math.Min(rb.CollisionGroup, short.MaxValue) : (short)0;
        foreach (var f in c.Fixtures)
        {
            // Triggers never form Aether contacts: our own pass reports them.
            f.IsSensor = c.IsTrigger;
            if (f.CollisionCategories != category)
            {
                f.CollisionCategories = category;
            }

            if (f.CollidesWith != collidesWith)
            {
                f.CollidesWith = collidesWith;
            }

            if (f.CollisionGroup != group)
            {
                f.CollisionGroup = group;
            }
        }
    }

    /// <summary>Builds parked fixtures for disabled colliders that have a live rigid body to ride on.</summary>
    private void PrepareParked()
    {
        foreach (var c in _toPrepare)
        {
            if (!c.IsAlive || c.Enabled || c.World is not null || c.Parked.Count > 0 || !c.SceneObject.ActiveInHierarchy
                || FindRigidbody(c.Transform) is not { Body: { } carrier })
            {
                continue;
            }

            var tf = c.Transform;
            var frame = tf.LocalToWorldMatrix * InverseFrame(carrier.Position, carrier.Rotation);
            var s = tf.LossyScale;
            var absScale = new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
            _shapes.Clear();
            c.BuildShapes(_shapes, frame, absScale);
            var area = 0f;
            foreach (var shape in _shapes)
            {
                area += ShapeBuilder.Area(shape);
                c.Parked.Add(new Fixture(shape) { Tag = c });
            }

            c.ParkedFrom = (c.ShapeKey, absScale, frame, area);
        }

        _toPrepare.Clear();
    }

    /// <summary>Takes the fixtures off their body but keeps them (in place of older parked ones) for <see cref="Unpark"/>.</summary>
    private void ParkFixtures(Collider c)
    {
        if (c.Fixtures.Count == 0)
        {
            return;
        }

        c.Parked.Clear();
        c.Parked.AddRange(c.Fixtures);
        c.ParkedFrom = (c.BuiltFrom.Key, c.BuiltFrom.Scale, c.Frame, c.SolidArea);
        RemoveFixtures(c);
    }

    /// <summary>
    /// Puts parked fixtures on <paramref name="carrier"/> when they were built from the same shape,
    /// scale and frame; the fixtures it had are parked in their place.
    /// </summary>
    private bool Unpark(Collider c, Body carrier, in ShapeKey key, in Matrix4x4 frame, Vector3 absScale)
    {
        if (c.Parked.Count == 0)
        {
            return false;
        }

        var from = c.ParkedFrom;
        if (from.Key != key || Vector3.DistanceSquared(from.Scale, absScale) > FrameTolerance * FrameTolerance || !c.SameShapeIn(frame, from.Frame))
        {
            return false;
        }

        _swap.Clear();
        _swap.AddRange(c.Parked);
        c.Parked.Clear();
        ParkFixtures(c);
        foreach (var f in _swap)
        {
            carrier.Add(f);
            f.Friction = c.Friction;
            f.Restitution = c.Bounciness;
            c.Fixtures.Add(f);
        }

        _swap.Clear();
        _thicknessDirty = true;
        c.Frame = from.Frame;
        c.BuiltFrom = (from.Key, from.Scale);
        c.SolidArea = from.Area;
        ApplyFilters(c);
        if (c.Attached is { } rb)
        {
            rb.MassDirty = true;
        }

        return true;
    }

    private void RemoveFixtures(Collider c)
    {
        _thicknessDirty = true;
        foreach (var f in c.Fixtures)
        {
            var body = f.Body;
            if (body?.World is not null)
            {
                body.Remove(f);
            }
        }

        c.Fixtures.Clear();
    }

    private void ReleaseStaticBody(Collider c)
    {
        if (c.StaticBody is null)
        {
            return;
        }

        RemoveFixtures(c);
        if (c.StaticBody.World is not null)
        {
            _world.Remove(c.StaticBody);
        }

        c.StaticBody = null;
    }

    private void SortBodiesByDepth()
    {
        _sortBodies = false;
        for (var i = 1; i < _bodies.Count; i++)
        {
            var item = _bodies[i];
            var j = i - 1;
            while (j >= 0 && _bodies[j].Depth > item.Depth)
            {
                _bodies[j + 1] = _bodies[j];
                j--;
            }

            _bodies[j + 1] = item;
        }
    }

    // ---- joints ----

    private void UpdateJoints()
    {
        _jointsDirty = false;
        foreach (var rb in _bodies)
        {
            rb.Jointed = false;
        }

        foreach (var j in _joints)
        {
            var own = j.GetComponent<Rigidbody>();
            var other = j.ConnectedBody;
            PlaceJoined(own);
            PlaceJoined(other);
            var ownBody = own?.Body;
            var otherBody = other is null ? AnchorBody() : other.IsAlive ? other.Body : null;
            var wanted = ownBody is not null && otherBody is not null
                && (!own!.IsKinematic || (other is not null && !other.IsKinematic));
            var current = j.Joint;
            if (current is not null && (!wanted || current.BodyA != otherBody || current.BodyB != ownBody || current.World is null))
            {
                DropJoint(j);
                current = null;
            }

            if (wanted && current is null)
            {
                var anchor = j.Transform.TransformPoint(j.Anchor);
                var joint = new RevoluteJoint(otherBody!, ownBody!, new AVec(anchor.X, anchor.Y), true)
                {
                    ReferenceAngle = ownBody!.Rotation - otherBody!.Rotation,
                    CollideConnected = j.EnableCollision,
                };
                _world.Add(joint);
                j.Joint = joint;
                j.ApplyLimits();
            }
        }
    }

    private void PlaceJoined(Rigidbody? rb)
    {
        if (rb is not { Body: not null } || !rb.IsAlive)
        {
            return;
        }

        rb.Jointed = true;
        if (rb.Tf.ChangeStamp != rb.Stamp)
        {
            Teleport(rb);
        }
    }

    private void DropJoint(HingeJoint j)
    {
        if (j.Joint is { } joint && joint.World is not null)
        {
            _world.Remove(joint);
        }

        j.Joint = null;
    }

    private Body AnchorBody() => _anchorBody ??= _world.CreateBody(AVec.Zero, 0f, BodyType.Static);

    // ---- maths ----

    private static Matrix4x4 InverseFrame(AVec position, float angle)
        => Matrix4x4.CreateTranslation(-position.X, -position.Y, 0f) * Matrix4x4.CreateRotationZ(-angle);

    /// <summary>The angle equal to <paramref name="target"/> modulo a full turn, nearest to <paramref name="current"/>.</summary>
    private static float NearestAngle(float current, float target)
    {
        var delta = target - current;
        delta -= MathF.Round(delta / MathF.Tau) * MathF.Tau;
        return current + delta;
    }

    // Only what reaches x and y: shapes are projected, so a frame mirrored in z (a turn) builds the same fixtures.
    internal static bool NearlyEqual(in Matrix4x4 a, in Matrix4x4 b)
    {
        return Close(a.M11, b.M11) && Close(a.M12, b.M12)
            && Close(a.M21, b.M21) && Close(a.M22, b.M22)
            && Close(a.M31, b.M31) && Close(a.M32, b.M32)
            && Close(a.M41, b.M41) && Close(a.M42, b.M42);
    }

    internal static bool Close(float x, float y) => MathF.Abs(x - y) <= FrameTolerance;
}
