using Strandline.Content;
using Strandline.Controller;

namespace Strandline.Game.Tests.Player;

/// <summary>
/// A release at the surface the hero stands on walks or slides along it; any other surface is a
/// flight, and the hero's own surface stays the one it stands on.
/// </summary>
public sealed class SurfaceMoveTests
{
    [Fact]
    public void AFlightABounceInterruptsStillEndsOnItsSurfaceAndAReleaseAtTheFloorBelowDropsToIt()
    {
        using var f = new PlayerFixture();
        f.StandOnFloor();

        // The web is on its way to the ceiling when a shield throws the hero back onto the floor.
        f.Shoot(new Vector2(-0.3f, 1f));
        f.Game.Step();
        f.Hero.OnShieldBack();
        Assert.True(f.RunUntilStanding(IDLE_STATE.CELING), $"never hung from the ceiling; at {f.Position}");
        Assert.Same(f.Ceiling, f.Hero.lastTarget);

        var x = f.Position.X;
        f.Shoot(new Vector2(0.3f, -1f));
        Assert.True(f.RunUntilStanding(IDLE_STATE.GROUND), $"never dropped; at {f.Position} {f.Hero.IdleState}");
        Assert.Equal(PlayerFixture.StandY, f.Position.Y, 2);
        Assert.True(f.Position.X > x + 1f, $"dropped straight down from {x} to {f.Position.X}");
    }

    /// <summary>
    /// Level 20, above the shield bearer: the bearer walks into the hero while its web is on its way to
    /// the ceiling; the hero lands back on the floor, then the flight takes it up. The ceiling is then
    /// its surface, and a release at the floor drops it instead of sliding it along the ceiling.
    /// </summary>
    [Fact]
    public void OnLevel20AReleaseAtTheFloorFromTheCeilingAboveTheBearerDrops()
    {
        using var runner = new SolutionRunner(20);
        // Found by random play; the last step flies up from the floor just as the bearer walks into the hero.
        const string steps = "-2.200806 9.6 0.3 1.2310567; -0.24276853 -0.1 0.14668857 1.0398247; -3.1962707 8.464964 0.33491084 0.26956204; "
            + "-0.9916556 9.634328 0.0721472 1.0310664; -0.03719163 -0.1 0.49557537 0.15187094; -0.77945566 -0.1 0.50715536 0.38189572; "
            + "0.14440703 9.62855 0.22680607 0.7733491";
        foreach (var step in Steps(steps))
        {
            Assert.True(runner.Play(step), $"the level ended early: {runner.Ended}");
        }

        var hero = runner.Hero!;
        Assert.Equal(IDLE_STATE.CELING, hero.IdleState);
        Assert.Equal("Celing", hero.lastTarget?.SceneObject.Tag);

        runner.Play(new LevelFile.SolutionStep { Aim = [-2f, -0.1f], Hold = 0.3f, Wait = 1.2f });

        Assert.True(hero.IdleState != IDLE_STATE.CELING && hero.Transform.Position.Y < 5f, $"stayed up at {hero.Transform.Position} {hero.IdleState}");
    }

    private static IEnumerable<LevelFile.SolutionStep> Steps(string text)
        => text.Split(';').Select(s => s.Trim().Split(' ').Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray())
            .Select(v => new LevelFile.SolutionStep { Aim = [v[0], v[1]], Hold = v[2], Wait = v[3] });
}
