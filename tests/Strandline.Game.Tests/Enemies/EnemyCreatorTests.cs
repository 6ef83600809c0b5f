/*
 * Checks how an enemy entry of a level becomes an enemy: which template path is loaded, where the
 * copy stands, when it wakes and what it joins. RegisterAll registers templates that log their
 * path when built, and PlaceLevel instantiates a small level around one spawn point; two tests go
 * through LevelLoader with JSON instead. Creation happens inside SceneObject.Instantiate, with no
 * frame stepped, so templates, the reskin flag, the map and the log stack have to be in place
 * before the level is. WalkProbe stands in for the shield bearer where a test needs to know what
 * an enemy sees as it wakes.
 */
using System.Text;
using Strandline.Content;
using Strandline.Controller;
using Strandline.View;

namespace Strandline.Game.Tests.Enemies;

public sealed class EnemyCreatorTests
{
    /// <summary>
    /// SWORD gives the zombie path for both flags, while the other kinds have one path per flag.
    /// The value 7 has no template path, so its null rows expect an empty build list and no enemy
    /// rather than an exception.
    /// </summary>
    [Theory]
    [InlineData(ENEMY_TYPE.NO_WEAPON, false, "Enemy/Enemy1_NoWeapon")]
    [InlineData(ENEMY_TYPE.NO_WEAPON, true, "Enemy/Enemy1_NoWeapon_Zombie")]
    [InlineData(ENEMY_TYPE.SWORD, false, "Enemy/Enemy1_Sword_Zombie")]
    [InlineData(ENEMY_TYPE.SWORD, true, "Enemy/Enemy1_Sword_Zombie")]
    [InlineData(ENEMY_TYPE.DYNAMIC, false, "Enemy/Enemy2_Dynamic")]
    [InlineData(ENEMY_TYPE.DYNAMIC, true, "Enemy/Enemy2_Dynamic_Zombie")]
    [InlineData(ENEMY_TYPE.BOX, false, "Enemy/Enemy3_Bariel")]
    [InlineData(ENEMY_TYPE.BOX, true, "Enemy/Enemy3_Bariel_Zombie")]
    [InlineData(ENEMY_TYPE.SHIELD, false, "Enemy/Enemy4_Shield")]
    [InlineData(ENEMY_TYPE.SHIELD, true, "Enemy/Enemy4_Shield_Zombie")]
    [InlineData((ENEMY_TYPE)7, false, null)]
    [InlineData((ENEMY_TYPE)7, true, null)]
    public void ASpawnPointLoadsItsKindsTemplateByTheRemoteReskinFlag(ENEMY_TYPE type, bool reskin, string? path)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var built = RegisterAll(host);
        // Set before the level is placed, because the spawn point picks its template during
        // instantiation; a later change would not reach it.
        Prefs.SetInt(EnemyCreator.RESKIN_KEY, reskin ? 1 : 0);

        var level = PlaceLevel(type, new Vector3(2f, 1f, -6.9f));

