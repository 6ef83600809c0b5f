using Strandline.Content;
using Strandline.Controller;
using Strandline.Scenes;
using Strandline.View;

namespace Strandline.Game.Tests.Levels;

/// <summary>
/// Plays a shipped level headless as a person with a mouse would: each step presses in the middle of
/// the window, moves the finger so that the aim points from the hero at a world point, holds, lets go
/// and waits. The aim is measured from 30 pixels behind the press (against the hero's facing), so
/// only the direction of the move matters.
/// </summary>
internal sealed class LevelPlayer : IDisposable
{
    private static readonly Vector2 PressAt = new(270f, 480f);

    private readonly List<string> _errors = new();

    public LevelPlayer(int level, int seed = 1)
    {
        PlayerController.isGameOver = false;
        Debug.MessageLogged += OnLog;
        Game = new GameHost(new GameHostOptions
        {
            Compose = h => GameComposition.Compose(h, new GameSettings { Level = level }),
            StartScene = GamePlayScene.BUILD_INDEX,
            Seed = seed,
        });
        Map = Game.FindObject<MapView>()!;
        Hero = Game.FindObject<PlayerController>()!;
        // Play opens and the enemies wake 0.2 s later.
        Game.RunSeconds(0.5f);
    }

    public GameHost Game { get; }

    public MapView Map { get; }

    public PlayerController Hero { get; }

    public IReadOnlyList<string> Errors => _errors;

    public int Alive => Map.CountEnemyAlive();

    public bool HeroDead => PlayerController.isGameOver;

    /// <summary>One move: aim from wherever the hero is at <paramref name="aim"/>, hold, release, wait.</summary>
    public void Step(Vector2 aim, float hold = 0.3f, float wait = 1.5f)
    {
        var from = Hero.Transform.Position;
        var direction = aim - new Vector2(from.X, from.Y);
        direction = direction.LengthSquared() > 1e-8f ? Vector2.Normalize(direction) : Vector2.UnitX;
        var origin = PressAt + new Vector2(Hero.Transform.LocalScale.Z * -30f, 0f);
        var to = origin + (direction * 200f);
        Game.PointerDown(PressAt.X, PressAt.Y);
        Game.PointerMove(to.X, to.Y);
        Game.RunSeconds(hold);
        Game.PointerMove(to.X, to.Y);
        Game.PointerUp();
        Game.RunSeconds(wait);
    }

    /// <summary>Replays the level file's stored solution.</summary>
    public void PlaySolution(LevelFile file)
    {
        foreach (var step in file.Solution)
        {
            if (HeroDead || Alive == 0)
            {
                return;
            }

            Step(new Vector2(step.Aim[0], step.Aim[1]), step.Hold, step.Wait);
        }
    }

    public void Dispose()
    {
        Debug.MessageLogged -= OnLog;
        Game.Dispose();
        PlayerController.isGameOver = false;
    }

    private void OnLog(LogLevel level, string message)
    {
        if (level is LogLevel.Error or LogLevel.Exception)
        {
            _errors.Add(message);
        }
    }
}
