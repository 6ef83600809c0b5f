/*
 * Lets level objects meet walls, enemies and the hero under real physics steps and checks what
 * breaks, pays, kills or turns back. A test builds the fixture, places objects from content
 * templates, steps once or twice so they settle into the scene, and then sets a velocity or
 * position to force one contact. Boxes and walls come from the two helpers at the end;
 * WatchedEnemy stands in where the call an enemy receives matters more than its reaction. A
 * kinematic body is the common sign that a box has broken or a weight has come to rest.
 */
using Strandline.Content;
using Strandline.Controller;
using Strandline.Game.Tests.Enemies;
using Strandline.View;

namespace Strandline.Game.Tests.LevelObjects;

/// <summary>Boxes, weights, hazards and the money they pay, in the play scene of the enemy fixture (floor top at y 0, hero at x 0).</summary>
public sealed class LevelObjectTests
{
    [Fact]
    public void ABoxAtRestNeverBreaksWhenAnEnemyWalksIntoIt()
    {
        using var fx = new EnemyFixture();
        var box = PlaceBox(fx, 3f);
        // The box reaches from x 2.5 to 3.5, so an enemy at 3.2 facing left is against it from the
        // start and keeps pushing for a second.
        var enemy = fx.Place(ENEMY_TYPE.NO_WEAPON, 3.2f, facing: -1)!;
        fx.Game.RunSeconds(1f);

        Assert.True(box.SceneObject.ActiveInHierarchy);
        // The layer is compared too, because a broken box changes layers while its object may stay
        // active.
        Assert.Equal(LayerMask.NameToLayer("Box"), box.SceneObject.Layer);
        Assert.True(enemy.isAlive);
        Assert.Equal(0, Data.GetMoney());
    }

    [Fact]
    public void AMovingBoxBreaksOnAWallAndItsCashIsSavedAfterItsFlight()
    {
        using var fx = new EnemyFixture();
        // The wall is 1 thick, so its near face is at x 4. The box's front starts at 2.5 and
        // covers the gap of 1.5 in about an eighth of a second at speed 12.
        Wall(4.5f);
        var box = PlaceBox(fx, 2f);
        box.GetComponent<Rigidbody>()!.Velocity = new Vector3(12f, 0f, 0f);
        fx.Game.RunUntil(() => box.GetComponent<Rigidbody>()!.IsKinematic, 2f);
        // The break is the moment the body turns kinematic, and the flight of the cash is timed
        // from here.
        var broke = Time.GameTime;

        var cash = fx.ActiveEffects(POOL_TYPE.CASH).Single();
        // Breaking alone must not pay. The money is added only when the cash arrives.
        Assert.Equal(0, Data.GetMoney());
        fx.Game.RunUntil(() => Data.GetMoney() > 0, 3f);

        Assert.Equal(CONFIG.MONEY_OF_BOX, Data.GetMoney());
        // Growth plus half a second of flight, with slack because the break is only noticed after
        // the step it happened in.
        Assert.InRange(Time.GameTime - broke, CashView.GROW_TIME + 0.45f, CashView.GROW_TIME + 0.6f);
        Assert.False(cash.SceneObject.ActiveInHierarchy);
        Assert.Equal(LayerMask.NameToLayer("TransparentFX"), box.GetChild(1).SceneObject.Layer);
    }

    [Fact]
    public void AMovingBoxPassesAnExceptedWallUnbroken()
    {
        using var fx = new EnemyFixture();
        var wall = Wall(4.5f);
        var box = PlaceBox(fx, 2f);
        // The exception has to be listed before the box moves, as it is looked up when the two
        // meet.
        box.GetComponent<BoxView>()!.listException.Add(wall);
        box.GetComponent<Rigidbody>()!.Velocity = new Vector3(12f, 0f, 0f);
        // The box needs only about 0.13 s to reach the wall, so after 0.6 s a break would have
        // happened. A body that is not kinematic and no cash show that none did.
        fx.Game.RunSeconds(0.6f);

        Assert.False(box.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Empty(fx.ActiveEffects(POOL_TYPE.CASH));
    }

    [Fact]
    public void AFlyingBoxSlowsTheGameWhileALiveEnemyIsAheadAndRestoresIt()
    {
        using var fx = new EnemyFixture();
        fx.Place(ENEMY_TYPE.NO_WEAPON, 5f, facing: -1);
        // Half the check distance in front of the enemy keeps it within reach of the look-ahead
        // however that setting is tuned.
        var box = PlaceBox(fx, 5f - (GameData.DistanCheckAttackEnemy * 0.5f));
        box.GetComponent<Rigidbody>()!.UseGravity = false;
        // The kick comes before the velocity, so the speed of 4 set here is the one the box flies
        // with.
        box.GetComponent<BoxView>()!.OnKick();
        box.GetComponent<Rigidbody>()!.Velocity = new Vector3(4f, 0f, 0f);
        fx.Game.Step(2);

        Assert.Equal(GameData.SlowKillEnemyFactor, Time.TimeScale, 4);
        // The physics step shrinks by the same factor as time, which keeps the number of physics
        // steps per real second unchanged in slow motion.
        Assert.Equal(0.02f * GameData.SlowKillEnemyFactor, Time.FixedDeltaTime, 5);

        // Turned round, the box has the living enemy behind it, and both values must return to
        // normal.
        box.GetComponent<Rigidbody>()!.Velocity = new Vector3(-4f, 0f, 0f);
        fx.Game.Step(2);

        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0.02f, Time.FixedDeltaTime, 5);
    }

