using System.Runtime.CompilerServices;

namespace Strandline.Desktop;

/// <summary>The `strandline` executable: parse the flags, then run headless or in a window.</summary>
public static class Program
{
    public const string NoWindowMessage =
        "strandline: cannot open a window (no display or no OpenGL); use --headless, or run under Xvfb: xvfb-run -a strandline";

    public static int Main(string[] args)
    {
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            return 2;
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
                return 2;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"strandline: --replay: cannot read {replayPath}: {e.Message}");
                return 2;
            }
        }

        string dataDirectory;
        try
        {
            dataDirectory = DataPaths.ResolveAndCreate(options.DataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"strandline: cannot use the data directory: {e.Message}");
            return 1;
        }

        if (options.Screenshot is { } shot && !options.Headless && !Directory.Exists(Path.GetDirectoryName(Path.GetFullPath(shot))))
        {
            Console.Error.WriteLine($"strandline: --screenshot: there is no directory for {shot}");
            return 1;
        }

        if (options.Record is { } recordPath && !CanWrite(recordPath, out var why))
        {
            Console.Error.WriteLine($"strandline: --record: cannot write {recordPath}: {why}");
            return 1;
        }

        return options.Headless ? HeadlessRun.Run(options, dataDirectory, replay) : Windowed(options, dataDirectory, replay);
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

    private static bool CanWrite(string path, out string why)
    {
        try
        {
            using (File.Open(path, FileMode.Append, FileAccess.Write))
            {
            }

            why = string.Empty;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            why = e.Message;
            return false;
        }
    }
}
