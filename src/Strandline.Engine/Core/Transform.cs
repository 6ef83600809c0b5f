/*
 * Holds the parent links of the scene tree and derives world poses from local ones. Only local
 * position, rotation and scale are kept as source values; setters for world values convert to
 * local terms and end in MarkDirty, which flags and stamps the whole subtree. Nothing is computed
 * until a world value is read: Refresh then asks the parent for its matrix, climbing as far as the
 * first clean ancestor. SetParent changes the links, lets SceneObject adjust the scene, and
 * refreshes activation last. Component lookups are passed on to the owning SceneObject.
 */
using System.Numerics;

namespace Strandline.Engine;

/// <summary>
/// Position, rotation and scale in a parent chain. Left-handed like the game's numbers (x right, y up,
/// z away from the viewer); Euler degrees apply z, then x, then y. World values are cached and
/// recomputed lazily; <see cref="ChangeStamp"/> moves whenever the world pose may have changed,
/// which is how physics notices code- or tween-driven teleports.
/// </summary>
public sealed class Transform : EngineObject
{
    /// <summary>
    /// Kept in sibling order. This list and the child's Parent are two halves of one link and must
    /// change together, as in SetParent and DetachSilently.
    /// </summary>
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    /// <summary>
    /// Starts true so that the first read computes the pose. A clean transform does not check its
    /// ancestors; it relies on MarkDirty having reached all descendants of whatever changed.
    /// </summary>
    private bool _dirty = true;
    /// <summary>
    /// One counter for all transforms, so a later change gets a higher stamp wherever in the tree
    /// it happens.
    /// </summary>
    private static long _stampCounter;

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
    }

    public SceneObject SceneObject { get; }

    public override string Name
    {
        get => SceneObject.Name;
        set => SceneObject.Name = value;
    }

    public string Tag
    {
        get => SceneObject.Tag;
        set => SceneObject.Tag = value;
    }

    // Game code holds transforms as its references to objects, so they answer like components do.
    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component)
        where T : class => SceneObject.TryGetComponent(out component);

    public T[] GetComponents<T>()
        where T : class => SceneObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => SceneObject.GetComponentInParent<T>();

    public Transform? Parent { get; private set; }

    public int ChildCount => _children.Count;

    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Moves whenever this transform or an ancestor changed.</summary>
    public long ChangeStamp { get; private set; }

    /// <summary>The newest stamp handed out to any transform: unchanged means no transform moved.</summary>
    internal static long StampClock => _stampCounter;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }

            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            // Normalized so that repeated products, as in Rotate, do not drift away from unit
            // length.
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Euler.ToEuler(_localRotation);
        set => LocalRotation = Euler.FromEuler(value);
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return _localToWorld.Translation;
        }
        // Converted through the parent's full matrix. With an unrotated parent at (10,0,0) and
        // scale 2, world (14,0,0) is stored as local (2,0,0).
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        // Takes the parent's turn out first. With the parent at 90 degrees about y, a world
        // rotation of 120 degrees about y is stored as 30.
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Euler.ToEuler(Rotation);
        set => Rotation = Euler.FromEuler(value);
    }

    /// <summary>World scale, ignoring skew (exact unless a rotated parent is scaled unevenly).</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    /// <summary>
    /// Turns a unit axis by the rotation alone, so the length stays 1 whatever the scale.
    /// </summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorldMatrix, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    /// <summary>
    /// Uses the rotation only, so unlike TransformPoint it ignores position and scale and keeps the
    /// vector's length.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>
    /// Moves along the parent's axes, because delta is added to the local position without being
    /// rotated.
    /// </summary>
    public void Translate(Vector3 delta) => LocalPosition += delta;

    /// <summary>
    /// The new turn is the right-hand factor, which System.Numerics applies first, so it turns
    /// about this transform's own axes.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * Euler.FromEuler(eulerDegrees);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns the forward axis toward a world point, keeping world up where possible.</summary>
    public void LookAt(Vector3 worldPoint)
    {
        var dir = worldPoint - Position;
        // Closer than about 0.000001 units there is no usable direction, and normalizing a zero
        // vector gives NaN, so the rotation is left as it was.
        if (dir.LengthSquared() < 1e-12f)
        {
            return;
        }

        Rotation = Euler.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
    }

    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// The right-hand side is reached only without a parent; a root asks its scene for the index
    /// and gets 0 if it has none.
    /// </summary>
    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? SceneObject.RootIndex();

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            SceneObject.SetRootIndex(index);
            return;
        }

        var list = Parent._children;
        // Removed first, so the index counts positions among the remaining siblings. Moving A to 2
        // in A, B, C leaves B, C and inserts at 2, giving B, C, A. The clamp is what lets
        // SetAsLastSibling pass int.MaxValue.
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a path of child names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        // Each part is matched against direct children, inactive ones included. Of several
        // children with the same name the first is taken, and the others are not tried if the rest
        // of the path fails.
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (child.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at itself, so a transform counts as its own child. SetParent relies on this to
        // refuse parenting an object to itself.
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    public void SetParent(Transform? parent) => SetParent(parent, true);

    /// <summary>
    /// Re-parents. With <paramref name="worldPositionStays"/> the world pose is kept and the local one
    /// recomputed; otherwise the local values are kept. Activation follows the new parent.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays)
    {
        if (parent == Parent)
        {
            return;
        }

        // A cycle would keep upward walks such as Root, and the downward walk of MarkDirty, from
        // ever ending.
        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent.Name}'.");
        }

        // Read before the links change, because these getters go through the current Parent.
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;

        if (Parent is not null)
        {
            Parent._children.Remove(this);
        }
        else
        {
            SceneObject.DetachRoot();
        }

        Parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            // The scene is handed over before the refresh at the end, which needs it to decide
            // whether the subtree is live.
            SceneObject.AdoptPlacement(parent.SceneObject);
        }
        else
        {
            SceneObject.AttachRoot();
        }

        if (worldPositionStays)
        {
            if (parent is null)
            {
                // Without a parent, world and local values are the same. The fields are written
                // directly so that the single MarkDirty below covers all three.
                _localPosition = worldPos;
                _localRotation = worldRot;
                _localScale = worldScale;
            }
            else
            {
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                var ps = parent.LossyScale;
                // A world scale of 6 under a parent scale of 2 becomes a local scale of 3.
                _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
                _dirty = true;
                _localPosition = parent.InverseTransformPoint(worldPos);
            }
        }

        // Needed in both modes, since descendants cached their poses through the old parent. It
        // comes before RefreshActivation so that activation hooks read the new pose.
        MarkDirty();
        SceneObject.RefreshActivation();
    }

    internal void DetachSilently()
    {
        // Cuts both halves of the link with no stamp, scene change or activation; DestroyNow has
        // already deactivated the object and clears its scene itself.
        Parent?._children.Remove(this);
        Parent = null;
    }

    /// <summary>
    /// A parent scale of almost zero cannot be divided out, so the world value is passed through
    /// instead of becoming infinite: Div(6, 0) gives 6.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private void MarkDirty()
    {
        var stamp = ++_stampCounter;
        MarkDirty(stamp);
    }

    private void MarkDirty(long stamp)
    {
        _dirty = true;
        ChangeStamp = stamp;
        // Does not stop at children that are already dirty, because their ChangeStamp must still
        // move. The subtree shares one stamp per change.
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].MarkDirty(stamp);
        }
    }

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }

        // Vectors multiply from the left, so scale applies first, then rotation, then translation.
        // With scale 2, no rotation and position (5,0,0), the point (1,0,0) lands at (7,0,0);
        // translating first would give (12,0,0).
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (Parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            // Local is the left factor for matrices but the right one for quaternions; both mean
            // local first, then parent. Reading the parent's properties refreshes the parent
            // before its values are used.
            _localToWorld = local * Parent.LocalToWorldMatrix;
            _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
        }

        _dirty = false;
    }

    public override string ToString() => Name;
}
