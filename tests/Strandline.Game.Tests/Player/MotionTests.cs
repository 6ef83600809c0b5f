using Strandline.Content;
using Strandline.Controller;

namespace Strandline.Game.Tests.Player;

public sealed class MotionTests
{
    private const float Frame = GameHost.FrameSeconds;

    // Halfway along the flight from the start (0, 0.8) to the wall's standing point (8.48, 5.3).
    internal static readonly Vector3 OnTheWayToTheWall = new(4.24f, 3.05f, LevelLoader.ACTOR_PLANE_Z);

    internal static readonly Vector2 AimAtTheWall = new(1f, 0.5f);

    [Fact]
    public void AHeroStandingOnTheFloorHasNoVelocityEvenWhenPushed()
    {
        using var f = new PlayerFixture();
        var start = f.Position;

        f.Body.Velocity = new Vector3(5f, 3f, 0f);
        f.Game.Step();
        Assert.Equal(Vector3.Zero, f.Body.Velocity);

        f.Game.Step(10);
        Assert.Equal(Vector3.Zero, f.Body.Velocity);
        Assert.True(Vector3.Distance(start, f.Position) < 0.2f);
    }

    [Fact]
    public void HoldingTheFingerInTheAirPastTheSlowMotionSinksTheHeroAt4UnitsASecondStillInSlowTime()
    {
        using var f = new PlayerFixture();
        f.StandOnFloor();
        f.LaunchIntoTheAir();

        f.Press();
        var sinking = new Vector3(0f, -4f, 0f);
        var frames = 1;
        while (!new Vec3Near(1e-4f).Equals(f.Body.Velocity, sinking) && frames < 150)
        {
            // Still drifting along the flight under gravity, in slowed time.
            Assert.True(f.Body.UseGravity);
            f.Game.Step();
            frames++;
        }

        // The countdown runs in real seconds, though the game runs at a tenth of its speed.
        Assert.InRange(frames * Frame, GameData.TimeSlowmotionWhenFly - Frame, GameData.TimeSlowmotionWhenFly + (2 * Frame));
        Assert.False(f.Body.UseGravity);
        Assert.Equal(GameData.SlowingFactor, Time.TimeScale, 5);

        var y = f.Position.Y;
        f.Game.Step(30);
        Assert.Equal(sinking, f.Body.Velocity, new Vec3Near(1e-3f));
        Assert.Equal(-4f * 30 * Frame * GameData.SlowingFactor, f.Position.Y - y, 2);

        f.Game.PointerUp();
        Assert.Equal(1f, Time.TimeScale);
    }

    public enum Foe
    {
        Plain,
        Dead,
        ShieldBearer,
        BehindABarrel,
    }

    [Theory]
    [InlineData(Foe.Plain, true)]
    [InlineData(Foe.Dead, false)]
    [InlineData(Foe.ShieldBearer, false)]
    [InlineData(Foe.BehindABarrel, false)]
    public void AnEnemyJustAheadOfAFlightSlowsTheGameUntilItIsPassed(Foe kind, bool slowed)
    {
        using var f = new PlayerFixture();
        f.StandOnFloor();
        IHitLog foe = kind switch
        {
            Foe.ShieldBearer => Foes.Place<ShieldFoe>(f, OnTheWayToTheWall, ENEMY_TYPE.SHIELD),
            Foe.BehindABarrel => Foes.Place<ThrowerFoe>(f, OnTheWayToTheWall, ENEMY_TYPE.BOX),
            _ => Foes.Place<StandingFoe>(f, OnTheWayToTheWall),
        };
        var enemy = (EnemyController)foe;
        enemy.isAlive = kind != Foe.Dead;
        enemy.isHasBarriel = kind == Foe.BehindABarrel;

        f.Shoot(AimAtTheWall);
        var lowest = 1f;
        for (var i = 0; i < 300 && foe.Hits.Count == 0; i++)
        {
            lowest = MathF.Min(lowest, Time.TimeScale);
            f.Game.Step();
        }

        Assert.NotEmpty(foe.Hits);
        Assert.Equal(slowed ? GameData.SlowKillEnemyFactor : 1f, lowest, 5);

        // Past the enemy no ray meets it any more: normal time is back before the landing.
        Assert.True(f.RunUntilStanding(IDLE_STATE.WALL, 5f));
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0.02f, Time.FixedDeltaTime, 6);
    }

    [Fact]
    public void AFlightThatStopsShortOfTheEnemyAheadGivesNormalTimeBackWhenItLands()
    {
        using var f = new PlayerFixture();
        f.StandOnFloor();
        // Behind the wall, within the look-ahead rays' reach of the hero clinging to it.
        Foes.Place<StandingFoe>(f, new Vector3(PlayerFixture.WallFace + 1.8f, 6.5f, LevelLoader.ACTOR_PLANE_Z));

        f.Shoot(AimAtTheWall);
        var lowest = 1f;
        for (var i = 0; i < 60; i++)
        {
            lowest = MathF.Min(lowest, Time.TimeScale);
            f.Game.Step();
        }

        Assert.Equal(GameData.SlowKillEnemyFactor, lowest, 5);
        Assert.True(f.RunUntilStanding(IDLE_STATE.WALL, 5f));
        f.Game.Step();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0.02f, Time.FixedDeltaTime, 6);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void AFallingHeroLandsOnTheFirstFloorItTouchesButNotOnTheOneItLastStoodOn(bool sameFloor, bool lands)
    {
        using var f = new PlayerFixture();
        // A tap aimed at the wall leaves the wall as the next state: a fall does not care.
        f.Press();
        f.Game.PointerUp();
        Assert.Equal(IDLE_STATE.WALL, f.Hero.GetNextState());

        f.Hero.Transform.Position = new Vector3(2f, 4f, LevelLoader.ACTOR_PLANE_Z);
        f.Hero.lastTarget = sameFloor ? f.Floor : null;
        f.Game.Step();
        f.Hero.Failing();
        Assert.Equal(IDLE_STATE.AIR, f.Hero.IdleState);
        f.Game.RunSeconds(1.5f);

        Assert.Equal(lands ? IDLE_STATE.GROUND : IDLE_STATE.AIR, f.Hero.IdleState);
        Assert.Same(f.Floor, f.Hero.lastTarget);
        if (lands)
        {
            Assert.Equal(PlayerFixture.StandY, f.Position.Y, 2);
            Assert.Equal(2f, f.Position.X, 3);
            Assert.Equal(Vector3.Zero, f.Body.Velocity);
            Assert.False(f.Body.UseGravity);
            Assert.Equal(ACTION_STATE.IDLE, f.Hero.ActionState);
        }
    }
}

