using System.Numerics;

namespace Strandline.Engine;

/// <summary>
/// Queries and settings of the running host's physics. Rays live in the x-y plane: the direction's
/// z is ignored, distances are measured in x-y, and a ray that starts inside a collider does not
/// hit it. The closest hit on layers in the mask wins; triggers are hit too. Queries first bring
/// the world up to date with transforms moved this frame.
/// </summary>
public static class Physics
{
    /// <summary>All layers.</summary>
    public const int AllLayers = -1;

    private static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>Acceleration of every body that uses gravity (z ignored); (0, -9.81) by default.</summary>
    public static Vector3 Gravity
    {
        get => World?.Gravity ?? DefaultGravity;
        set
        {
            if (World is { } world)
            {
                world.Gravity = value;
            }
        }
    }

    private static PhysicsWorld? World => EngineHost.Current?.Physics;

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
        => Raycast(origin, direction, out _, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        hitInfo = default;
        return World is { } world && world.Raycast(origin, direction, maxDistance, layerMask, out hitInfo);
    }

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
        => Raycast(ray.Origin, ray.Direction, out _, maxDistance, layerMask);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
        => Raycast(ray.Origin, ray.Direction, out hitInfo, maxDistance, layerMask);

    /// <summary>Every collider on the ray, nearest first (one hit per collider).</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        var world = World;
        if (world is null)
        {
            return Array.Empty<RaycastHit>();
        }

        var hits = new List<RaycastHit>();
        world.RaycastAll(origin, direction, maxDistance, layerMask, hits);
        return hits.ToArray();
    }

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
        => RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask);

    /// <summary>As <see cref="RaycastAll(Vector3, Vector3, float, int)"/> into a caller's list (no allocation once it has grown).</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        results.Clear();
        World?.RaycastAll(origin, direction, maxDistance, layerMask, results);
        return results.Count;
    }

    /// <summary>Stops (or restores) contacts and trigger overlaps between two layers for this host, from the next step.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => World?.SetLayerCollision(layer1, layer2, !ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
        => !(World?.LayersMeet(layer1, layer2) ?? Layers.Collide(layer1, layer2));

    /// <summary>Applies transform changes to the bodies now (queries and steps do it by themselves).</summary>
    public static void SyncTransforms() => World?.SyncTransforms();
}
