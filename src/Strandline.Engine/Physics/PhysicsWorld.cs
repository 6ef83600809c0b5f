using System.Numerics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Strandline.Engine;

/// <summary>
/// The host's physics on an Aether world. Each fixed step: sync transforms into bodies (teleports,
/// reshapes, attachments, joints), step, write moving bodies back, collect solid contacts from
/// Aether and overlaps of our own trigger pass, queue their events. <see cref="DispatchEvents"/>
/// then delivers them with the world unlocked. Nothing here is static: one world per host.
/// </summary>
internal sealed partial class PhysicsWorld
{
    /// <summary>Steps a teleported body stays awake, so a tween's target keeps generating contacts.</summary>
    private const int TeleportAwakeSteps = 25;

    private readonly World _world;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<HingeJoint> _joints = new();
    private readonly List<Collider> _toPrepare = new();
    private readonly QueryReportFixtureDelegate _sweepCallback;
    private readonly int[] _masks = new int[32];
    private Body? _anchorBody;
    private int _nextColliderId;
    private int _step;
    private bool _structureDirty;
    private bool _topologyDirty;
    private bool _jointsDirty;
    private bool _sortBodies;
    private long _syncedClock = -1;

    public PhysicsWorld()
    {
        _world = new World(new AVec(0f, -9.81f));
        Layers.CopyMasks(_masks);
        _world.ContactManager.BeginContact = OnBeginContact;
        _queryCallback = OnQuery;
        _sweepCallback = OnSweepQuery;
        _rayCallback = OnRay;
        WarmPairs();
    }

    public Vector3 Gravity
    {
        get => new(_world.Gravity.X, _world.Gravity.Y, 0f);
        set => _world.Gravity = new AVec(value.X, value.Y);
    }

    public int BodyCount => _bodies.Count;

    public int ColliderCount => _colliders.Count;

    /// <summary>Bodies placed by their transform so far (a diagnostic for benchmarks and tests).</summary>
    public int TeleportCount { get; private set; }

    public void Step(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        _step++;
        PrepareStep(dt);
        _impacts.Clear();

        // Aether's continuous pass allocates for every contact it examines, each step, so it runs
        // only in steps where something moves fast enough to tunnel. The switch is Aether-wide,
        // hence set before every step of whichever world steps.
        Settings.ContinuousPhysics = _needsSweep;
        if (_anyAwake)
        {
            _world.Step(dt);
        }

        FinishStep();
        CollectContacts();
        RunTriggerPass();
    }

    // ---- layers ----

    public bool LayersMeet(int a, int b) => (uint)a < 32 && (uint)b < 32 && (_masks[a] & (1 << b)) != 0;

    public void SetLayerCollision(int a, int b, bool collide)
    {
        if ((uint)a >= 32 || (uint)b >= 32)
        {
            return;
        }

        if (collide)
        {
            _masks[a] |= 1 << b;
            _masks[b] |= 1 << a;
        }
        else
        {
            _masks[a] &= ~(1 << b);
            _masks[b] &= ~(1 << a);
        }

        foreach (var c in _colliders)
        {
            ApplyFilters(c);
        }
    }

    // ---- registration (called by the components' activation hooks) ----

    internal void AddCollider(Collider c)
    {
        if (c.World == this)
        {
            return;
        }

        c.World = this;
        if (c.Id == 0)
        {
            c.Id = ++_nextColliderId;
        }

        c.Tf = c.Transform;
        c.Layer = c.SceneObject.Layer;
        c.NeedsAttach = true;
        c.ShapeDirty = true;
        c.Stamp = -1;
        c.Touched = true;
        c.SceneObject.LayerChanged += c.OnLayerChanged;
        _colliders.Add(c);
        _structureDirty = true;
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.World != this)
        {
            return;
        }

        if (!c.Enabled && c.Fixtures.Count == 0)
        {
            PrepareDisabled(c);
        }

        c.SceneObject.LayerChanged -= c.OnLayerChanged;
        EndPairsOf(c);
        ParkFixtures(c);
        ReleaseStaticBody(c);
        if (c.Attached is { } rb)
        {
            rb.Colliders.Remove(c);
            rb.MassDirty = true;
            c.Attached = null;
        }

