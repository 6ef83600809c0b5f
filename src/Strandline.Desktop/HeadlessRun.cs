using System.Diagnostics;
using Strandline.Engine;

namespace Strandline.Desktop;

/// <summary>
/// Runs the engine without a window. Nothing here may touch a Raylib type: the native library is
/// resolved on first use, and a headless run must work where it cannot load.
/// </summary>
public static class HeadlessRun
{
    public const float FrameSeconds = 1f / 60f;

    /// <param name="options">Already merged with the replay's header (<see cref="Program.WithReplay"/>), so the seed is set.</param>
    /// <param name="atEnd">Looks at the world once a run of a set length is over, before it is torn down (tests).</param>
    public static int Run(DesktopOptions options, string dataDirectory, InputScript? replay, Action<EngineHost>? atEnd = null)
    {
        if (options.Screenshot is not null)
        {
            Console.Error.WriteLine("strandline: --screenshot needs a window; running headless without one");
        }

        var replayInput = replay is null ? null : new ReplayInput(replay);
        IInputSource input = (IInputSource?)replayInput ?? new ScriptedInput();
        using var recorder = options.Record is null ? null : new RecordingInput(input, options.Record, options.Seed ?? 0, options.Width, options.Height, options.Level);
        using var host = new EngineHost(new EngineOptions
        {
            Render = new HeadlessRenderBackend(options.Width, options.Height),
            Audio = new VirtualAudioBackend(),
            Input = (IInputSource?)recorder ?? input,
            DataDirectory = dataDirectory,
            Seed = options.Seed,
        });
        host.Stats = RunStats.For(options);
        Composition.Compose(host, options);

        // A replay ends where its recording ended unless told otherwise.
        if ((options.Frames ?? replay?.LastFrame) is { } frames)
        {
            // Flat out: this is how CI and scripts use it.
            for (var i = 0; i < frames && !host.QuitRequested; i++)
            {
                host.Frame(replayInput?.NextFrameSeconds() ?? FrameSeconds);
            }

            atEnd?.Invoke(host);
            RunStats.Print(host.Stats, windowed: false);
            return replay is null ? 0 : Program.ReportReplay(options);
        }

        // Until quit or Ctrl+C, paced to the target rate so an idle run does not spin a core.
        var interrupted = false;
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            Volatile.Write(ref interrupted, true);
        };
        var clock = Stopwatch.StartNew();
        var next = 0.0;
        while (!host.QuitRequested && !Volatile.Read(ref interrupted))
        {
            host.Frame(FrameSeconds);
            next += 1.0 / Math.Max(1, Time.TargetFrameRate);
            var wait = next - clock.Elapsed.TotalSeconds;
            if (wait > 0)
            {
                Thread.Sleep(TimeSpan.FromSeconds(wait));
            }
            else if (wait < -1.0)
            {
                next = clock.Elapsed.TotalSeconds; // fell far behind: don't try to catch up
            }
        }

        RunStats.Print(host.Stats, windowed: false);
        return 0;
    }
}
