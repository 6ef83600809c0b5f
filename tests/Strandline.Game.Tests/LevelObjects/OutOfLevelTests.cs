/*
 * Checks the height below which a fallen hero loses the level. The limit is the lowest edge of the
 * level's surfaces less a margin; a level without surfaces has none, and a scene without a hero is
 * left alone.
 */
using Strandline.Content;
using Strandline.Controller;
using Strandline.View;

namespace Strandline.Game.Tests.LevelObjects;

public sealed class OutOfLevelTests
{
    [Fact]
    public void AHeroFallingBelowEverythingTheLevelHoldsIsLostInsteadOfFallingForEver()
    {
        using var runner = new SolutionRunner(1, seed: 1);
        var check = runner.Game.FindObject<OutOfLevelCheck>()!;
        // Level 1's floor slab reaches down to y = -8.
        Assert.Equal(-8f - OutOfLevelCheck.MARGIN, check.lostBelow, 3);

        var hero = runner.Hero!;
        // Below the slab but still above the limit, so the game must go on.
        hero.Transform.Position = new Vector3(7.5f, -9f, hero.Transform.Position.Z);
        runner.Game.Step(5);
        Assert.False(PlayerController.isGameOver);

        hero.Transform.Position = new Vector3(7.5f, check.lostBelow - 0.5f, hero.Transform.Position.Z);
        var result = runner.Finish(5f);

        Assert.Equal(SolutionOutcome.Lost, result.Outcome);
    }

    [Fact]
    public void ALevelShownWithoutItsHeroIsLeftWithoutOne()
    {
        using var host = new EngineHost();
        // The limit is set by hand and no PlayerController exists; two frames must pass without
        // one being needed or made.
        new SceneObject("level").AddComponent<OutOfLevelCheck>().lostBelow = 0f;
        host.Frame(1f / 60f);
        host.Frame(1f / 60f);

        Assert.Null(SceneObject.FindObjectOfType<PlayerController>());
    }

    /// <summary>
    /// With no surface there is no lowest edge to measure from, so the answer is null, not 0.
    /// </summary>
    [Fact]
    public void ALevelWithoutSurfacesHasNoFloorToFallPast()
        => Assert.Null(OutOfLevelCheck.LostBelow(new LevelFile { Name = "empty", Hero = new LevelFile.HeroStart { X = 0, Y = 0 }, Surfaces = [] }));
}
