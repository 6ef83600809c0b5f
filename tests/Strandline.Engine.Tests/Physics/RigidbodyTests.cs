/*
 * Covers how a Rigidbody responds to forces, constraints, sleep, gravity and fast motion, and how
 * its pose passes to and from the Transform. A test typically builds a small scene, sets the body
 * up, runs a known number of 0.02 s steps and compares the result with hand-worked figures.
 * Simulation happens in the XY plane with rotation about Z, so several tests also check that depth
 * and the other angles survive. Contacts are judged by the number of entries in ContactLog, where
 * a second enter for the same pair is a failure.
 */
using System.Numerics;
using Strandline.Engine;

namespace Strandline.Engine.Tests.PhysicsLayer;

public sealed class RigidbodyTests
{
    /// <summary>A 2 kg body, (10, 0) pushed for one 0.02 s step.</summary>
    [Theory]
    [InlineData(ForceMode.Force, false, 0.1f)]
    [InlineData(ForceMode.Acceleration, false, 0.2f)]
    [InlineData(ForceMode.Impulse, false, 5f)]
    [InlineData(ForceMode.VelocityChange, false, 10f)]
    [InlineData(ForceMode.Impulse, true, 0f)]
    [InlineData(ForceMode.VelocityChange, true, 0f)]
    public void ForceModesChangeVelocityByTheirRule(ForceMode mode, bool kinematic, float expected)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var obj = PhysicsScene.Box("crate", Vector3.Zero, new Vector3(1, 2, 1));
        // Gives the body a second collider. Mass must still be that of the whole body, or the
        // expected speeds below would not hold.
        PhysicsScene.Box("lid", new Vector3(0, 1.5f, 0), Vector3.One, parent: obj.Transform);
        var body = obj.Body(kinematic, gravity: false);
        body.Mass = 2f;
        host.Steps(1);

        // Force gives 10 / 2 × 0.02 = 0.1 and Acceleration 10 × 0.02 = 0.2; Impulse gives 10 / 2 =
        // 5 and VelocityChange the full 10. The z part of 3 must be dropped.
        body.AddForce(new Vector3(10, 0, 3), mode);
        // Two steps run although the push lasts one: a force that was not cleared after its step
        // would give 0.2 instead of 0.1.
        host.Steps(2);

