/*
 * Checks how Debug splits messages between the terminal and a log file, and that a log path that
 * cannot be written does not throw. Console.Error is swapped for a StringWriter, so terminal
 * output can be read back, while the file is read from a temp directory. Debug and Console are
 * static, so the old settings are saved first and restored in Dispose.
 */
namespace Strandline.Engine.Tests.Storage;

public sealed class LogFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "strandline-log-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so these fields hold the settings as
    /// they were before it changes them.
    /// </summary>
    private readonly TextWriter _stderr = Console.Error;
    private readonly StringWriter _terminal = new();
    private readonly bool _stderrWas = Debug.WriteToStderr;
    private readonly LogLevel _minimumWas = Debug.StderrMinimum;

    public LogFileTests()
    {
        Directory.CreateDirectory(_dir);
        Debug.ResetForTests();
        Debug.WriteToStderr = true;
        Debug.StderrMinimum = LogLevel.Warning;
        Console.SetError(_terminal);
    }

    private string LogPath => Path.Combine(_dir, "strandline.log");

    public void Dispose()
    {
        Console.SetError(_stderr);
        Debug.WriteToStderr = _stderrWas;
        Debug.StderrMinimum = _minimumWas;
        Debug.ResetForTests();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Terminal_ShowsWarningsAndErrors_TheFileEverything_StartingWithTheRunLine()
    {
        // Logged before the file is open, yet expected in it after the run line, so early messages
        // have to be held until OpenFile.
        Debug.Log("audio: no sound device, using the virtual backend");
        Assert.True(Debug.OpenFile(LogPath));
        Debug.Log("===X trigger: chatter");
        Debug.LogWarning("something odd");
        Debug.LogError("something wrong");
        Debug.CloseFile();

        Assert.Equal(["[warn] something odd", "[error] something wrong"], Lines(_terminal.ToString()));
        var file = Lines(File.ReadAllText(LogPath));
        // The run line plus the four messages; the terminal got only the two at or above
        // StderrMinimum.
        Assert.Equal(5, file.Length);
        Assert.Matches(@"==== run started \d{4}-\d\d-\d\d \d\d:\d\d:\d\d .*, command line: \S+", file[0]);
        Assert.EndsWith("audio: no sound device, using the virtual backend", file[1]);
        Assert.EndsWith("===X trigger: chatter", file[2]);

        Debug.StderrMinimum = LogLevel.Log;
        Debug.Log("verbose now");
        Assert.Contains("verbose now", _terminal.ToString());
    }

    [Fact]
    public void FullDiskOrDirectory_AtTheLogPath_NeverStopsTheGame()
    {
        // A directory cannot be opened as a file: the call must return false and name the path on
        // the terminal.
        Assert.False(Debug.OpenFile(_dir));
        Debug.Log("still fine");
        Assert.Contains(_dir, _terminal.ToString());

        // This Linux device opens normally but fails each write as if the disk were full;
        // elsewhere the step is skipped.
        if (File.Exists("/dev/full"))
        {
            // Clears the earlier output so the checks below see only new text.
            _terminal.GetStringBuilder().Clear();
            Assert.False(Debug.OpenFile("/dev/full"));
            Debug.LogError("still fine");
            Assert.Contains("/dev/full", _terminal.ToString());
            Assert.Contains("still fine", _terminal.ToString());
        }
    }

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
