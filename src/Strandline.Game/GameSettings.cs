namespace Strandline;

/// <summary>What the command line asks of a run; the defaults are a normal start.</summary>
public sealed record GameSettings
{
    /// <summary>Non-zero: the play scene places this level template (LoadLevel.level) and leaves the saved level keys alone.</summary>
    public int Level { get; init; }

    /// <summary>The local ad network fills nothing (read by the monetisation layer).</summary>
    public bool NoAds { get; init; }

    /// <summary>True or false forces the connectivity answer; null asks the operating system.</summary>
    public bool? Online { get; init; }

    /// <summary>No sound is heard (the audio backend's business; the saved sound switch is left alone).</summary>
    public bool Mute { get; init; }
}