        PhysicsScene.AssertNear(expected, body.Velocity.X, 1e-4f);
        Assert.Equal(0f, body.Velocity.Z);
    }

    [Fact]
    public void PoseWritesBackXYAndAngleAndKeepsTheRest()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var hero = PhysicsScene.Ball("hero", new Vector3(1, 2, -6.9f), 0.3f);
        // A quarter-turned, mirrored object: writing the simulated angle back must change Euler Z
        // alone and leave Y = 270 and the negative scale as they are.
        hero.Transform.LocalEulerAngles = new Vector3(0, 270, 0);
        hero.Transform.LocalScale = new Vector3(1, 1, -1);
        var body = hero.Body(gravity: false);
        // Angular drag would slow the spin and leave it short of the 90 degrees expected below.
        body.AngularDrag = 0f;
        body.Velocity = new Vector3(1, 0, 0);
        body.AngularVelocity = new Vector3(0, 0, MathF.PI / 2);

        // Fifty steps make one second, so x moves by 1 and the angle by π/2 radians.
        host.Steps(50);

        var p = hero.Transform.Position;
        PhysicsScene.AssertNear(2f, p.X, 0.01f);
        PhysicsScene.AssertNear(2f, p.Y, 1e-4f);
        Assert.Equal(-6.9f, p.Z, 4);
        var e = hero.Transform.EulerAngles;
        PhysicsScene.AssertNear(0f, e.X, 0.05f);
        PhysicsScene.AssertNear(270f, e.Y, 0.05f);
        PhysicsScene.AssertNear(90f, e.Z, 0.5f);
        Assert.Equal(new Vector3(1, 1, -1), hero.Transform.LocalScale);
    }

    [Fact]
    public void TheEulerZOfATransformTurnsItsBody()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var plank = PhysicsScene.Box("plank", new Vector3(0, 0, 0), new Vector3(4, 0.2f, 1));
        plank.Body(kinematic: true);
        host.Steps(1);
        // Lying flat, the plank reaches only y = 0.1, so a ray at 1.5 passes above it.
        Assert.False(Physics.Raycast(new Vector3(-5, 1.5f, 0), Vector3.UnitX));

        plank.Transform.EulerAngles = new Vector3(0, 0, 90);
        host.Steps(1);

        Assert.True(Physics.Raycast(new Vector3(-5, 1.5f, 0), Vector3.UnitX, out var hit));
        // Upright, the plank spans y from -2 to 2 and is 0.2 thick around x = 0, so the ray meets
        // its left face at -0.1.
        PhysicsScene.AssertNear(-0.1f, hit.Point.X);
    }

    [Theory]
    [InlineData(RigidbodyConstraints.None, true, true)]
    [InlineData(RigidbodyConstraints.FreezeRotationZ, false, true)]
    [InlineData(RigidbodyConstraints.FreezeRotation, false, true)]
    [InlineData(RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotation, false, false)]
    [InlineData(RigidbodyConstraints.FreezePositionZ, true, true)]
    public void ConstraintsPinWhatTheyName(RigidbodyConstraints constraints, bool turns, bool slides)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var obj = PhysicsScene.Box("crate", Vector3.Zero, Vector3.One);
        var body = obj.Body(gravity: false);
        body.Constraints = constraints;

        // Pushing at the top edge, 0.5 above the centre, gives both a slide and a turn, so a
        // single force tests both kinds of constraint.
        body.AddForceAtPosition(new Vector3(100, 0, 0), new Vector3(0, 0.5f, 0));
        host.Steps(10);

        // A clockwise turn can read as an angle just under 360; DeltaAngle makes it a small signed
        // one before the size is compared.
        Assert.Equal(turns, MathF.Abs(Mathf.DeltaAngle(0f, obj.Transform.EulerAngles.Z)) > 1f);
        Assert.Equal(slides, obj.Transform.Position.X > 0.05f);
        PhysicsScene.AssertNear(0f, obj.Transform.Position.Y, 1e-3f);
    }

    [Fact]
    public void ABodyMovedByATweenReachesItsTargetAndItsContactsFire()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var hero = new SceneObject("hero") { Layer = Layers.PlayerMove };
        hero.Transform.Position = new Vector3(-5, 0.2f, 0);
        hero.AddComponent<CapsuleCollider>().Radius = 0.3f;
        var body = hero.Body(gravity: false);
        var log = hero.AddComponent<ContactLog>();
        var enemy = PhysicsScene.Box("enemy", Vector3.Zero, new Vector3(0.6f, 2, 1), Layers.Enemy);
        enemy.Body(kinematic: true);
        var enemyLog = enemy.AddComponent<ContactLog>();
        PhysicsScene.Box("zone", new Vector3(2.5f, 0, 0), Vector3.One, Layers.Wood, trigger: true);
        // With no gravity and nothing touching it, the hero falls asleep here. The tween then has
        // to wake it. This call also sets the fixed step to 0.02 s for the frames that follow.
        host.Steps(60);
        Assert.True(body.IsSleeping);

        hero.Transform.DOMove(new Vector3(5, 0.2f, 0), 1f).SetEase(Ease.Linear);
        var everAsleep = false;
        host.Frame(1f / 60f); // the tween moves after this frame's step: the body learns of it next step
        // Frames of 1/60 s are shorter than the fixed step, so some frames run no step at all.
        // With the one above, 71 frames last about 1.18 s, enough for the 1 s tween to finish.
        for (var i = 0; i < 70; i++)
        {
            host.Frame(1f / 60f);
            everAsleep |= body.IsSleeping;
        }

        Assert.False(everAsleep);
        PhysicsScene.AssertNear(5f, hero.Transform.Position.X, 1e-3f);
        // Looser than the X check, leaving room for the enemy to nudge the hero sideways as it
        // passes.
        PhysicsScene.AssertNear(0.2f, hero.Transform.Position.Y, 0.05f);
        // At 10 units/s the hero moves 0.2 per step and overlaps the enemy for several steps in a
        // row, which must still count as one enter and one exit.
        Assert.Equal(1, log.Count("CollisionEnter:enemy"));
        Assert.Equal(1, log.Count("CollisionExit:enemy"));
        Assert.Equal(1, enemyLog.Count("CollisionEnter:hero"));
        Assert.Equal(1, log.Count("TriggerEnter:zone"));
        Assert.Equal(1, log.Count("TriggerExit:zone"));
    }

    [Fact]
    public void SleepWakeAndVelocity()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        PhysicsScene.Floor();
        var ball = PhysicsScene.Ball("ball", new Vector3(0, 0.5f, 0), 0.5f);
        var body = ball.Body();
        // The ball starts exactly on the floor surface, so it only has to settle.
        Assert.True(host.RunUntil(() => body.IsSleeping, 200));

        body.WakeUp();
        Assert.False(body.IsSleeping);
        body.Sleep();
        Assert.True(body.IsSleeping);
        // Setting a velocity must wake the body by itself, with no call to WakeUp.
        body.Velocity = new Vector3(0, 3, 0);
        Assert.False(body.IsSleeping);
        host.Steps(5);
        // In 0.1 s the ball rises 0.3 from its speed and loses about 0.06 to gravity, which puts
        // it near 0.74.
        Assert.True(ball.Transform.Position.Y > 0.6f);
    }

    [Fact]
    public void GravityBelongsToTheHostAndCanBeSwitchedOffPerBody()
    {
        using (var host = new EngineHost(new EngineOptions { Seed = 1 }))
        {
            Assert.Equal(new Vector3(0, -9.81f, 0), Physics.Gravity);
            Physics.Gravity = new Vector3(0, -20, 0);
            var falling = PhysicsScene.Ball("falling", Vector3.Zero, 0.5f).Body();
            var floating = PhysicsScene.Ball("floating", new Vector3(5, 0, 0), 0.5f).Body(gravity: false);
            host.Steps(10);
            // Ten steps are 0.2 s, so the speed is -20 × 0.2 = -4.
            PhysicsScene.AssertNear(-20f * 0.2f, falling.Velocity.Y, 0.05f);
            Assert.Equal(Vector3.Zero, floating.Velocity);
            Assert.Equal(0f, floating.Position.Y);
        }

        // The first host is disposed by now, and its changed gravity must not carry over into this
        // one.
        using var next = new EngineHost(new EngineOptions { Seed = 1 });
        Assert.Equal(new Vector3(0, -9.81f, 0), Physics.Gravity);
    }

    [Fact]
    public void AKinematicBodyMovesOnlyByItsTransformOrMovePosition()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var pusher = PhysicsScene.Box("pusher", Vector3.Zero, Vector3.One);
        var body = pusher.Body(kinematic: true);
        var crate = PhysicsScene.Box("crate", new Vector3(1.2f, 0, 0), Vector3.One);
        crate.Body(gravity: false);

        // Neither a velocity nor a force may move a kinematic body; the position must stay exactly
        // 0.
        body.Velocity = new Vector3(5, 0, 0);
        body.AddForce(new Vector3(50, 0, 0), ForceMode.VelocityChange);
        host.Steps(10);
        Assert.Equal(0f, pusher.Transform.Position.X);

        // The target is reached in a single step. The ten steps after it show that the speed of
        // the move does not linger.
        body.MovePosition(new Vector3(0.5f, 0, 0));
        host.Steps(1);
        PhysicsScene.AssertNear(0.5f, pusher.Transform.Position.X, 1e-4f);
        host.Steps(10);
        PhysicsScene.AssertNear(0.5f, pusher.Transform.Position.X, 1e-4f);
        // The pusher's right face ends at x = 1, so a crate of half width 0.5 has to be at about
        // 1.5; the check allows a little overlap.
        Assert.True(crate.Transform.Position.X > 1.45f, $"the pusher shoves what is in its way (crate at {crate.Transform.Position.X})");
    }

    /// <summary>A 0.1-radius ball at 80 units/s (1.6 per step, never landing inside) against a 0.2-thick board.</summary>
    [Theory]
    [InlineData("static", false, true)]
    [InlineData("kinematic", false, true)]
    [InlineData("dynamic", true, true)]
    [InlineData("dynamic", false, false)]
    public void FastBodiesDoNotTunnelWhereTheyMatter(string board, bool bullet, bool stopped)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var wall = PhysicsScene.Box("board", new Vector3(5, 0, 0), new Vector3(0.2f, 4, 1));
        if (board != "static")
        {
            var wallBody = wall.Body(kinematic: board == "kinematic", gravity: false);
            // A heavy board hardly moves when struck, so x = 5 remains a usable line between
            // stopped and passed.
            wallBody.Mass = 50f;
        }

        // Unswept, the ball would be at 2.1, 3.7 and 5.3. It touches the board only between 4.8
        // and 5.2, so no step would ever see an overlap.
        var ball = PhysicsScene.Ball("ball", new Vector3(0.5f, 0, 0), 0.1f);
        var body = ball.Body(gravity: false);
        body.IsBullet = bullet;
        body.Velocity = new Vector3(80, 0, 0);
        var log = ball.AddComponent<ContactLog>();

        host.Steps(6);

        // Static and kinematic boards stop the ball without the bullet flag; a dynamic board does
        // so only when the flag is set.
        Assert.Equal(stopped, ball.Transform.Position.X < 5f);
        Assert.Equal(stopped ? 1 : 0, log.Count("CollisionEnter:board"));
    }

    /// <summary>
    /// A body that is not a bullet is left out of the sweep only while it moves less per step than half
    /// its own thickness plus half the board's: from a crawl to the travel cap, a 0.1-radius ball stops
    /// on the near side of a thin or a thick board, swept or not.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 4f)]
    [InlineData(0.05f, 20f)]
    [InlineData(0.2f, 9f)]
    [InlineData(0.2f, 15f)]
    [InlineData(1f, 25f)]
    [InlineData(1f, 29.5f)]
    [InlineData(1f, 45f)]
    [InlineData(1f, 100f)]
    public void ABodyNeverPassesABoardWhateverItsSpeed(float thickness, float speed)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        PhysicsScene.Box("board", new Vector3(5, 0, 0), new Vector3(thickness, 4, 1));
        // Seven starts from 0 to 2.22 shift where the steps fall relative to the board, so a lucky
        // landing cannot hide a miss.
        for (var start = 0f; start < 2.5f; start += 0.37f)
        {
            var ball = PhysicsScene.Ball("ball", new Vector3(start, 0, 0), 0.1f);
            var body = ball.Body(gravity: false);
            // For the 1-thick board the limit is 0.1 + 0.5 = 0.6 per step, or 30 units/s: 29.5
            // stays just below it and 45 is above.
            body.Velocity = new Vector3(speed, 0, 0);
            var log = ball.AddComponent<ContactLog>();

            // Steps needed to reach the board's centre, plus five to spare. From 0 at 20 units/s
            // that is 5 / 0.4 = 12.5, rounded up to 13, so 18.
            host.Steps((int)MathF.Ceiling((5f - start) / (speed * PhysicsScene.Dt)) + 5);

            Assert.True(ball.Transform.Position.X < 5f, $"from {start} at {speed} units/s the ball went through, to {ball.Transform.Position.X}");
            Assert.Equal(1, log.Count("CollisionEnter:board"));
            // Removed at once so that the next ball does not run into this one.
            SceneObject.DestroyImmediate(ball);
        }
    }

    [Fact]
    public void KinematicChildrenRideWithTheirBodyAndDynamicChildrenKeepTheirPlace()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        PhysicsScene.Floor();
        var enemy = PhysicsScene.Box("enemy", new Vector3(0, 3, 0), new Vector3(0.6f, 1.8f, 1), Layers.Enemy);
        // Keeps the enemy upright, so the bone's offset remains vertical for the ray check below.
        enemy.Body().Constraints = RigidbodyConstraints.FreezeRotation;
        var bone = PhysicsScene.Box("bone", Vector3.Zero, new Vector3(0.2f, 0.2f, 0.2f), Layers.PlayerDie, parent: enemy.Transform);
        bone.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        bone.Body(kinematic: true);
        var loose = PhysicsScene.Ball("loose", new Vector3(3, 5, 0), 0.2f, Layers.PlayerDie);
        // Passing true keeps the world position, so the ball stays at (3, 5) when it gains a
        // parent.
        loose.Transform.SetParent(enemy.Transform, true);
        loose.Body(gravity: false);

        host.Steps(80);

        // The enemy rests at half its height of 1.8.
        PhysicsScene.AssertNear(0.9f, enemy.Transform.Position.Y, 0.02f);
        Assert.Equal(new Vector3(0, 0.5f, 0), bone.Transform.LocalPosition);
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit, 20f, LayerMask.GetMask("PlayerDie")));
        // The bone's top is 0.5 + 0.1 above the enemy's centre. Hitting it there shows that the
        // collider moved with the parent, not just the transform.
        PhysicsScene.AssertNear(enemy.Transform.Position.Y + 0.6f, hit.Point.Y, 0.01f);
        // The parent has dropped by about 2.1, but a dynamic child is placed by its own body and
        // must not follow.
        PhysicsScene.AssertNear(5f, loose.Transform.Position.Y, 1e-3f);
        PhysicsScene.AssertNear(3f, loose.Transform.Position.X, 1e-3f);
    }
}
