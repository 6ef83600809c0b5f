using System.Globalization;
using Strandline.Content;
using Strandline.Controller;
using Strandline.Game.Tests.Levels;

namespace Strandline.Game.Tests.Enemies;

/// <summary>
/// The hero runs through a shield bearer along the floor. Which pose it draws (a seeded draw), the
/// order its colliders reach the shield and the body, and the frame time must not matter: only the
/// side it comes from does.
/// </summary>
public sealed class ShieldSideTests
{
    private static readonly int[] Seeds = [1, 2, 3, 4, 5, 6, 7, 8];

    // Up to the host's clamp, where a frame moves the hero farthest in one go.
    private static readonly float[] FrameTimes = [1f / 60f, 1f / 30f, 1f / 20f, 1f / 15f];

    [Theory]
    // hero's side (−1 left of the bearer), the bearer's placed facing, killed?
    [InlineData(-1, -1, false)]
    [InlineData(-1, 1, true)]
    [InlineData(1, 1, false)]
    [InlineData(1, -1, true)]
    public void FromTheFrontTheHeroBouncesFromBehindItKillsForEveryPoseSeedAndFrameTime(int heroSide, int facing, bool killed)
    {
        using var folder = new LevelFolder();
        folder.Write(1, Level(heroSide, facing));
        var wrong = new List<string>();
        foreach (var dt in FrameTimes)
        {
            foreach (var seed in Seeds)
            {
                using var run = new SolutionRunner(1, seed);
                run.Game.StepSeconds = dt;
                run.Play(new LevelFile.SolutionStep { Aim = [-heroSide * 0.8f, -0.1f], Hold = 2f / 60f, Wait = 1.5f });
                var dead = !SceneObject.FindObjectOfType<ShieldEnemy>()!.isAlive;
                if (dead != killed)
                {
                    wrong.Add(string.Create(CultureInfo.InvariantCulture, $"seed {seed} at {dt:0.####} s: {(dead ? "killed" : "bounced")} hero {run.Hero!.Transform.Position.X:0.00} bearer {Bearer()}"));
                }
            }
        }

        Assert.True(wrong.Count == 0, string.Join("; ", wrong));
    }

    [Fact]
    public void AHeroAimingBesideAShieldAfterAStrikeLeavesTheBearerAlive()
    {
        // Across a pit onto a sword bearer who stands in front of a shield: the strike pose's long
        // body reaches the shield while the hero, standing, aims away at the low ledge.
        using var folder = new LevelFolder();
        folder.Write(1, """
            {
              "hero": { "x": -5.23, "y": 0.8 },
              "surfaces": [
                { "tag": "Ground", "x": -4.38, "y": -4, "w": 3.05, "h": 8 },
                { "tag": "Ground", "x": 4.38, "y": -4, "w": 3.05, "h": 8 },
                { "tag": "Ground", "x": 0, "y": 2.75, "w": 2.28, "h": 0.5 },
                { "tag": "Ground", "x": 0, "y": -3.25, "w": 2.28, "h": 0.5 },
                { "tag": "Celing", "x": 0, "y": 9.5, "w": 11.8, "h": 1 }
              ],
              "enemies": [
                { "kind": "NO_WEAPON", "x": 0, "y": 3, "facing": -1 },
                { "kind": "SWORD", "x": 0.48, "y": -3, "facing": -1 },
                { "kind": "SWORD", "x": 3.81, "y": 0, "facing": -1 },
                { "kind": "SHIELD", "x": 5.23, "y": 0, "facing": -1, "left": -0.33, "right": 0.24 }
              ]
            }
            """);
        using var run = new SolutionRunner(1);
        run.Play(new LevelFile.SolutionStep { Aim = [2.85f, -0.85f], Hold = 0.3f, Wait = 1.5f });
        run.Play(new LevelFile.SolutionStep { Aim = [-1f, -3f], Hold = 0.3f, Wait = 1.5f });

        Assert.True(SceneObject.FindObjectOfType<ShieldEnemy>()!.isAlive, $"the bearer died; hero at {run.Hero!.Transform.Position.X:0.00}, bearer {Bearer()}");
    }

    private static string Bearer()
    {
        var b = SceneObject.FindObjectOfType<ShieldEnemy>()!;
        return string.Create(CultureInfo.InvariantCulture, $"x {b.Transform.Position.X:0.00} z {b.Transform.LocalScale.Z} shield {b.shield!.Position.X:0.00}");
    }

    private static string Level(int heroSide, int facing) => string.Create(CultureInfo.InvariantCulture, $$"""
        {
          "hero": { "x": {{heroSide * 2.2f}}, "y": 0.8 },
          "surfaces": [ { "tag": "Ground", "x": 0, "y": -0.5, "w": 20, "h": 1 } ],
          "enemies": [
            { "kind": "SHIELD", "x": 0, "y": 0, "facing": {{facing}}, "left": -0.3, "right": 0.3 },
            { "kind": "NO_WEAPON", "x": 8, "y": 0, "facing": -1 }
          ]
        }
        """);
}
