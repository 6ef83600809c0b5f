/*
 * Measures how fast frames are drawn, in a window that Run opens and closes around Measure.
 * Measure plays the game through an EngineHost with scripted input until a busy frame is up, then
 * holds that frame and times named drawing variants of it. Interleaved times variants against each
 * other and Live times running play; both reduce their readings to a Series, which Line turns into
 * text. The drawing helpers share one backend and edit the frame's own lists, so a new variant has
 * to leave lists and flags as it found them. The order counts too: LoadingGlow needs the loading
 * screen, so it runs before the play scene is awaited.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Strandline.Content;
using Strandline.Controller;
using Strandline.Engine;

namespace Strandline.Desktop;

/// <summary>
/// Fill and draw-call cost in one window run at 540 x 960, uncapped: the loading screen as the game
/// draws it; then the busiest level played into its first flight (web lines out, enemies standing),
/// whose frame is held and drawn again and again, through the batching backend with each sample
/// count and the shipped choice, and naively with plain Raylib primitives; then live play frames of
/// that level with the shipped choice. Prints frames per second, p99 frame times and the ratio of the
/// shipped backend to the naive drawing, against the targets (2.5 times, 8 ms).
/// </summary>
public static class RenderBench
{
    /// <summary>The level with the most to draw: the most actors and props of all seventy.</summary>
    public const int DefaultLevel = 57;

    /// <summary>
    /// Aim also uses this size: its press point is the middle of the window, (270, 480).
    /// </summary>
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>
    /// Returns 1 when there is no display or no window, and 0 once Measure has finished. A missed
    /// target appears only in the printed text and does not change the result.
    /// </summary>
    public static int Run(int level, int frames, Action<string> print)
    {
        if (!DisplayProbe.CanOpenWindow())
        {
            print("render       needs a display (run it under xvfb-run -a -s \"-screen 0 540x960x24\")");
            return 1;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetConfigFlags(0);
        Raylib.InitWindow(Width, Height, "Strandline render bench");
        if (!Raylib.IsWindowReady())
        {
            print("render       could not open a window");
            return 1;
        }

        // Zero switches off Raylib's own frame limiter; with a limit set, EndDrawing would wait
        // and the times would show the limit instead of the drawing.
        Raylib.SetTargetFPS(0);
        // A fresh folder name for each run, so no run reads data that another one stored; the
        // finally block below deletes it.
        var data = Path.Combine(Path.GetTempPath(), "strandline-render-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            Measure(level, frames, data, print);
        }
        finally
        {
            // Measure's using declarations have disposed the host and the backend by now, so their
            // GPU resources go while the window's graphics context still exists.
            Raylib.CloseWindow();
            try
            {
                // A folder that cannot be deleted because of an IOException is left behind, so
                // that it does not turn a finished measurement into a failure.
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }

        return 0;
    }

    /// <summary>
    /// Goes from loading screen to held frame to live play on one host and one backend. Each stage
    /// starts from the state the previous one left, so the stages cannot be reordered freely.
    /// </summary>
    private static void Measure(int level, int frames, string data, Action<string> print)
    {
        var inv = CultureInfo.InvariantCulture;
        var renderer = MsaaTarget.Renderer();
        var shipped = AntialiasingChoice.Choose(null, renderer);
        var input = new ScriptedInput();
        using var render = new RaylibRenderBackend();
        render.UseSamples(shipped.Samples);
        // Declared after the backend and therefore disposed before it, since the host draws
        // through it. The seed is a constant, so it does not differ from run to run.
        using var host = new EngineHost(new EngineOptions
        {
            Render = render,
            Audio = new VirtualAudioBackend(),
            Input = input,
            DataDirectory = data,
            Seed = 1,
            LogToFile = false,
        });
        GameComposition.Compose(host, new GameSettings { Level = level, Mute = true, NoAds = true, Online = false });
        host.Scenes.LoadNow(0);
        print($"render       {renderer ?? "unknown renderer"}, {Width}x{Height}; shipped choice {shipped.Describe(renderer)}");

        // The loading screen, as it plays (until the play scene takes over or the frames are up).
        var loading = Live(host, frames, () => SceneObject.FindObjectOfType<PlayerController>() is not null);
        // The series may hold fewer readings than asked for, because Live stops as soon as a
        // PlayerController exists; the printed frame count tells how many there were.
        print(string.Format(inv, "loading      {0}", Line(loading)));
        LoadingGlow(host, render, frames, print);
        // A living hero alone is not enough: it must also have more than four children before play
        // goes on. The 30 steps of 1/60 s after that are half a second of play.
        host.RunUntil(() => SceneObject.FindObjectOfType<PlayerController>() is { IsAlive: true } hero && hero.Transform.ChildCount > 4, 2000, 1f / 60f);
        host.Run(30, 1f / 60f);

        // Into the first flight of the stored solution: a busy frame (web lines, the hero moving).
        if (LevelLoader.Read(LevelContent.PathOf(level), out _) is { Solution.Count: > 0 } file)
        {
            // Needs a level file that reads and has at least one solution step. Otherwise no shot
            // is aimed, and the held frame shows the level without a flight.
            Aim(host, input, file.Solution[0]);
        }

        host.Frame(1f / 60f);
        // From here until the live run at the end the host makes no new frame, so this object can
        // be drawn and edited again and again with the same contents.
        var frame = host.LastFrame;
        var shapes = 0;
        var lines = 0;
        var particles = 0;
        foreach (var pass in frame.Passes)
        {
            shapes += pass.Shapes.Count;
            lines += pass.Lines.Count;
            foreach (var p in pass.Particles)
            {
                particles += p.Count;
            }
        }

        print(string.Format(inv, "             held frame: {0} shapes, {1} lines, {2} particles, {3} UI commands", shapes, lines, particles, frame.Ui.Count + frame.Overlay.Count));

        // The pictures are made only when the variable names a folder, and before any timing of
        // the held frame, so writing them does not count in the figures.
        if (Environment.GetEnvironmentVariable("RENDER_BENCH_SHOTS") is { Length: > 0 } shots)
        {
            NaiveRenderer.Draw(frame, Path.Combine(shots, "render-naive.png"));
            // The third drawing: the first two make the kept picture, as in play.
            var drawn = 0;
            render.ScreenshotPath = Path.Combine(shots, "render-batched.png");
            // The counter goes up before it is compared, so three calls answer false, false, true.
            render.CaptureDue = () => ++drawn == 3;
            for (var i = 0; i < 3; i++)
            {
                render.Render(frame);
            }

            render.ScreenshotPath = null;
        }

        // Runs first, on the same frame object; its variants put back what they take out, so the
        // comparison below still draws the whole frame.
        Anatomy(frame, render, shipped.Samples, frames, print);

        // Interleaved in short runs, so a machine whose load changes meanwhile weighs on all alike.
        var variants = new List<(string Name, Action Draw)> { ("naive", () => NaiveRenderer.Draw(frame)) };
        foreach (var samples in AntialiasingChoice.Allowed)
        {
            // Each pass of the foreach has its own samples variable, so each action keeps its own
            // count.
            variants.Add(($"batched {samples}x", () =>
            {
                // Interleaved draws a variant once untimed at the start of a run. The switch falls
                // into that drawing, and the timed ones pay only for this comparison.
                if (render.Samples != samples)
                {
                    render.UseSamples(samples);
                }

                render.Render(frame);
            }));
        }

        variants.Add(("nothing kept", () =>
        {
            if (render.Samples != shipped.Samples)
            {
                render.UseSamples(shipped.Samples);
            }

            // The same drawing with still layers not kept, which shows what the kept picture saves
            // against the shipped variant.
            Kept(render, false, () => render.Render(frame));
        }));
        // Has to stay the last entry, as naive has to stay the first: the results are read as
        // series[^1] and series[0], and the loop that prints the others leaves out both ends.
        variants.Add(($"shipped {shipped.Samples}x", () =>
        {
            if (render.Samples != shipped.Samples)
            {
                render.UseSamples(shipped.Samples);
            }

            render.Render(frame);
        }));
        // The backend's own garbage: none once its buffers have grown to the frame.
        render.UseSamples(shipped.Samples);
        // One drawing outside the count, so that buffers which grow after the sample count is set
        // are not charged to the 50 that follow.
        render.Render(frame);
        // Counts this thread's allocations only. A total of 5000 bytes over the 50 drawings would
        // print as 100.0 B a frame.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            render.Render(frame);
        }

        print(string.Format(CultureInfo.InvariantCulture, "             backend allocation: {0:0.0} B a held frame (target 0)", (GC.GetAllocatedBytesForCurrentThread() - allocated) / 50.0));
        // The backend's counters keep running, so the figures below are differences. They cover
        // the whole Interleaved call, with its warm-up and untimed drawings.
        var keptBefore = (render.KeptFrames, render.KeptRedraws);
        var series = Interleaved(variants, frames);
        print(string.Format(CultureInfo.InvariantCulture, "             kept picture: {0} frames started from it, drawn {1} times",
            render.KeptFrames - keptBefore.KeptFrames, render.KeptRedraws - keptBefore.KeptRedraws));
        var naive = series[0];
        print(string.Format(inv, "naive        {0}", Line(naive)));
        for (var i = 1; i < series.Length - 1; i++)
        {
            // The ratio compares frame rates, so higher is better: 500 fps against a naive 200 fps
            // prints 2.50x.
            print(string.Format(inv, "{0,-12} {1}   {2:0.00}x naive", variants[i].Name, Line(series[i]), series[i].Fps / naive.Fps));
        }

        render.UseSamples(shipped.Samples);
        var held = series[^1];
        // Both limits must hold: 2.6 times naive with a p99 of 9 ms is still a miss.
        print(string.Format(inv, "shipped {0}x   {1}   {2:0.00}x naive (target >= 2.5x, p99 < 8 ms: {3})",
            render.Samples, Line(held), held.Fps / naive.Fps, held.Fps / naive.Fps >= 2.5 && held.P99 < 8.0 ? "met" : "MISSED"));

        // The level itself, played on (enemies and hero animate, effects run), drawn with the shipped choice.
        var keptLive = (render.KeptFrames, render.KeptRedraws);
        // The stop test is always false, so exactly the asked number of frames is played. Live
        // times the whole host.Frame, so the game's own update is in these times as well as the
        // drawing, unlike in the held series.
        var live = Live(host, frames, () => false);
        print(string.Format(inv, "play         {0}   {1:0.00}x naive (target p99 < 8 ms: {2}); {3} frames from the kept picture, drawn {4} times",
            Line(live), live.Fps / naive.Fps, live.P99 < 8.0 ? "met" : "MISSED", render.KeptFrames - keptLive.KeptFrames, render.KeptRedraws - keptLive.KeptRedraws));
    }

    /// <summary>
    /// A lit loading frame drawn as it is (one glow picture) and with the glow as the twelve stacked
    /// translucent discs it used to be, in the same window run.
    /// </summary>
    private static void LoadingGlow(EngineHost host, RaylibRenderBackend render, int frames, Action<string> print)
    {
        // The caller has already set the shipped count on the backend; it is remembered here
        // because one variant below switches to 4.
        var shipped = render.Samples;
        // Taken once but read again after each host.Frame, and refilled by Draw below, so this
        // counts on the host using the same list object for every frame.
        var ui = host.LastFrame.Ui;
        bool Lit() => ui.FindIndex(c => c.Texture is Sprite { Name: "TitleGlow" } && c.Color.A > 0.9f) >= 0;
        // Plays on for at most 240 frames, four seconds of game time, and ends early when the glow
        // is lit or the play scene has its player.
        for (var i = 0; i < 240 && !Lit() && SceneObject.FindObjectOfType<PlayerController>() is null; i++)
        {
            host.Frame(1f / 60f);
        }

        // The loop can end in three ways, so the search is made again: -1 means that no lit glow
        // was reached, and the method returns with a note.
        var at = ui.FindIndex(c => c.Texture is Sprite { Name: "TitleGlow" } && c.Color.A > 0.9f);
        if (at < 0)
        {
            print("             (no lit loading frame to hold: the loading screen ended before its glow swelled)");
            return;
        }

        // Copies, because Draw empties and refills the list they are taken from.
        var picture = new List<UiCommand>(ui);
        var discs = new List<UiCommand>(ui);
        var glow = ui[at];
        discs.RemoveAt(at);
        // Each disc goes in at the same index and pushes the earlier ones back, so counting down
        // leaves the widest first and the narrowest last in the list.
        for (var k = 11; k >= 0; k--)
        {
            // Width shrinks by 90 parts in 1200 per step: a glow 1200 wide gives discs from 1200
            // (k = 0) down to 210 (k = 11), each 0.6 times as high as wide and centred on the
            // glow.
            var w = glow.Width * (1200f - (90f * k)) / 1200f;
            var h = w * 0.6f;
            // With a fully opaque glow each disc has alpha 0.03. Under ordinary blending, the
            // middle, where all twelve overlap, is covered to about 31 % (1 - 0.97^12).
            var colour = glow.Color.WithAlpha(0.03f * glow.Color.A);
            discs.Insert(at, new UiCommand(UiCommandKind.RoundedRect, glow.X + ((glow.Width - w) * 0.5f), glow.Y + ((glow.Height - h) * 0.5f), w, h, colour, Radius: h * 0.5f));
        }

        var frame = host.LastFrame;
        void Draw(List<UiCommand> commands)
        {
            // Puts the commands into the held frame's own list and leaves them there; the next
            // call replaces them, and the picture is restored after the last series.
            ui.Clear();
            ui.AddRange(commands);
            render.Render(frame);
        }

        if (Environment.GetEnvironmentVariable("RENDER_BENCH_ANATOMY") is { Length: > 0 })
        {
            var kinds = new List<(string Name, Action Draw)> { ("loading whole", () => Draw(picture)) };
            foreach (var kind in Enum.GetValues<UiCommandKind>())
            {
                kinds.Add(($"loading no {kind}", () => Draw(picture.FindAll(c => c.Kind != kind))));
            }

            kinds.Add(("loading no glow", () => Draw(picture.FindAll(c => c.Texture is not Sprite { Name: "TitleGlow" }))));
            // A quarter of the frames, but at least 50, keeps this optional breakdown short: 400
            // gives 100, and 120 gives 50.
            var k = Interleaved(kinds, Math.Max(50, frames / 4));
            for (var i = 0; i < k.Length; i++)
            {
                print(string.Format(CultureInfo.InvariantCulture, "  {0,-18} {1}", kinds[i].Name, Line(k[i])));
            }
        }

        // Only the "now" variant below draws with still layers kept; the three others switch that
        // off around their drawing.
        var keptBefore = render.KeptFrames;
        var s = Interleaved(
        [
            ("now", () => Samples(render, shipped, () => Draw(picture))),
            ("nothing kept", () => Samples(render, shipped, () => Kept(render, false, () => Draw(picture)))),
            ("before", () => Samples(render, shipped, () => Kept(render, false, () => Draw(discs)))),
            ("shipped before", () => Samples(render, 4, () => Kept(render, false, () => Draw(discs)))),
        ], frames);
        // The last variant left the discs in the list and 4 samples on the backend, so both are
        // put back before the game plays on.
        ui.Clear();
        ui.AddRange(picture);
        render.UseSamples(shipped);
        var inv = CultureInfo.InvariantCulture;
        print(string.Format(inv, "loading held {0} as shipped ({1} frames from the kept picture; {2} passes, first clears: {3})", Line(s[0]), render.KeptFrames - keptBefore, frame.Passes.Count, frame.Passes.Count > 0 && frame.Passes[0].ClearColor));
        print(string.Format(inv, "             {0} with nothing kept", Line(s[1])));
        print(string.Format(inv, "             {0} with twelve glow discs, nothing kept: now {1:0.00}x that",
            Line(s[2]), s[0].Fps / s[2].Fps));
        // Compares the first series with the last, which differs in three ways at once: discs for
        // the picture, nothing kept, and 4 samples whatever the shipped count is.
        print(string.Format(inv, "             {0} as it shipped before (twelve discs, 4x MSAA on every renderer): now {1:0.00}x that (target >= 2x: {2})",
            Line(s[3]), s[0].Fps / s[3].Fps, s[0].Fps / s[3].Fps >= 2.0 ? "met" : "MISSED"));
    }

    /// <summary>Draws with that many samples, switching only when the last drawing used others.</summary>
    private static void Samples(RaylibRenderBackend render, int samples, Action draw)
    {
        if (render.Samples != samples)
        {
            render.UseSamples(samples);
        }

        draw();
    }

    /// <summary>
    /// Afterwards the flag is set to true, not to its earlier value, so callers count on keeping
    /// being the normal state.
    /// </summary>
    private static void Kept(RaylibRenderBackend render, bool keep, Action draw)
    {
        render.KeepStillLayers = keep;
        draw();
        render.KeepStillLayers = true;
    }

    /// <summary>
    /// Where the held frame's time goes: an empty frame (clear and present, the ceiling), the whole
    /// frame, and the frame with one layer left out at a time; each pass's contents as counts.
    /// </summary>
    private static void Anatomy(RenderFrame frame, RaylibRenderBackend render, int samples, int frames, Action<string> print)
    {
        var inv = CultureInfo.InvariantCulture;
        render.UseSamples(samples);
        for (var k = 0; k < frame.Passes.Count; k++)
        {
            var p = frame.Passes[k];
            int stat = 0, unlit = 0, moving = 0, parts = 0;
            foreach (var s in p.Shapes)
            {
                // Unlit wins over static: a shape that is both counts as unlit. The "no unlit",
                // "no static" and "no moving" variants below split the shapes the same way, so
                // counts and timings can be read together.
                if (s.IsStatic && !s.Unlit)
                {
                    stat++;
                }
                else if (s.Unlit)
                {
                    unlit++;
                }
                else
                {
                    moving++;
                }
            }

            foreach (var d in p.Particles)
            {
                parts += d.Count;
            }

            print(string.Format(inv, "             pass {0} \"{1}\"{2}: {3} static lit, {4} unlit, {5} moving lit shapes, {6} lines, {7} trails, {8} particles in {9} systems, {10} sprites",
                k, p.Camera?.SceneObject.Name, p.ClearColor ? " (clears)" : string.Empty, stat, unlit, moving, p.Lines.Count, p.Trails.Count, parts, p.Particles.Count, p.Sprites.Count));
        }

        if (Environment.GetEnvironmentVariable("RENDER_BENCH_ANATOMY") is { Length: > 0 })
        {
            // Looks at the first pass only, so the frame must have at least one.
            foreach (var d in frame.Passes[0].Particles)
            {
                float max = 0f, sum = 0f;
                for (var i = 0; i < d.Count; i++)
                {
                    max = MathF.Max(max, d.Sizes[i]);
                    sum += d.Sizes[i];
                }

                // Dividing by at least 1 gives a system without particles a mean of 0 instead of
                // NaN.
                print(string.Format(inv, "             particles {0}: {1} {2}{3}, size mean {4:0.00} max {5:0.00}, stretch {6}", (d.Source as Component)?.SceneObject.Name, d.Count, d.Mode, d.Additive ? " additive" : string.Empty, sum / Math.Max(1, d.Count), max, d.StretchScale));
            }
        }

        var variants = new List<(string Name, Action Draw)>
        {
            ("empty", () =>
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                Raylib.EndDrawing();
            }),
            ("whole", () => render.Render(frame)),
            ("nothing kept", () => Kept(render, false, () => render.Render(frame))),
            ("no UI", () => Without(frame.Ui, () => render.Render(frame))),
        };
        foreach (var kind in Enum.GetValues<UiCommandKind>())
        {
            variants.Add(($"no UI {kind}", () => WithoutUi(frame.Ui, c => c.Kind == kind, () => render.Render(frame))));
        }

        for (var k = 0; k < frame.Passes.Count; k++)
        {
            // A for loop has one k for all its rounds, and the actions run after the loop has
            // ended; without this copy each would see the final k, one past the last pass.
            var at = k;
            variants.Add(($"no pass {k}", () =>
            {
                // The pass goes back to the index it came from, because the order of the passes is
                // part of the frame.
                var pass = frame.Passes[at];
                frame.Passes.RemoveAt(at);
                render.Render(frame);
                frame.Passes.Insert(at, pass);
            }));
            if (frame.Passes[k].Shapes.Count == 0)
            {
                // A pass without shapes gets only the "no pass" variant; the effects variant is
                // skipped along with the shape ones.
                continue;
            }

            variants.Add(($"pass {k} no unlit", () => WithoutShapes(frame.Passes[at].Shapes, s => s.Unlit, () => render.Render(frame))));
            variants.Add(($"pass {k} no static", () => WithoutShapes(frame.Passes[at].Shapes, s => s.IsStatic && !s.Unlit, () => render.Render(frame))));
            variants.Add(($"pass {k} no moving", () => WithoutShapes(frame.Passes[at].Shapes, s => !s.IsStatic && !s.Unlit, () => render.Render(frame))));
            // Nested so that particles, lines and trails are all empty during the one drawing;
            // each list is refilled as its call returns.
            variants.Add(($"pass {k} no effects", () => Without(frame.Passes[at].Particles, () => Without(frame.Passes[at].Lines, () => Without(frame.Passes[at].Trails, () => render.Render(frame))))));
        }

        var series = Interleaved(variants, Math.Max(50, frames / 4));
        for (var i = 0; i < series.Length; i++)
        {
            print(string.Format(inv, "  {0,-18} {1}", variants[i].Name, Line(series[i])));
        }
    }

    /// <summary>
    /// Empties the list for one drawing and refills the same object in the same order. The frame
    /// keeps its reference to the list, so swapping in another list would not do.
    /// </summary>
    private static void Without<T>(List<T> list, Action draw)
    {
        var kept = list.ToArray();
        list.Clear();
        draw();
        list.AddRange(kept);
    }

    /// <summary>
    /// Drops only the matching commands. The rest are still in the list after the drawing, so it is
    /// cleared before the full copy goes back; otherwise they would be there twice.
    /// </summary>
    private static void WithoutUi(List<UiCommand> ui, Predicate<UiCommand> drop, Action draw)
    {
        var kept = ui.ToArray();
        ui.RemoveAll(drop);
        draw();
        ui.Clear();
        ui.AddRange(kept);
    }

    /// <summary>
    /// Works as WithoutUi does, for the shapes of one pass; restoring the full copy also restores
    /// their order.
    /// </summary>
    private static void WithoutShapes(List<ShapeDraw> shapes, Predicate<ShapeDraw> drop, Action draw)
    {
        var kept = shapes.ToArray();
        shapes.RemoveAll(drop);
        draw();
        shapes.Clear();
        shapes.AddRange(kept);
    }

    /// <summary>
    /// Times the variants in turns of 25 frames and returns one Series for each, in the order
    /// given; callers rely on that order to match names to results.
    /// </summary>
    private static Series[] Interleaved(IReadOnlyList<(string Name, Action Draw)> variants, int frames)
    {
        const int Run = 25;
        var times = new double[variants.Count][];
        for (var v = 0; v < variants.Count; v++)
        {
            times[v] = new double[frames];
            // Twenty untimed drawings each, so that first-use costs do not land in the readings.
            for (var i = 0; i < 20; i++)
            {
                variants[v].Draw();
            }
        }

        var clock = Stopwatch.StartNew();
        for (var done = 0; done < frames; done += Run)
        {
            for (var v = 0; v < variants.Count; v++)
            {
                variants[v].Draw(); // the first frame after a switch pays for the switch: not counted
                var last = clock.Elapsed.TotalMilliseconds;
                // The index runs on across turns, so each slot is filled exactly once. With 60
                // frames the turns are 0 to 24, 25 to 49 and 50 to 59.
                for (var i = done; i < Math.Min(frames, done + Run); i++)
                {
                    variants[v].Draw();
                    var now = clock.Elapsed.TotalMilliseconds;
                    times[v][i] = now - last;
                    last = now;
                }
            }
        }

        var result = new Series[variants.Count];
        for (var v = 0; v < variants.Count; v++)
        {
            result[v] = Series.Of(times[v], frames);
        }

        return result;
    }

    private static string Line(Series s)
        => string.Format(CultureInfo.InvariantCulture, "{0,7:0.0} fps (median {1:0.00} ms, p99 {2:0.00} ms, {3} frames)", s.Fps, s.Median, s.P99, s.Count);

    /// <summary>
    /// Times whole host frames until the count is reached or stop answers true. The test comes
    /// before each frame, so the frame that brings the change about is still counted.
    /// </summary>
    private static Series Live(EngineHost host, int frames, Func<bool> stop)
    {
        var times = new double[frames];
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalMilliseconds;
        var n = 0;
        while (n < frames && !stop())
        {
            host.Frame(1f / 60f);
            var now = clock.Elapsed.TotalMilliseconds;
            times[n++] = now - last;
            last = now;
        }

        // Only the first n slots were filled when stop ended the loop early; the rest must not
        // count as frames of 0 ms.
        return Series.Of(times, n);
    }

    // As a player would: press mid-screen, drag towards the aim point for the step's hold, let go, and
    // let the flight start.
    private static void Aim(EngineHost host, ScriptedInput input, LevelFile.SolutionStep step)
    {
        var target = new Vector3(step.Aim[0], step.Aim[1], LevelLoader.ACTOR_PLANE_Z);
        var press = new Vector2(Width * 0.5f, Height * 0.5f);
        // The sign of the hero's z scale gives the side it faces; without a hero it is taken as 1.
        var facing = SceneObject.FindObjectOfType<PlayerController>()?.Transform.LocalScale.Z ?? 1f;
        // The drag is measured from a point 30 px behind the press: facing 1, that is (240, 480)
        // for a press at (270, 480).
        var origin = press + new Vector2(facing * -30f, 0f);
        input.PointerPosition = press;
        input.PointerHeld = true;
        // One frame with the pointer down at the press point, so that the press is seen before the
        // drag begins.
        host.Frame(1f / 60f);
        // Seconds to frames, but at least two: 0.5 s is 30 frames, while 0.01 s would round down
        // to none.
        var hold = Math.Max(2, (int)(step.Hold * 60f));
        for (var i = 0; i < hold; i++)
        {
            // Worked out anew for each frame, since the camera and the hero may move while the aim
            // is held.
            input.PointerPosition = origin + (Towards(target) * SolutionRunner.AIM_REACH);
            host.Frame(1f / 60f);
        }

        input.PointerHeld = false;
        // Twelve steps of 1/60 s, a fifth of a second, after letting go.
        host.Run(12, 1f / 60f);
    }

    /// <summary>
    /// The direction from hero to target on the screen, with length 1, because the pointer moves in
    /// pixels and not in world units.
    /// </summary>
    private static Vector2 Towards(Vector3 target)
    {
        if (Camera.Main is not { } camera || SceneObject.FindObjectOfType<PlayerController>() is not { } hero)
        {
            return Vector2.UnitX;
        }

        var from = camera.WorldToScreenPoint(hero.Transform.Position);
        var to = camera.WorldToScreenPoint(target);
        var d = new Vector2(to.X - from.X, to.Y - from.Y);
        // Points less than about a thousandth of a pixel apart give no usable direction, and
        // normalising a zero vector would give NaN, so the result is then plain right.
        return d.LengthSquared() > 1e-6f ? Vector2.Normalize(d) : Vector2.UnitX;
    }

    private readonly record struct Series(double Fps, double Median, double P99, int Count)
    {
        public static Series Of(double[] times, int count)
        {
            if (count == 0)
            {
                return default;
            }

            // A copy of the filled part, so that sorting leaves the caller's array in the order of
            // the frames.
            var sorted = times.AsSpan(0, count).ToArray();
            var total = 0.0;
            foreach (var t in sorted)
            {
                total += t;
            }

            Array.Sort(sorted);
            // Frames per second come from the total time, so slow frames weigh in. Times of 5, 5,
            // 5 and 25 ms give 100 fps, a median of 5 ms and a p99 of 25 ms (index 3). For an even
            // count the median is the upper of the two middle values.
            return new Series(1000.0 * count / total, sorted[count / 2], sorted[Math.Min(count - 1, (int)(count * 0.99))], count);
        }
    }
}
