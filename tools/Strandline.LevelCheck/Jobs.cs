using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Strandline.LevelCheck;

/// <summary>
/// Runs levels side by side, one process each: the game keeps one host and a few static flags per
/// process, so threads cannot share it. Each job is this tool again with "--worker".
/// </summary>
internal static class Jobs
{
    /// <summary>The figures of every level, in order; with one job (or one level) they are measured here.</summary>
    public static List<Figures> Run(IReadOnlyList<int> numbers, CheckOptions options, Func<int, Figures> local, TextWriter errors)
    {
        if (options.Jobs <= 1 || numbers.Count <= 1)
        {
            return numbers.Select(local).ToList();
        }

        var rows = new ConcurrentDictionary<int, Figures>();
        Parallel.ForEach(Partitioner.Create(numbers, EnumerablePartitionerOptions.NoBuffering), new ParallelOptions { MaxDegreeOfParallelism = options.Jobs }, n =>
        {
            var (code, output, error) = RunSelf(options, ["--level", N(n)]);
            var line = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault(l => l.StartsWith('{'));
            Figures? row = null;
            try
            {
                row = line is null ? null : JsonSerializer.Deserialize<Figures>(line);
            }
            catch (JsonException)
            {
                // Reported below as a failed job.
            }

            rows[n] = row ?? new Figures
            {
                Level = n,
                Result = "job failed",
                Problem = $"level {n}: the check's job ended with code {code} and no figures: {FirstLine(error)}",
            };
        });

        return numbers.Select(n => rows[n]).ToList();
    }

    /// <summary>Solves each level in its own job, printing each job's report whole as it ends; the exit code per level.</summary>
    public static Dictionary<int, int> Solve(IReadOnlyList<int> numbers, CheckOptions options, TextWriter output, TextWriter errors)
    {
        var codes = new ConcurrentDictionary<int, int>();
        var print = new object();
        Parallel.ForEach(Partitioner.Create(numbers, EnumerablePartitionerOptions.NoBuffering), new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, options.Jobs) }, n =>
        {
            var (code, text, error) = RunSelf(options, ["--solve", N(n)]);
            codes[n] = code;
            lock (print)
            {
                output.Write(text);
                errors.Write(error);
            }
        });

        return new Dictionary<int, int>(codes);
    }

    private static (int Code, string Output, string Error) RunSelf(CheckOptions options, string[] what)
    {
        var start = new ProcessStartInfo
        {
            FileName = Environment.ProcessPath ?? "dotnet",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };

        // Under "dotnet tool.dll" the path is the host's; the tool's own assembly goes first.
        if (Path.GetFileNameWithoutExtension(start.FileName).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            start.ArgumentList.Add(typeof(Jobs).Assembly.Location);
        }

        foreach (var arg in what)
        {
            start.ArgumentList.Add(arg);
        }

        foreach (var arg in new[]
        {
            "--worker", "--seed", N(options.Seed), "--shots", N(options.Shots), "--depth", N(options.Depth), "--budget", N(options.Budget),
            "--min-window", options.MinWindow.ToString(CultureInfo.InvariantCulture),
            "--assets", Content.LevelContent.AssetsDirectory ?? ".",
        })
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start a job");
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output, error.Result);
    }

    private static string FirstLine(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()?.Trim() ?? "(nothing on stderr)";

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