    [Fact]
    public void TheHeroTouchingARopeCutsItOnceAndTheWeightKillsTheEnemyUnderIt()
    {
        using var fx = new EnemyFixture();
        var enemy = fx.Place(ENEMY_TYPE.NO_WEAPON, 3f)!;
        var assembly = SceneObject.Instantiate(new Template("W", () => TrapContent.BuildWeight(3f)));
        // The rope hangs from y 6.5 down to about 3.5, so the hero moved to height 5 touches the
        // rope and not the floor or the enemy.
        assembly.Transform.Position = new Vector3(3f, 6.5f, LevelLoader.ACTOR_PLANE_Z);
        var rope = assembly.GetComponentInChildren<RopeWeightView>()!;
        var weight = assembly.GetComponentInChildren<WeightView>()!;
        fx.Game.Step(2);

        fx.MoveHero(3f, 5f);
        fx.Hero.GetComponent<Rigidbody>()!.UseGravity = false;
        fx.Game.Step(3);
        // The hero is moved out of the way before the weight lands, so the enemy is the one under
        // it.
        fx.MoveHero(-3f);

        Assert.True(rope.isCut);
        Assert.True(weight.isCut);
        // With its collider off the rope cannot be touched again, which is what makes the cut
        // happen once.
        Assert.False(rope.GetComponent<Collider>()!.Enabled);
        Assert.Equal(LayerMask.NameToLayer("WeightFail"), weight.SceneObject.Layer);

        fx.Game.RunUntil(() => !enemy.isAlive, 2f);
        Assert.False(enemy.isAlive);
        fx.Game.RunUntil(() => weight.GetComponent<Rigidbody>()!.IsKinematic, 2f);
        // The layer tells a falling weight from a resting one: WeightFail during the drop, Wood
        // once it lies still.
        Assert.Equal(LayerMask.NameToLayer("Wood"), weight.SceneObject.Layer);
    }

    /// <summary>
    /// The same contact is made with a weight that has landed and with one still falling; exactly
    /// one of the two reactions may follow in each case.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AShieldBearerTurnsBackAtAWeightAtRestAndIsHitByAFallingOne(bool resting)
    {
        using var fx = new EnemyFixture();
        var bearer = fx.Add<WatchedEnemy>(ENEMY_TYPE.SHIELD, -4f);
        var assembly = SceneObject.Instantiate(new Template("W", () => TrapContent.BuildWeight(2f)));
        assembly.Transform.Position = new Vector3(3f, 5f, LevelLoader.ACTOR_PLANE_Z);
        var weight = assembly.GetComponentInChildren<WeightView>()!;
        fx.Game.Step(2);
        weight.CutTheRope();
        if (resting)
        {
            Assert.True(fx.Game.RunUntil(() => weight.GetComponent<Rigidbody>()!.IsKinematic, 2f));
        }

        // The bearer first stands one weight width to the side for two steps and is then moved to
        // x 3, so the contact begins at a known moment.
        bearer.Transform.Position = new Vector3(3f + TrapContent.WEIGHT_WIDTH, 0f, LevelLoader.ACTOR_PLANE_Z);
        fx.Game.Step(2);
        bearer.Transform.Position = new Vector3(3f, 0f, LevelLoader.ACTOR_PLANE_Z);
        fx.Game.RunUntil(() => bearer.Hits.Count > 0 || bearer.Turns > 0, 1f);
        // Two more steps give the other, unwanted reaction time to show as well.
        fx.Game.Step(2);

        Assert.Equal(resting, bearer.Turns > 0);
        Assert.Equal(!resting, bearer.Hits.Count > 0);
    }

