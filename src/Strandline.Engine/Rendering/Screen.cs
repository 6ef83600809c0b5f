namespace Strandline.Engine;

/// <summary>The window's size in pixels (the render backend's, or the headless host's).</summary>
public static class Screen
{
    public static int Width => EngineHost.Current?.Render.Width ?? 540;

    public static int Height => EngineHost.Current?.Render.Height ?? 960;

    /// <summary>Set by the desktop shell (F11); stays false headless.</summary>
    public static bool FullScreen { get; set; }
}
