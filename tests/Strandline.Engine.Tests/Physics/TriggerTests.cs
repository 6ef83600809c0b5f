/*
 * Checks when trigger colliders raise enter, stay and exit events and which objects hear them. The
 * tests build a small scene inside a fresh EngineHost, attach ContactLog components, advance
 * physics with host.Steps and compare the recorded strings, which read as event kind, colon, then
 * the other object's name. Teleporting, deactivating, disabling or destroying an object between
 * steps is what joins or parts a pair. Thrower serves the last test, where one handler has to fail
 * without silencing the rest.
 */
using System.Numerics;
using Strandline.Engine;

namespace Strandline.Engine.Tests.PhysicsLayer;

public sealed class TriggerTests
{
    /// <summary>
    /// The trigger's object is teleported onto the other after both have settled, so dynamic bodies
    /// are asleep: Aether's own sensors would miss every row but the kinematic-static one.
    /// </summary>
    [Theory]
    [InlineData("kinematic", "static", true)]
    [InlineData("static", "kinematic", true)]
    [InlineData("kinematic", "sleeping dynamic", true)]
    [InlineData("static", "sleeping dynamic", true)]
    [InlineData("kinematic", "static trigger", true)]
    [InlineData("static", "static", false)]
    [InlineData("static", "static trigger", false)]
    public void TriggerPairFiresWhenAtLeastOneSideHasABody(string triggerSide, string otherSide, bool fires)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        // The zone starts ten units off, spanning x 9 to 11 while the other box spans -0.5 to 0.5,
        // so nothing overlaps while things settle and an enter can come only from the teleport.
        var zone = PhysicsScene.Box("zone", new Vector3(10, 0, 0), new Vector3(2, 2, 1), trigger: true);
        if (triggerSide == "kinematic")
        {
            zone.Body(kinematic: true);
        }

        var other = PhysicsScene.Box("other", Vector3.Zero, Vector3.One, trigger: otherSide == "static trigger");
        // Stays null for the rows without a body on this side. The sleeping row turns gravity off
        // so that its body can come to rest in empty space.
        Rigidbody? otherBody = otherSide switch
        {
            "kinematic" => other.Body(kinematic: true),
            "sleeping dynamic" => other.Body(gravity: false),
            _ => null,
        };
        var zoneLog = zone.AddComponent<ContactLog>();
        var otherLog = other.AddComponent<ContactLog>();
        host.Steps(60);
        // The row proves nothing unless the body really sleeps, so that is asserted before the
        // move. The switch above made a body for this case, which is why the null-forgiving
        // operator holds.
        if (otherSide == "sleeping dynamic")
        {
            Assert.True(otherBody!.IsSleeping);
        }

        // At x 0.5 the zone covers -0.5 to 1.5 and so overlaps the other box. Three steps follow,
        // so an enter repeated on a later step would push the count past 1.
        zone.Transform.Position = new Vector3(0.5f, 0, 0);
        host.Steps(3);

