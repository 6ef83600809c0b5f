namespace Strandline.Controller;

/// <summary>
/// The landing marker: its own transform is put on an aimed point and snapped to where the hero
/// would stand there, against the floor, ceiling and walls around it.
/// </summary>
public class PlayerCheck : Singleton<PlayerCheck>
{
    // Probe starts sit a little inside the marker's side, so a point right at a face still finds it.
    private const float ProbeInset = 0.36f;
    private const float CeilingProbe = 1.96f;
    private const float FloorProbe = 1.16f;
    private const float WallProbe = 0.88f;

    // How far in from a slab's end the hero's middle stands: its body stays on the slab.
    internal const float EDGE_INSET = 0.3f;

    /// <summary>
    /// Moves the marker to <paramref name="point"/> and snaps it to a standing position. Given the
    /// <paramref name="surface"/> the point lies on, the marker ends on that surface's face as well.
    /// </summary>
    public void OnCheckLimit(Vector3 point, Transform? surface = null)
    {
        var marker = Transform;
        marker.Position = point;
        var mask = LayerMask.GetMask("Default");

        // Each probe starts from where the previous one left the marker, so a corner snaps both ways.
        if (Physics.Raycast(marker.Position + new Vector3(0f, -ProbeInset, 0f), Vector3.UnitY, out var hit, CeilingProbe, mask)
            && hit.Transform.SceneObject.CompareTag("Celing") && Reference(hit) is Transform ceiling)
        {
            marker.Position = WithY(marker.Position, ceiling.Position.Y + CONFIG.POS_CELING);
        }

        if (Physics.Raycast(marker.Position + new Vector3(0f, ProbeInset, 0f), -Vector3.UnitY, out hit, FloorProbe, mask)
            && hit.Transform.SceneObject.CompareTag("Ground") && Reference(hit) is Transform floor)
        {
            marker.Position = WithY(marker.Position, floor.Position.Y + CONFIG.POS_GROUND);
        }

        if (Physics.Raycast(marker.Position + new Vector3(-ProbeInset, 0f, 0f), Vector3.UnitX, out hit, WallProbe, mask)
            && hit.Transform.SceneObject.CompareTag("Wall") && Reference(hit, ENV_TYPE.WALL_RIGHT) is Transform rightWall)
        {
            marker.Position = WithX(marker.Position, rightWall.Position.X + CONFIG.POS_WALL);
        }

        if (Physics.Raycast(marker.Position + new Vector3(ProbeInset, 0f, 0f), -Vector3.UnitX, out hit, WallProbe, mask)
            && hit.Transform.SceneObject.CompareTag("Wall") && Reference(hit, ENV_TYPE.WALL_LEFT) is Transform leftWall)
        {
            marker.Position = WithX(marker.Position, leftWall.Position.X - CONFIG.POS_WALL);
        }

        // The probes look only a little way around the point: one on a slab's end, underside or a corner
        // finds no face, and thin slabs hide theirs from a probe that starts inside them. The hero would
        // fly there and stand in the air or in the slab; the standing line of the aimed surface decides.
        if (surface is not null)
        {
            marker.Position = OnFace(surface, marker.Position);
        }

        var local = marker.LocalPosition;
        // The plane in which the hero and the enemies stand.
        marker.LocalPosition = new Vector3(local.X, local.Y, Strandline.Content.LevelLoader.ACTOR_PLANE_Z);
    }

    // Where the hero stands on the surface nearest to p: on top of a floor or under a ceiling, kept
    // within its ends, or beside a wall within its height.
    private static Vector3 OnFace(Transform surface, Vector3 p)
    {
        if (surface.SceneObject.GetComponent<ReferenceENV>() is not { posCheck: { IsAlive: true } reference } env
            || surface.SceneObject.GetComponent<BoxCollider>() is not { } box)
        {
            return p;
        }

        var tag = surface.SceneObject.Tag;
        var along = Along(surface, box, p, tag == "Wall" ? 0f : EDGE_INSET);
        return tag switch
        {
            "Ground" => along with { Y = reference.Position.Y + CONFIG.POS_GROUND },
            "Celing" => along with { Y = reference.Position.Y + CONFIG.POS_CELING },
            "Wall" => along with { X = env.envType == ENV_TYPE.WALL_LEFT ? reference.Position.X - CONFIG.POS_WALL : reference.Position.X + CONFIG.POS_WALL },
            _ => p,
        };
    }

    /// <summary>
    /// <paramref name="p"/> kept within the run of the slab, <paramref name="inset"/> in from its ends:
    /// its height for a wall, across for a floor or ceiling. The other coordinate is left as it is.
    /// </summary>
    internal static Vector3 Along(Transform surface, BoxCollider box, Vector3 p, float inset)
    {
        var (min, max) = Extent(surface, box);
        return surface.SceneObject.CompareTag("Wall")
            ? p with { Y = Math.Clamp(p.Y, min.Y + inset, MathF.Max(min.Y + inset, max.Y - inset)) }
            : p with { X = Math.Clamp(p.X, min.X + inset, MathF.Max(min.X + inset, max.X - inset)) };
    }

    /// <summary>The slab's box in the level's plane (surfaces are boxes; a tilted one gives its outer box).</summary>
    internal static (Vector2 Min, Vector2 Max) Extent(Transform surface, BoxCollider box)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var half = box.Size * 0.5f;
        for (var i = 0; i < 4; i++)
        {
            var corner = box.Center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, 0f);
            var w = surface.TransformPoint(corner);
            min = Vector2.Min(min, new Vector2(w.X, w.Y));
            max = Vector2.Max(max, new Vector2(w.X, w.Y));
        }

        return (min, max);
    }

    // A surface without its reference point is level data gone wrong: it does not snap.
    private static Transform? Reference(RaycastHit hit, ENV_TYPE? wallSide = null)
    {
        var env = hit.Transform.SceneObject.GetComponent<ReferenceENV>();
        if (env is null || (wallSide is { } side && env.envType != side))
        {
            return null;
        }

        return env.posCheck is { } p && p.SceneObject.IsAlive ? p : null;
    }

    private static Vector3 WithY(Vector3 v, float y) => new(v.X, y, v.Z);

    private static Vector3 WithX(Vector3 v, float x) => new(x, v.Y, v.Z);
}
