/*
 * Checks when collision callbacks fire, who receives them, what they carry and what a handler may
 * change. Tests put a ContactLog on the objects of interest, step the host and count entries such
 * as "CollisionEnter:floor", which name the other side of the contact. OnEnter runs test code
 * inside the callback, either to copy contact data out or to alter the scene on the spot.
 */
using System.Numerics;
using Strandline.Engine;

namespace Strandline.Engine.Tests.PhysicsLayer;

public sealed class ContactTests
{
    [Fact]
    public void LandingEntersOnceWithPointsNormalsAndImpactVelocity()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var floor = PhysicsScene.Floor();
        var floorLog = floor.AddComponent<ContactLog>();
        var ball = PhysicsScene.Ball("ball", new Vector3(1, 2, -6.9f), 0.5f);
        var body = ball.Body();
        var ballLog = ball.AddComponent<ContactLog>();
        Vector3 ballNormal = default, floorNormal = default, point = default, impact = default;
        ballLog.OnEnter = c =>
        {
            ballNormal = c.GetContact(0).Normal;
            point = c.GetContact(0).Point;
            impact = c.RelativeVelocity;
        };
        floorLog.OnEnter = c => floorNormal = c.Contacts[0].Normal;

        host.Steps(40);

        Assert.Equal(1, ballLog.Count("CollisionEnter:floor"));
        Assert.Equal(1, floorLog.Count("CollisionEnter:ball"));
        // The normal points towards whoever receives the callback: up for the ball, down for the
        // floor.
        PhysicsScene.AssertNear(1f, ballNormal.Y);
        PhysicsScene.AssertNear(-1f, floorNormal.Y);
        PhysicsScene.AssertNear(1f, point.X, 0.02f);
        PhysicsScene.AssertNear(0f, point.Y, 0.05f);
        // The reported point carries the depth at which the ball was placed.
        Assert.Equal(-6.9f, point.Z);
        // This has to be the speed of approach; read after the floor had stopped the ball, it
        // would be close to zero.
        Assert.True(impact.Y < -4f, $"the ball met the floor at {impact.Y}");
        Assert.True(ballLog.Count("CollisionStay:floor") > 0);

        // Once the ball sleeps the resting pair goes quiet.
        Assert.True(host.RunUntil(() => body.IsSleeping, 200));
        // Gives the pair one more step to go quiet before the count that must then stay unchanged
        // is taken.
        host.Steps(1);
        var stays = ballLog.Count("CollisionStay:floor");
        host.Steps(20);
        Assert.Equal(stays, ballLog.Count("CollisionStay:floor"));

        // Moves a sleeping ball by hand: the contact must still end, with one Exit for each side.
        ball.Transform.Position = new Vector3(1, 5, -6.9f);
        host.Steps(2);
        Assert.Equal(1, ballLog.Count("CollisionExit:floor"));
        Assert.Equal(1, floorLog.Count("CollisionExit:ball"));
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, false, false)]
    [InlineData(true, true, false)]
    public void SolidContactsNeedADynamicBody(bool moverKinematic, bool standKinematic, bool touches)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var stand = PhysicsScene.Box("stand", Vector3.Zero, Vector3.One);
        if (standKinematic)
        {
            stand.Body(kinematic: true);
        }

        var mover = PhysicsScene.Box("mover", new Vector3(5, 0, 0), Vector3.One);
        mover.Body(kinematic: moverKinematic, gravity: false);
        var log = mover.AddComponent<ContactLog>();
        // Starts with the boxes well apart, so a contact can only come from the move that follows.
        host.Steps(2);

        // Two unit boxes 0.8 apart overlap by 0.2. An Enter is expected when the mover is dynamic,
        // whether the stand has no body or a kinematic one; two sides without a dynamic body
        // report nothing.
        mover.Transform.Position = new Vector3(0.8f, 0, 0);
        host.Steps(2);

        Assert.Equal(touches ? 1 : 0, log.Count("CollisionEnter:stand"));
    }

    [Fact]
    public void AChildColliderReportsAsItsBodysObjectToBothOfThem()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var floor = PhysicsScene.Floor();
        Collision? seen = null;
        var floorLog = floor.AddComponent<ContactLog>();
        floorLog.OnEnter = c => seen = c;
        var crate = new SceneObject("crate");
        crate.Transform.Position = new Vector3(0, 1, 0);
        var body = crate.Body();
        var crateLog = crate.AddComponent<ContactLog>();
        // The crate has a body but no collider, so the lid's box is what touches the floor on the
        // crate's behalf.
        var lid = PhysicsScene.Box("lid", new Vector3(0, 1, 0), Vector3.One, parent: crate.Transform);
        var lidLog = lid.AddComponent<ContactLog>();

        host.Steps(40);

        Assert.NotNull(seen);
        Assert.Same(crate, seen!.SceneObject);
        Assert.Same(crate.Transform, seen.Transform);
        Assert.Same(body, seen.Rigidbody);
        // The floor is told of the crate as the object it met; the part that touched is found only
        // through Collider.
        Assert.Same(lid, seen.Collider.SceneObject);
        // The object with the body and the object with the collider each hear of the landing once.
        Assert.Equal(1, crateLog.Count("CollisionEnter:floor"));
        Assert.Equal(1, lidLog.Count("CollisionEnter:floor"));
    }

    [Fact]
    public void HandlersMayChangeBodiesFreely()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var errors = 0;
        void Count(LogLevel level, string message)
        {
            if (level >= LogLevel.Error)
            {
                errors++;
            }
        }

        // The event is static, so the handler is taken off in the finally block; otherwise it
        // would go on counting after a failed assertion.
        Debug.MessageLogged += Count;
        try
        {
            var floor = PhysicsScene.Floor();
            var bystander = PhysicsScene.Ball("bystander", new Vector3(5, 0.5f, 0), 0.5f);
            bystander.Body();
            var ball = PhysicsScene.Ball("ball", new Vector3(0, 2, 0), 0.5f);
            var body = ball.Body();
            var log = ball.AddComponent<ContactLog>();
            log.OnEnter = c =>
            {
                // The ball's later contact with the new box also lands here; without this check it
                // would repeat the changes and add a second box.
                if (c.SceneObject != floor)
                {
                    return;
                }

                // Sends the ball up towards the box added below, whose underside is at Y 2.
                body.Velocity = new Vector3(0, 6, 0);
                body.AddForce(new Vector3(0, 1, 0), ForceMode.Impulse);
                // The layer change here and the move at the end alter the very collider whose
                // contact is being reported.
                c.Collider.SceneObject.Layer = Layers.Default;
                bystander.SetActive(false);
                PhysicsScene.Box("new", new Vector3(0, 2.5f, 0), Vector3.One).Body(kinematic: true);
                c.Collider.Transform.Position = new Vector3(0, -0.6f, 0);
            };

            host.Steps(60);

            Assert.Equal(1, log.Count("CollisionEnter:floor"));
            Assert.True(log.Count("CollisionEnter:new") == 1, "the bounced ball meets the box added by the handler");
            // The place set inside the handler must be kept exactly, not overwritten by the steps
            // that follow.
            Assert.Equal(-0.6f, floor.Transform.Position.Y);
            Assert.Equal(0, errors);
        }
        finally
        {
            Debug.MessageLogged -= Count;
        }
    }
}
