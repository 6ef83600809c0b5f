/*
 * Sweeps the wait before one fixed move in level 14 and prints how each run ends. It asserts
 * nothing, so the result is in the test output. Each pass starts a new SolutionRunner, waits,
 * plays the move, steps frame by frame while watching the thrown weapon, and then finishes the
 * run.
 */
using Strandline.Content;
using Strandline.Controller;
using Xunit.Abstractions;

namespace Strandline.Game.Tests.Levels;

public sealed class ScratchTests(ITestOutputHelper output)
{
    [Fact]
    public void Search()
    {
        var old = LevelContent.AssetsDirectory;
        LevelContent.AssetsDirectory = "/tmp/strand/assets";
        try
        {
            // Repeated adding of 0.1f builds up rounding, so the printed waits are approximate.
            for (var wait = 1.3f; wait < 2.3f; wait += 0.1f)
            {
                using var run = new SolutionRunner(14);
                var start = run.Game.Frame;
                run.RunFor(wait);
                var pressFrame = run.Game.Frame;
                var thrower = (ThrowEnemy)run.LivingEnemies[0];
                var log = new List<string>();
                var attack = (EnemyAttack?)null;
                run.Game.Engine.Scenes.ToString();
                run.Play(new LevelFile.SolutionStep { Aim = [2.68f, 0.5f], Hold = 0.3f, Wait = 0f });
                for (var i = 0; i < 150 && run.Ended is null; i++)
                {
                    // The reference is kept across frames, so a return is still noticed once
                    // thrower.weapon is no longer set.
                    if (thrower.weapon is { IsAlive: true } w) attack = w.SceneObject.GetComponentInChildren<EnemyAttack>();
                    if (attack is { isBack: true }) { log.Add($"back at {run.Game.Frame}"); attack = null; }
                    run.Game.Step();
                }
                log.Add($"barrel {thrower.isHasBarriel} hero {run.Hero!.Transform.Position} {run.Hero.IdleState}");
                var r = run.Finish(1f);
                output.WriteLine(string.Join("; ", log));
                output.WriteLine($"wait {wait:0.00} press frame {pressFrame} (start {start}) -> {r.Outcome} left {r.EnemiesLeft} dead {PlayerController.isGameOver}");
            }
        }
        finally
        {
            // The directory is static and shared with other tests, so it is restored even when a
            // run throws.
            LevelContent.AssetsDirectory = old;
        }
    }
}
