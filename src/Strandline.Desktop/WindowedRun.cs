using Raylib_cs;
using Strandline.Engine;

namespace Strandline.Desktop;

/// <summary>The game in a Raylib window at Time.TargetFrameRate: F11 fullscreen, Escape as back, close to quit.</summary>
public static class WindowedRun
{
    public static int Run(DesktopOptions options, string dataDirectory, InputScript? replay)
    {
        // Raylib's start-up chatter would bury the one line that matters if the window fails.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        // No window MSAA: the samples come from our own target, once the renderer is known (Antialias).
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.Width, options.Height, "Strandline");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine(Program.NoWindowMessage);
            return 1;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetWindowMinSize(135, 240);
        try
        {
            return Loop(options, dataDirectory, replay);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static int Loop(DesktopOptions options, string dataDirectory, InputScript? replay)
    {
        var live = new RaylibInput();
        var replayInput = replay is null ? null : new ReplayInput(replay, live);
        IInputSource input = (IInputSource?)replayInput ?? live;
        using var recorder = options.Record is null ? null : new RecordingInput(input, options.Record, options.Seed ?? 0, options.Width, options.Height, options.Level);
        using var render = new RaylibRenderBackend();
        var antialiasing = Antialias(render, options.Msaa);
        using (var host = new EngineHost(new EngineOptions
        {
            Render = render,
            Audio = RaylibAudioBackend.Create(options.Mute),
            Input = (IInputSource?)recorder ?? input,
            DataDirectory = dataDirectory,
            Seed = options.Seed,
        }))
        {
            Debug.Log(antialiasing);
            host.Stats = RunStats.For(options);
            Composition.Compose(host, options);

            // Escape walks back through the open screens; only a press none of them uses leaves.
            host.BackPressed += host.RequestQuit;
            if (options.Fullscreen)
            {
                ToggleFullscreen();
            }

            var last = options.Frames ?? replay?.LastFrame;
            render.ScreenshotPath = options.Screenshot is null ? null : Path.GetFullPath(options.Screenshot);
            render.CaptureDue = () => host.QuitRequested || Time.FrameCount >= last;
            // The frame rate is kept here rather than inside Raylib's EndDrawing, so the wait for the
            // next frame is not counted as the frame's own work (--stats).
            Raylib.SetTargetFPS(0);
            var pace = System.Diagnostics.Stopwatch.StartNew();
            var due = 0.0;
            while (!host.QuitRequested)
            {
                // A replay steps the recorded frame times, so it plays out as headless does.
                host.Frame(replayInput?.NextFrameSeconds() ?? Raylib.GetFrameTime());
                if (Time.TargetFrameRate > 0)
                {
                    var now = pace.Elapsed.TotalSeconds;
                    due = Math.Max(due + (1.0 / Time.TargetFrameRate), now);
                    if (due > now)
                    {
                        Raylib.WaitTime(due - now);
                    }
                }

                if (Input.GetKeyDown(KeyCode.F11))
                {
                    ToggleFullscreen();
                }

                if (Time.FrameCount >= last)
                {
                    break;
                }
            }

            RunStats.Print(host.Stats, windowed: true, $"{render.Samples}x MSAA");

            if (replay is not null)
            {
                var code = Program.ReportReplay(options);
                if (code != 0)
                {
                    return code;
                }
            }
        }

        if (render.ScreenshotPath is { } shot && render.ScreenshotWritten != true)
        {
            Console.Error.WriteLine(render.ScreenshotWritten is null
                ? "strandline: the run ended before the screenshot frame was drawn"
                : $"strandline: could not write the screenshot to {shot} (is it a .png in a writable directory?)");
            return 1;
        }

        return 0;
    }

    /// <summary>Chooses the samples per pixel for this GL renderer (or as forced) and returns the log line.</summary>
    private static string Antialias(RaylibRenderBackend render, int? forced)
    {
        var renderer = MsaaTarget.Renderer();
        var choice = AntialiasingChoice.Choose(forced, renderer);
        if (!render.UseSamples(choice.Samples))
        {
            return choice.Describe(renderer) + "; GL could not make the multisampled frame, drawing without";
        }

        return choice.Describe(renderer);
    }

    // Borderless rather than a mode switch: a portrait window must not change the monitor's resolution.
    private static void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        Screen.FullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
    }
}
