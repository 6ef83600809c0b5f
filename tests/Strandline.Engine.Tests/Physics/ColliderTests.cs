/*
 * Checks where colliders are, and which body they belong to, after being switched, reshaped,
 * turned or moved. Shapes count only in the X/Y plane: rays cast at depth 0 hit objects standing
 * at depth -6.9. A test builds its objects, changes a collider or a transform above it, and reads
 * the outline back from the points where rays hit. Some rays follow the change directly, so a
 * query must already see it; elsewhere Steps runs the simulation first, to show that the result
 * also holds through a step.
 */
using System.Numerics;
using Strandline.Engine;

namespace Strandline.Engine.Tests.PhysicsLayer;

public sealed class ColliderTests
{
    /// <summary>Fixtures kept while switched off come back only for the same shape: a size changed meanwhile is built anew.</summary>
    [Theory]
    [InlineData(false, 4.5f)]
    [InlineData(true, 3.5f)]
    public void AColliderSwitchedBackOnHasTheShapeItHasNow(bool resizeWhileOff, float hitAt)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var box = PhysicsScene.Box("box", new Vector3(5, 0, 0), Vector3.One);
        var collider = box.GetComponent<BoxCollider>()!;
        // Confirms that the shape exists before it is switched off, so the later part really tests
        // a return.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _));

        collider.Enabled = false;
        host.Steps(2);
        if (resizeWhileOff)
        {
            collider.Size = new Vector3(3, 1, 1);
        }