    [Fact]
    public void SpikesHitAnEnemyWithTheUnnormalisedWayToThem()
    {
        using var fx = new EnemyFixture();
        var enemy = fx.Add<WatchedEnemy>(ENEMY_TYPE.NO_WEAPON, 3f);
        var spikes = SceneObject.Instantiate(new Template("S", () => TrapContent.BuildSpikes(1f)));
        spikes.Transform.Position = new Vector3(5f, 0f, LevelLoader.ACTOR_PLANE_Z);
        fx.Game.Step(2);

        // The spikes are at x 5 and the enemy at 5.3, so the way to them is 5 - 5.3 = -0.3. A
        // normalised direction would read -1.
        enemy.Transform.Position = new Vector3(5.3f, 0f, LevelLoader.ACTOR_PLANE_Z);
        fx.Game.Step(3);

        // Single also demands that staying on the spikes for three steps gives no second hit.
        var hit = Assert.Single(enemy.Hits);
        Assert.Equal(-0.3f, hit.X, 2);
        Assert.Equal(0f, hit.Y, 2);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void AClosingGateCrushesOnlyAnIdleHeroUnderIt(bool idle, bool crushed)
    {
        using var fx = new EnemyFixture();
        fx.Place(ENEMY_TYPE.NO_WEAPON, 5f);
        var gate = SceneObject.Instantiate(new Template("G", () => TrapContent.BuildGate(3f, open: true))).GetComponent<GateCheck>()!;
        // The flag is set by hand and EndCloseGate is called directly, so neither the trigger
        // under the gate nor its animation takes part.
        gate.hasPlayer = true;
        fx.StartPlay();
        if (!idle)
        {
            // A held pointer takes the hero out of IDLE, which is the only difference between the
            // two cases.
            fx.Game.PointerDown(270f, 480f);
            fx.Game.Step(2);
            Assert.NotEqual(ACTION_STATE.IDLE, fx.Hero.ActionState);
        }

        gate.EndCloseGate();

        // The crush is read from the hero's idle state, which becomes AIR.
        Assert.Equal(crushed, fx.Hero.IdleState == IDLE_STATE.AIR);
    }

    [Fact]
    public void TheSwitchFlipsItsGatesBothWays()
    {
        using var fx = new EnemyFixture();
        var gate = SceneObject.Instantiate(new Template("G", () => TrapContent.BuildGate(3f, open: false)));
        var lever = SceneObject.Instantiate(new Template("L", () => TrapContent.BuildSwitch())).GetComponent<GateSwitchView>()!;
        var anim = gate.GetComponent<Animator>()!;
        // The gate's animator is put in front of those the lever already drives, so its own
        // animation keeps working.
        lever.anims = [anim, .. lever.anims];
        var door = gate.Transform.Find("Door")!;
        fx.Game.Step(2);
        var closedY = door.LocalPosition.Y;

        lever.ChangeState();
        fx.Game.RunSeconds(1f);
        // The lever starts on with the gate closed. The first change turns it off and lifts the
        // door by the gate's height of 3; the second brings both back.
        Assert.False(lever.IsOn);
        Assert.Equal(closedY + 3f, door.LocalPosition.Y, 2);

        lever.ChangeState();
        fx.Game.RunSeconds(1f);
        Assert.True(lever.IsOn);
        Assert.Equal(closedY, door.LocalPosition.Y, 2);
    }

    private static Transform PlaceBox(EnemyFixture fx, float x)
    {
        var box = SceneObject.Instantiate(new Template("TestBox", () => BoxContent.Build(1f, tutorial: false)));
        // A box of size 1 centred at y 0.5 stands exactly on the floor.
        box.Transform.Position = new Vector3(x, 0.5f, LevelLoader.ACTOR_PLANE_Z);
        fx.Game.Step(1);
        return box.Transform;
    }

    private static SceneObject Wall(float x)
    {
        var wall = new SceneObject("TestWall") { Tag = "Wall" };
        // Centred at y 2 and 4 high, the wall starts at the floor; its faces lie half a unit
        // either side of x.
        wall.Transform.Position = new Vector3(x, 2f, LevelLoader.ACTOR_PLANE_Z);
        wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 4f, 3f);
        return wall;
    }

    /// <summary>An enemy that only writes down the ways it was hit from.</summary>
    public sealed class WatchedEnemy : EnemyController
    {
        public List<Vector3> Hits { get; } = new();

        public int Turns { get; private set; }

        /// <summary>
        /// The base method is not called, so a hit is recorded without killing the enemy, and
        /// repeated hits can be counted.
        /// </summary>
        public override void OnHit(Vector3 direction, bool isPlayer, bool isDeath) => Hits.Add(direction);

        /// <summary>
        /// Only counted: the enemy does not really turn round.
        /// </summary>
        public override void ChangeDirectionMove() => Turns++;
    }
}
