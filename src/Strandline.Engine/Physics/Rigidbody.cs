using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Strandline.Engine;

/// <summary>
/// A simulated body in the x-y plane carrying the colliders on its object and below it (down to the
/// next rigid body). Before each step a transform moved by code or a tween teleports the body (and
/// keeps it awake for a while); after the step a moving body writes its pose back: x and y of the
/// position (z stays), and its angle as the Euler z rotation (x and y rotation stay). A kinematic body
/// moves only by its transform or <see cref="MovePosition"/>; forces and velocity do not move it.
/// Mass defaults to 1 and is spread over the solid colliders (triggers add none).
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private bool _isBullet;
    private int _collisionGroup;
    private RigidbodyConstraints _constraints;
    private Vector3 _velocity;
    private float _angularVelocity;

    public float Mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(value, 1e-7f);
            if (Body is not null)
            {
                World!.ApplyMass(this);
            }
        }
    }

    /// <summary>Linear damping per second.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = MathF.Max(0f, value);
            if (Body is not null)
            {
                Body.LinearDamping = _drag;
            }
        }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(0f, value);
            if (Body is not null)
            {
                Body.AngularDamping = _angularDrag;
            }
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is not null)
            {
                Body.IgnoreGravity = !value;
            }
        }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            if (value)
            {
                _velocity = Vector3.Zero;
                _angularVelocity = 0f;
            }

            World?.KinematicChanged(this);
        }
    }

    /// <summary>Continuous collision for fast bodies (the hero, thrown weapons, kicked boxes).</summary>
    public bool IsBullet
    {
        get => _isBullet;
        set
        {
            _isBullet = value;
            if (Body is not null)
            {
                Body.IsBullet = value;
            }
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            World?.ConstraintsChanged(this);
        }
    }

    /// <summary>Bodies sharing a non-zero group never touch each other (a ragdoll's bones).</summary>
    public int CollisionGroup
    {
        get => _collisionGroup;
        set
        {
            _collisionGroup = value;
            World?.RefreshFilters(this);
        }
    }

    /// <summary>Velocity in units per second; z is always 0. Setting it wakes a dynamic body.</summary>
    public Vector3 Velocity
    {
        get
        {
            if (Body is null || _isKinematic)
            {
                return _velocity;
            }

            var v = Body.LinearVelocity;
            return new Vector3(v.X, v.Y, 0f);
        }

        set
        {
            _velocity = new Vector3(value.X, value.Y, 0f);
            if (Body is not null && !_isKinematic)
            {
                Body.LinearVelocity = new AVec(value.X, value.Y);
            }
        }
    }

    /// <summary>Spin about z in radians per second (x and y are 0).</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null || _isKinematic ? new Vector3(0f, 0f, _angularVelocity) : new Vector3(0f, 0f, Body.AngularVelocity);
        set
        {
            _angularVelocity = value.Z;
            if (Body is not null && !_isKinematic)
            {
                Body.AngularVelocity = value.Z;
                Body.Awake = true;
            }
        }
    }

    /// <summary>World position of the body (the transform's, which the body follows and writes).</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public bool IsSleeping => Body is not null && !Body.Awake;

    // ---- state kept by the physics world ----

    internal PhysicsWorld? World { get; set; }

    internal Body? Body { get; set; }

    internal Transform Tf { get; set; } = null!;

    // Made with its room, so a bone's collider coming on at a death grows no list.
    internal List<Collider> Colliders { get; } = new(4);

    internal long Stamp { get; set; }

    internal int Depth { get; set; }

    internal AVec LastPosition { get; set; }

    internal float LastAngle { get; set; }

    internal AVec FrozenPosition { get; set; }

    internal float EulerX { get; set; }

    internal float EulerY { get; set; }

    internal int AwakeHold { get; set; }

    internal bool MassDirty { get; set; }

    internal bool WasAwake { get; set; }

    /// <summary>Named by a joint of the world: it is placed with its transform even without colliders.</summary>
    internal bool Jointed { get; set; }

    /// <summary>
    /// Per step, less than half the thickness of its thinnest solid shape plus half the thinnest
    /// static or kinematic shape that shape meets: moving less, it cannot pass through anything.
    /// </summary>
    internal float SafeTravel { get; set; }

    /// <summary>How far its solid shapes reach from its centre of mass: a turn moves their far ends this much per radian.</summary>
    internal float OuterRadius { get; set; }

    /// <summary>Whether this step may carry it through something unless swept (set as the step is prepared).</summary>
    internal bool FastThisStep { get; set; }

    internal bool HasMoveTarget { get; set; }

    internal AVec MoveTarget { get; set; }

    internal bool HasMoveAngle { get; set; }

    internal float MoveAngle { get; set; }

    internal Vector3 StoredVelocity => _velocity;

    internal float StoredAngularVelocity => _angularVelocity;

    /// <summary>Adds a force, impulse or velocity change at the centre of mass (see <see cref="ForceMode"/>).</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        var body = DynamicBody();
        if (body is null)
        {
            return;
        }

        var f = new AVec(force.X, force.Y);
        switch (mode)
        {
            case ForceMode.Force:
                body.ApplyForce(ref f);
                break;
            case ForceMode.Acceleration:
                f *= body.Mass;
                body.ApplyForce(ref f);
                break;
            case ForceMode.Impulse:
                body.ApplyLinearImpulse(ref f);
                break;
            case ForceMode.VelocityChange:
                f *= body.Mass;
                body.ApplyLinearImpulse(ref f);
                break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Like <see cref="AddForce(Vector3, ForceMode)"/>, applied at a world point (it also spins the body).</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        var body = DynamicBody();
        if (body is null)
        {
            return;
        }

        var f = new AVec(force.X, force.Y);
        var p = new AVec(position.X, position.Y);
        switch (mode)
        {
            case ForceMode.Force:
                body.ApplyForce(ref f, ref p);
                break;
            case ForceMode.Acceleration:
                f *= body.Mass;
                body.ApplyForce(ref f, ref p);
                break;
            case ForceMode.Impulse:
                body.ApplyLinearImpulse(ref f, ref p);
                break;
            case ForceMode.VelocityChange:
                f *= body.Mass;
                body.ApplyLinearImpulse(ref f, ref p);
                break;
        }
    }

    /// <summary>Torque about z (x and y are ignored), read by <paramref name="mode"/> like forces.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        var body = DynamicBody();
        if (body is null)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                body.ApplyTorque(torque.Z);
                break;
            case ForceMode.Acceleration:
                body.ApplyTorque(torque.Z * body.Inertia);
                break;
            case ForceMode.Impulse:
                body.ApplyAngularImpulse(torque.Z);
                break;
            case ForceMode.VelocityChange:
                body.ApplyAngularImpulse(torque.Z * body.Inertia);
                break;
        }
    }

    /// <summary>
    /// A kinematic body sweeps to the point during the next step (pushing what is in the way);
    /// any other body is placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (_isKinematic && Body is not null)
        {
            HasMoveTarget = true;
            MoveTarget = new AVec(position.X, position.Y);
            return;
        }

        var z = Transform.Position.Z;
        Transform.Position = new Vector3(position.X, position.Y, z);
    }

    /// <summary>As <see cref="MovePosition"/>, for the rotation (its Euler z drives the body's angle).</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (_isKinematic && Body is not null)
        {
            HasMoveAngle = true;
            MoveAngle = Euler.ToEuler(rotation).Z * Mathf.Deg2Rad;
            return;
        }

        Transform.Rotation = rotation;
    }

    public void Sleep()
    {
        if (Body is not null)
        {
            Body.Awake = false;
        }
    }

    public void WakeUp()
    {
        if (Body is not null)
        {
            Body.Awake = true;
        }
    }

    private Body? DynamicBody() => _isKinematic ? null : Body;

    private protected override void OnActivated() => EngineHost.Current?.Physics.AddBody(this);

    private protected override void OnDeactivated() => World?.RemoveBody(this);

    private protected override void OnDestroyed() => World?.RemoveBody(this);
}
