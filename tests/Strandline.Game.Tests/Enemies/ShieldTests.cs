using Strandline.Content;
using Strandline.Controller;

namespace Strandline.Game.Tests.Enemies;

public sealed class ShieldTests
{
    private const float Frame = 1f / 60f;
    private const float StartX = 3f;

    /// <summary>
    /// The fixture enemy as a shield bearer: the walk's ends as its children, a shield strapped to the
    /// left forearm inside the model (so the ragdoll's set-up sees it), bone bodies, the real body
    /// controller, and a body that does not fall (its capsule becomes a trigger).
    /// </summary>
    private static ShieldEnemy Bearer(float left, float right, bool moveRight = true, float placedFacing = 1f)
    {
        var template = new Template("Bearer", () =>
        {
            var root = EnemyFixture.BuildEnemy<ShieldEnemy>(ENEMY_TYPE.SHIELD);
            root.Transform.LocalPosition = new Vector3(StartX, EnemyFixture.FloorTop, -6.9f);
            root.Transform.LocalScale = new Vector3(1f, 1f, placedFacing);
            root.GetComponent<Rigidbody>()!.UseGravity = false;
            var bearer = root.GetComponent<ShieldEnemy>()!;
            bearer.isMoveRight = moveRight;
            bearer.leftLimit = Limit(root, "Left", left);
            bearer.rightLimit = Limit(root, "Right", right);

            var rig = root.GetComponentInChildren<HumanoidRig>(true)!;
            RagdollView.BuildBones(rig);
            var controller = root.GetComponentInChildren<EnemyAnimationController>(true)!;
            controller.isShield = true;
            controller.anim!.Controller = EnemyAnimation.Body(ENEMY_TYPE.SHIELD);

            var shield = new SceneObject("Shield", rig.Bone(HumanoidBones.LowerArmL)!.Transform) { Tag = "Shield", Layer = LayerMask.NameToLayer("Enemy") };
            // Like the game's shield: a kinematic body of its own, so the ragdoll counts it among its bodies.
            var carried = shield.AddComponent<Rigidbody>();
            carried.IsKinematic = true;
            carried.Mass = 2f;
            shield.AddComponent<MeshCollider>().Points = [new(-0.05f, -0.4f), new(0.05f, -0.4f), new(0.05f, 0.4f), new(-0.05f, 0.4f)];
            var zone = shield.AddComponent<BoxCollider>();
            zone.Size = new Vector3(0.3f, 0.9f, 0.6f);
            zone.IsTrigger = true;
            bearer.shield = shield.Transform;
            return root;
        });
        return SceneObject.Instantiate(template).GetComponent<ShieldEnemy>()!;
    }

    // A walk's end, x to the side of the bearer in the level (the bearer itself is turned side-on).
    private static Transform Limit(SceneObject root, string name, float x)
    {
        var limit = new SceneObject(name, root.Transform).Transform;
        limit.Position = root.Transform.Position + new Vector3(x, 0f, 0f);
        return limit;
    }

    // Two frames' walk either way: the leg starts and the clock is read on frame boundaries.
    private static float Slack(float distance, float seconds) => 2f * Frame * distance / seconds;

    /// <summary>The state the body plays or is fading into.</summary>
    private static string State(ShieldEnemy bearer)
    {
        var anim = bearer.GetComponentInChildren<Animator>(true)!;
        return anim.NextStateName ?? anim.CurrentStateName;
    }

