/*
 * Measures, replays or solves numbered level files and turns the outcome into an exit code, 0 for
 * success and 1 for failure. Check collects the level numbers, has them measured through Guarded
 * by way of Jobs.Run, and reports the rows. Trace replays one stored solution and prints where
 * each shot starts. Solve searches for a win, and SolveOne stores it before measuring the level
 * again, so the verdict rests on what the file now holds. The paths share the options and two
 * writers: results go to one, notes and errors to the other.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Strandline.Content;

namespace Strandline.LevelCheck;

/// <summary>Checks the level files (in parallel jobs), prints the table and the curve, and solves levels on request.</summary>
internal sealed partial class LevelChecker
{
    /// <summary>The game ships this many level templates; every number from 1 must have its file.</summary>
    public const int SHIPPED_LEVELS = CONFIG.TOTAL_LEVEL;

    /// <summary>
    /// Caps the logged lines Check prints per level; Measure has already removed repeats, so these
    /// are distinct messages.
    /// </summary>
    private const int ERRORS_SHOWN = 3;

    private readonly CheckOptions _options;
    private readonly TextWriter _out;
    private readonly TextWriter _err;

    public LevelChecker(CheckOptions options, TextWriter output, TextWriter errors)
    {
        _options = options;
        _out = output;
        _err = errors;
    }

    /// <summary>Every level (or the one asked for): 0 when each passes every check, else 1.</summary>
    public int Check()
    {
        // A worker asked for one level prints its row as a single JSON line and returns 0 even if
        // the level fails, because the verdict travels in the row itself.
        if (_options.Worker && _options.Level is { } only)
        {
            _out.WriteLine(JsonSerializer.Serialize(Guarded(only)));
            return 0;
        }

        var numbers = _options.Level is { } one ? [one] : LevelNumbers();
        var missing = new List<int>();
        if (_options.Level is null)
        {
            // Absent numbers join the list so that each gets a "no file" row instead of being
            // passed over. With files 1, 2 and 4 and four shipped levels, 3 is missing and the
            // list becomes 1, 2, 3, 4. Files numbered above the shipped count stay in.
            missing = Enumerable.Range(1, SHIPPED_LEVELS).Except(numbers).ToList();
            numbers = numbers.Union(missing).Order().ToList();
        }

        if (numbers.Count == 0)
        {
            _err.WriteLine($"[error] no level files in {LevelContent.LevelsDirectory}");
            return 1;
        }

        var started = DateTime.UtcNow;
        var rows = Jobs.Run(numbers, _options, Guarded, _err);
        foreach (var row in rows)
        {
            foreach (var line in row.Logged.Take(ERRORS_SHOWN))
            {
                _err.WriteLine($"[note] level {row.Level} logged: {line}");
            }
        }

        PrintTable(rows);
        var failed = rows.Where(r => !r.Passed).ToList();
        foreach (var row in failed)
        {
            _err.WriteLine("[error] " + row.Problem);
        }

        if (_options.Plot is { } plot)
        {
            File.WriteAllText(plot, CurvePlot.Svg(rows));
            _out.WriteLine($"Curve written to {plot}.");
        }

        var seconds = (DateTime.UtcNow - started).TotalSeconds;
        // The job count is capped by the rows: 8 jobs allowed for 3 levels reads as 3 jobs.
        _out.WriteLine(failed.Count == 0
            ? $"All {rows.Count} levels pass ({seconds:0} s, {Math.Min(_options.Jobs, rows.Count)} jobs)."
            : $"{failed.Count} of {rows.Count} levels fail ({seconds:0} s).");
        return failed.Count == 0 ? 0 : 1;
    }

    /// <summary>Replays a level's solution, printing per step: hero x, y, facing, then the unit aim direction (x right, y up).</summary>
    public int Trace(int n)
    {
        // The pattern fails both for a file that does not read and for one that reads but holds no
        // steps; the fallback message serves the second case.
        if (LevelLoader.Read(LevelContent.PathOf(n), out var error) is not { Solution.Count: > 0 } file)
        {
            _err.WriteLine("[error] " + (error ?? $"level {n} has no stored solution"));
            return 1;
        }

        using var run = new SolutionRunner(n, _options.Seed);
        foreach (var step in file.Solution)
        {
            if (run.Hero is not { } hero)
            {
                break;
            }

            // Taken before Play, so the printed line shows where the hero stands as the shot
            // begins, after the earlier steps have moved it.
            var p = hero.Transform.Position;
            // A hero at (1, 2) aiming at (4, 6) has the offset (3, 4), which normalizes to (0.6,
            // 0.8).
            var d = Vector2.Normalize(new Vector2(step.Aim[0] - p.X, step.Aim[1] - p.Y));
            // Facing comes from the sign of the Z scale. The step's hold and wait close the line,
            // and the invariant culture keeps the decimal point on any machine.
            _out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{p.X:0.00} {p.Y:0.00} {(hero.Transform.LocalScale.Z > 0f ? 1 : -1)} {d.X:0.0000} {d.Y:0.0000} {step.Hold:0.00} {step.Wait:0.00}"));
            if (!run.Play(step))
            {
                break;
            }
        }

        var result = run.Finish();
        _out.WriteLine($"# {result.Outcome}");
        return result.Outcome == SolutionOutcome.Won ? 0 : 1;
    }

    /// <summary>Searches the levels asked for, writes each first win into its file and checks it from there.</summary>
    public int Solve()
    {
        // Both ends of the range count: 3 to 5 gives 5 - 3 + 1 = 3 numbers. Without SolveAll, the
        // Solve option must be set.
        var numbers = _options.SolveAll
            ? LevelNumbers()
            : Enumerable.Range(_options.Solve!.Value.From, _options.Solve.Value.To - _options.Solve.Value.From + 1).ToList();
        // A worker stays in this loop however many levels it has, instead of handing them to
        // Jobs.Solve again.
        if (numbers.Count == 1 || _options.Worker)
        {
            var code = 0;
            foreach (var n in numbers)
            {
                // Max keeps a 1 once a level has failed, while the remaining levels are still
                // tried.
                code = Math.Max(code, SolveOne(n, _out, _err));
            }

            return code;
        }

        var results = Jobs.Solve(numbers, _options, _out, _err);
        var failed = results.Where(r => r.Value != 0).Select(r => r.Key).Order().ToList();
        _out.WriteLine(failed.Count == 0
            ? $"Solved {numbers.Count} levels."
            : $"Not solved: {string.Join(", ", failed)}.");
        return failed.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Returns 0 only when a win is found, stored and then passes the full measurement. A stored
    /// win that fails the measurement returns 1 and stays in the file.
    /// </summary>
    private int SolveOne(int n, TextWriter output, TextWriter errors)
    {
        var path = LevelContent.PathOf(n);
        if (!File.Exists(path))
        {
            errors.WriteLine($"[error] Level file {path}: there is no such file");
            return 1;
        }

        // Only the success of the read matters here: a file that does not load is reported before
        // the costly search starts.
        if (LevelLoader.Read(path, out var error) is null)
        {
            errors.WriteLine("[error] " + error);
            return 1;
        }

        output.WriteLine($"Solving level {n} (depth up to {_options.Depth}, at most {_options.Budget} replays)...");
        var solver = new Solver(n, _options.Seed, _options.Depth, _options.Budget, _options.MinWindow, output);
        var steps = solver.Solve();
        if (steps is null)
        {
            errors.WriteLine($"[error] level {n}: {solver.Failure}");
            return 1;
        }

        var widest = solver.Window is { } w ? string.Create(CultureInfo.InvariantCulture, $", narrowest aim window {w:0.#}°") : string.Empty;
        output.WriteLine($"Level {n}: a win in {steps.Count} aim(s) after {solver.Replays} replays{widest}:");
        foreach (var s in steps)
        {
            output.WriteLine($"  aim ({SolutionWriter.Number(s.Aim[0])}, {SolutionWriter.Number(s.Aim[1])}), hold {SolutionWriter.Number(s.Hold)} s, wait {SolutionWriter.Number(s.Wait)} s");
        }

        if (!Store(path, steps, out var problem))
        {
            errors.WriteLine($"[error] Level file {path}: the solution was not written ({problem})");
            return 1;
        }

        output.WriteLine($"Written to {path}.");
        // Measure.Level reads the file again, so this checks the steps as stored, not the list in
        // memory.
        var row = Measure.Level(n, _options.Seed, _options.Shots);
        PrintTable([row]);
        if (row.Problem is { } why)
        {
            errors.WriteLine("[error] " + why);
        }

        return row.Passed ? 0 : 1;
    }

    // The file's text with the solution, checked to read back to the same level and the same steps before it replaces the file.
    private static bool Store(string path, IReadOnlyList<LevelFile.SolutionStep> steps, out string? problem)
    {
        var before = File.ReadAllText(path);
        string after;
        try
        {
            // This works on text in memory, so a failure here leaves the level file untouched.
            after = SolutionWriter.WithSolution(before, steps);
        }
        catch (Exception e) when (e is FormatException or JsonException)
        {
            problem = e.Message;
            return false;
        }

        var old = LevelLoader.Parse(System.Text.Encoding.UTF8.GetBytes(before), path, out _);
        var now = LevelLoader.Parse(System.Text.Encoding.UTF8.GetBytes(after), path, out var error);
        if (old is null || now is null)
        {
            // The error belongs to the new text; when only the old text failed to parse it can be
            // null, hence the fallback.
            problem = error ?? "the file no longer reads";
            return false;
        }

        // The first comparison blanks both solutions, so a difference means the rest of the level
        // changed. The second puts the requested steps into the reread level, so a hold of 0.25
        // that came back as 0.3 would be caught.
        if (Serialized(old with { Solution = [] }) != Serialized(now with { Solution = [] })
            || Serialized(now with { Solution = steps }) != Serialized(now))
        {
            problem = "the rewritten file does not read back to the same level and steps";
            return false;
        }

        // Writing beside the target and then moving means an interrupted write leaves the old
        // level whole. The .tmp ending also keeps a leftover out of LevelNumbers.
        var temp = path + ".tmp";
        File.WriteAllText(temp, after);
        File.Move(temp, path, overwrite: true);
        problem = null;
        return true;
    }

    /// <summary>
    /// Comparing JSON text compares lists by their contents, where record equality would compare
    /// list references.
    /// </summary>
    private static string Serialized(LevelFile level) => JsonSerializer.Serialize(level);

    // One level that brings the game down is a failed row; the table still gets printed.
    private Figures Guarded(int n)
    {
        try
        {
            return Measure.Level(n, _options.Seed, _options.Shots);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // With a result other than "won", PrintTable shows dashes for shots, seconds and
            // curve, so the fields left unset here do not pass for measurements.
            return new Figures { Level = n, Result = "crashed", Problem = $"level {n}: the check crashed: {e.GetType().Name}: {e.Message}" };
        }
    }

    /// <summary>The level numbers that have a file, in order.</summary>
    public static List<int> LevelNumbers()
    {
        var dir = LevelContent.LevelsDirectory;
        if (!Directory.Exists(dir))
        {
            return [];
        }

        // The regex is stricter than the wildcard: level_07.json gives 7, level_7.json is skipped
        // for having one digit, and level_00.json parses to 0 and is dropped.
        return Directory.EnumerateFiles(dir, "level_*.json")
            .Select(f => LevelName().Match(Path.GetFileName(f)))
            .Where(m => m.Success)
            .Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture))
            .Where(n => n >= 1)
            .Order()
            .ToList();
    }

    private void PrintTable(IReadOnlyList<Figures> rows)
    {
        // Output is exactly width characters: at width 12, a 15-character text becomes its first
        // 11 plus "~". The columns are one wider, which leaves a gap.
        static string Cut(string text, int width) => text.Length <= width ? text.PadRight(width) : text[..(width - 1)] + "~";

        // Needs at least one row, as Max throws on an empty sequence. "timeout (3 left)" has 16
        // characters, so with the two added spaces that column becomes 18 wide.
        var result = Math.Max("result".Length, rows.Max(r => r.Result.Length));
        _out.WriteLine($"{"level",-6}{"result".PadRight(result + 2)}{"enemies",-13}{"objects",-22}{"shots",-6}{"game s",-8}{"window",-8}{"random",-9}{"curve",-7}name");
        foreach (var r in rows)
        {
            // This means only that the stored solution won; such a row can still carry a problem,
            // for instance a window that is too narrow.
            var passed = r.Result == "won";
            var window = r.Window is { } w ? w.ToString("0.#", CultureInfo.InvariantCulture) + "°" : "-";
            // A dash means no random shots were fired, while 0/50 means 50 were and none won.
            var random = r.RandomShots > 0 ? $"{r.RandomWins}/{r.RandomShots}" : "-";
            _out.WriteLine(
                $"{r.Level.ToString("00", CultureInfo.InvariantCulture),-6}{r.Result.PadRight(result + 2)}{Cut(r.KindsText, 12),-13}{Cut(r.ObjectsText, 21),-22}"
                + $"{(passed ? r.Shots.ToString(CultureInfo.InvariantCulture) : "-"),-6}{(passed ? r.Seconds.ToString("0.00", CultureInfo.InvariantCulture) : "-"),-8}"
                + $"{window,-8}{random,-9}{(passed ? r.Difficulty.ToString("0.0", CultureInfo.InvariantCulture) : "-"),-7}{r.Name}");
        }

        _out.WriteLine("enemies: b bare-handed, s sword, t thrower, r thrower behind a barrel, h shield; window: narrowest winning aim (degrees); random: single random shots that win");
    }

    [GeneratedRegex(@"^level_(\d{2,})\.json$")]
    private static partial Regex LevelName();
}
