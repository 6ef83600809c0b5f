/*
 * Tests the vibration switch and the paths a pulse takes: from VibrationController's static calls
 * to the motor in GameServices.Haptics, and from there to a short nudge of the drawn camera view.
 * A ScriptedHaptics that records its calls replaces the motor for each test. The controller reads
 * the saved switch when it is created and keeps its own copy in memory, so the order of saving,
 * building and refreshing decides the outcome.
 */
using Strandline.Services;

namespace Strandline.Game.Tests.Sound;

public sealed class VibrationControllerTests : IDisposable
{
    /// <summary>
    /// GameServices.Haptics is static. xUnit makes a new instance of this class for each case, so
    /// the constructor and Dispose bracket every one and put the earlier motor back.
    /// </summary>
    private readonly IHaptics _previous = GameServices.Haptics;
    private readonly ScriptedHaptics _haptics = new();

    public VibrationControllerTests() => GameServices.Haptics = _haptics;

    public void Dispose() => GameServices.Haptics = _previous;

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(5, false)]
    public void CreationInitialisesTheMotorAndReadsTheSavedSwitch(int saved, bool pulses)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        // Saved before Build, because creation is when the controller reads it. Only 1 counts as
        // on; 5 is treated as off.
        Data.SetVibrateStatus(saved);

        var controller = Build();
        VibrationController.VibrateShort();

        Assert.Same(controller, VibrationController.vibrationController);
        Assert.Equal(1, _haptics.InitCount);
        Assert.Equal(pulses, VibrationController.VibrateState);
        Assert.Equal(pulses ? new[] { SoundContent.ShortVibrationMs } : Array.Empty<int>(), _haptics.Pulses);
    }

    [Fact]
    public void SwitchingTheToggleOnRefreshesTheStateAndBuzzesOnce()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        Data.SetVibrateStatus(0);
        Build();

        // What the settings popup does when the toggle goes on.
        Data.SetVibrateStatus(1);
        // Saving alone does not touch the controller's copy, which was read as off in Build; this
        // call brings it up to date.
        VibrationController.UpdateVibrateStatus();
        VibrationController.VibrateShort();

        Assert.Equal(new[] { SoundContent.ShortVibrationMs }, _haptics.Pulses);
    }

    [Fact]
    public void InMemorySwitchesAreForgottenAtTheNextRefresh()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        Build();

        VibrationController.TurnOffVibrate();
        VibrationController.VibrateShort();
        Assert.Empty(_haptics.Pulses);
        Assert.Equal(1, Data.GetVibrateStatus()); // nothing was saved

        VibrationController.OnOffVibrate();
        Assert.True(VibrationController.VibrateState);
        // Turns the state off again in memory. The refresh then reads the saved 1, so the pulse
        // below gets through.
        VibrationController.OnOffVibrate();
        VibrationController.UpdateVibrateStatus();
        VibrationController.VibrateShort();
        Assert.Single(_haptics.Pulses);

        Data.SetVibrateStatus(0);
        VibrationController.TurnOnVibrate();
        VibrationController.VibrateShort();
        VibrationController.VibrateLong();
        // The total includes the pulse asserted above, so the short and long calls together add
        // just one.
        Assert.Equal(2, _haptics.Pulses.Count);
    }

    [Fact]
    public void WithoutALiveInstanceTheStaticsDoNothing()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var controller = Build();
        SceneObject.Destroy(controller.SceneObject);
        // Runs a frame so that the destruction has taken effect before the statics are called.
        host.Run(1);

        VibrationController.TurnOnVibrate();
        VibrationController.OnOffVibrate();
        VibrationController.UpdateVibrateStatus();
        VibrationController.VibrateShort();
        VibrationController.VibrateLong();

        Assert.False(VibrationController.VibrateState);
        Assert.Empty(_haptics.Pulses);
    }

    [Fact]
    public void TheLocalMotorLogsEachPulseAndRaisesItForTheCamera()
    {
        var motor = new LocalHaptics();
        var lines = new List<string>();
        var nudges = new List<int>();
        void Watch(LogLevel level, string message) => lines.Add(message);
        motor.Vibrated += nudges.Add;
        // Debug.MessageLogged is static, so the handler is removed in the finally block; otherwise
        // it would go on collecting messages from later tests.
        Debug.MessageLogged += Watch;
        try
        {
            motor.Init();
            motor.Init();
            motor.Vibrate(40);
            // Zero and negative lengths are dropped entirely: no log line and no Vibrated event.
            motor.Vibrate(0);
            motor.Vibrate(-5);
        }
        finally
        {
            Debug.MessageLogged -= Watch;
        }

        Assert.True(motor.IsInitialized);
        Assert.Equal(new[] { 40 }, nudges);
        Assert.Equal(2, lines.Count); // ready once, one pulse
        Assert.Equal("haptics: vibrate 40 ms", lines[1]);
    }

    [Fact]
    public void APulseNudgesTheDrawnViewOnlyAndBriefly()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        Build();
        var rig = new SceneObject("CameraRig");
        var cameraObject = new SceneObject("Main Camera", rig.Transform) { Tag = "MainCamera" };
        cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<HapticNudge>();
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, -45);
        host.Frame(1f / 60f);
        // Reads the position the frame was drawn from, not the transform, since the nudge shows
        // only there. It needs at least one finished frame, and Single throws unless this camera
        // has exactly one pass.
        float DrawnY() => host.LastFrame.Passes.Single(p => p.Camera.SceneObject == cameraObject).Position.Y;
        Assert.Equal(0f, DrawnY(), 5);

        VibrationController.VibrateShort();
        // Slow motion must not stretch it.
        Time.TimeScale = 0.2f;
        host.Frame(1f / 60f);

        Assert.True(DrawnY() < -0.01f, "the pulse did not show on screen");
        Assert.Equal(new Vector3(0, 0, -45), cameraObject.Transform.LocalPosition);

        // Just enough frames for the minimum length in real time. A nudge timed by scaled time
        // would need five times as many at a scale of 0.2, and the view would still be displaced.
        host.Run((int)(HapticNudge.MIN_SECONDS * 60f) + 1, 1f / 60f);
        Assert.Equal(0f, DrawnY(), 5);
        Assert.Equal(new Vector3(0, 0, -45), cameraObject.Transform.LocalPosition);
    }

    /// <summary>
    /// The controller sits on the same root object as the sound manager, so building one brings the
    /// other. A host must already be running.
    /// </summary>
    private static VibrationController Build()
    {
        var root = SoundContent.BuildSoundManager();
        return root.GetComponent<VibrationController>()!;
    }
}
