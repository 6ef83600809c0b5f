using Strandline.Content;
using Strandline.Controller;

namespace Strandline.Game.Tests.Player;

/// <summary>Where a landing leaves the hero: on the surface it landed on, and never inside an enemy.</summary>
public sealed class LandingPlaceTests
{
    [Theory]
    // Falling past the left end of a ledge (x -7 to -6, top at 4), close enough to touch its corner.
    [InlineData(-7.16f)]
    [InlineData(-7.05f)]
    // Well on the ledge: it lands where it falls.
    [InlineData(-6.5f)]
    public void ALandingAtAFloorsCornerStandsTheHeroOnThatFloorNotOnTheAirBesideIt(float x)
    {
        using var f = new PlayerFixture();
        var top = LevelLoader.PlaceSurface(f.Floor.Parent!, new LevelFile.Surface { Tag = "Ground", X = -6.5f, Y = 3.75f, W = 1f, H = 0.5f }, 9).Transform;
        f.Hero.Transform.Position = new Vector3(x, 5.2f, f.Position.Z);
        f.Game.Step();
        f.Hero.Failing();

        Assert.True(f.RunUntilStanding(IDLE_STATE.GROUND), $"never stood; at {f.Position}");
        Assert.Same(top, f.Hero.lastTarget);
        Assert.Equal(4f + CONFIG.POS_GROUND, f.Position.Y, 3);
        Assert.InRange(f.Position.X, -6.71f, -6.29f);
        Assert.True(Physics.Raycast(f.Position, -Vector3.UnitY, out var hit, 1f, LayerMask.GetMask("Default")) && hit.Transform == top, "nothing under the hero's feet");

        // It stays there: no hopping in place on the edge.
        var standing = f.Position;
        f.Game.RunSeconds(1f);
        Assert.True(Vector3.Distance(standing, f.Position) < 0.01f, $"moved from {standing} to {f.Position}");
    }

    [Theory]
    // Dropping onto an enemy's spot: it lands beside it, on the side it came down on...
    [InlineData(3.1f, new[] { 3f }, 3.75f)]
    [InlineData(2.8f, new[] { 3f }, 2.25f)]
    // ...unless the floor ends there (the floor runs to x 20)...
    [InlineData(19.6f, new[] { 19.5f }, 18.75f)]
    // ...or another enemy stands there: stepping off one never puts it on the next.
    [InlineData(3.1f, new[] { 3f, 4.2f }, 2.25f)]
    [InlineData(3.1f, new[] { 1.8f, 3f, 4.2f }, 4.95f)]
    public void AHeroThatComesDownOnAnEnemyLandsBesideIt(float heroX, float[] enemyXs, float landsAt)
    {
        using var f = new PlayerFixture();
        foreach (var x in enemyXs)
        {
            var enemy = f.AddLivingEnemy();
            enemy.Transform.Position = new Vector3(x, PlayerFixture.FloorFace, enemy.Transform.Position.Z);
        }

        f.Hero.Transform.Position = new Vector3(heroX, 1.6f, f.Position.Z);
        f.Game.Step();
        f.Hero.Failing();

        Assert.True(f.RunUntilStanding(IDLE_STATE.GROUND), $"never stood; at {f.Position}");
        Assert.Equal(landsAt, f.Position.X, 3);
        Assert.Equal(PlayerFixture.StandY, f.Position.Y, 3);
    }
}
