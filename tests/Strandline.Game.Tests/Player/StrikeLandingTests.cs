using Strandline.Content;
using Strandline.Controller;

namespace Strandline.Game.Tests.Player;

/// <summary>A flight that strikes an enemy on its way still ends standing on the surface it was aimed at.</summary>
public sealed class StrikeLandingTests
{
    /// <summary>
    /// Level 59: the web goes through the sword bearer on the floor to the rod behind him. The strike
    /// pose lasts past the landing on the rod; the hero must still stand on the rod's face, and a
    /// release up the rod climbs along that face, not beside it in the air.
    /// </summary>
    [Fact]
    public void OnLevel59AStrikeOnTheWayToTheRodLeavesTheHeroOnTheRodsFace()
    {
        using var runner = new SolutionRunner(59);
        var enemies = runner.LivingEnemies.Count;
        Assert.True(runner.Play(new LevelFile.SolutionStep { Aim = [-2.38f, 1f], Hold = 0.3f, Wait = 1.5f }), $"the level ended early: {runner.Ended}");

        var hero = runner.Hero!;
        Assert.Equal(enemies - 1, runner.LivingEnemies.Count);
        Assert.Equal(IDLE_STATE.WALL, hero.IdleState);
        var rod = hero.lastTarget!;
        Assert.Equal("Wall", rod.SceneObject.Tag);
        var (min, _) = PlayerCheck.Extent(rod, rod.SceneObject.GetComponent<BoxCollider>()!);
        var face = min.X + CONFIG.POS_WALL;
        Assert.True(MathF.Abs(hero.Transform.Position.X - face) < 0.01f, $"stands at {hero.Transform.Position}, the rod's face at x {face}");

        var from = hero.Transform.Position.Y;
        runner.Play(new LevelFile.SolutionStep { Aim = [-0.3f, 9f], Hold = 0.3f, Wait = 1.5f });
        Assert.Equal(IDLE_STATE.WALL, hero.IdleState);
        Assert.True(hero.Transform.Position.Y > from + 3f, $"did not climb from {from}: at {hero.Transform.Position}");
        Assert.True(MathF.Abs(hero.Transform.Position.X - face) < 0.01f, $"climbed to {hero.Transform.Position}, the rod's face at x {face}");
    }
}
