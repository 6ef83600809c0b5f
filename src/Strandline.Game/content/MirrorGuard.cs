namespace Strandline.Content;

/// <summary>
/// Undoes the hero's facing mirror for one object of its model. The hero turns by negating its local
/// scale z, which mirrors everything below it in world x; world rotations ignore that sign, so a pivot
/// turned to a world angle would point its children the mirrored way. Each frame (after Update, before
/// drawing) this flips the object's local <see cref="axis"/> whenever its parent is mirrored, which
/// cancels the mirror when that axis is the one the mirror runs along in the object's frame: z for an
/// object turned like the model, x for one held at world rotation zero. The other two axes stay 1.
/// </summary>
public sealed class MirrorGuard : Behaviour
{
    /// <summary>The local axis to flip: 0 = x, 1 = y, 2 = z.</summary>
    public int axis = 2;

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        var parent = Transform.Parent;
        var sign = parent is not null && parent.LocalToWorldMatrix.GetDeterminant() < 0f ? -1f : 1f;
        var scale = new Vector3(axis == 0 ? sign : 1f, axis == 1 ? sign : 1f, axis == 2 ? sign : 1f);
        if (Transform.LocalScale != scale)
        {
            Transform.LocalScale = scale;
        }
    }
}
