using System.Text;
using Strandline.Content;
using Strandline.Controller;
using Strandline.View;

namespace Strandline.Game.Tests.Enemies;

/// <summary>
/// The play scene of the game around a test level: one wide floor (top at y 0), the scene's own hero
/// standing at x 0, and enemies added by the test: the game's own templates (<see cref="Place"/>) or
/// a small enemy built here (<see cref="Add{T}"/>) whose class a test may replace to watch it.
/// Everything else is the game's own content, so a lost registration fails here.
/// </summary>
internal sealed class EnemyFixture : IDisposable
{
    public const float FloorTop = 0f;

    /// <summary>The hero's standing height above a floor.</summary>
    public const float HeroStandY = FloorTop + 0.8f;

    /// <summary>The fixture enemy's sight box reaches this far to each side (its local z scale is twice that).</summary>
    public const float SightHalf = 2f;

    /// <summary>The fixture enemy's sight range: (sight size + 1.7) × its height scale.</summary>
    public const float DistanceSee = (2f * SightHalf) + 1.7f;

    public static readonly Color BodyColor = new(0.2f, 0.6f, 0.4f);

    private readonly List<string> _errors = new();

    public EnemyFixture(Action<EngineHost>? content = null)
    {
        PlayerController.isGameOver = false;
        Game = new GameHost(new GameHostOptions
        {
            Compose = host =>
            {
                GameComposition.Compose(host, new GameSettings { Level = 1 });
                host.Resources.Register(LevelContent.RESOURCE_PREFIX + "1", LevelLoader.CreateTemplate(Level(), 1));
                content?.Invoke(host);
            },
        });
        Debug.MessageLogged += OnLog;
        Game.Engine.Scenes.LoadNow(1);
        // Play starts when the test says so, not when the scene opens.
        Game.Find("PlayStart")?.SetActive(false);
        Map = Game.FindObject<MapView>()!;
        Hero = Game.FindObject<PlayerController>() ?? throw new InvalidOperationException("the play scene placed no hero");
        Hero.Transform.Position = new Vector3(0f, HeroStandY, LevelLoader.ACTOR_PLANE_Z);
        Game.Step(2);
    }

    public GameHost Game { get; }

    public MapView Map { get; }

    public PlayerController Hero { get; }

    public IReadOnlyList<string> Errors => _errors;

    /// <summary>Starts play as the screens do: the hero may act, the enemies wake 0.2 s later.</summary>
    public void StartPlay()
    {
        Hero.isStartGame = true;
        Map.OnStartGame();
        Game.RunSeconds(0.25f);
    }

    /// <summary>Puts the hero at <paramref name="x"/> (standing on the floor) and lets the physics see it.</summary>
    public void MoveHero(float x, float y = HeroStandY)
    {
        Hero.Transform.Position = new Vector3(x, y, LevelLoader.ACTOR_PLANE_Z);
        if (Hero.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
        }
    }

    /// <summary>The game's template of a kind (as a level places it), standing at x with its feet at y.</summary>
    public EnemyController Place(ENEMY_TYPE type, float x, int facing = 1, float y = FloorTop)
    {
        var path = EnemyCreator.TemplatePath(type, reskin: false)!;
        var template = Resources.Load<Template>(path) ?? throw new InvalidOperationException($"the game has no template at {path}");
        var copy = SceneObject.Instantiate(template);
        Stand(copy.Transform, x, y, facing);
        return copy.GetComponent<EnemyController>() ?? throw new InvalidOperationException($"{path} has no EnemyController");
    }

    /// <summary>The fixture's own enemy with the class <typeparamref name="T"/>, placed and awake.</summary>
    public T Add<T>(ENEMY_TYPE type, float x, int facing = 1, float y = FloorTop)
        where T : EnemyController, new()
    {
        var copy = SceneObject.Instantiate(new Template("FixtureEnemy", () => BuildEnemy<T>(type)));
        Stand(copy.Transform, x, y, facing);
        return copy.GetComponent<T>()!;
    }

    /// <summary>Pool copies of a kind that are out, active and detached into the level (blood, hits).</summary>
    public List<Transform> ActiveEffects(POOL_TYPE type)
    {
        var template = ControlPool.Instance.listPool.First(p => p.type == type).go!;
        return Game.Engine.Scenes.ActiveScene.Roots
            .Where(r => r.SourceTemplate == template && r.ActiveInHierarchy && ObjectPool.IsSpawned(r))
            .Select(r => r.Transform)
            .ToList();
    }

    public void Dispose()
    {
        Debug.MessageLogged -= OnLog;
        Game.Dispose();
        PlayerController.isGameOver = false;
    }

