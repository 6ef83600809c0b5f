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

    /// <summary>Moves the marker to <paramref name="point"/> and snaps it to a standing position.</summary>
    public void OnCheckLimit(Vector3 point)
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

        var local = marker.LocalPosition;
        // The plane in which the hero and the enemies stand.
        marker.LocalPosition = new Vector3(local.X, local.Y, Strandline.Content.LevelLoader.ACTOR_PLANE_Z);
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
