using Strandline.Controller;
using Strandline.Scenes;
using Strandline.View;

namespace Strandline.Content;

/// <summary>How a replayed solution ended.</summary>
public enum SolutionOutcome
{
    Won,
    Lost,
    Timeout,
}

/// <summary>
/// What a replay came to: the outcome, the enemies the level started with and those still standing,
/// the game seconds since the play scene loaded and the steps played before the end.
/// </summary>
public readonly record struct SolutionResult(SolutionOutcome Outcome, int Enemies, int EnemiesLeft, float GameSeconds, int StepsPlayed);

/// <summary>
/// Plays a level headless the way a player would: the whole game composed with the level fixed,
/// straight into the play scene, then each step presses at the middle of the window, steers the
/// finger so the aim points from the hero to the step's world point (through the main camera, every
/// frame of the hold, so a drifting hero keeps aiming at it), releases and waits. The level is won
/// when no enemy is left standing and lost when the hero is killed. Runs repeat exactly for a seed.
/// </summary>
public sealed class SolutionRunner : IDisposable
{
    /// <summary>Real seconds allowed after the last step for the last blow to land.</summary>
    public const float DEFAULT_TIMEOUT = 10f;

    /// <summary>How far the finger travels from the aim origin; any length past the tap threshold aims alike.</summary>
    public const float AIM_REACH = 200f;

    // The hero's input and the enemies' registration need a few frames; play itself opens at once.
    private const float SETTLE_SECONDS = 0.3f;

    private readonly List<string> _errors = new();
    private int _stepsPlayed;

    /// <param name="content">Runs after the game's content is composed: stand-ins a test needs, nothing for a real replay.</param>
    public SolutionRunner(int level, int seed = 1, Action<EngineHost>? content = null)
    {
        if (level < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(level), level, "a level number starts at 1");
        }

        Level = level;
        PlayerController.isGameOver = false;
        Debug.MessageLogged += OnLog;
        try
        {
            Game = new GameHost(new GameHostOptions
            {
                Seed = seed,
                Compose = h =>
                {
                    GameComposition.Compose(h, new GameSettings { Level = level });
                    content?.Invoke(h);
                },
                StartScene = GamePlayScene.BUILD_INDEX,
            });
        }
        catch
        {
            Debug.MessageLogged -= OnLog;
            throw;
        }