    [Theory]
    [InlineData(0.3f, 2f)]
    [InlineData(1.5f, 6f)]
    public void ALegLastsItsDistanceAtWalkingSpeedButNeverUnderTwoSecondsThenPausesBeforeTurning(float half, float legSeconds)
    {
        using var f = new EnemyFixture();
        var bearer = Bearer(-half, half);
        var right = StartX + half;
        var left = StartX - half;
        f.Game.Step(1);
        Assert.Equal(EnemyAnimationController.SHIELD_WALK, State(bearer));

        // Out from the middle to the right end: half a leg's distance, still at least 2 s.
        var firstLeg = MathF.Max(half / bearer.VELOCITY, 2f);
        f.Game.RunSeconds(firstLeg * 0.5f);
        Assert.Equal(StartX + (half * 0.5f), bearer.Transform.Position.X, Slack(half, firstLeg));
        f.Game.RunSeconds((firstLeg * 0.5f) + (2f * Frame));
        Assert.Equal(right, bearer.Transform.Position.X, 3);
        Assert.False(bearer.isMoveRight);
        Assert.Equal(EnemyAnimationController.SHIELD_WALK_BACK, State(bearer));

        // It waits at the end, then walks the whole way back in a full leg.
        f.Game.RunSeconds(0.3f - (4f * Frame));
        Assert.Equal(right, bearer.Transform.Position.X, 3);
        f.Game.RunSeconds(4f * Frame);
        f.Game.RunSeconds(legSeconds * 0.5f);
        Assert.Equal((right + left) * 0.5f, bearer.Transform.Position.X, Slack(2f * half, legSeconds));
        f.Game.RunSeconds((legSeconds * 0.5f) + (2f * Frame));
        Assert.Equal(left, bearer.Transform.Position.X, 3);
        Assert.True(bearer.isMoveRight);
        Assert.Equal(EnemyAnimationController.SHIELD_WALK, State(bearer));

        // The patrol never mirrors the bearer: the walk clip turns it about instead.
        Assert.Equal(Vector3.One, bearer.Transform.LocalScale);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void ABearerStartsWalkingTheWayItWasPlacedWithItsShieldThatWayFromTheFirstFrame(float facing)
    {
        using var f = new EnemyFixture();
        var bearer = Bearer(-2f, 2f, placedFacing: facing);
        f.Game.Step(1);

        Assert.Equal(facing > 0f, bearer.isMoveRight);
        Assert.Equal(facing > 0f ? EnemyAnimationController.SHIELD_WALK : EnemyAnimationController.SHIELD_WALK_BACK, State(bearer));
        Assert.Equal(facing, MathF.Sign(bearer.shield!.Position.X - bearer.Transform.Position.X));
        f.Game.RunSeconds(1f);
        Assert.Equal(facing, MathF.Sign(bearer.Transform.Position.X - StartX));
        Assert.Equal(facing, MathF.Sign(bearer.shield!.Position.X - bearer.Transform.Position.X));
    }

    [Fact]
    public void AWeightAgainstTheBearerTurnsItAtOnceAndTheNewLegStartsAfterAPause()
    {
        using var f = new EnemyFixture();
        var bearer = Bearer(-2f, 2f);
        f.Game.RunSeconds(1f);
        var stoppedAt = bearer.Transform.Position.X;
        Assert.True(stoppedAt > StartX + 0.3f);

        bearer.ChangeDirectionMove();
        Assert.False(bearer.isMoveRight);
        f.Game.Step(1);
        Assert.Equal(EnemyAnimationController.SHIELD_WALK_BACK, State(bearer));
        f.Game.RunSeconds(0.3f - (3f * Frame));
        Assert.Equal(stoppedAt, bearer.Transform.Position.X, 4);

        f.Game.RunSeconds(1f);
        Assert.True(bearer.Transform.Position.X < stoppedAt - 0.3f, $"still at {bearer.Transform.Position.X}");

        // A second weight while it waits out the pause: one leg follows, not two fighting ones.
        bearer.ChangeDirectionMove();
        bearer.ChangeDirectionMove();
        f.Game.RunSeconds(1f);
        var x = bearer.Transform.Position.X;
        f.Game.RunSeconds(0.5f);
        Assert.True(bearer.Transform.Position.X < x, "it walks left again, as twice reversed");
        Assert.False(bearer.isMoveRight);
    }

    [Theory]
    [InlineData(true, -2f, -1f)]
    [InlineData(true, 2f, 1f)]
    [InlineData(false, -2f, 1f)]
    [InlineData(false, 2f, -1f)]
    public void ASeenHeroStopsThePatrolAndTheShieldTurnsToItsSideEveryHalfSecond(bool moveRight, float heroSide, float facing)
    {
        using var f = new EnemyFixture();
        var bearer = Bearer(-2f, 2f, moveRight);
        f.Game.RunSeconds(0.5f);
        var anim = bearer.GetComponentInChildren<Animator>(true)!;

        f.MoveHero(bearer.Transform.Position.X + heroSide);
        bearer.SeePlayer(f.Hero.Transform);
        var x = bearer.Transform.Position.X;
        Assert.Equal(0f, anim.Speed);
        Assert.Equal(Vector3.One, bearer.Transform.LocalScale);

        // The side is judged only once half a second has gathered.
        f.Game.RunSeconds(0.5f - (3f * Frame));
        Assert.Equal(Vector3.One, bearer.Transform.LocalScale);
        f.Game.RunSeconds(4f * Frame);
        Assert.Equal(new Vector3(1f, 1f, facing), bearer.Transform.LocalScale);
        Assert.Equal(x, bearer.Transform.Position.X, 4);

        // The hero goes: the bearer walks on, unmirrored, toward the end it was heading for.
        bearer.PlayerExit();
        Assert.Equal(1f, anim.Speed);
        Assert.Equal(Vector3.One, bearer.Transform.LocalScale);
        f.Game.RunSeconds(0.5f);
        Assert.Equal(moveRight, bearer.Transform.Position.X > x);
    }

    [Fact]
    public void AHeroWalkingOffBeyondSightRangeIsLetGo()
    {
        using var f = new EnemyFixture();
        var bearer = Bearer(-2f, 2f);
        f.Game.RunSeconds(0.2f);
        f.MoveHero(bearer.Transform.Position.X - 2f);
        bearer.SeePlayer(f.Hero.Transform);
        f.Game.Step(2);
        Assert.Equal(1, bearer.state);

        f.MoveHero(bearer.Transform.Position.X - EnemyFixture.DistanceSee - 1f);
        f.Game.Step(2);
        Assert.Equal(0, bearer.state);
        Assert.Equal(1f, bearer.GetComponentInChildren<Animator>(true)!.Speed);
    }

    [Fact]
    public void TheShieldIsSolidInPlayAndTheBearersOwnBodyIsATrigger()
    {
        using var f = new EnemyFixture();
        var bearer = Bearer(-1f, 1f);
        f.Game.Step(2);

        var shield = bearer.shield!.SceneObject;
        Assert.True(shield.GetComponent<MeshCollider>()!.Enabled);
        Assert.True(shield.GetComponent<BoxCollider>()!.Enabled);

        // The ragdoll keeps the shield's layer and moves everything else of the body to the dead's.
        Assert.Equal(LayerMask.NameToLayer("Enemy"), shield.Layer);
        Assert.True(bearer.GetComponent<CapsuleCollider>()!.IsTrigger);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void AHitKnocksTheShieldAwayFromTheBlowAndUp(float blow)
    {
        using var f = new EnemyFixture();
        var bearer = Bearer(-1f, 1f);
        f.Game.RunSeconds(0.3f);
        var shield = bearer.shield!.SceneObject;

        bearer.OnHit(new Vector3(blow, 0f, 0f), isPlayer: true, isDeath: false);
        Assert.False(bearer.isAlive);
        Assert.Null(shield.Transform.Parent);
        Assert.Equal(LayerMask.NameToLayer("EnemyDie"), shield.Layer);
        Assert.False(shield.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(shield.GetComponent<MeshCollider>()!.IsTrigger);

        var body = shield.GetComponent<Rigidbody>()!;
        var startY = shield.Transform.Position.Y;
        f.Game.Step(1);
        Assert.Equal(-MathF.Sign(blow), MathF.Sign(body.Velocity.X));
        Assert.True(body.Velocity.Y > 0f);

        // A knock, not a launch: the bones' throw is for the bones, and the shield drops with them.
        var peak = startY;
        for (var i = 0; i < 60; i++)
        {
            f.Game.Step(1);
            peak = MathF.Max(peak, shield.Transform.Position.Y);
        }

        Assert.InRange(peak - startY, 0f, 0.5f);
        Assert.True(shield.Transform.Position.Y < startY, $"the shield is still up at {shield.Transform.Position.Y} (from {startY})");

        // The patrol is over for good: no leg restarts after the turn pause.
        var x = bearer.Transform.Position.X;
        f.Game.RunSeconds(1f);
        Assert.Equal(x, bearer.Transform.Position.X, 3);

        // When the body is taken away, its fallen shield goes with it.
        // (The kill slows time for a while: wait in game time.)
        Assert.True(f.Game.RunUntil(() => !bearer.SceneObject.ActiveSelf, 20f), "the body was never taken away");
        Assert.Empty(f.Errors);
        Assert.False(shield.ActiveSelf);
    }
}
