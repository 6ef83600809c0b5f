/*
 * Checks that a script replayed through HeadlessRun ends in the same state each time, and that
 * what a run records can be read back. Replay runs a script in a data folder of its own and
 * returns the text of Snapshot, so two runs are compared as plain strings. Other tests parse short
 * scripts, or step a ReplayInput by hand with one Poll per frame. WindowedStyleScript builds a
 * long recording from WindowTimes, and the recording test expects those same times back.
 */
using System.Globalization;
using System.Text;
using Strandline.Controller;
using Strandline.Desktop;
using Strandline.View;

namespace Strandline.Game.Tests.Replay;

public class ReplayDeterminismTests
{
    // A window's frame times wander (and a stall passes the 1/15 s clamp); the replay must step the same ones.
    private static readonly float[] WindowTimes = [1f / 60f, 0.0172f, 1f / 45f, 0.0139f, 1f / 30f, 0.09f, 1f / 58f];

    [Fact]
    public void AWindowedRecordingReplaysHeadlessToTheSameStateEveryTime()
    {
        var script = InputScript.Parse(new StringReader(WindowedStyleScript()));
        Assert.Equal(5, script.Seed);
        Assert.Equal(6, script.Level);

        var first = Replay(script);
        var second = Replay(script);

        Assert.Equal(first, second);
        // Two runs that both failed to reach the level could still be equal, so the text must also
        // name level 6 and a hero.
        Assert.Contains("on level 6", first);
        Assert.Contains("hero", first);
    }

    [Fact]
    public void ARecordingMadeInTheWindowReplaysHeadlessToTheWinItRecordedEveryTime()
    {
        var script = InputScript.Load(Path.Combine(AppContext.BaseDirectory, "Replay", "level1-window-win.txt"));
        // Without recorded times the replay would step the default frame and no longer test the
        // window's uneven ones.
        Assert.True(script.Times.Count > 100, "the window's frame times were not recorded");

        var first = Replay(script);
        var second = Replay(script);

        Assert.Equal(first, second);
        Assert.StartsWith("replay: won on level 1", first);
    }

    [Fact]
    public void AnOldScriptWithoutAHeaderStepsTheFixedFrameAndEndsAfterItsLastEvent()
    {
        var script = InputScript.Parse(new StringReader("3 down 270 480\n9 up 300 450.5\n"));
        var replay = new ReplayInput(script);

        Assert.Null(script.Seed);
        // With no end entry, the script runs on for 600 frames after its last event, here the
        // release on frame 9, so that its effects can play out.
        Assert.Equal(9 + 600, script.LastFrame);
        Assert.Equal(InputScript.DefaultFrameSeconds, replay.NextFrameSeconds());
    }

    [Fact]
    public void KeysTextAndTheWindowsFocusReplayOnTheirFramesAndALiveWindowsFocusIsIgnored()
    {
        // A space inside typed text is written as %20, so 1%202 reads as "1 2". Formatting the
        // parsed events must give this text back exactly, including the order of entries that
        // share a frame.
        const string text = "5 key Escape\n6 text 1%202\n7 focus 0\n7 pause 1\n9 pause 0\n9 focus 1\n";
        var script = InputScript.Parse(new StringReader(text));
        Assert.Equal(text, string.Concat(script.Events.Select(e => InputScript.Format(e) + "\n")));

        var live = new ScriptedInput();
        var replay = new ReplayInput(script, live);
        var seen = new List<string>();
        for (var f = 1; f <= 10; f++)
        {
            if (f == 8)
            {
                // If the live window's focus got through, the list would gain an entry for frame
                // 8; the expected list has none.
                live.ChangeFocus(true);
            }

            var frame = new InputFrame();
            replay.Poll(frame);
            seen.AddRange(frame.KeysPressed.Select(k => $"{f} {k}"));
            if (frame.TypedText.Length > 0)
            {
                seen.Add($"{f} '{frame.TypedText}'");
            }

            if (frame.FocusChanged is { } focus)
            {
                seen.Add($"{f} focus {focus}");
            }

            if (frame.PauseChanged is { } pause)
            {
                seen.Add($"{f} pause {pause}");
            }
        }

        // On frame 9 the script has pause before focus, but the loop above looks at focus first,
        // hence the order here.
        Assert.Equal(new[] { "5 Escape", "6 '1 2'", "7 focus False", "7 pause True", "9 focus True", "9 pause False" }, seen);
    }

    [Theory]
    [InlineData("5 key Nope")]
    [InlineData("5 key 3")]
    [InlineData("5 key None")]
    [InlineData("5 focus 2")]
    [InlineData("5 pause")]
    [InlineData("5 text")]
    public void AMalformedKeyTextOrFocusEntryNamesItsLine(string entry)
    {
        // The first line is valid, so the error has to point at the second one and not merely at
        // the start of the script.
        var error = Assert.Throws<FormatException>(() => InputScript.Parse(new StringReader("1 down 1 1\n" + entry + "\n")));
        Assert.StartsWith("line 2:", error.Message);
    }