        Settle();
        Enemies = LivingEnemies.Count;
    }

    public int Level { get; }

    public GameHost Game { get; }

    /// <summary>Living enemies when play had settled.</summary>
    public int Enemies { get; }

    /// <summary>Errors and exceptions the game logged during the run.</summary>
    public IReadOnlyList<string> Errors => _errors;

    public PlayerController? Hero => SceneObject.FindObjectOfType<PlayerController>();

    /// <summary>The enemies the director still counts as alive, without touching its camera follow.</summary>
    public IReadOnlyList<EnemyController> LivingEnemies
    {
        get
        {
            if (SceneObject.FindObjectOfType<MapView>() is not { } map)
            {
                return [];
            }

            return map.listEnemy.Where(e => e.IsAlive && e.SceneObject.ActiveInHierarchy && e.isAlive).ToList();
        }
    }

    /// <summary>Won or lost as soon as it is so; null while play goes on.</summary>
    public SolutionOutcome? Ended
    {
        get
        {
            if (PlayerController.isGameOver)
            {
                return SolutionOutcome.Lost;
            }

            return Enemies > 0 && LivingEnemies.Count == 0 ? SolutionOutcome.Won : null;
        }
    }

    public float GameSeconds => Time.TimeSinceLevelLoad;

    // The skin carries the animation controller the hero's input waits for.
    private bool HeroReady => Hero is { IsAlive: true } hero && hero.Transform.ChildCount > 4
        && hero.Transform.GetChild(0).SceneObject.GetComponent<PlayerAnimationConrtoller>() is not null;

    /// <summary>Starts a run, plays every step and waits up to <paramref name="timeout"/> real seconds for the end.</summary>
    public static SolutionResult Run(int level, IReadOnlyList<LevelFile.SolutionStep> solution, int seed = 1, float timeout = DEFAULT_TIMEOUT, Action<EngineHost>? content = null)
    {
        using var runner = new SolutionRunner(level, seed, content);
        foreach (var step in solution)
        {
            if (!runner.Play(step))
            {
                break;
            }
        }

        return runner.Finish(timeout);
    }

    /// <summary>The game's own retry: the play scene again, from the settled start (the benchmarks replay a level many times in one host).</summary>
    public void Restart()
    {
        SceneObject.FindObjectOfType<MapView>()?.ClickReset();
        Game.Step();
        _stepsPlayed = 0;
        Settle();
    }

    /// <summary>Plays one step: press, aim at the step's point for its hold, release, wait. False once the level has ended (the step is then cut short).</summary>
    public bool Play(LevelFile.SolutionStep step)
    {
        if (Ended is not null)
        {
            return false;
        }

        _stepsPlayed++;
        var target = new Vector3(step.Aim[0], step.Aim[1], LevelLoader.ACTOR_PLANE_Z);
        var press = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        // The hero measures the aim from 30 pixels behind the press, against its facing at the press.
        var facing = Hero?.Transform.LocalScale.Z ?? 1f;
        var origin = press + new Vector2(facing * -30f, 0f);

        Game.PointerDown(press.X, press.Y);
        var holdFrames = Math.Max(1, Frames(step.Hold));
        for (var i = 1; i < holdFrames; i++)
        {
            var to = origin + (AimOnScreen(target) * AIM_REACH);
            Game.PointerMove(to.X, to.Y);
            if (Ended is not null)
            {
                Game.PointerUp();
                return false;
            }
        }

        var last = origin + (AimOnScreen(target) * AIM_REACH);
        Game.PointerUp(last.X, last.Y);
        return RunFor(step.Wait);
    }

    /// <summary>Steps up to <paramref name="seconds"/> real seconds, stopping at the end; false when the level has ended.</summary>
    public bool RunFor(float seconds)
    {
        var frames = Frames(seconds);
        for (var i = 0; i < frames; i++)
        {
            if (Ended is not null)
            {
                return false;
            }

            Game.Step();
        }

        return Ended is null;
    }

    /// <summary>Waits up to <paramref name="timeout"/> real seconds for the end and tells how it went.</summary>
    public SolutionResult Finish(float timeout = DEFAULT_TIMEOUT)
    {
        RunFor(timeout);
        return new SolutionResult(Ended ?? SolutionOutcome.Timeout, Enemies, LivingEnemies.Count, GameSeconds, _stepsPlayed);
    }

    public void Dispose()
    {
        Debug.MessageLogged -= OnLog;
        Game.Dispose();
        PlayerController.isGameOver = false;
    }

    private void Settle() => Game.RunUntil(() => HeroReady && Time.TimeSinceLevelLoad >= SETTLE_SECONDS, 5f);

    private static int Frames(float seconds) => (int)MathF.Ceiling((seconds / GameHost.FrameSeconds) - 1e-4f);

    // A direction on screen from the hero to the point; in the actors' plane it is the world direction.
    private Vector2 AimOnScreen(Vector3 target)
    {
        if (Camera.Main is not { } camera || Hero is not { } hero)
        {
            return Vector2.UnitX;
        }

        var from = camera.WorldToScreenPoint(hero.Transform.Position);
        var to = camera.WorldToScreenPoint(target);
        var d = new Vector2(to.X - from.X, to.Y - from.Y);
        return d.LengthSquared() > 1e-6f ? Vector2.Normalize(d) : Vector2.UnitX;
    }

    private void OnLog(LogLevel level, string message)
    {
        if (level is LogLevel.Error or LogLevel.Exception)
        {
            _errors.Add(message);
        }
    }
}
