/*
 * Drops one ball onto the floor as a basic check of the whole path: gravity, contact, resting
 * height and one enter event. The ball's z of -6.9 must survive, though the floor lies at z = 0.
 */
using System.Numerics;
using Strandline.Engine;

namespace Strandline.Engine.Tests.PhysicsLayer;

public sealed class SmokeTests
{
    [Fact]
    public void BallLandsOnFloor()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        PhysicsScene.Floor();
        var ball = PhysicsScene.Ball("ball", new Vector3(0, 2, -6.9f), 0.5f);
        ball.Body();
        var log = ball.AddComponent<ContactLog>();
        host.Steps(100);
        Assert.Equal(-6.9f, ball.Transform.Position.Z);
        PhysicsScene.AssertNear(0.5f, ball.Transform.Position.Y, 0.02f);
        Assert.Equal(1, log.Count("CollisionEnter:floor"));
    }
}
