namespace Strandline.Engine;

/// <summary>What a host is built from: backends, where saves and logs go, and the seed.</summary>
public sealed record EngineOptions
{
    public IRenderBackend? Render { get; init; }

    public IAudioBackend? Audio { get; init; }

    public IInputSource? Input { get; init; }

    /// <summary>Directory for prefs.json and strandline.log; null keeps saves in memory.</summary>
    public string? DataDirectory { get; init; }

    public int? Seed { get; init; }

    /// <summary>Write the log file into the data directory.</summary>
    public bool LogToFile { get; init; } = true;
}
