using System.Runtime.CompilerServices;

namespace Strandline.Desktop;

/// <summary>The `strandline` executable: parse the flags, then run headless or in a window.</summary>
public static class Program
{
    /// <summary>Exit code of an unknown flag or a bad value.</summary>
    public const int BadCommandLine = 2;

    /// <summary>
    /// One line: no window, and this very run in a virtual display or without a window, spelled with
    /// the path of this executable (what `dotnet run` starts too), so it can be pasted as it stands.
    /// </summary>
    public static string NoWindowMessage
    {
        get
        {
            var self = ThisCommand();
            return $"strandline: cannot open a window (no display or no OpenGL); run it in a virtual display: xvfb-run -a {self}, or without a window: {self} --headless";
        }
    }

    public static int Main(string[] args)
    {
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            return BadCommandLine;
        }

        if (options.Help)
        {
            Console.Out.Write(CommandLine.HelpText);
            return 0;
        }

        if (options.Verbose)
        {
            Engine.Debug.StderrMinimum = Engine.LogLevel.Log;
        }

        InputScript? replay = null;
        if (options.Replay is { } replayPath)
        {
            try
            {
                replay = InputScript.Load(replayPath);
            }
            catch (FormatException e)
            {
                Console.Error.WriteLine($"strandline: --replay {replayPath}: {e.Message}; see --help");
                return BadCommandLine;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"strandline: --replay: cannot read {replayPath}: {DataPaths.OneLine(e.Message)}");
                return BadCommandLine;
            }
        }

        if (options.Expect is not null && replay is null)
        {
            Console.Error.WriteLine("strandline: --expect needs --replay; see --help");
            return BadCommandLine;
        }

        options = WithReplay(options, replay);

        // Both files are written only as the run ends: a bad path must stop it before anything starts.
        if (options.Screenshot is { } shot && !options.Headless && CannotWrite(shot) is { } whyShot)
        {
            Console.Error.WriteLine($"strandline: --screenshot: cannot write {shot}: {whyShot}");
            return BadCommandLine;
        }

        if (options.Record is { } recordPath && CannotWrite(recordPath) is { } whyRecord)
        {
            Console.Error.WriteLine($"strandline: --record: cannot write {recordPath}: {whyRecord}");
            return BadCommandLine;
        }

        var dataDirectory = DataPaths.Resolve(options.DataDirectory);
        if (DataPaths.Prepare(dataDirectory) is { } unusable)
        {
            if (options.DataDirectory is not null)
            {
                Console.Error.WriteLine($"strandline: --data-dir: cannot use {dataDirectory}: {unusable}");
                return BadCommandLine;
            }

            // Not the user's typing but this machine's state; another directory is the way out.
            Console.Error.WriteLine($"strandline: cannot use the data directory {dataDirectory}: {unusable}; pick another with --data-dir");
            return 1;
        }

        return options.Headless ? HeadlessRun.Run(options, dataDirectory, replay) : Windowed(options, dataDirectory, replay);
    }

    /// <summary>Exit code of a replay whose outcome differs from --expect.</summary>
    public const int UnexpectedOutcome = 3;

    /// <summary>
    /// The run a replay repeats: the script's seed, window size and level unless the command line
    /// names them (the size always, since the pointer is in the recorded window's pixels); every run
    /// gets a seed, so a recording can store it.
    /// </summary>
    public static DesktopOptions WithReplay(DesktopOptions options, InputScript? replay)
    {
        if (replay is not null)
        {
            options = options with
            {
                Seed = options.Seed ?? replay.Seed,
                Level = options.Level ?? replay.Level,
                Width = replay.Width ?? options.Width,
                Height = replay.Height ?? options.Height,
            };
        }

        return options.Seed is null ? options with { Seed = System.Random.Shared.Next() } : options;
    }

    /// <summary>Prints how the replay stands and checks it against --expect.</summary>
    public static int ReportReplay(DesktopOptions options)
    {
        var outcome = ReplayOutcome.Read();
        Console.Out.WriteLine(outcome.ToString());
        if (options.Expect is { } expected && expected != outcome.Result)
        {
            Console.Error.WriteLine($"strandline: --expect {expected}: the replay ended {outcome.Result}");
            return UnexpectedOutcome;
        }

        return 0;
    }

    private static int Windowed(DesktopOptions options, string dataDirectory, InputScript? replay)
    {
        if (!DisplayProbe.CanOpenWindow())
        {
            Console.Error.WriteLine(NoWindowMessage);
            return 1;
        }

        try
        {
            return RunWindow(options, dataDirectory, replay);
        }
        catch (Exception e) when (e is DllNotFoundException or TypeInitializationException or EntryPointNotFoundException or BadImageFormatException)
        {
            Console.Error.WriteLine(NoWindowMessage);
            return 1;
        }
    }

    // A separate method, so the JIT meets Raylib's types only on the windowed path.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int RunWindow(DesktopOptions options, string dataDirectory, InputScript? replay)
        => WindowedRun.Run(options, dataDirectory, replay);

    // Null when the file can be written; else why not. A file made by the check is removed again.
    private static string? CannotWrite(string path)
    {
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full))
        {
            return "it is a directory";
        }

        var dir = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(dir))
        {
            return File.Exists(dir) ? $"{dir} is a file, not a directory" : $"there is no directory {dir}";
        }

        try
        {
            var existed = File.Exists(full);
            using (new FileStream(full, existed ? FileMode.Open : FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite, 1, existed ? FileOptions.None : FileOptions.DeleteOnClose))
            {
            }

            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return "permission denied";
        }
        catch (Exception e) when (e is IOException or NotSupportedException or ArgumentException)
        {
            return DataPaths.OneLine(e.Message);
        }
    }

    // This executable as the user can type it (relative when below the working directory) and its arguments.
    private static string ThisCommand()
    {
        var args = Environment.GetCommandLineArgs();
        var exe = Environment.ProcessPath ?? "strandline";
        var words = new List<string>();
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet")
        {
            words.Add("dotnet");
            exe = args[0]; // started as `dotnet strandline.dll`
        }

        words.Add(ShellWord(Typeable(exe)));
        words.AddRange(args.Skip(1).Select(ShellWord));
        return string.Join(' ', words);
    }

    private static string Typeable(string path)
    {
        var relative = Path.GetRelativePath(Environment.CurrentDirectory, path);
        if (relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative))
        {
            return path;
        }

        return relative.Contains('/') ? relative : "./" + relative;
    }

    // Quoted for a POSIX shell; a control character would break the one line, so it shows as '?'.
    private static string ShellWord(string word)
    {
        if (word.Length > 0 && word.All(c => char.IsAsciiLetterOrDigit(c) || "-_./=:,+@%".Contains(c)))
        {
            return word;
        }

        var printable = new string(word.Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return "'" + printable.Replace("'", "'\\''", StringComparison.Ordinal) + "'";
    }
}
