/*
 * Uses level 1 to check what may change the static Time.TimeScale: a restart ends a finishing
 * strike's slowdown, while destroying the hero leaves a freeze at zero alone.
 */
using Strandline.Content;

namespace Strandline.Game.Tests.Player;

public sealed class SlowMotionLifetimeTests
{
    [Fact]
    public void ARestartDuringTheFinishingSlowMotionStartsTheLevelAgainAtFullSpeed()
    {
        using var runner = new SolutionRunner(1, seed: 1);
        var file = LevelLoader.Read(LevelContent.PathOf(1), out _)!;
        foreach (var step in file.Solution)
        {
            // With the solution's own waits the slow motion could be over before the last Play
            // returns; zero leaves it for RunUntil to catch.
            runner.Play(step with { Wait = 0f });
        }

        // The hero's finishing slow motion is on while its blow lands.
        Assert.True(runner.Game.RunUntil(() => Time.TimeScale < 1f, 5f), "the strike never slowed time");

        runner.Restart();

        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0.02f, Time.FixedDeltaTime, 5);
    }

    [Fact]
    public void AFullScreenAdsFreezeOutlivesTheHero()
    {
        using var runner = new SolutionRunner(1, seed: 1);
        Time.TimeScale = 0f;

        SceneObject.Destroy(runner.Hero!.SceneObject);
        runner.Game.Step();

        Assert.Equal(0f, Time.TimeScale);
        Time.TimeScale = 1f;
    }
}