/// <summary>A stand-in enemy's record of the blows it took.</summary>
internal interface IHitLog
{
    List<(Vector3 Direction, bool IsPlayer, bool IsDeath)> Hits { get; }
}

/// <summary>Takes blows and stays standing, so only the hero's side is seen.</summary>
internal sealed class StandingFoe : EnemyController, IHitLog
{
    public List<(Vector3 Direction, bool IsPlayer, bool IsDeath)> Hits { get; } = new();

    public override void OnHit(Vector3 direction, bool isPlayer, bool isDeath) => Hits.Add((direction, isPlayer, isDeath));
}

internal sealed class ShieldFoe : ShieldEnemy, IHitLog
{
    public List<(Vector3 Direction, bool IsPlayer, bool IsDeath)> Hits { get; } = new();

    public override void OnHit(Vector3 direction, bool isPlayer, bool isDeath) => Hits.Add((direction, isPlayer, isDeath));
}

internal sealed class ThrowerFoe : ThrowEnemy, IHitLog
{
    public List<(Vector3 Direction, bool IsPlayer, bool IsDeath)> Hits { get; } = new();

    public override void OnHit(Vector3 direction, bool isPlayer, bool isDeath) => Hits.Add((direction, isPlayer, isDeath));
}

/// <summary>Dies at the first blow and tells the hero, as every enemy does; remembers the game time of its death.</summary>
internal sealed class DyingFoe : EnemyController, IHitLog
{
    public List<(Vector3 Direction, bool IsPlayer, bool IsDeath)> Hits { get; } = new();

    public float DiedAt { get; private set; } = -1f;

    public override void OnHit(Vector3 direction, bool isPlayer, bool isDeath)
    {
        if (!isAlive)
        {
            return;
        }

        Hits.Add((direction, isPlayer, isDeath));
        isAlive = false;
        DiedAt = Time.GameTime;
        PlayerController.Instance.ShowPerform();
    }
}

internal static class Foes
{
    /// <summary>A body-sized enemy on the layer "Enemy", registered with the level director.</summary>
    public static T Place<T>(PlayerFixture f, Vector3 at, ENEMY_TYPE type = ENEMY_TYPE.NO_WEAPON)
        where T : EnemyController, new()
    {
        var obj = new SceneObject(typeof(T).Name) { Tag = "Enemy", Layer = LayerMask.NameToLayer("Enemy") };
        obj.Transform.Position = at;
        obj.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 1.8f, 1f);
        var enemy = obj.AddComponent<T>();
        enemy.type = type;
        f.Map.AddEnemy(enemy);
        return enemy;
    }

    /// <summary>A trigger zone with a tag (a shield, a barrel), on the layer "Enemy".</summary>
    public static SceneObject Zone(string tag, Vector3 at, Vector2 size)
    {
        var obj = new SceneObject(tag) { Tag = tag, Layer = LayerMask.NameToLayer("Enemy") };
        obj.Transform.Position = at;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(size.X, size.Y, 1f);
        box.IsTrigger = true;
        return obj;
    }
}
