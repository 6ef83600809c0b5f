namespace Strandline.Desktop;

/// <summary>What the command line asked for. Flags the game does not read yet are carried along for it.</summary>
public sealed record DesktopOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public bool Help { get; init; }

    public bool Headless { get; init; }

    /// <summary>Quit after this many frames; null runs until quit.</summary>
    public int? Frames { get; init; }

    /// <summary>PNG of the last frame before quitting (windowed runs only).</summary>
    public string? Screenshot { get; init; }

    /// <summary>Place this level without touching the saved level.</summary>
    public int? Level { get; init; }

    /// <summary>As given; <see cref="DataPaths.Resolve"/> supplies the default.</summary>
    public string? DataDirectory { get; init; }

    public int? Seed { get; init; }

    public string? Record { get; init; }

    public string? Replay { get; init; }

    /// <summary>The outcome a replay must end with ("won", "lost", "playing"); null checks nothing.</summary>
    public string? Expect { get; init; }

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    public bool Fullscreen { get; init; }

    public bool Mute { get; init; }

    public bool NoAds { get; init; }

    /// <summary>True for --online, false for --offline, null to ask the operating system.</summary>
    public bool? Online { get; init; }

    public bool Gallery { get; init; }

    /// <summary>Every log line on stderr too, not only warnings and errors.</summary>
    public bool Verbose { get; init; }

    /// <summary>Samples per pixel forced by --msaa (0, 2, 4); null lets the renderer decide.</summary>
    public int? Msaa { get; init; }

    /// <summary>Print frame figures at exit.</summary>
    public bool Stats { get; init; }
}
