using System.Globalization;
using Strandline.Content;
using Strandline.Controller;
using Strandline.Game.Tests.Enemies;

namespace Strandline.Game.Tests.Levels;

/// <summary>Stored solutions replayed headless, and the replay itself on a small level.</summary>
public sealed class SolutionTests
{
    // Two enemies on one floor, one on each side of the hero.
    private const string TwoSides = """
        {
          "hero": { "x": 0, "y": 0.8 },
          "surfaces": [ { "tag": "Ground", "x": 0, "y": -0.5, "w": 20, "h": 1 } ],
          "enemies": [
            { "kind": "NO_WEAPON", "x": -3, "y": 0, "facing": 1 },
            { "kind": "NO_WEAPON", "x": 3, "y": 0, "facing": -1 }
          ]
        }
        """;

    /// <summary>
    /// A sample of the shipped levels with a stored solution: the first ten, and each later
    /// chapter's opening and closing level. LevelCheck replays every one in CI.
    /// </summary>
    public static TheoryData<int> SolvedLevels
    {
        get
        {
            var data = new TheoryData<int>();
            foreach (var n in ShippedLevels.Numbers().Where(n => n <= 10 || n % 10 is 0 or 1))
            {
                if (LevelLoader.Read(LevelContent.PathOf(n), out _) is { Solution.Count: > 0 })
                {
                    data.Add(n);
                }
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(SolvedLevels))]
    public void TheStoredSolutionWins(int level)
    {
        var file = LevelLoader.Read(LevelContent.PathOf(level), out var error);
        Assert.True(file is not null, error);

        var result = SolutionRunner.Run(level, file.Solution);

        Assert.True(result.Outcome == SolutionOutcome.Won, $"level {level}: {result}");
        Assert.Equal(file.Enemies.Count, result.Enemies);
    }

    [Theory]
    // The aims go past each enemy into the floor behind it, so the flight runs through it.
    [InlineData("", SolutionOutcome.Timeout, 2)]
    [InlineData("0 10", SolutionOutcome.Timeout, 2)]
    [InlineData("4.2 -0.1", SolutionOutcome.Timeout, 1)]
    [InlineData("-4.2 -0.1", SolutionOutcome.Timeout, 1)]
    // The second aim is taken facing the other way: the aim must not depend on the facing.
    [InlineData("-4.2 -0.1; 4.2 -0.1", SolutionOutcome.Won, 0)]
    [InlineData("4.2 -0.1; -4.2 -0.1", SolutionOutcome.Won, 0)]
    public void EachStepAimsTheHeroAtItsWorldPoint(string aims, SolutionOutcome outcome, int left)
    {
        using var folder = new LevelFolder();
        folder.Write(1, TwoSides);

        var result = SolutionRunner.Run(1, Steps(aims), timeout: 3f);

        Assert.Equal(outcome, result.Outcome);
        Assert.Equal(2, result.Enemies);
        Assert.Equal(left, result.EnemiesLeft);
    }

    [Fact]
    public void TheReplayStopsAtTheWinAndCountsOnlyTheStepsPlayed()
    {
        using var folder = new LevelFolder();
        folder.Write(1, TwoSides);
        using var run = new SolutionRunner(1);

        foreach (var step in Steps("-4.2 -0.1; 4.2 -0.1; 0 10; 0 10"))
        {
            run.Play(step);
        }

        var result = run.Finish(3f);

        Assert.Equal(SolutionOutcome.Won, result.Outcome);
        Assert.Equal(2, result.StepsPlayed);
        // Two steps of 0.3 s and 1.5 s at most, plus the settling: the last two were never played.
        Assert.InRange(result.GameSeconds, 0.3f, 4f);
    }

    [Fact]
    public void RunsOfTheSameSeedRepeatExactly()
    {
        using var folder = new LevelFolder();
        folder.Write(1, TwoSides);
        var steps = Steps("4.2 -0.1; -4.2 -0.1");

        var first = RunOnce(steps);
        var second = RunOnce(steps);

        Assert.Equal(first, second);
    }

    private static SolutionResult RunOnce(IReadOnlyList<LevelFile.SolutionStep> steps)
    {
        using var run = new SolutionRunner(1);
        foreach (var step in steps)
        {
            run.Play(step);
        }

        return run.Finish(3f);
    }

    // "x y; x y" → steps with the file's default hold and wait.
    private static List<LevelFile.SolutionStep> Steps(string aims)
        => aims.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(a => a.Split(' ').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray())
            .Select(p => new LevelFile.SolutionStep { Aim = p })
            .ToList();
}
