namespace Strandline.Engine;

/// <summary>
/// How many samples a pixel gets, chosen once at start-up from the GL renderer: the full look (4) on a
/// graphics card, none on a software rasteriser, where every sample is paid for on the CPU: 4 made
/// each frame more than twice as slow under llvmpipe, and 2 was slower still (it has no fast path
/// for two). A forced count (<c>--msaa N</c>) always wins.
/// </summary>
public readonly record struct AntialiasingChoice(int Samples, bool Software, bool Forced)
{
    public const int Hardware = 4;

    public const int SoftwareSamples = 0;

    /// <summary>The counts <c>--msaa</c> takes.</summary>
    public static readonly int[] Allowed = [0, 2, 4];

    // Renderer strings of the CPU rasterisers (Mesa's llvmpipe and softpipe, Windows' GDI, SwiftShader).
    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "software rasterizer", "swiftshader", "gdi generic", "lavapipe"];

    public static AntialiasingChoice Choose(int? forced, string? renderer)
    {
        var software = IsSoftware(renderer);
        if (forced is { } n)
        {
            return new AntialiasingChoice(n, software, true);
        }

        return new AntialiasingChoice(software ? SoftwareSamples : Hardware, software, false);
    }

    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer))
        {
            return false; // unknown: assume a card and keep the look
        }

        foreach (var name in SoftwareNames)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The log line that tells what was chosen and why.</summary>
    public string Describe(string? renderer)
    {
        var what = Samples > 0 ? $"{Samples}x MSAA" : "off";
        var on = $"{(Software ? "software" : "hardware")} renderer \"{renderer ?? "unknown"}\"";
        return Forced
            ? $"antialiasing: {what} (forced by --msaa; {on})"
            : $"antialiasing: {what} (chosen for the {on}; --msaa 0, 2 or 4 forces it)";
    }
}
