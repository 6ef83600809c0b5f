using Strandline.Content;
using Strandline.Controller;
using Strandline.View;

namespace Strandline.Game.Tests.Player;

/// <summary>
/// A small room in a headless game: a wide flat floor (top at y 0), a wall on the right (its face
/// at x <see cref="WallFace"/>), a ceiling (underside at y <see cref="CeilingFace"/>), the hero
/// (the real hero and skins of content) standing on the floor at x 0, the full-screen touch area relaying to <see cref="ListenInput"/>.
/// The pointer helpers aim in world directions; the aim is measured from the press, so window
/// position does not matter.
/// </summary>
internal sealed class PlayerFixture : IDisposable
{
    public const float FloorFace = 0f;
    public const float WallFace = 9f;
    public const float CeilingFace = 8f;
    public const float StandY = FloorFace + 0.8f;

    /// <summary>Where a press goes down: the middle of the 540 × 960 window.</summary>
    public static readonly Vector2 PressAt = new(270f, 480f);

    private readonly List<string> _errors = new();

    public PlayerFixture(int skin = 1, Action<GameConfig>? tune = null, Action? beforeLoad = null)
    {
        PlayerController.isGameOver = false;
        Game = new GameHost(new GameHostOptions
        {
            Compose = host =>
            {
                SoundContent.Register(host.Resources);
                HeroContent.Register(host.Resources);
                RemoteConfigContent.Register(host.Resources);
                host.Scenes.Register(1, MapView.PLAY_SCENE, _ => Build(tune));
            },
        });
        Debug.MessageLogged += OnLog;
        Data.SetSkinPlayer(skin);
        beforeLoad?.Invoke();
        Game.Engine.Scenes.LoadNow(1);
        // Start runs on the first frame, the skin settles on the next.
        Game.Step(2);
    }

    public GameHost Game { get; }

    public PlayerController Hero { get; private set; } = null!;

    public Transform Floor { get; private set; } = null!;

    public Transform Wall { get; private set; } = null!;

    public Transform Ceiling { get; private set; } = null!;

    public MapView Map { get; private set; } = null!;

    public Rigidbody Body => Hero.GetComponent<Rigidbody>()!;

    public Vector3 Position => Hero.Transform.Position;

    public IReadOnlyList<string> Errors => _errors;

    /// <summary>The skin model's animation controller; null while the hero has no skin.</summary>
    public PlayerAnimationConrtoller? Anim
        => Hero.Transform.ChildCount > 4 ? Hero.Transform.GetChild(0).SceneObject.GetComponent<PlayerAnimationConrtoller>() : null;

    /// <summary>The aim angle the arrow shows: 0 straight up, counter-clockwise.</summary>
    public float ArrowAngle => Anim!.arrow!.GetChild(0).LocalEulerAngles.Z;

    public bool WebShown => Anim is { } a && ((a.ropeL?.SceneObject.ActiveSelf ?? false) || (a.ropeR?.SceneObject.ActiveSelf ?? false));

    /// <summary>An enemy that counts as alive for the level director, standing far off to the left.</summary>
    public EnemyController AddLivingEnemy()
    {
        var enemy = new SceneObject("Enemy") { Tag = "Enemy" }.AddComponent<EnemyController>();
        enemy.Transform.Position = new Vector3(-18f, StandY, LevelLoader.ACTOR_PLANE_Z);
        Map.AddEnemy(enemy);
        return enemy;
    }

    /// <summary>The hero counts the floor under it as the surface it stands on, as after its first landing.</summary>
    public void StandOnFloor() => Hero.lastTarget = Floor;

    /// <summary>Finger down at <see cref="PressAt"/> (one frame).</summary>
    public void Press() => Game.PointerDown(PressAt.X, PressAt.Y);

    /// <summary>Moves the held finger so that the aim points along <paramref name="worldDirection"/> (x right, y up), one frame.</summary>
    public void Aim(Vector2 worldDirection)
    {
        // The aim origin lies 30 pixels behind the press, against the facing at the press.
        var origin = PressAt + new Vector2(_facingAtPress * -30f, 0f);
        var to = origin + (Vector2.Normalize(worldDirection) * 200f);
        Game.PointerMove(to.X, to.Y);
    }