    /// <summary>
    /// The fixture enemy: turned side-on like every actor, a body that stands on the floor, a sight
    /// box on "Wood", the spotted mark, a humanoid model (the first child's first child) with its
    /// animation, ragdoll and body colour.
    /// </summary>
    public static SceneObject BuildEnemy<T>(ENEMY_TYPE type)
        where T : EnemyController, new()
    {
        var root = new SceneObject("Enemy_" + type) { Tag = "Enemy", Layer = LayerMask.NameToLayer("Enemy") };
        root.Transform.LocalEulerAngles = LevelLoader.ACTOR_EULER;
        var body = root.AddComponent<Rigidbody>();
        body.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Direction = 1;
        capsule.Height = 1.8f;
        capsule.Radius = 0.3f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);

        var pivot = new SceneObject("Pivot", root.Transform);
        pivot.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var model = new SceneObject("Model", pivot.Transform);
        var rig = HumanoidRig.Build(model, RigPalette.Default with { Suit = BodyColor });
        var anim = model.AddComponent<Animator>();
        anim.Controller = BodyController();
        anim.PoseTarget = rig;
        var animController = model.AddComponent<EnemyAnimationController>();
        animController.anim = anim;
        model.AddComponent<RagdollView>();

        var mark = new SceneObject("Spotted", root.Transform);
        mark.Transform.LocalPosition = new Vector3(0f, 2.3f, 0f);
        var spotted = mark.AddComponent<Animator>();
        spotted.Controller = SpottedController();

        var see = new SceneObject("See", root.Transform) { Layer = LayerMask.NameToLayer("Wood") };
        see.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        see.Transform.LocalScale = new Vector3(1f, 2f, 2f * SightHalf);
        see.AddComponent<BoxCollider>().IsTrigger = true;
        var eyes = see.AddComponent<EnemySee>();

        var enemy = root.AddComponent<T>();
        enemy.type = type;
        enemy.seeCollider = see;
        enemy.animController = animController;
        enemy.animSpotted = spotted;
        enemy.mesh = rig;
        eyes.enemy = enemy;
        return root;
    }

    public static AnimatorController BodyController()
    {
        var controller = new AnimatorController("FixtureEnemyBody");
        foreach (var state in new[] { "idle1", "idle2", "idle3", "idle4", "fail", "standup", "shield_walk", "shield_walk_back", "shield_180" })
        {
            controller.AddState(state, new AnimationClip(state, 1f, loop: true));
        }

        foreach (var attack in new[] { EnemyController.ATTACK_MELEE, EnemyController.ATTACK_RANGE })
        {
            controller.AddState(attack, new AnimationClip(attack, 0.6f));
            controller.AddTransition(attack, "idle1").AtExitTime(1f);
        }

        foreach (var trigger in new[] { "fail", "standup", "shield_walk", "shield_walk_back", "shield_180" })
        {
            controller.AddTrigger(trigger);
            controller.AddAnyStateTransition(trigger).OnTrigger(trigger);
        }

        controller.DefaultState = "idle1";
        return controller;
    }

    private static AnimatorController SpottedController()
    {
        var controller = new AnimatorController("FixtureSpotted");
        controller.AddState("hidden", new AnimationClip("hidden", 1f, loop: true));
        controller.AddState("shown", new AnimationClip("shown", 1f, loop: true));
        controller.AddTrigger(EnemyController.SPOTTED_SHOW).AddTrigger(EnemyController.SPOTTED_HIDE);
        controller.AddAnyStateTransition("shown").OnTrigger(EnemyController.SPOTTED_SHOW);
        controller.AddAnyStateTransition("hidden").OnTrigger(EnemyController.SPOTTED_HIDE);
        controller.DefaultState = "hidden";
        return controller;
    }

    private static void Stand(Transform enemy, float x, float y, int facing)
    {
        enemy.Position = new Vector3(x, y, LevelLoader.ACTOR_PLANE_Z);
        enemy.LocalScale = new Vector3(1f, 1f, facing);
    }

    private static LevelFile Level()
    {
        var json = $$"""
            {
              "hero": { "x": 0, "y": {{HeroStandY.ToString(System.Globalization.CultureInfo.InvariantCulture)}} },
              "camera": { "min": 1, "bottom": 4, "top": 12 },
              "surfaces": [ { "tag": "Ground", "x": 0, "y": -0.5, "w": 60, "h": 1 } ]
            }
            """;
        var level = LevelLoader.Parse(Encoding.UTF8.GetBytes(json), "enemy fixture", out var error);
        Assert.True(level is not null, error);
        return level!;
    }

    private void OnLog(LogLevel level, string message)
    {
        if (level is LogLevel.Error or LogLevel.Exception)
        {
            _errors.Add(message);
        }
    }
}
