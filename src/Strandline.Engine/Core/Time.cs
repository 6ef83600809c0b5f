namespace Strandline.Engine;

/// <summary>
/// Frame and game time. Game time follows <see cref="TimeScale"/> (0 stops it: no fixed steps,
/// zero delta); unscaled values follow the real clock. Inside <c>FixedUpdate</c>,
/// <see cref="DeltaTime"/> is the fixed step.
/// </summary>
public static class Time
{
    private static float _timeScale = 1f;

    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = Math.Clamp(value, 0f, 100f);
    }

    /// <summary>Game seconds per fixed physics step.</summary>
    public static float FixedDeltaTime { get; set; } = 0.02f;

    public static float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>Game seconds since start (the frame's time; the step's time inside a fixed step).</summary>
    public static float GameTime => InFixedStep ? FixedTime : FrameTime;

    public static float UnscaledTime { get; internal set; }

    public static float FixedTime { get; internal set; }

    public static float TimeSinceLevelLoad => FrameTime - LevelLoadTime;

    public static float RealtimeSinceStartup => UnscaledTime;

    public static int FrameCount { get; internal set; }

    /// <summary>A wish for the desktop loop; headless hosts step at their own fixed rate.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    internal static float FrameDeltaTime { get; set; }

    internal static float FrameTime { get; set; }

    internal static float LevelLoadTime { get; set; }

    internal static bool InFixedStep { get; set; }

    internal static void Reset()
    {
        _timeScale = 1f;
        FixedDeltaTime = 0.02f;
        UnscaledDeltaTime = 0f;
        UnscaledTime = 0f;
        FixedTime = 0f;
        FrameCount = 0;
        TargetFrameRate = 60;
        FrameDeltaTime = 0f;
        FrameTime = 0f;
        LevelLoadTime = 0f;
        InFixedStep = false;
    }
}
