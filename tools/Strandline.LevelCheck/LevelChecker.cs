using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Strandline.Content;

namespace Strandline.LevelCheck;

/// <summary>Loads level files, replays their solutions, prints the table and solves a level on request.</summary>
internal sealed partial class LevelChecker
{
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

    /// <summary>Every level (or the one asked for): 0 when each loads and each stored solution wins, else 1.</summary>
    public int Check()
    {
        var numbers = _options.Level is { } one ? [one] : LevelNumbers();
        if (numbers.Count == 0)
        {
            _err.WriteLine($"[error] no level files in {LevelContent.LevelsDirectory}");
            return 1;
        }

        var rows = new List<Row>();
        foreach (var n in numbers)
        {
            rows.Add(Guarded(n));
        }

        PrintTable(rows);
        return rows.All(r => r.Passed) ? 0 : 1;
    }

    /// <summary>Searches level <see cref="CheckOptions.Solve"/>, writes the first win into its file and replays it from there.</summary>
    public int Solve()
    {
        var n = _options.Solve!.Value;
        var path = LevelContent.PathOf(n);
        if (!File.Exists(path))
        {
            _err.WriteLine($"[error] Level file {path}: there is no such file");
            return 1;
        }

        if (LevelLoader.Read(path, out var error) is null)
        {
            _err.WriteLine("[error] " + error);
            return 1;
        }

        _out.WriteLine($"Solving level {n} (depth up to {_options.Depth}, at most {_options.Budget} replays)...");
        var solver = new Solver(n, _options.Seed, _options.Depth, _options.Budget, _out);
        var steps = solver.Solve();
        if (steps is null)
        {
            _err.WriteLine($"[error] level {n}: {solver.Failure}");
            return 1;
        }

        _out.WriteLine($"Found a win in {steps.Count} aim(s) after {solver.Replays} replays:");
        foreach (var s in steps)
        {
            _out.WriteLine($"  aim ({SolutionWriter.Number(s.Aim[0])}, {SolutionWriter.Number(s.Aim[1])}), hold {SolutionWriter.Number(s.Hold)} s, wait {SolutionWriter.Number(s.Wait)} s");
        }

        if (!Store(path, steps, out var problem))
        {
            _err.WriteLine($"[error] Level file {path}: the solution was not written ({problem})");
            return 1;
        }

        _out.WriteLine($"Written to {path}.");
        var row = CheckOne(n);
        PrintTable([row]);
        return row.Passed ? 0 : 1;
    }

    // The file's text with the solution, checked to read back to the same level and the same steps before it replaces the file.
    private static bool Store(string path, IReadOnlyList<LevelFile.SolutionStep> steps, out string? problem)
    {
        var before = File.ReadAllText(path);
        string after;
        try
        {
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
            problem = error ?? "the file no longer reads";
            return false;
        }

        if (Serialized(old with { Solution = [] }) != Serialized(now with { Solution = [] })
            || Serialized(now with { Solution = steps }) != Serialized(now))
        {
            problem = "the rewritten file does not read back to the same level and steps";
            return false;
        }

        var temp = path + ".tmp";
        File.WriteAllText(temp, after);
        File.Move(temp, path, overwrite: true);
        problem = null;
        return true;
    }

    private static string Serialized(LevelFile level) => JsonSerializer.Serialize(level);

    private List<int> LevelNumbers()
    {
        var dir = LevelContent.LevelsDirectory;
        if (!Directory.Exists(dir))
        {
            return [];
        }

        return Directory.EnumerateFiles(dir, "level_*.json")
            .Select(f => LevelName().Match(Path.GetFileName(f)))
            .Where(m => m.Success)
            .Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture))
            .Where(n => n >= 1)
            .Order()
            .ToList();
    }

    // One level that brings the game down is a failed row; the table still gets printed.
    private Row Guarded(int n)
    {
        try
        {
            return CheckOne(n);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _err.WriteLine($"[error] level {n}: the check crashed: {e.GetType().Name}: {e.Message}");
            return new Row(n, "-", "crashed", "-", null, false);
        }
    }

    private Row CheckOne(int n)
    {
        var path = LevelContent.PathOf(n);
        if (!File.Exists(path))
        {
            _err.WriteLine($"[error] Level file {path}: there is no such file");
            return new Row(n, "-", "no file", "-", null, false);
        }

        if (LevelLoader.Read(path, out var error) is not { } file)
        {
            _err.WriteLine("[error] " + error);
            return new Row(n, "-", "load error", "-", null, false);
        }

        if ((LevelRules.Framing(file) ?? LevelRules.Idle(n, _options.Seed)) is { } unfair)
        {
            _err.WriteLine($"[error] level {n}: {unfair}");
            return new Row(n, file.Enemies.Count.ToString(CultureInfo.InvariantCulture), "unfair", "-", file.Name, false);
        }

        if (file.Solution.Count == 0)
        {
            return new Row(n, file.Enemies.Count.ToString(CultureInfo.InvariantCulture), "no solution", "-", file.Name, true);
        }

        SolutionResult result;
        IReadOnlyList<string> logged;
        using (var run = new SolutionRunner(n, _options.Seed))
        {
            foreach (var step in file.Solution)
            {
                if (!run.Play(step))
                {
                    break;
                }
            }

            result = run.Finish();
            logged = run.Errors;
        }

        foreach (var line in logged.Distinct().Take(ERRORS_SHOWN))
        {
            _err.WriteLine($"[note] level {n} logged: {line}");
        }

        var enemies = result.Enemies == file.Enemies.Count
            ? result.Enemies.ToString(CultureInfo.InvariantCulture)
            : $"{result.Enemies} of {file.Enemies.Count}";
        var outcome = result.Outcome switch
        {
            SolutionOutcome.Won => "won",
            SolutionOutcome.Lost => "lost",
            _ => $"timeout ({result.EnemiesLeft} left)",
        };
        return new Row(n, enemies, outcome, result.GameSeconds.ToString("0.00", CultureInfo.InvariantCulture), file.Name, result.Outcome == SolutionOutcome.Won);
    }

    private void PrintTable(IReadOnlyList<Row> rows)
    {
        var result = Math.Max("result".Length, rows.Max(r => r.Result.Length));
        _out.WriteLine($"{"level",-6}{"enemies",-9}{"result".PadRight(result + 2)}{"game s",-8}name");
        foreach (var r in rows)
        {
            _out.WriteLine($"{r.Level.ToString("00", CultureInfo.InvariantCulture),-6}{r.Enemies,-9}{r.Result.PadRight(result + 2)}{r.Seconds,-8}{r.Name}");
        }
    }

    [GeneratedRegex(@"^level_(\d{2,})\.json$")]
    private static partial Regex LevelName();

    private sealed record Row(int Level, string Enemies, string Result, string Seconds, string? Name, bool Passed);
}
