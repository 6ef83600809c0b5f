/*
 * Checks what Physics.Raycast and RaycastAll report: which collider, at what distance, and under
 * which mask and reach. The scenes are unit boxes on an axis, so an expected hit is the box centre
 * minus half its size. Most tests cast without running a step, which means queries must pick up
 * new or changed colliders by themselves.
 */
using System.Numerics;
using Strandline.Engine;

namespace Strandline.Engine.Tests.PhysicsLayer;

public sealed class RaycastTests
{
    [Fact]
    public void TheClosestHitWinsWithItsPointNormalAndDistance()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });

        // Made far to near, so the broad phase has no reason to report the nearest first.
        PhysicsScene.Box("far", new Vector3(9, 0, 0), Vector3.One);
        PhysicsScene.Box("middle", new Vector3(6, 0, 0), Vector3.One).Body(kinematic: true);
        var enemy = new SceneObject("enemy");
        enemy.Transform.Position = new Vector3(3, 0, 0);
        // The body sits on the parent and the only shape on the child, so the hit must name the
        // arm as collider but the enemy as rigidbody and transform.
        var body = enemy.Body(kinematic: true);
        var arm = PhysicsScene.Box("arm", new Vector3(3, 0, 0), Vector3.One, parent: enemy.Transform);

        // The ray runs at z = -6.9 while the boxes sit at z = 0: depth does not prevent a hit, and
        // the point comes back with the ray's own z.
        var found = Physics.Raycast(new Vector3(0, 0.2f, -6.9f), new Vector3(1, 0, 0), out var hit);

        Assert.True(found);
        Assert.Same(arm, hit.Collider.SceneObject);
        Assert.Same(body, hit.Rigidbody);
        Assert.Same(enemy.Transform, hit.Transform);
        PhysicsScene.AssertNear(2.5f, hit.Point.X);
        PhysicsScene.AssertNear(0.2f, hit.Point.Y);
        Assert.Equal(-6.9f, hit.Point.Z);
        PhysicsScene.AssertNear(-1f, hit.Normal.X);
        PhysicsScene.AssertNear(2.5f, hit.Distance);
    }

    /// <summary>
    /// The near faces are at x = 3.5 (near), 5.5 (zone) and 7.5 (far). A reach of 1.5 therefore
    /// finds nothing, and the Wood row shows that triggers are hit too.
    /// </summary>
    [Theory]
    [InlineData("", 100f, "near")]
    [InlineData("Default", 100f, "far")]
    [InlineData("Default,Enemy", 100f, "near")]
    [InlineData("Wood", 100f, "zone")]
    [InlineData("", 1.5f, null)]
    [InlineData("Box", 100f, null)]
    public void TheMaskAndTheReachChooseTheHit(string layers, float maxDistance, string? expected)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        PhysicsScene.Box("far", new Vector3(8, 0, 0), Vector3.One);
        PhysicsScene.Box("near", new Vector3(4, 0, 0), Vector3.One, Layers.Enemy);
        PhysicsScene.Box("zone", new Vector3(6, 0, 0), Vector3.One, Layers.Wood, trigger: true);
        var mask = layers.Length == 0 ? Physics.AllLayers : LayerMask.GetMask(layers.Split(','));

        // The z part of the direction is dropped, so the ray runs straight along +X.
        var found = Physics.Raycast(Vector3.Zero, new Vector3(2, 0, 5), out var hit, maxDistance, mask);

        Assert.Equal(expected, found ? hit.Collider.SceneObject.Name : null);
    }

    [Fact]
    public void RaycastAllListsEachColliderOnceNearestFirst()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        // Built out of order, so the sorted result cannot come from creation order.
        PhysicsScene.Box("c", new Vector3(0, -9, 0), Vector3.One);
        PhysicsScene.Box("a", new Vector3(0, -3, 0), Vector3.One);
        var pill = new SceneObject("b");
        pill.Transform.Position = new Vector3(0, -6, 0);
        pill.AddComponent<CapsuleCollider>();
        PhysicsScene.Box("behind", new Vector3(0, 3, 0), Vector3.One);

        var hits = Physics.RaycastAll(Vector3.Zero, -Vector3.UnitY, 20f);

        Assert.Equal(new[] { "a", "b", "c" }, hits.Select(h => h.Collider.SceneObject.Name));
        // The boxes are met 0.5 before their centres and the default capsule 1 before its own: 3 -
        // 0.5, 6 - 1 and 9 - 0.5. Rounding allows an exact comparison.
        Assert.Equal(new[] { 2.5f, 5f, 8.5f }, hits.Select(h => MathF.Round(h.Distance, 3)));
    }

    [Fact]
    public void ARayStartingInsideAColliderDoesNotHitIt()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        PhysicsScene.Box("room", Vector3.Zero, new Vector3(4, 4, 1));
        PhysicsScene.Box("wall", new Vector3(5, 0, 0), Vector3.One);

        // The room is skipped altogether, including its far side at x = 2, and the ray goes on to
        // the wall's face at 4.5.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal("wall", hit.Collider.SceneObject.Name);
    }

    [Fact]
    public void RaysSeeWhatChangedThisFrame()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        host.Steps(2);
        var box = PhysicsScene.Box("box", new Vector3(3, 0, 0), Vector3.One);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        PhysicsScene.AssertNear(2.5f, hit.Point.X);

        // No step runs between here and the next ray. Position and size both count: 6 - 1 = 5.
        box.Transform.Position = new Vector3(6, 0, 0);
        box.GetComponent<BoxCollider>()!.Size = new Vector3(2, 1, 1);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit));
        PhysicsScene.AssertNear(5f, hit.Point.X);

        box.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitX));
        box.GetComponent<BoxCollider>()!.Enabled = true;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX));
        // Deactivating the object must hide a collider that is itself still enabled.
        box.SetActive(false);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitX));
    }
}
