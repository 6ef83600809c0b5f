using Strandline.Content;

namespace Strandline.LevelCheck;

/// <summary>
/// The measurements of one level, each from fresh headless replays: the stored solution; the aim
/// window of each of its shots (the aim is turned about the hero, step by step each way, until the
/// solution stops winning); and single shots in random directions from the start.
/// </summary>
internal static class Measure
{
    /// <summary>A random shot wins more often than this: the level is too easy to win by chance.</summary>
    public const float MAX_RANDOM_SHARE = 0.04f;

    /// <summary>A winning aim narrower than this (degrees) is more than a person with a mouse hits reliably.</summary>
    public const float MIN_WINDOW = 2f;

    /// <summary>
    /// Retries in one host its solution must also win, as a player's retries run: the random draws
    /// go on and the physics steps fall at other moments of the frames, so no win hangs on one run.
    /// </summary>
    public const int RETRIES = 12;

    // How long a random shot or a turned aim may take to win before it counts as not winning.
    private const float PROBE_SECONDS = 4f;

    // Offsets tried each way from the stored aim, finer where a window is narrow.
    private static readonly float[] Offsets = [0.5f, 1f, 2f, 4f, 7f, 12f];

    private const float AIM_DISTANCE = 8f;

    public static Figures Level(int n, int seed, int shots)
    {
        var path = LevelContent.PathOf(n);
        if (!File.Exists(path))
        {
            return new Figures { Level = n, Result = "no file", Problem = $"Level file {path}: there is no such file" };
        }

        if (LevelLoader.Read(path, out var error) is not { } file)
        {
            return new Figures { Level = n, Result = "load error", Problem = error };
        }

        var (kinds, objects) = Figures.Contents(file);
        if ((LevelRules.Framing(file) ?? LevelRules.Idle(n, seed)) is { } unfair)
        {
            return new Figures { Level = n, Name = file.Name, Result = "unfair", Kinds = kinds, Objects = objects, Enemies = file.Enemies.Count, Problem = $"level {n}: {unfair}" };
        }

        var figures = new Figures
        {
            Level = n, Name = file.Name, Result = "no solution", Kinds = kinds, Objects = objects, Enemies = file.Enemies.Count,
            Problem = $"level {n}: no stored solution (--solve {n} writes one)",
        };
        if (file.Solution.Count == 0)
        {
            return figures;
        }

        SolutionResult result;
        List<string> logged;
        using (var run = new SolutionRunner(n, seed))
        {
            foreach (var step in file.Solution)
            {
                if (!run.Play(step))
                {
                    break;
                }
            }

            result = run.Finish();
            logged = run.Errors.Distinct().ToList();
        }

        var won = result.Outcome == SolutionOutcome.Won;
        var outcome = result.Outcome switch
        {
            SolutionOutcome.Won => "won",
            SolutionOutcome.Lost => "lost",
            _ => $"timeout ({result.EnemiesLeft} left)",
        };
        figures = figures with
        {
            Result = outcome,
            Shots = result.StepsPlayed,
            Seconds = result.GameSeconds,
            Logged = logged,
            Enemies = result.Enemies,
            Problem = won ? null : $"level {n}: the stored solution does not win ({outcome}; --solve {n} finds a new one)",
        };
        if (!won)
        {
            return figures;
        }

        if (result.Enemies != file.Enemies.Count)
        {
            figures = figures with { Problem = $"level {n}: {result.Enemies} of the file's {file.Enemies.Count} enemies were standing when play started" };
        }

        var steps = file.Solution.Take(result.StepsPlayed).ToList();
        if (figures.Problem is null && LosingRetry(n, seed, steps) is { } retry)
        {
            figures = figures with { Problem = $"level {n}: the stored solution loses on retry {retry} of {RETRIES} in one host (a win must not hang on the random draws or the frame timing; --solve {n} finds one that holds)" };
        }

        figures = figures with { Window = Window(n, seed, steps) };
        if (figures.Problem is null && figures.Window < MIN_WINDOW)
        {
            figures = figures with { Problem = $"level {n}: its narrowest winning aim is {figures.Window:0.#} degrees (at least {MIN_WINDOW:0.#} must win; --solve {n} --min-window {MIN_WINDOW:0.#} looks for a wider one)" };
        }

        if (shots > 0)
        {
            var wins = RandomWins(n, seed, shots);
            figures = figures with { RandomWins = wins, RandomShots = shots };
            // A box with the tutorial hint kicks itself into the enemy: that level is meant to play itself once.
            if (figures.Problem is null && figures.RandomShare > MAX_RANDOM_SHARE && !file.Boxes.Any(b => b.Tutorial))
            {
                figures = figures with { Problem = $"level {n}: {wins} of {shots} random single shots win (at most {MAX_RANDOM_SHARE:P0} may)" };
            }
        }

        return figures;
    }