    /// <summary>Press, aim, hold a few frames, release (one frame).</summary>
    public void Shoot(Vector2 worldDirection, int holdFrames = 3)
    {
        PressAndAim(worldDirection, holdFrames);
        Game.PointerUp();
    }

    public void PressAndAim(Vector2 worldDirection, int holdFrames = 3)
    {
        _facingAtPress = Hero.Transform.LocalScale.Z;
        Press();
        Aim(worldDirection);
        Game.Step(holdFrames);
    }

    /// <summary>From the floor, shoots up and back toward the ceiling and steps a few frames into the flight.</summary>
    public void LaunchIntoTheAir()
    {
        Shoot(new Vector2(-1f, 0.5f));
        Assert.True(Game.RunUntil(() => Tween.IsTweening(Hero.Transform), 1f));
        Game.Step(3);
    }

    /// <summary>Steps until the hero stands still in <paramref name="state"/>; false if it did not within the time.</summary>
    public bool RunUntilStanding(IDLE_STATE state, float maxSeconds = 3f)
        => Game.RunUntil(() => Hero.IdleState == state && Hero.ActionState == ACTION_STATE.IDLE && !Tween.IsTweening(Hero.Transform), maxSeconds);

    public void Dispose()
    {
        Debug.MessageLogged -= OnLog;
        Game.Dispose();
        PlayerController.isGameOver = false;
    }

    private float _facingAtPress = 1f;

    private void OnLog(LogLevel level, string message)
    {
        if (level is LogLevel.Error or LogLevel.Exception)
        {
            _errors.Add(message);
        }
    }

    private void Build(Action<GameConfig>? tune)
    {
        var config = GameConfigAsset.Create();
        tune?.Invoke(config);
        new SceneObject("GameData").AddComponent<GameData>().config = config;
        Map = new SceneObject("MapView").AddComponent<MapView>();
        // A shot that lands leaves its splash.
        new SceneObject("ControlPool").AddComponent<ControlPool>().listPool.Add(new ItemPool(POOL_TYPE.FX_WEB, WebContent.FX_WEB_POOL_COUNT, WebContent.FxWebTemplate));
        new SceneObject("PlayerCheck").AddComponent<PlayerCheck>();

        var surfaces = new SceneObject("Surfaces").Transform;
        Floor = LevelLoader.PlaceSurface(surfaces, Surface("Ground", 0f, FloorFace - 0.5f, 40f, 1f), 0).Transform;
        Wall = LevelLoader.PlaceSurface(surfaces, Surface("Wall", WallFace + 0.5f, 4f, 1f, 7f, ENV_TYPE.WALL_RIGHT), 1).Transform;
        Ceiling = LevelLoader.PlaceSurface(surfaces, Surface("Celing", 0f, CeilingFace + 0.5f, 40f, 1f), 2).Transform;

        var hero = HeroContent.BuildHero();
        hero.Transform.Position = new Vector3(0f, StandY, LevelLoader.ACTOR_PLANE_Z);
        Hero = hero.GetComponent<PlayerController>()!;

        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var touch = new SceneObject("TouchArea", canvas.Transform).AddComponent<TouchArea>();
        var relay = touch.SceneObject.AddComponent<ListenInput>();
        touch.OnPointerDown.AddListener(_ => relay.OnPointerDown());
        touch.OnPointerUp.AddListener(_ => relay.OnPointerUp());
    }

    private static LevelFile.Surface Surface(string tag, float x, float y, float w, float h, ENV_TYPE? env = null)
        => new() { Tag = tag, X = x, Y = y, W = w, H = h, Env = env };
}

/// <summary>Vectors equal within a distance, for positions and velocities off the physics.</summary>
internal sealed class Vec3Near(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    public int GetHashCode(Vector3 v) => 0;
}
