using System.Diagnostics;
using Debug = Strandline.Engine.Debug;
using System.Globalization;
using Strandline.Scenes;

namespace Strandline.Stress;

/// <summary>
/// Kills a headless game with SIGKILL at random moments, N times, in one data directory. The game
/// (a worker process) raises the money every frame and the level every few, and prints each value
/// once its save went through; the next start prints what it loaded. A load that found a damaged
/// file counts as corrupt; loading less than the last save that went through counts as rolled back.
/// A third of the kills land within the first frames after a start, just after a recovery.
/// </summary>
internal static class KillRun
{
    private const int MaxFrames = 200_000;

    public static int Run(int kills, int seed)
    {
        var dir = Path.Combine(Path.GetTempPath(), "strandline-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var random = new System.Random(seed);
        var clock = Stopwatch.StartNew();
        (int Level, int Money) saved = (1, 0);
        int corrupt = 0, rolledBack = 0, midSave = 0, starts = 0;
        try
        {
            for (var i = 0; i <= kills; i++)
            {
                var last = i == kills;
                using var worker = Start(dir);
                var lines = new Lines(worker);
                if (!lines.Loaded.Wait(TimeSpan.FromSeconds(60)))
                {
                    throw new InvalidOperationException("the worker did not start within a minute");
                }

                var loaded = lines.LoadedValues;
                if (loaded.Level == int.MinValue)
                {
                    Console.Error.WriteLine($"stress: the game ended before it loaded its save (start {i}); nothing to measure");
                    return 2;
                }

                starts++;
                if (lines.Damaged || Directory.GetFiles(dir, "*.corrupt-*").Length > 0)
                {
                    corrupt++;
                    Console.WriteLine($"  start {i}: a damaged save was found");
                    foreach (var f in Directory.GetFiles(dir, "*.corrupt-*"))
                    {
                        File.Delete(f);
                    }
                }

                if (loaded.Level < saved.Level || loaded.Money < saved.Money)
                {
                    rolledBack++;
                    Console.WriteLine($"  start {i}: loaded level {loaded.Level} money {loaded.Money}, but level {saved.Level} money {saved.Money} had been saved");
                }

                if (!last)
                {
                    Thread.Sleep(random.Next(3) == 0 ? random.Next(0, 15) : random.Next(0, 400));
                }

                worker.Kill();
                worker.WaitForExit();
                lines.Done.Wait();
                saved = lines.Saved ?? loaded;
                if (!last && Directory.GetFiles(dir, "prefs.json.tmp*").Length > 0)
                {
                    midSave++;
                }
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"kill: {kills} kills in {clock.Elapsed.TotalSeconds:0.0} s ({midSave} left a temp file behind); {starts} starts; {corrupt} corrupt, {rolledBack} rolled back; last start level {saved.Level} money {saved.Money}"));
        return corrupt == 0 && rolledBack == 0 ? 0 : 1;
    }

    /// <summary>The game under the knife: plays, raises the saved values every frame, reports each save.</summary>
    public static int Worker(string dir, bool game)
    {
        var damaged = false;
        Debug.MessageLogged += (level, message) => damaged |= level == LogLevel.Warning && message.StartsWith("Saved progress", StringComparison.Ordinal);
        using var host = new GameHost(new GameHostOptions
        {
            DataDirectory = dir,
            Compose = game ? h => GameComposition.Compose(h, new GameSettings { Level = 1 }) : null,
            StartScene = game ? GamePlayScene.BUILD_INDEX : -1,
        });
        var output = Console.Out;
        output.WriteLine($"loaded {Data.GetLevel()} {Data.GetMoney()} {(damaged ? "damaged" : "clean")}");
        output.Flush();
        for (var frame = 0; frame < MaxFrames; frame++)
        {
            Data.SetMoney(Data.GetMoney() + 1);
            if (frame % 7 == 0)
            {
                Data.SetLevel(Data.GetLevel() + 1);
            }

            host.Step();
            if (!host.Engine.Store.IsDirty)
            {
                output.WriteLine($"saved {Data.GetLevel()} {Data.GetMoney()}");
                output.Flush();
            }
        }

        return 0;
    }

    private static Process Start(string dir)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Started through its own launcher (dotnet run) or through dotnet with the dll.
        var self = typeof(KillRun).Assembly.Location;
        var launcher = Path.GetFileName(Environment.ProcessPath!);
        var name = Path.GetFileNameWithoutExtension(self);
        if (launcher != name && launcher != name + ".exe")
        {
            info.ArgumentList.Add(self);
        }

        info.ArgumentList.Add("kill-worker");
        info.ArgumentList.Add(dir);
        info.ArgumentList.Add("game");
        var process = Process.Start(info)!;
        process.ErrorDataReceived += (_, e) =>
        {
            // The game's own lines stay quiet; a worker that dies says why.
            if (e.Data is { } line && (line.StartsWith("Unhandled", StringComparison.Ordinal) || line.Contains("rror", StringComparison.Ordinal)))
            {
                Console.Error.WriteLine("  worker: " + line);
            }
        };
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>Reads the worker's lines on a thread of its own: what it loaded and the last save it reported.</summary>
    private sealed class Lines
    {
        public Lines(Process worker)
        {
            var thread = new Thread(() =>
            {
                while (worker.StandardOutput.ReadLine() is { } line)
                {
                    var parts = line.Split(' ');
                    if (parts.Length == 4 && parts[0] == "loaded")
                    {
                        LoadedValues = (Parse(parts[1]), Parse(parts[2]));
                        Damaged = parts[3] == "damaged";
                        Loaded.Set();
                    }
                    else if (parts.Length == 3 && parts[0] == "saved")
                    {
                        // Lines still in the pipe after the kill count too: those saves went through.
                        Saved = (Parse(parts[1]), Parse(parts[2]));
                    }
                }

                Loaded.Set();
                Done.Set();
            }) { IsBackground = true };
            thread.Start();
        }

        public ManualResetEventSlim Loaded { get; } = new();

        public ManualResetEventSlim Done { get; } = new();

        public (int Level, int Money) LoadedValues { get; private set; } = (int.MinValue, int.MinValue);

        public bool Damaged { get; private set; }

        public (int Level, int Money)? Saved { get; private set; }
    }

    private static int Parse(string s) => int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture);
}