        // Comparing the whole list also catches a template that was built twice or one built under
        // another path, which a count of enemies alone would miss.
        Assert.Equal(path is null ? [] : [path], built);
        var enemies = level.GetComponentsInChildren<EnemyController>();
        Assert.Equal(path is null ? 0 : 1, enemies.Length);
    }

    [Fact]
    public void TheCopyTakesThePointsPlaceAndWakesOnlyOnceItStandsThere()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        RegisterAll(host);
        // The map has to exist before the level, since the enemy enters itself in listEnemy while
        // it is being instantiated.
        var map = new SceneObject("MapView").AddComponent<MapView>();
        // The z of -3 lies off the actors' plane on purpose: it ends as -6.9 below, which tells
        // the enemy's own set-up apart from the plain copying of the point's position.
        var place = new Vector3(2f, 1f, -3f);

        var level = PlaceLevel(ENEMY_TYPE.NO_WEAPON, place, new Vector3(1f, 1f, -1f));

        var point = level.GetComponentInChildren<EnemyCreator>()!;
        var enemy = level.GetComponentInChildren<EnemyController>()!;
        // The copy becomes a sibling of the point, not its child, so the two sets of local values
        // can be compared directly. The child count of 0 further down checks the same from the
        // other side.
        Assert.Same(point.Transform.Parent, enemy.Transform.Parent);
        Assert.Equal(point.Name, enemy.Name);
        Assert.Equal(point.Transform.LocalRotation, enemy.Transform.LocalRotation);
        Assert.Equal(new Vector3(1f, 1f, -1f), enemy.Transform.LocalScale);
        // Its own set-up ran where it stands: it put itself into the actors' plane and registered.
        Assert.Equal(new Vector3(2f, 1f, -6.9f), enemy.Transform.LocalPosition);
        Assert.Equal([enemy], map.listEnemy);
        Assert.Equal(0, point.Transform.ChildCount);
        Assert.Empty(point.GetComponents<EnemyController>());
    }

    /// <summary>
    /// Both ways into the level are covered, through a spawn point and placed directly, each facing
    /// either way. Facing -1 mirrors the root's z scale, and the limits are its children, so
    /// offsets copied unchanged into their local positions would swap left and right.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(true, -1)]
    [InlineData(false, 1)]
    [InlineData(false, -1)]
    public void AShieldBearerWalksBetweenItsLevelEntrysOffsetsFromItsStart(bool spawn, int facing)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var probes = new List<WalkProbe>();
        host.Resources.Register("Enemy/Enemy4_Shield", new Template("Enemy/Enemy4_Shield", () => BuildWalkProbe()));
        var json = $$"""
            {
              "hero": { "x": 0, "y": 0.8 },
              "surfaces": [ { "tag": "Ground", "x": 0, "y": -0.5, "w": 20, "h": 1 } ],
              "enemies": [ { "kind": "SHIELD", "x": 1, "y": 0, "facing": {{facing}}, "left": -2, "right": 3, "spawn": {{(spawn ? "true" : "false")}} } ]
            }
            """;
        var file = LevelLoader.Parse(Encoding.UTF8.GetBytes(json), "shield", out var error);
        Assert.True(file is not null, error);

        var level = SceneObject.Instantiate(LevelLoader.CreateTemplate(file, 1));

        var bearer = Assert.Single(level.GetComponentsInChildren<WalkProbe>());
        // Seen when it woke: the ends lay 2 to the left and 3 to the right of its start in the level.
        Assert.Equal(-1f, bearer.LeftAtWake.X, 4);
        Assert.Equal(4f, bearer.RightAtWake.X, 4);
        Assert.Equal(facing, bearer.Transform.LocalScale.Z);
        Assert.Equal(new Vector3(1f, 0f, LevelLoader.ACTOR_PLANE_Z), bearer.Transform.Position);
    }

    [Fact]
    public void AnEnemyOnALogStackRidesItWithoutGravity()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        RegisterAll(host);
        var logs = new SceneObject("Logs").AddComponent<WoodLogController>();

        var level = PlaceLevel(ENEMY_TYPE.SWORD, new Vector3(0f, 3f, -6.9f), wood: logs);

        var body = level.GetComponentInChildren<EnemyController>()!.GetComponent<Rigidbody>()!;
        // Riding takes two effects together: the stack lists the enemy's body, and the body stops
        // falling by itself.
        Assert.Equal([body], logs.listOnTop);
        Assert.False(body.UseGravity);
    }

    [Fact]
    public void AMissingTemplateCreatesNothingAndIsSaidOnce()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var warnings = new List<string>();
        void OnLog(LogLevel level, string message)
        {
            // Filtered by level and path, so that unrelated warnings do not change the count.
            if (level == LogLevel.Warning && message.Contains("Enemy/Enemy2_Dynamic", StringComparison.Ordinal))
            {
                warnings.Add(message);
            }
        }

        // The event is static and outlives the host; without the removal in the finally block this
        // handler would go on listening during later tests.
        Debug.MessageLogged += OnLog;
        try
        {
            var first = PlaceLevel(ENEMY_TYPE.DYNAMIC, Vector3.Zero);
            var second = PlaceLevel(ENEMY_TYPE.DYNAMIC, Vector3.One);

            // Inactive objects are included, so a copy that was created but left switched off
            // would fail here too.
            Assert.Empty(first.GetComponentsInChildren<EnemyController>(includeInactive: true));
            Assert.Empty(second.GetComponentsInChildren<EnemyController>(includeInactive: true));
            Assert.Equal(0, first.GetComponentInChildren<EnemyCreator>()!.Transform.ChildCount);
            // Two levels asked for the same missing path, yet one warning is expected.
            Assert.Single(warnings);
        }
        finally
        {
            Debug.MessageLogged -= OnLog;
        }
    }

    [Fact]
    public void ALevelEntryWithoutSpawnPlacesItsKindsPlainTemplateSideOnAndFacingItsWay()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var built = RegisterAll(host);
        // The flag is on, yet the plain path is expected below: an entry without "spawn" does not
        // follow the reskin switch.
        Prefs.SetInt(EnemyCreator.RESKIN_KEY, 1);
        var json = """
            {
              "hero": { "x": 0, "y": 0.8 },
              "surfaces": [ { "tag": "Ground", "x": 0, "y": -0.5, "w": 20, "h": 1 } ],
              "enemies": [ { "kind": "DYNAMIC", "x": 4, "y": 0, "facing": -1 } ]
            }
            """;
        var file = LevelLoader.Parse(Encoding.UTF8.GetBytes(json), "direct", out var error);
        Assert.True(file is not null, error);

        var level = SceneObject.Instantiate(LevelLoader.CreateTemplate(file, 1));

        Assert.Equal(["Enemy/Enemy2_Dynamic"], built);
        Assert.Empty(level.GetComponentsInChildren<EnemyCreator>());
        var enemy = Assert.Single(level.GetComponentsInChildren<EnemyController>());
        Assert.Equal("Enemy_0", enemy.Name);
        Assert.Equal(new Vector3(4f, 0f, LevelLoader.ACTOR_PLANE_Z), enemy.Transform.Position);
        Assert.Equal(new Vector3(1f, 1f, -1f), enemy.Transform.LocalScale);
        AssertNear(LevelLoader.ACTOR_EULER, enemy.Transform.LocalEulerAngles);
    }

    // Every kind's template in both forms, each noting its path when it is built.
    private static List<string> RegisterAll(EngineHost host)
    {
        var built = new List<string>();
        Strandline.Content.RemoteConfigContent.Register(host.Resources); // the reskin switch is read through the remote table
        foreach (var type in Enum.GetValues<ENEMY_TYPE>())
        {
            foreach (var reskin in new[] { false, true })
            {
                // Both flags give SWORD the same path, so that path is registered twice. The path
                // is noted when the factory runs and not here, so registering leaves the list
                // empty.
                var path = EnemyCreator.TemplatePath(type, reskin)!;
                host.Resources.Register(path, new Template(path, () =>
                {
                    built.Add(path);
                    return EnemyFixture.BuildEnemy<EnemyController>(type);
                }));
            }
        }

        return built;
    }

    // A level with one spawn point, built the way a level template builds it and then placed.
    private static SceneObject PlaceLevel(ENEMY_TYPE type, Vector3 at, Vector3? scale = null, WoodLogController? wood = null)
    {
        var template = new Template("Level", () =>
        {
            var root = new SceneObject("Level");
            var enemies = new SceneObject("Enemies", root.Transform);
            // The extra "Enemies" level gives the point a parent below the root for the copy to
            // share, and the copy takes over the name "Spawn_7".
            var point = new SceneObject("Spawn_7", enemies.Transform);
            point.Transform.LocalPosition = at;
            point.Transform.LocalEulerAngles = LevelLoader.ACTOR_EULER;
            point.Transform.LocalScale = scale ?? Vector3.One;
            // The fields are filled inside the factory, so the creator already knows its kind and
            // log stack when the instantiated copy wakes.
            var creator = point.AddComponent<EnemyCreator>();
            creator.enemyType = type;
            creator.woodController = wood;
            return root;
        });
        return SceneObject.Instantiate(template);
    }

    // A shield bearer that only notes, as it wakes, where the ends of its walk lie in the world.
    private static SceneObject BuildWalkProbe()
    {
        var root = EnemyFixture.BuildEnemy<WalkProbe>(ENEMY_TYPE.SHIELD);
        var probe = root.GetComponent<WalkProbe>()!;
        // Both limits start at the root's origin, so any distance seen at wake comes from the
        // level entry. They must be assigned, because Awake reads them without a null check.
        probe.leftLimit = new SceneObject("LeftLimit", root.Transform).Transform;
        probe.rightLimit = new SceneObject("RightLimit", root.Transform).Transform;
        return root;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // Brings an angle into the range from 0 up to 360, so equal turns written differently
        // compare equal: -90 becomes -90 + 360 = 270, and 450 becomes 90.
        static float Wrap(float degrees) => ((degrees % 360f) + 360f) % 360f;
        Assert.True(
            Vector3.Distance(new Vector3(Wrap(expected.X), Wrap(expected.Y), Wrap(expected.Z)), new Vector3(Wrap(actual.X), Wrap(actual.Y), Wrap(actual.Z))) < 1e-3f,
            $"expected {expected}, got {actual}");
    }
}

/// <summary>A shield bearer that, instead of patrolling, notes where the ends of its walk lie in the world as it wakes.</summary>
internal sealed class WalkProbe : ShieldEnemy
{
    public Vector3 LeftAtWake { get; private set; }

    public Vector3 RightAtWake { get; private set; }

    /// <summary>
    /// Does not call the base method, so ShieldEnemy's own waking steps do not run on the probe.
    /// The positions are stored by value and keep the state at wake even if the limits move later.
    /// </summary>
    protected override void Awake()
    {
        LeftAtWake = leftLimit!.Position;
        RightAtWake = rightLimit!.Position;
    }
}