        _colliders.Remove(c);
        c.World = null;
        _structureDirty = true;
    }

    internal void AddBody(Rigidbody rb)
    {
        if (rb.World == this)
        {
            return;
        }

        rb.World = this;
        rb.Tf = rb.Transform;
        var pos = rb.Tf.Position;
        var euler = Euler.ToEuler(rb.Tf.Rotation);
        rb.EulerX = euler.X;
        rb.EulerY = euler.Y;
        var p = new AVec(pos.X, pos.Y);
        var angle = euler.Z * Mathf.Deg2Rad;
        var body = _world.CreateBody(p, angle, rb.IsKinematic ? BodyType.Kinematic : BodyType.Dynamic);
        body.Tag = rb;
        body.IgnoreGravity = !rb.UseGravity;
        body.LinearDamping = rb.Drag;
        body.AngularDamping = rb.AngularDrag;
        body.IsBullet = rb.IsBullet;
        body.FixedRotation = (rb.Constraints & RigidbodyConstraints.FreezeRotationZ) != 0;
        rb.Body = body;
        rb.LastPosition = p;
        rb.FrozenPosition = p;
        rb.LastAngle = angle;
        rb.Stamp = rb.Tf.ChangeStamp;
        rb.Depth = DepthOf(rb.Tf);
        rb.AwakeHold = 0;
        ApplyMass(rb);
        if (!rb.IsKinematic)
        {
            var v = rb.StoredVelocity;
            body.LinearVelocity = new AVec(v.X, v.Y);
            body.AngularVelocity = rb.StoredAngularVelocity;
        }

        _bodies.Add(rb);
        _sortBodies = true;
        _topologyDirty = true;
        _jointsDirty = true;
        _structureDirty = true;
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.World != this || rb.Body is null)
        {
            return;
        }

        // The body takes its fixtures and joints with it; the colliders look for a new carrier.
        foreach (var c in rb.Colliders)
        {
            c.Fixtures.Clear();
            c.Attached = null;
            c.NeedsAttach = true;
        }

        rb.Colliders.Clear();
        _world.Remove(rb.Body);
        rb.Body = null;
        rb.World = null;
        rb.HasMoveTarget = false;
        rb.HasMoveAngle = false;
        _bodies.Remove(rb);
        _topologyDirty = true;
        _jointsDirty = true;
        _structureDirty = true;
    }

    internal void AddJoint(HingeJoint joint)
    {
        if (joint.World == this)
        {
            return;
        }

        joint.World = this;
        _joints.Add(joint);
        _jointsDirty = true;
    }

    internal void RemoveJoint(HingeJoint joint)
    {
        if (joint.World != this)
        {
            return;
        }

        DropJoint(joint);
        _joints.Remove(joint);
        joint.World = null;
    }

    internal void RecreateJoint(HingeJoint joint)
    {
        DropJoint(joint);
        _jointsDirty = true;
    }

    /// <summary>
    /// A collider switched off before it was ever built (a ragdoll's bones at creation) gets parked
    /// fixtures at the next sync, at level start, so switching it on later allocates nothing.
    /// </summary>
    internal void PrepareDisabled(Collider c)
    {
        if (c.Parked.Count == 0)
        {
            _toPrepare.Add(c);
        }
    }

    // ---- changes made through the components ----

    internal void MarkShapeDirty(Collider c)
    {
        c.ShapeDirty = true;
        _structureDirty = true;
    }

    internal void LayerChanged(Collider c)
    {
        c.Layer = c.SceneObject.Layer;
        ApplyFilters(c);

        // A sleeping body would keep a contact its new layer no longer allows.
        if (c.Attached?.Body is { } body)
        {
            body.Awake = true;
        }
    }

    internal void RefreshMaterial(Collider c)
    {
        foreach (var f in c.Fixtures)
        {
            f.Friction = c.Friction;
            f.Restitution = c.Bounciness;
        }
    }

    internal void RefreshFilters(Rigidbody rb)
    {
        foreach (var c in rb.Colliders)
        {
            ApplyFilters(c);
        }

        if (rb.Body is { } body)
        {
            body.Awake = true;
        }
    }

    internal void KinematicChanged(Rigidbody rb)
    {
        var body = rb.Body;
        if (body is null)
        {
            return;
        }

        _thicknessDirty = true;

        if (rb.IsKinematic)
        {
            body.BodyType = BodyType.Kinematic;
            body.LinearVelocity = AVec.Zero;
            body.AngularVelocity = 0f;
        }
        else
        {
            body.BodyType = BodyType.Dynamic;
            rb.HasMoveTarget = false;
            rb.HasMoveAngle = false;
            ApplyMass(rb);
            var v = rb.StoredVelocity;
            body.LinearVelocity = new AVec(v.X, v.Y);
            body.AngularVelocity = rb.StoredAngularVelocity;
        }

        body.Awake = true;
        _jointsDirty = true;
    }

    internal void ConstraintsChanged(Rigidbody rb)
    {
        var body = rb.Body;
        if (body is null)
        {
            return;
        }

        body.FixedRotation = (rb.Constraints & RigidbodyConstraints.FreezeRotationZ) != 0;
        rb.FrozenPosition = body.Position;
        ApplyMass(rb);
    }

    /// <summary>Spreads the body's mass over its solid shapes (triggers weigh nothing).</summary>
    internal void ApplyMass(Rigidbody rb)
    {
        rb.MassDirty = false;
        var body = rb.Body;
        if (body is null || rb.IsKinematic)
        {
            return;
        }

        var area = 0f;
        foreach (var c in rb.Colliders)
        {
            if (!c.IsTrigger)
            {
                area += c.SolidArea;
            }
        }

        var density = area > 0f ? rb.Mass / area : 0f;
        foreach (var c in rb.Colliders)
        {
            foreach (var f in c.Fixtures)
            {
                f.Shape.Density = c.IsTrigger ? 0f : density;
            }
        }

        body.ResetMassData();
        if (area <= 0f)
        {
            body.Mass = rb.Mass;
        }
    }

    /// <summary>The nearest live rigid body on <paramref name="t"/>'s object or above it.</summary>
    internal static Rigidbody? FindRigidbody(Transform t)
    {
        for (Transform? at = t; at is not null; at = at.Parent)
        {
            var comps = at.SceneObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Rigidbody rb && rb.IsAlive)
                {
                    return rb;
                }
            }
        }

        return null;
    }

    private static int DepthOf(Transform t)
    {
        var depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            depth++;
        }

        return depth;
    }

    private bool OnBeginContact(Contact contact)
    {
        // Remember how fast the pair met: after the step the solver has already stopped them.
        if (contact.FixtureA.Tag is Collider a && contact.FixtureB.Tag is Collider b && a != b)
        {
            var va = contact.FixtureA.Body.LinearVelocity;
            var vb = contact.FixtureB.Body.LinearVelocity;
            var rel = a.Id < b.Id ? va - vb : vb - va;
            _impacts[PairKey(a, b)] = new System.Numerics.Vector2(rel.X, rel.Y);
        }

        return true;
    }
}
