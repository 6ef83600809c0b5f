/*
 * Pins down which layers meet, first as a plain lookup and then through its effect on a running
 * simulation. The lookup tests read Layers and LayerMask without a host. The others open an
 * EngineHost, drop or place bodies, and count the enter and exit events that ContactLog records by
 * object name. The layer-change test is one sequence on a single hero, so each of its counts
 * includes the events of the earlier stages.
 */
using System.Numerics;
using Strandline.Engine;

namespace Strandline.Engine.Tests.PhysicsLayer;

public sealed class LayerTests
{
    /// <summary>
    /// Runs over all 32 bits of a layer mask, so indexes without a name must be symmetric too.
    /// </summary>
    [Fact]
    public void TheMatrixIsSymmetric()
    {
        for (var a = 0; a < 32; a++)
        {
            for (var b = 0; b < 32; b++)
            {
                Assert.True(Layers.Collide(a, b) == Layers.Collide(b, a), $"{a} / {b}");
            }
        }
    }

    [Theory]
    [InlineData("PlayerDie", "EnemyAttack", false)]
    [InlineData("PlayerDie", "Enemy", false)]
    [InlineData("PlayerDie", "PlayerDie", false)]
    [InlineData("PlayerDie", "Default", true)]
    [InlineData("Target", "Enemy", true)]
    [InlineData("Target", "Player", false)]
    [InlineData("TransparentFX", "Default", true)]
    [InlineData("TransparentFX", "Player", false)]
    [InlineData("TransparentFX", "Box", false)]
    [InlineData("TransparentFX", "TransparentFX", false)]
    [InlineData("Player", "EnemyAttack", true)]
    [InlineData("PlayerMove", "EnemyAttack", true)]
    [InlineData("Box", "Box", false)]
    [InlineData("EnemyDie", "Player", false)]
    [InlineData("EnemyDie", "Default", true)]
    [InlineData("Wood", "Weight", true)]
    [InlineData("Wood", "Player", true)]
    [InlineData("Wood", "Default", false)]
    [InlineData("WeightFail", "Enemy", true)]
    public void TheGameRulesHold(string a, string b, bool meet)
        => Assert.Equal(meet, Layers.Collide(LayerMask.NameToLayer(a), LayerMask.NameToLayer(b)));

    [Fact]
    public void NamesMasksAndIndexesAgree()
    {
        Assert.Equal(14, Layers.Names.Count);
        Assert.Equal(12, LayerMask.NameToLayer("Wood"));
        // An unknown name gives -1 and an index without a name gives an empty string; neither
        // throws.
        Assert.Equal(-1, LayerMask.NameToLayer("Water"));
        Assert.Equal("EnemyAttack", LayerMask.LayerToName(Layers.EnemyAttack));
        Assert.Equal(string.Empty, LayerMask.LayerToName(20));
        // GetMask leaves the unknown "Water" out instead of shifting by its -1, so the mask holds
        // just the two real layers.
        Assert.Equal((1 << Layers.Enemy) | (1 << Layers.Default), LayerMask.GetMask("Enemy", "Default", "Water"));
        for (var i = 0; i < Layers.Count; i++)
        {
            // The trip from index to name and back would fail if two layers shared a name, since
            // one name can lead to only one index.
            Assert.Equal(i, LayerMask.NameToLayer(LayerMask.LayerToName(i)));
        }
    }