    /// <summary>The first of <see cref="RETRIES"/> retries after a first run (all in one host) that the steps do not win, or null.</summary>
    public static int? LosingRetry(int n, int seed, IReadOnlyList<LevelFile.SolutionStep> steps)
    {
        using var run = new SolutionRunner(n, seed);
        for (var retry = 0; retry <= RETRIES; retry++)
        {
            if (retry > 0)
            {
                run.Restart();
            }

            foreach (var step in steps)
            {
                if (!run.Play(step))
                {
                    break;
                }
            }

            if (run.Finish().Outcome != SolutionOutcome.Won)
            {
                return retry;
            }
        }

        return null;
    }

    /// <summary>The narrowest of the shots' windows: for each, the degrees between the last winning offsets each way.</summary>
    public static float Window(int n, int seed, IReadOnlyList<LevelFile.SolutionStep> steps)
    {
        var narrowest = float.MaxValue;
        for (var k = 0; k < steps.Count; k++)
        {
            var width = Reach(n, seed, steps, k, 1f) + Reach(n, seed, steps, k, -1f);
            narrowest = MathF.Min(narrowest, width);
        }

        return narrowest;
    }

    private static float Reach(int n, int seed, IReadOnlyList<LevelFile.SolutionStep> steps, int k, float sign)
    {
        var reached = 0f;
        foreach (var offset in Offsets)
        {
            if (!WinsTurned(n, seed, steps, k, sign * offset))
            {
                break;
            }

            reached = offset;
        }

        return reached;
    }

    private static bool WinsTurned(int n, int seed, IReadOnlyList<LevelFile.SolutionStep> steps, int k, float degrees)
    {
        using var run = new SolutionRunner(n, seed);
        for (var i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            if (i == k && run.Hero is { } hero)
            {
                var from = new Vector2(hero.Transform.Position.X, hero.Transform.Position.Y);
                var to = new Vector2(step.Aim[0], step.Aim[1]) - from;
                var r = degrees * MathF.PI / 180f;
                var turned = from + new Vector2((to.X * MathF.Cos(r)) - (to.Y * MathF.Sin(r)), (to.X * MathF.Sin(r)) + (to.Y * MathF.Cos(r)));
                step = step with { Aim = [turned.X, turned.Y] };
            }

            if (!run.Play(step))
            {
                break;
            }
        }

        return run.Finish(PROBE_SECONDS).Outcome == SolutionOutcome.Won;
    }

    /// <summary>Single shots from the start in directions drawn evenly at random (the same every run for a level).</summary>
    public static int RandomWins(int n, int seed, int shots)
    {
        var draw = new System.Random(n * 7919);
        var wins = 0;
        for (var i = 0; i < shots; i++)
        {
            var angle = (float)(draw.NextDouble() * Math.PI * 2.0);
            using var run = new SolutionRunner(n, seed);
            if (run.Hero is not { } hero)
            {
                continue;
            }

            var p = hero.Transform.Position;
            var aim = new LevelFile.SolutionStep { Aim = [p.X + (AIM_DISTANCE * MathF.Cos(angle)), p.Y + (AIM_DISTANCE * MathF.Sin(angle))] };
            run.Play(aim with { Wait = 0f });
            if (run.Finish(PROBE_SECONDS).Outcome == SolutionOutcome.Won)
            {
                wins++;
            }
        }

        return wins;
    }
}
