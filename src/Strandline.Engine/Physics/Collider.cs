using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Strandline.Engine;

/// <summary>
/// A shape that takes part in physics while its object is live and <see cref="Enabled"/>.
/// It belongs to the nearest <see cref="Rigidbody"/> on its object or above it (its offset in that
/// body's frame includes the local transforms and scales in between); with none it is static.
/// Geometry is projected onto x-y: z is ignored, sizes scale by the transform's scale (absolute
/// values, so a negative facing scale changes nothing). A trigger reports overlaps
/// (OnTriggerEnter/Stay/Exit) instead of pushing; the pair needs a rigid body on at least one side,
/// kinematic counts. Changes to size, centre, trigger flag or layer take effect by the next physics
/// step (queries see them at once). Friction is 0.6 and bounciness 0 unless set.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private bool _enabled = true;
    private Vector3 _center;
    private float _friction = 0.6f;
    private float _bounciness;

    internal Collider()
    {
        OnLayerChanged = LayerChanged;
    }

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                MarkShapeDirty();
            }
        }
    }

    /// <summary>A disabled collider has no shape in the world; turning it off inside a trigger sends the exit.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (!value)
            {
                World?.RemoveCollider(this);
            }
            else if (IsAlive && SceneObject.IsPlacedAndActive)
            {
                EngineHost.Current?.Physics.AddCollider(this);
            }
        }
    }

    /// <summary>Centre of the shape in the collider's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center != value)
            {
                _center = value;
                MarkShapeDirty();
            }
        }
    }

    public float Friction
    {
        get => _friction;
        set
        {
            _friction = value;
            World?.RefreshMaterial(this);
        }
    }

    public float Bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = value;
            World?.RefreshMaterial(this);
        }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => World is not null && !NeedsAttach ? Attached : PhysicsWorld.FindRigidbody(Transform);

    public override bool IsActiveAndEnabled => _enabled && base.IsActiveAndEnabled;

    // ---- state kept by the physics world ----

    internal PhysicsWorld? World { get; set; }

    internal int Id { get; set; }

    internal int Layer { get; set; }

    internal Transform Tf { get; set; } = null!;

    internal Rigidbody? Attached { get; set; }

    internal Body? StaticBody { get; set; }

    internal List<Fixture> Fixtures { get; } = new(3);

    internal long Stamp { get; set; }

    internal Matrix4x4 Frame { get; set; }

    internal float SolidArea { get; set; }

    internal bool NeedsAttach { get; set; }

    internal bool ShapeDirty { get; set; }

    /// <summary>Moves on every change of the shape's values, in the world or out of it.</summary>
    internal int ShapeVersion { get; private set; }

    /// <summary>The values the fixtures are built from; equal keys build equal fixtures (for the same scale and frame).</summary>
    internal virtual ShapeKey ShapeKey => new(new Vector4(Center, IsTrigger ? 1f : 0f), new Vector4(ShapeVersion, 0f, 0f, 0f));

    /// <summary>What the fixtures were built from: shape key and absolute scale (the frame is <see cref="Frame"/>).</summary>
    internal (ShapeKey Key, Vector3 Scale) BuiltFrom { get; set; }

    /// <summary>
    /// Fixtures kept when the collider left the world (disabled, deactivated), put back when it returns
    /// unchanged: a ragdoll's bones or a pooled object come back without building shapes again.
    /// </summary>
    internal List<Fixture> Parked { get; } = new(0);

    internal (ShapeKey Key, Vector3 Scale, Matrix4x4 Frame, float Area) ParkedFrom { get; set; }

    /// <summary>Changed since the last trigger pass (moved while static, reshaped, refiltered).</summary>
    internal bool Touched { get; set; }

    /// <summary>Moving or changed in the current step: only such colliders can start or end overlaps.</summary>
    internal bool ActiveThisStep { get; set; }

    internal Action<SceneObject> OnLayerChanged { get; }

    /// <summary>Whether shapes built in frame <paramref name="a"/> would be those built in <paramref name="b"/>.</summary>
    internal virtual bool SameShapeIn(in Matrix4x4 a, in Matrix4x4 b) => PhysicsWorld.NearlyEqual(a, b);

    /// <summary>Adds this collider's shapes, expressed in the carrying body's frame.</summary>
    internal abstract void BuildShapes(List<Shape> into, in Matrix4x4 toFrame, Vector3 absScale);

    private protected void MarkShapeDirty()
    {
        ShapeVersion++;
        World?.MarkShapeDirty(this);
    }

    private protected sealed override void OnActivated()
    {
        if (_enabled)
        {
            EngineHost.Current?.Physics.AddCollider(this);
        }
        else
        {
            EngineHost.Current?.Physics.PrepareDisabled(this);
        }
    }

    private protected sealed override void OnDeactivated() => World?.RemoveCollider(this);

    private protected sealed override void OnDestroyed() => World?.RemoveCollider(this);

    private void LayerChanged(SceneObject owner) => World?.LayerChanged(this);
}

/// <summary>A collider's shape values, compared to tell whether kept fixtures still fit.</summary>
internal readonly record struct ShapeKey(Vector4 A, Vector4 B);