    /// <summary>A ball dropped onto a floor, or moved into a trigger, with the layers of the row.</summary>
    [Theory]
    [InlineData(Layers.Default, Layers.Default, false, true)]
    [InlineData(Layers.EnemyAttack, Layers.Default, false, false)]
    [InlineData(Layers.TransparentFX, Layers.Default, false, true)]
    [InlineData(Layers.TransparentFX, Layers.Box, false, false)]
    [InlineData(Layers.Player, Layers.EnemyAttack, true, true)]
    [InlineData(Layers.PlayerDie, Layers.EnemyAttack, true, false)]
    [InlineData(Layers.Target, Layers.Enemy, true, true)]
    public void TheMatrixDecidesContactsAndTriggers(int ballLayer, int otherLayer, bool otherIsTrigger, bool meets)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        // The top face is at y = 0. The ball's lowest point starts at 0.5, so it has to fall
        // before it can touch, and the enter event comes from the simulation rather than from the
        // setup.
        var other = PhysicsScene.Box("other", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 1), otherLayer, otherIsTrigger);
        var otherLog = other.AddComponent<ContactLog>();
        var ball = PhysicsScene.Ball("ball", new Vector3(0, 1, 0), 0.5f, ballLayer);
        ball.Body();
        var log = ball.AddComponent<ContactLog>();

        host.Steps(60);

        var enter = otherIsTrigger ? "TriggerEnter:" : "CollisionEnter:";
        Assert.Equal(meets ? 1 : 0, log.Count(enter + "other"));
        // The other object has no Rigidbody, yet its log must receive the matching event.
        Assert.Equal(meets ? 1 : 0, otherLog.Count(enter + "ball"));
        if (!otherIsTrigger)
        {
            // A trigger does not hold the ball up, so height says something only for solid pairs:
            // a resting ball stays near 0.5, a passing one is far below 0 after 1.2 s.
            Assert.Equal(meets, ball.Transform.Position.Y > 0f);
        }
    }

    [Fact]
    public void ALayerChangeTakesEffectOnTheNextStep()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var floor = PhysicsScene.Floor();
        var hazard = PhysicsScene.Box("hazard", new Vector3(5, 1, 0), new Vector3(2, 2, 1), Layers.EnemyAttack, trigger: true);
        var hazardLog = hazard.AddComponent<ContactLog>();
        // Rests on the floor while inside the hazard, which spans x 4 to 6 and y 0 to 2, so both
        // contacts are live before the layer changes.
        var hero = PhysicsScene.Ball("hero", new Vector3(5, 0.5f, 0), 0.5f, Layers.Player);
        hero.Body();
        var log = hero.AddComponent<ContactLog>();
        host.Steps(60);
        Assert.Equal(1, log.Count("CollisionEnter:floor"));
        Assert.Equal(1, hazardLog.Count("TriggerEnter:hero"));

        // PlayerMove meets the same two layers as Player, so the change must not end and restart
        // either contact.
        hero.Layer = Layers.PlayerMove;
        host.Steps(3);
        Assert.Equal(0, hazardLog.Count("TriggerExit:hero"));
        Assert.Equal(0, log.Count("CollisionExit:floor"));

        // PlayerDie still meets Default but not EnemyAttack: one step ends the trigger overlap and
        // leaves the floor contact alone.
        hero.Layer = Layers.PlayerDie;
        host.Steps(1);
        Assert.Equal(1, hazardLog.Count("TriggerExit:hero"));
        Assert.Equal(0, log.Count("CollisionExit:floor"));

        hero.Layer = Layers.EnemyAttack;
        // In 30 steps (0.6 s) the hero falls about 1.8 from y = 0.5, enough to pass -1.
        host.Steps(30);
        Assert.Equal(1, log.Count("CollisionExit:floor"));
        Assert.True(hero.Transform.Position.Y < -1f, "off the floor's layers, the hero falls through");
        Assert.Equal(1, hazardLog.Count("TriggerEnter:hero"));
    }

    [Fact]
    public void IgnoringALayerPairBelongsToOneHost()
    {
        // The block disposes the first host before the second opens. Physics is reached through
        // static members, so a rule that outlived its host would show up in the last check.
        using (var host = new EngineHost(new EngineOptions { Seed = 1 }))
        {
            Physics.IgnoreLayerCollision(Layers.Default, Layers.Default);
            PhysicsScene.Floor();
            var ball = PhysicsScene.Ball("ball", new Vector3(0, 1, 0), 0.5f);
            ball.Body();
            host.Steps(40);
            Assert.True(Physics.GetIgnoreLayerCollision(Layers.Default, Layers.Default));
            Assert.True(ball.Transform.Position.Y < -1f);
        }

        using var next = new EngineHost(new EngineOptions { Seed = 1 });
        Assert.False(Physics.GetIgnoreLayerCollision(Layers.Default, Layers.Default));
    }
}
