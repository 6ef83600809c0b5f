/*
 * Supplies the scene builders, the stepping helper and the contact recorder that the physics tests
 * share. A test opens an EngineHost, builds objects with Box, Ball or Floor, adds a Rigidbody with
 * Body where one is needed, attaches a ContactLog, and then calls Steps. The builders take no
 * host, so the tests create theirs first.
 */
using System.Numerics;
using Strandline.Engine;

namespace Strandline.Engine.Tests.PhysicsLayer;

/// <summary>Small builders for physics fixtures; every step is one 0.02 s fixed step.</summary>
internal static class PhysicsScene
{
    public const float Dt = 0.02f;

    /// <summary>Runs exactly <paramref name="steps"/> fixed steps (one per frame).</summary>
    public static void Steps(this EngineHost host, int steps)
    {
        // Frame length and fixed step must be equal for a frame to run exactly one step. The
        // setting stays in place for later direct calls to Frame.
        Time.FixedDeltaTime = Dt;
        for (var i = 0; i < steps; i++)
        {
            host.Frame(Dt);
        }
    }

    public static SceneObject Box(string name, Vector3 position, Vector3 size, int layer = Layers.Default, bool trigger = false, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent) { Layer = layer };
        // This is a world position even when a parent is given, so the parent's own offset is not
        // added to it.
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return obj;
    }

    public static SceneObject Ball(string name, Vector3 position, float radius, int layer = Layers.Default, bool trigger = false)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        return obj;
    }

    /// <summary>
    /// Adds no collider, so a body can also be put on an empty object whose children carry the
    /// shapes.
    /// </summary>
    public static Rigidbody Body(this SceneObject obj, bool kinematic = false, bool gravity = true)
    {
        var rb = obj.AddComponent<Rigidbody>();
        rb.IsKinematic = kinematic;
        rb.UseGravity = gravity;
        return rb;
    }

    /// <summary>A floor slab whose top face is at y = 0.</summary>
    public static SceneObject Floor(int layer = Layers.Default) => Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 1), layer);

    /// <summary>
    /// The tolerance is inclusive, and a NaN fails because its comparison is false.
    /// </summary>
    public static void AssertNear(float expected, float actual, float tolerance = 1e-3f)
        => Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected} ± {tolerance}, got {actual}");
}

/// <summary>Writes every physics callback it receives as "Kind:other".</summary>
internal sealed class ContactLog : Behaviour
{
    public List<string> Events { get; } = new();

    public Action<Collision>? OnEnter { get; set; }

    /// <summary>
    /// Matches the whole entry, so "CollisionEnter:b" does not count "CollisionEnter:box". Objects
    /// that share a name cannot be told apart.
    /// </summary>
    public int Count(string entry) => Events.Count(e => e == entry);

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Events.Add("CollisionEnter:" + collision.Collider.SceneObject.Name);
        // Runs after the entry is added, so a handler already finds this contact in Events.
        OnEnter?.Invoke(collision);
    }

    protected internal override void OnCollisionStay(Collision collision) => Events.Add("CollisionStay:" + collision.Collider.SceneObject.Name);

    protected internal override void OnCollisionExit(Collision collision) => Events.Add("CollisionExit:" + collision.Collider.SceneObject.Name);

    protected internal override void OnTriggerEnter(Collider other) => Events.Add("TriggerEnter:" + other.SceneObject.Name);

    protected internal override void OnTriggerStay(Collider other) => Events.Add("TriggerStay:" + other.SceneObject.Name);

    protected internal override void OnTriggerExit(Collider other) => Events.Add("TriggerExit:" + other.SceneObject.Name);
}
