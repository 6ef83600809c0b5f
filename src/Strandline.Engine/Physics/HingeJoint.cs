using System.Numerics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Strandline.Engine;

/// <summary>
/// A pin about z between the <see cref="Rigidbody"/> on this object and <see cref="ConnectedBody"/>
/// (or the world when none), at <see cref="Anchor"/> in this object's local space. Limits are in
/// degrees: this body's turn relative to the connected one since the joint came alive.
/// The joint exists in the simulation only while at least one of its bodies is dynamic: a ragdoll's
/// kinematic bones cost nothing until it goes limp. Connected bodies do not touch each other unless
/// <see cref="EnableCollision"/> is set.
/// </summary>
public sealed class HingeJoint : Component
{
    private Rigidbody? _connectedBody;
    private Vector3 _anchor;
    private bool _useLimits;
    private float _lowerAngle;
    private float _upperAngle;
    private bool _enableCollision;

    public Rigidbody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            _connectedBody = value;
            Recreate();
        }
    }

    public Vector3 Anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            Recreate();
        }
    }

    public bool UseLimits
    {
        get => _useLimits;
        set
        {
            _useLimits = value;
            ApplyLimits();
        }
    }

    /// <summary>Lowest allowed angle in degrees (negative = clockwise).</summary>
    public float LowerAngle
    {
        get => _lowerAngle;
        set
        {
            _lowerAngle = value;
            ApplyLimits();
        }
    }

    /// <summary>Highest allowed angle in degrees.</summary>
    public float UpperAngle
    {
        get => _upperAngle;
        set
        {
            _upperAngle = value;
            ApplyLimits();
        }
    }

    public bool EnableCollision
    {
        get => _enableCollision;
        set
        {
            _enableCollision = value;
            Recreate();
        }
    }

    /// <summary>Current angle in degrees, 0 while the joint is not simulated.</summary>
    public float Angle => Joint is null ? 0f : Joint.JointAngle * Mathf.Rad2Deg;

    /// <summary>True while the joint takes part in the simulation.</summary>
    public bool IsSimulated => Joint is not null;

    internal PhysicsWorld? World { get; set; }

    internal RevoluteJoint? Joint { get; set; }

    internal void ApplyLimits()
    {
        if (Joint is null)
        {
            return;
        }

        Joint.SetLimits(MathF.Min(_lowerAngle, _upperAngle) * Mathf.Deg2Rad, MathF.Max(_lowerAngle, _upperAngle) * Mathf.Deg2Rad);
        Joint.LimitEnabled = _useLimits;
    }

    private void Recreate() => World?.RecreateJoint(this);

    private protected override void OnActivated() => EngineHost.Current?.Physics.AddJoint(this);

    private protected override void OnDeactivated() => World?.RemoveJoint(this);

    private protected override void OnDestroyed() => World?.RemoveJoint(this);
}
