namespace Strandline.Services;

/// <summary>
/// Where the game finds the outside services. The composition (or a test) swaps in what it wants
/// before the first scene loads; the defaults are the local stand-ins.
/// </summary>
public static class GameServices
{
    public static IHaptics Haptics { get; set; } = new LocalHaptics();
}
