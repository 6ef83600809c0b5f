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
/// The engine's log: every line goes to stderr and, once <see cref="OpenFile"/> was called, to
/// <c>strandline.log</c> in the data directory. <see cref="MessageLogged"/> lets tests and tools watch it.
/// </summary>
public static class Debug
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;

    /// <summary>Raised for every line, after it was written.</summary>
    public static event Action<LogLevel, string>? MessageLogged;

    /// <summary>Lines go to stderr unless switched off (quiet test runs).</summary>
    public static bool WriteToStderr { get; set; } = true;

    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false))
            {
                AutoFlush = true,
            };
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    public static void Log(object? message) => Write(LogLevel.Log, message?.ToString() ?? "Null");

    public static void LogWarning(object? message) => Write(LogLevel.Warning, message?.ToString() ?? "Null");

    public static void LogError(object? message) => Write(LogLevel.Error, message?.ToString() ?? "Null");

    public static void LogException(Exception exception) => Write(LogLevel.Exception, exception.ToString());

    private static void Write(LogLevel level, string message)
    {
        var prefix = level switch
        {
            LogLevel.Warning => "[warn] ",
            LogLevel.Error => "[error] ",
            LogLevel.Exception => "[exception] ",
            _ => string.Empty,
        };
        lock (Gate)
        {
            if (WriteToStderr)
            {
                Console.Error.WriteLine(prefix + message);
            }

            _file?.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {prefix}{message}");
        }

        MessageLogged?.Invoke(level, message);
    }
}