        Assert.Equal(fires ? 1 : 0, zoneLog.Count("TriggerEnter:other"));
        Assert.Equal(fires ? 1 : 0, otherLog.Count("TriggerEnter:zone"));
        Assert.DoesNotContain(zoneLog.Events, e => e.StartsWith("Collision", StringComparison.Ordinal));
    }

    [Fact]
    public void StayArrivesEveryStepEvenWhenTheVisitorSleeps()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var zone = PhysicsScene.Box("zone", Vector3.Zero, new Vector3(4, 4, 1), trigger: true);
        var visitor = PhysicsScene.Ball("visitor", Vector3.Zero, 0.3f);
        var body = visitor.Body(gravity: false);
        var log = zone.AddComponent<ContactLog>();

        host.Steps(60);

        Assert.True(body.IsSleeping);
        Assert.Equal(1, log.Count("TriggerEnter:visitor"));
        // Of the 60 steps the first gives the enter and the other 59 give a stay, including those
        // after the visitor fell asleep.
        Assert.Equal(59, log.Count("TriggerStay:visitor"));

        visitor.Transform.Position = new Vector3(20, 0, 0);
        host.Steps(5);
        Assert.Equal(1, log.Count("TriggerExit:visitor"));
        // Still 59, because the steps after the teleport add the exit and no further stay.
        Assert.Equal(59, log.Count("TriggerStay:visitor"));
    }

    [Theory]
    [InlineData("deactivate visitor")]
    [InlineData("deactivate visitor's parent")]
    [InlineData("destroy visitor")]
    [InlineData("disable visitor's collider")]
    [InlineData("deactivate zone")]
    [InlineData("destroy zone")]
    public void LeavingTheWorldInsideATriggerSendsOneExit(string action)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var zone = PhysicsScene.Box("zone", Vector3.Zero, new Vector3(4, 4, 1), trigger: true);
        var holder = new SceneObject("holder");
        // The visitor hangs under a holder so that one row can switch it off through its parent,
        // leaving its own active flag alone.
        var visitor = PhysicsScene.Box("visitor", Vector3.Zero, Vector3.One, parent: holder.Transform);
        visitor.Body(kinematic: true);
        var zoneLog = zone.AddComponent<ContactLog>();
        var visitorLog = visitor.AddComponent<ContactLog>();
        host.Steps(3);
        Assert.Equal(1, zoneLog.Count("TriggerEnter:visitor"));

        switch (action)
        {
            case "deactivate visitor": visitor.SetActive(false); break;
            case "deactivate visitor's parent": holder.SetActive(false); break;
            case "destroy visitor": SceneObject.Destroy(visitor); break;
            case "disable visitor's collider": visitor.GetComponent<BoxCollider>()!.Enabled = false; break;
            case "deactivate zone": zone.SetActive(false); break;
            case "destroy zone": SceneObject.Destroy(zone); break;
        }

        host.Steps(4);

        // The log to read belongs to the side that remains: "destroy zone" ends in "zone", so the
        // visitor's log must name the zone, while the visitor rows read the zone's log.
        var (stayingLog, leaver) = action.EndsWith("zone", StringComparison.Ordinal) ? (visitorLog, "zone") : (zoneLog, "visitor");
        Assert.Equal(1, stayingLog.Count("TriggerExit:" + leaver));
        // Being the last entry rules out a stay or a new enter in the steps after the exit.
        Assert.Equal("TriggerExit:" + leaver, stayingLog.Events[^1]);
    }

    [Fact]
    public void ComingBackAfterADeactivationEntersAgain()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var zone = PhysicsScene.Box("zone", Vector3.Zero, new Vector3(4, 4, 1), trigger: true);
        var visitor = PhysicsScene.Box("visitor", Vector3.Zero, Vector3.One);
        visitor.Body(kinematic: true);
        var log = zone.AddComponent<ContactLog>();
        host.Steps(2);

        // Off and on again with no step between. The pair must still count as broken, giving an
        // exit and a fresh enter instead of an unbroken run of stays.
        visitor.SetActive(false);
        visitor.SetActive(true);
        host.Steps(2);

        Assert.Equal(new[] { "TriggerEnter:visitor", "TriggerStay:visitor", "TriggerExit:visitor", "TriggerEnter:visitor", "TriggerStay:visitor" }, log.Events);
    }

    [Fact]
    public void EventsReachBothObjectsAndTheBodysObjectAndSurviveAThrowingHandler()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var errors = new List<string>();
        void Capture(LogLevel level, string message)
        {
            if (level == LogLevel.Exception)
            {
                errors.Add(message);
            }
        }

        Debug.MessageLogged += Capture;
        try
        {
            // The body sits on hero and the trigger collider on its child, so the event has to
            // reach two objects on this side of the pair.
            var hero = new SceneObject("hero");
            hero.Body(kinematic: true);
            // Shares its object with heroLog, which must still get the event although this handler
            // throws.
            hero.AddComponent<Thrower>();
            var heroLog = hero.AddComponent<ContactLog>();
            var sleepyLog = hero.AddComponent<ContactLog>();
            sleepyLog.Enabled = false;
            var hitbox = new SceneObject("hitbox", hero.Transform);
            hitbox.AddComponent<SphereCollider>().IsTrigger = true;
            var hitboxLog = hitbox.AddComponent<ContactLog>();
            var wall = PhysicsScene.Box("wall", new Vector3(0.5f, 0, 0), Vector3.One);
            var wallLog = wall.AddComponent<ContactLog>();

            host.Steps(1);

            Assert.Equal(new[] { "TriggerEnter:wall" }, heroLog.Events);
            Assert.Equal(new[] { "TriggerEnter:wall" }, hitboxLog.Events);
            // The wall is told of hitbox, which carries the collider, and not of hero, which
            // carries the body.
            Assert.Equal(new[] { "TriggerEnter:hitbox" }, wallLog.Events);
            Assert.Empty(sleepyLog.Events);
            Assert.Single(errors);
        }
        finally
        {
            // The event is static, so a handler left attached would outlive this test and collect
            // messages from later ones.
            Debug.MessageLogged -= Capture;
        }
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("handler failed");
    }
}