        collider.Enabled = true;
        // No step lies between switching on and this ray, so the shape must be back at once.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        // The ray meets the near face: 5 - 0.5 = 4.5 for the unit box, 5 - 1.5 = 3.5 once the
        // width is 3.
        PhysicsScene.AssertNear(hitAt, hit.Point.X);
    }

    /// <summary>A ragdoll's bones are switched off as they are made: switched on later they still land on the floor.</summary>
    [Fact]
    public void AColliderOffFromCreationCollidesOnceSwitchedOn()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        PhysicsScene.Floor();
        var ball = PhysicsScene.Ball("ball", new Vector3(0, 3, 0), 0.5f);
        ball.GetComponent<SphereCollider>()!.Enabled = false;
        // The body is added while its only collider is off. Without gravity the ball waits at
        // height 3 during the next steps instead of dropping through the floor.
        var body = ball.Body(gravity: false);
        host.Steps(3);

        ball.GetComponent<SphereCollider>()!.Enabled = true;
        body.UseGravity = true;
        host.Steps(150);
        // At rest the centre lies one radius above the floor's surface.
        PhysicsScene.AssertNear(0.5f, ball.Transform.Position.Y, 0.05f);
    }

    /// <summary>
    /// A bone parked in one pose and switched on in another (a ragdoll coming loose) has the shape of
    /// the pose it is in, and stops what falls on it.
    /// </summary>
    [Fact]
    public void AColliderParkedInOnePoseIsSwitchedOnInTheOther()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var root = new SceneObject("root");
        // The bone has no body of its own, so its capsule hangs on the root's body and its pose
        // counts relative to that.
        root.Body(kinematic: true, gravity: false);
        var bone = new SceneObject("bone", root.Transform);
        var capsule = bone.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        capsule.Height = 3f;
        capsule.Enabled = false;
        host.Steps(2);

        bone.Transform.LocalPosition = new Vector3(4, 0, 0);
        // A quarter turn about Z lays the upright capsule along X: it now reaches from 4 - 1.5 =
        // 2.5 to 5.5 and is 0.5 thick on either side of its axis.
        bone.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        capsule.Enabled = true;
        // The parked place at X 0 must be empty, or the shape was switched on in its old pose.
        Assert.False(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _));
        Assert.True(Physics.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, out var end));
        PhysicsScene.AssertNear(2.5f, end.Point.X);
        Assert.True(Physics.Raycast(new Vector3(4, 5, 0), -Vector3.UnitY, out var top));
        PhysicsScene.AssertNear(0.5f, top.Point.Y);

        // At X 4.8 the ball is above the straight part of the lying capsule (3 to 5) and rests at
        // 0.5 + 0.25 = 0.75. An upright capsule would end at 4.5 and miss the ball, whose left
        // edge is at 4.55.
        var ball = PhysicsScene.Ball("ball", new Vector3(4.8f, 3, 0), 0.25f);
        ball.Body();
        host.Steps(150);
        PhysicsScene.AssertNear(0.75f, ball.Transform.Position.Y, 0.05f);
    }

    /// <summary>Top = highest point above the centre, side = furthest point to the right, both found by rays.</summary>
    [Theory]
    [InlineData(1, 2f, 0.5f, 1f, 1f, 1f, 0f, 1f, 0.5f)]
    [InlineData(1, 0.6f, 0.5f, 1f, 1f, 1f, 0f, 0.5f, 0.5f)]
    [InlineData(1, 2f, 0.5f, 1f, 2f, -1f, 0f, 2f, 0.5f)]
    [InlineData(1, 2f, 0.5f, -2f, 1f, 1f, 0f, 1f, 1f)]
    [InlineData(0, 3f, 0.5f, 1f, 1f, 1f, 0f, 0.5f, 1.5f)]
    [InlineData(2, 2f, 0.5f, 1f, 1f, 1f, 0f, 0.5f, 0.5f)]
    [InlineData(2, 2.3f, 0.58f, 1f, 1f, -1f, -90f, 0.58f, 1.15f)]
    public void CapsuleHeightCountsTheCaps(int direction, float height, float radius, float sx, float sy, float sz, float turnY, float top, float side)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var obj = new SceneObject("pill");
        obj.Transform.Position = new Vector3(3, 4, -6.9f);
        // Scale counts by size, not sign. A Y scale of 2 doubles the half height of 1 to a top of
        // 2 and leaves the side at 0.5; an X scale of -2 widens the radius from 0.5 to 1.
        obj.Transform.LocalScale = new Vector3(sx, sy, sz);
        obj.Transform.LocalEulerAngles = new Vector3(0, turnY, 0);
        var capsule = obj.AddComponent<CapsuleCollider>();
        // 0, 1 and 2 lay the long axis along X, Y and Z. Along Z the pill is seen end on, as a
        // circle of its radius; turned -90 degrees about Y, its length of 2.3 shows on X as a side
        // of 1.15.
        capsule.Direction = direction;
        // Height is the full length with both caps, and the radius is its lower bound: a height of
        // 0.6 gives a half length of 0.3, less than the radius of 0.5, so the shape is a ball with
        // its top at 0.5.
        capsule.Height = height;
        capsule.Radius = radius;

        // Both rays are aimed through the centre, so they meet the pill at its highest and its
        // rightmost point.
        Assert.True(Physics.Raycast(new Vector3(3, 20, 0), -Vector3.UnitY, out var down));
        Assert.True(Physics.Raycast(new Vector3(20, 4, 0), -Vector3.UnitX, out var left));

        PhysicsScene.AssertNear(4f + top, down.Point.Y);
        PhysicsScene.AssertNear(3f + side, left.Point.X);
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 3f, 0.5f, 0.5f)]
    [InlineData(0f, 90f, 0f, 1f, 3f, 0.5f, 1.5f)]
    [InlineData(0f, 0f, 45f, 1f, 1f, 0.7071f, 0.7071f)]
    [InlineData(90f, 0f, 0f, 1f, 2f, 0.5f, 0.5f)]
    public void ABoxOutlineIsItsProjection(float turnX, float turnY, float turnZ, float sizeY, float sizeZ, float top, float side)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var box = PhysicsScene.Box("box", Vector3.Zero, new Vector3(1, sizeY, sizeZ));
        // A turn about X or Y brings the depth into view: 90 degrees about Y shows a depth of 3 as
        // a side of 1.5. At 45 degrees about Z a corner of the unit square points along each axis,
        // half a diagonal or 0.7071 out.
        box.Transform.LocalEulerAngles = new Vector3(turnX, turnY, turnZ);

        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var down));
        Assert.True(Physics.Raycast(new Vector3(10, 0, 0), -Vector3.UnitX, out var left));

        // At 90 degrees about X the depth stands upright, so the top comes from sizeZ (2 / 2 = 1)
        // and the row's own top value is not used.
        PhysicsScene.AssertNear(turnX == 90f ? sizeZ / 2 : top, down.Point.Y);
        PhysicsScene.AssertNear(side, left.Point.X);
    }

    [Fact]
    public void ReshapingACapsuleKeepsItsLayerAndTriggerFlag()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var hero = new SceneObject("hero") { Layer = Layers.Player };
        hero.Body(kinematic: true);
        var capsule = hero.AddComponent<CapsuleCollider>();
        capsule.IsTrigger = true;
        capsule.Radius = 0.34f;
        capsule.Height = 1.8f;
        var log = hero.AddComponent<ContactLog>();
        PhysicsScene.Box("spike", new Vector3(0, -0.6f, 0), new Vector3(1, 0.5f, 1), Layers.EnemyAttack);
        // Its left edge is at 0.6 - 0.25 = 0.35, just clear of the first capsule's 0.34. The later
        // radius of 0.58 overlaps it, so from then on only the layers keep it out of the log; a
        // reshape that lost the layer would show up as a new entry.
        PhysicsScene.Box("corpse", new Vector3(0.6f, 0, 0), new Vector3(0.5f, 0.5f, 1), Layers.EnemyDie);
        host.Steps(2);
        // One event per step: Enter in the first, Stay in the next.
        Assert.Equal(new[] { "TriggerEnter:spike", "TriggerStay:spike" }, log.Events);

        capsule.Direction = 2;
        capsule.Height = 2.3f;
        capsule.Radius = 0.58f;
        // The capsule is now a circle of 0.58 around Y 0.1. It reaches down to -0.48 and still
        // overlaps the spike, whose top is at -0.35, so the contact must go on without an Exit or
        // a second Enter.
        capsule.Center = new Vector3(0, 0.1f, -0.1f);
        host.Steps(2);

        Assert.Equal(new[] { "TriggerEnter:spike", "TriggerStay:spike", "TriggerStay:spike", "TriggerStay:spike" }, log.Events);

        // Still a trigger: a falling ball goes through it and is only reported.
        var ball = PhysicsScene.Ball("ball", new Vector3(0, 2, 0), 0.2f);
        ball.Body();
        host.Steps(40);
        Assert.True(ball.Transform.Position.Y < -1f);
        Assert.Equal(1, log.Count("TriggerEnter:ball"));
        Assert.DoesNotContain(log.Events, e => e.StartsWith("Collision", StringComparison.Ordinal));
    }

    [Fact]
    public void AChildColliderBelongsToTheNearestBodyAboveIt()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var root = new SceneObject("root");
        var rootBody = root.Body(kinematic: true);
        var middle = new SceneObject("middle", root.Transform);
        // This scale lies between the body and the collider, so it must enter into both the place
        // and the size of the arm's shape, mirrored depth included.
        middle.Transform.LocalScale = new Vector3(2, 2, -1);
        var arm = PhysicsScene.Box("arm", Vector3.Zero, Vector3.One, parent: middle.Transform);
        arm.Transform.LocalPosition = new Vector3(1, 0, 0);
        var hand = new SceneObject("hand", arm.Transform);
        // The hand's own body ends the search for the finger, while the arm above it still belongs
        // to the root.
        var handBody = hand.Body(kinematic: true);
        var finger = PhysicsScene.Box("finger", Vector3.Zero, Vector3.One, parent: hand.Transform);

        var armBox = arm.GetComponent<BoxCollider>()!;
        Assert.Same(rootBody, armBox.AttachedRigidbody);
        Assert.Same(handBody, finger.GetComponent<BoxCollider>()!.AttachedRigidbody);

        // The arm sits at 2 (local 1 under scale 2) and spans 1..3; moving it re-attaches its shape.
        finger.SetActive(false);
        Assert.True(Physics.Raycast(new Vector3(10, 0, 0), -Vector3.UnitX, out var hit));
        PhysicsScene.AssertNear(3f, hit.Point.X);
        arm.Transform.LocalPosition = new Vector3(2, 0, 0);
        host.Steps(1);
        Assert.True(Physics.Raycast(new Vector3(10, 0, 0), -Vector3.UnitX, out hit));
        // Local 2 under scale 2 is 4, and the scaled half width is 1, so the right edge is at 5.
        PhysicsScene.AssertNear(5f, hit.Point.X);
        // Moves the body's object rather than the collider's, so the shape must be carried along:
        // 5 + 1 = 6.
        root.Transform.Position = new Vector3(1, 0, 0);
        host.Steps(1);
        Assert.True(Physics.Raycast(new Vector3(10, 0, 0), -Vector3.UnitX, out hit));
        PhysicsScene.AssertNear(6f, hit.Point.X);
    }

    [Fact]
    public void AColliderWithoutABodyIsStaticUntilOneIsAddedAbove()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var crate = new SceneObject("crate");
        var side = PhysicsScene.Box("side", new Vector3(0, 5, 0), Vector3.One, parent: crate.Transform);
        // Without a body nothing pulls the box down, so it must still be at 5 after these steps.
        host.Steps(20);
        Assert.Null(side.GetComponent<BoxCollider>()!.AttachedRigidbody);
        PhysicsScene.AssertNear(5f, side.Transform.Position.Y);

        // The body arrives on the parent after the child's collider was made as a static one; the
        // collider has to change over to it.
        var body = crate.Body();
        host.Steps(40);

        Assert.Same(body, side.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.True(side.Transform.Position.Y < 4f, "the side falls with its new body");
        Assert.True(Physics.Raycast(new Vector3(0, -20, 0), Vector3.UnitY, out var hit));
        // The ray comes from below and meets the underside, half a unit under the centre, which
        // shows that the shape fell together with the transform.
        PhysicsScene.AssertNear(side.Transform.Position.Y - 0.5f, hit.Point.Y, 1e-3f);
    }

    [Fact]
    public void AMeshColliderTakesTheHullOfItsPoints()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var obj = new SceneObject("shield");
        obj.Transform.Position = new Vector3(0, 0, -6.9f);
        // The third point, (0, -0.5), is a dent in the lower edge. The hull closes it, so the ray
        // going up at X 0 stops at -1 and not at -0.5.
        obj.AddComponent<MeshCollider>().Points = new[]
        {
            new System.Numerics.Vector2(-1, -1), new System.Numerics.Vector2(1, -1), new System.Numerics.Vector2(0, -0.5f),
            new System.Numerics.Vector2(1, 1), new System.Numerics.Vector2(-1, 1),
        };

        Assert.True(Physics.Raycast(new Vector3(0, -10, 0), Vector3.UnitY, out var hit));
        PhysicsScene.AssertNear(-1f, hit.Point.Y);
        Assert.True(Physics.Raycast(new Vector3(10, 0.5f, 0), -Vector3.UnitX, out hit));
        PhysicsScene.AssertNear(1f, hit.Point.X);
    }

    /// <summary>
    /// A spinning thrown weapon turns its trigger ball every step: turned about its own centre it keeps
    /// its fixture; off centre, the turn carries it and rays find it where it went.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void ASphereTurnedAboutItsParentFollowsOnlyWhereItsCentreGoes(float offCentre)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var root = new SceneObject("root");
        root.Transform.Position = new Vector3(5, 0, 0);
        root.Body(kinematic: true, gravity: false);
        var spin = new SceneObject("spin", root.Transform);
        var ball = new SceneObject("ball", spin.Transform);
        ball.Transform.LocalPosition = new Vector3(offCentre, 0, 0);
        var sphere = ball.AddComponent<SphereCollider>();
        sphere.Radius = 0.25f;
        host.Steps(1);
        // Held on to so that the loop's effect on the fixture can be told by object identity.
        var fixture = sphere.Fixtures[0];

        for (var i = 1; i <= 9; i++)
        {
            // Nine turns of 10 degrees end at 90, which carries an offset along X to straight
            // above the root.
            spin.Transform.LocalRotation = Euler.AngleZ(i * 10f);
            host.Steps(1);
        }

        // Turning a circle about its own centre changes nothing, so the fixture must be the same
        // object; off centre the circle moves within its body and gets a different one.
        Assert.Equal(offCentre == 0f, ReferenceEquals(fixture, sphere.Fixtures[0]));
        Assert.True(Physics.Raycast(new Vector3(5, 5, 0), -Vector3.UnitY, out var hit));
        // The top of the ball is its centre plus the radius: 0.25 when centred, 1.25 when one unit
        // off.
        PhysicsScene.AssertNear(offCentre + 0.25f, hit.Point.Y, 0.01f);
    }

    /// <summary>
    /// A living actor's bone: a kinematic body whose collider is off is left where it was while the
    /// animation moves it, and placed when its collider comes back (or it goes limp), where it is then.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABoneMovedWhileItsColliderWasOffIsFoundWhereItIsNow(bool staysKinematic)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var bone = PhysicsScene.Box("bone", Vector3.Zero, Vector3.One);
        var body = bone.Body(kinematic: true, gravity: false);
        var collider = bone.GetComponent<BoxCollider>()!;
        collider.Enabled = false;
        host.Steps(2);
        for (var x = 1; x <= 5; x++)
        {
            bone.Transform.Position = new Vector3(x, 0, 0);
            host.Steps(1);
        }

        collider.Enabled = true;
        // When false, the body turns dynamic before any step has run; with gravity off it should
        // stay where the bone is now.
        body.IsKinematic = staysKinematic;
        Assert.False(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _));
        Assert.True(Physics.Raycast(new Vector3(5, 5, 0), -Vector3.UnitY, out var hit));
        PhysicsScene.AssertNear(0.5f, hit.Point.Y);
        // The steps must not bring the pose from before the move back onto the object, so place
        // and shape are checked once more.
        host.Steps(3);
        PhysicsScene.AssertNear(5f, bone.Transform.Position.X);
        Assert.True(Physics.Raycast(new Vector3(5, 5, 0), -Vector3.UnitY, out hit));
        PhysicsScene.AssertNear(0.5f, hit.Point.Y);
    }
}
