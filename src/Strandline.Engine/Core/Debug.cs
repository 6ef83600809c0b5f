using System.Buffers;
using System.Reflection;
using System.Text;

namespace Strandline.Engine;

public enum LogLevel
{
    Log,
    Warning,
    Error,
    Exception,
}

/// <summary>
/// The engine's log. Every line goes to <c>strandline.log</c> in the data directory once
/// <see cref="OpenFile"/> was called (lines logged before that are held and written first); stderr
/// gets the lines from <see cref="StderrMinimum"/> up, so a player's terminal shows warnings and errors
/// only. A log that cannot be opened or written never stops the game: the file is dropped with one
/// warning and stderr carries on. <see cref="MessageLogged"/> lets tests and tools watch every line.
/// </summary>
public static class Debug
{
    /// <summary>Lines held until the first log file opens (the sound device is probed before the host exists).</summary>
    public const int EarlyLinesKept = 100;

    private static readonly object Gate = new();
    private static readonly Queue<string> Early = new();
    private static StreamWriter? _file;
    private static bool _everOpened;

    /// <summary>Raised for every line, after it was written.</summary>
    public static event Action<LogLevel, string>? MessageLogged;

    /// <summary>Lines go to stderr unless switched off (quiet test runs).</summary>
    public static bool WriteToStderr { get; set; } = true;

    /// <summary>The lowest level echoed to stderr; <see cref="LogLevel.Log"/> shows everything (--verbose).</summary>
    public static LogLevel StderrMinimum { get; set; } = LogLevel.Warning;

    /// <summary>The log file in use; null while lines go to stderr only.</summary>
    public static string? FilePath { get; private set; }

    /// <summary>
    /// Appends to the file at <paramref name="path"/>, starting with one line that says when, which
    /// version and which command line. A link at the path is refused. False (and one warning) when
    /// the file cannot be used.
    /// </summary>
    public static bool OpenFile(string path)
    {
        string? problem = null;
        lock (Gate)
        {
            CloseLocked();
            try
            {
                var dir = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(dir))
                {
                    Directory.CreateDirectory(dir);
                }

                _file = new StreamWriter(SafeFile.OpenAppend(path), new UTF8Encoding(false)) { AutoFlush = true };
                FilePath = path;
                _file.WriteLine($"{DateTime.Now:HH:mm:ss.fff} ==== {RunLine()}");
                if (!_everOpened)
                {
                    while (Early.TryDequeue(out var line))
                    {
                        _file.WriteLine(line);
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                CloseLocked();
                problem = $"The log cannot be written to {path} ({e.Message}); log lines go to stderr only.";
            }

            _everOpened = true;
            Early.Clear();
        }

        if (problem is not null)
        {
            LogWarning(problem);
            return false;
        }

        return true;
    }

    /// <summary>Back to the state of a fresh process: no file, early lines held again.</summary>
    internal static void ResetForTests()
    {
        lock (Gate)
        {
            CloseLocked();
            Early.Clear();
            _everOpened = false;
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            CloseLocked();
        }
    }

    public static void Log(object? message) => Write(LogLevel.Log, message?.ToString() ?? "Null");

    public static void LogWarning(object? message) => Write(LogLevel.Warning, message?.ToString() ?? "Null");

    public static void LogError(object? message) => Write(LogLevel.Error, message?.ToString() ?? "Null");

    public static void LogException(Exception exception) => Write(LogLevel.Exception, exception.ToString());

    /// <summary>"run started 2026-12-25 05:04:24 +00:00, strandline 1.0.0, command line: strandline --mute".</summary>
    public static string RunLine()
    {
        var entry = Assembly.GetEntryAssembly();
        var version = entry?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? entry?.GetName().Version?.ToString() ?? "unknown";
        var args = Environment.GetCommandLineArgs();
        var words = new StringBuilder();
        for (var i = 0; i < args.Length; i++)
        {
            var word = i == 0 ? Path.GetFileNameWithoutExtension(args[0]) : args[i];
            words.Append(i == 0 ? "" : " ").Append(word.Contains(' ', StringComparison.Ordinal) || word.Length == 0 ? $"\"{word}\"" : word);
        }

        return $"run started {DateTimeOffset.Now:yyyy-MM-dd HH:mm:ss zzz}, {entry?.GetName().Name ?? "unknown"} {version}, command line: {words}";
    }

    private static void Write(LogLevel level, string message)
    {
        var prefix = level switch
        {
            LogLevel.Warning => "[warn] ",
            LogLevel.Error => "[error] ",
            LogLevel.Exception => "[exception] ",
            _ => string.Empty,
        };
        string? lost = null;
        lock (Gate)
        {
            if (WriteToStderr && level >= StderrMinimum)
            {
                Console.Error.WriteLine(prefix + message);
            }

            if (_file is not null)
            {
                try
                {
                    WriteLineTo(_file, prefix, message);
                }
                catch (Exception e) when (e is IOException or ObjectDisposedException)
                {
                    // A full disk: say so where it can still be read, and never try the file again.
                    lost = $"The log {FilePath} stopped ({e.Message}); log lines go to stderr only.";
                    CloseLocked();
                }
            }
            else if (!_everOpened)
            {
                if (Early.Count == EarlyLinesKept)
                {
                    Early.Dequeue();
                }

                Early.Enqueue($"{DateTime.Now:HH:mm:ss.fff} {prefix}{message}");
            }
        }

        MessageLogged?.Invoke(level, message);
        if (lost is not null)
        {
            LogWarning(lost);
        }
    }

    // One write of a rented buffer: a line logged in play costs no string beyond its message.
    private static void WriteLineTo(TextWriter file, string prefix, string message)
    {
        var newLine = file.NewLine;
        var buffer = ArrayPool<char>.Shared.Rent(32 + prefix.Length + message.Length + newLine.Length);
        try
        {
            var span = buffer.AsSpan();
            if (!DateTime.Now.TryFormat(span, out var used, "HH:mm:ss.fff"))
            {
                used = 0;
            }

            span[used++] = ' ';
            prefix.CopyTo(span[used..]);
            used += prefix.Length;
            message.CopyTo(span[used..]);
            used += message.Length;
            newLine.CopyTo(span[used..]);
            used += newLine.Length;
            file.Write(buffer, 0, used);
        }
        finally
        {
            ArrayPool<char>.Shared.Return(buffer);
        }
    }

    private static void CloseLocked()
    {
        try
        {
            _file?.Dispose();
        }
        catch (IOException)
        {
            // The last buffered bytes had nowhere to go; the file is closed regardless.
        }

        _file = null;
        FilePath = null;
    }
}