    [Fact]
    public void AnEscapePressedInARecordedRunIsInItsRecording()
    {
        var path = Path.Combine(Path.GetTempPath(), "strandline-rec-" + Guid.NewGuid().ToString("N") + ".txt");
        var data = Path.Combine(Path.GetTempPath(), "strandline-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            var script = InputScript.Parse(new StringReader("seed 3\nlevel 2\n40 key Escape\n60 end\n"));
            // The run replays and records at once: the key must travel from the replayed input
            // into the recorder and keep its frame number, 40.
            HeadlessRun.Run(Program.WithReplay(new DesktopOptions { Headless = true, Record = path }, script), data, script);

            Assert.Contains("40 key Escape", File.ReadAllLines(path));
        }
        finally
        {
            File.Delete(path);
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void ARecordingStoresTheSeedSizeLevelFrameTimesAndItsEnd()
    {
        var path = Path.Combine(Path.GetTempPath(), "strandline-rec-" + Guid.NewGuid().ToString("N") + ".txt");
        var data = Path.Combine(Path.GetTempPath(), "strandline-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            var script = InputScript.Parse(new StringReader(WindowedStyleScript()));
            // The frame limit stops the run long before the script's own end at 1700, so the
            // recording must hold 200, the frame where the run really ended.
            var options = Program.WithReplay(new DesktopOptions { Headless = true, Frames = 200, Record = path }, script);
            HeadlessRun.Run(options, data, script);

            var recorded = InputScript.Load(path);
            Assert.Equal(5, recorded.Seed);
            Assert.Equal((360, 640), (recorded.Width!.Value, recorded.Height!.Value));
            Assert.Equal(6, recorded.Level);
            Assert.Equal(200, recorded.EndFrame);
            var replay = new ReplayInput(recorded);
            // Twenty frames go through the seven times almost three times over, so the 0.09 s
            // stall comes up on frames 5, 12 and 19.
            for (var frame = 1; frame <= 20; frame++)
            {
                // The host clamps a stall to 1/15 s; that clamped step is what the game took.
                Assert.Equal(MathF.Min(WindowTimes[frame % WindowTimes.Length], 1f / 15f), replay.NextFrameSeconds());
                // Poll moves the replay on by one frame, so the frame's time is read before it.
                replay.Poll(new Strandline.Engine.InputFrame());
            }
        }
        finally
        {
            File.Delete(path);
            Directory.Delete(data, true);
        }
    }

    /// <summary>
    /// Each run gets a fresh data folder, so nothing the first run saves can change the second.
    /// </summary>
    private static string Replay(InputScript script)
    {
        var data = Path.Combine(Path.GetTempPath(), "strandline-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);

        // These recordings were made where the consent question had been answered; saved state is not part of a recording.
        File.WriteAllText(Path.Combine(data, "consent.json"), "{\"answer\":\"accepted\"}");
        try
        {
            var options = Program.WithReplay(new DesktopOptions { Headless = true }, script);
            var state = string.Empty;
            // The snapshot is taken inside the callback because it looks up live scene objects;
            // after the run only the text is needed.
            HeadlessRun.Run(options, data, script, _ => state = Snapshot());
            return state;
        }
        finally
        {
            // This flag is static and would carry over into the next run in the process, so it is
            // cleared even when the run throws.
            PlayerController.isGameOver = false;
            Directory.Delete(data, true);
        }
    }

    /// <summary>
    /// Lists the outcome, the hero's position and each enemy's state. The next random value goes
    /// last: it exposes runs that look alike but have drawn a different number of random values.
    /// Numbers use the invariant culture, so the text doesn't depend on the machine's settings.
    /// </summary>
    private static string Snapshot()
    {
        var sb = new StringBuilder(ReplayOutcome.Read().ToString());
        if (SceneObject.FindObjectOfType<PlayerController>() is { } hero)
        {
            sb.Append(CultureInfo.InvariantCulture, $"; hero {hero.Transform.Position}");
        }

        if (SceneObject.FindObjectOfType<MapView>() is { } map)
        {
            foreach (var e in map.listEnemy)
            {
                sb.Append(CultureInfo.InvariantCulture, $"; {e.SceneObject.Name} {e.isAlive} {e.Transform.Position}");
            }
        }

        return sb.Append(CultureInfo.InvariantCulture, $"; next draw {Strandline.Engine.Random.Value}").ToString();
    }

    // Loading, the home screen, then presses and drags across the level at window-like frame times.
    private static string WindowedStyleScript()
    {
        var sb = new StringBuilder("# recorded in a window\nseed 5\nsize 360x640\nlevel 6\n");
        var frame = 1;
        for (; frame <= 1700; frame++)
        {
            sb.Append(InputScript.FormatTime(frame, WindowTimes[frame % WindowTimes.Length])).Append('\n');
            if (frame is 1300 or 1400 or 1500 or 1600)
            {
                sb.Append(CultureInfo.InvariantCulture, $"{frame} down 180 320\n");
            }

            if (frame is 1310 or 1410 or 1510 or 1610)
            {
                // The remainders vary the drags from the press at 180,320: frame 1310 goes to
                // 60,410, frame 1410 to 330,410, frame 1510 to 60,260 and frame 1610 to 330,410.
                var dx = frame % 200 == 10 ? 150 : -120;
                sb.Append(CultureInfo.InvariantCulture, $"{frame} move {180 + dx} {320 + (frame % 300 == 10 ? -60 : 90)}\n");
            }

            if (frame is 1318 or 1418 or 1518 or 1618)
            {
                // The release comes eight frames after the move, so the remainders are 18 instead
                // of 10 and give the same point. Changing one without the other would make the
                // pointer jump on release.
                sb.Append(CultureInfo.InvariantCulture, $"{frame} up {180 + (frame % 200 == 18 ? 150 : -120)} {320 + (frame % 300 == 18 ? -60 : 90)}\n");
            }
        }

        return sb.Append("1700 end\n").ToString();
    }
}
