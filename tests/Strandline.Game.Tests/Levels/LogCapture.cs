/*
 * Hooks Debug.MessageLogged from construction to Dispose and stores each line with its level in
 * one list. Errors and Warnings filter that list anew on every read, so a result taken earlier
 * does not grow.
 */
namespace Strandline.Game.Tests.Levels;

/// <summary>Collects the log lines written while it is alive.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    public LogCapture() => Debug.MessageLogged += OnLog;

    public IReadOnlyList<string> Errors => _lines.Where(l => l.Level is LogLevel.Error or LogLevel.Exception).Select(l => l.Message).ToList();

    public IReadOnlyList<string> Warnings => _lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();

    public void Dispose() => Debug.MessageLogged -= OnLog;

    private void OnLog(LogLevel level, string message) => _lines.Add((level, message));
}
