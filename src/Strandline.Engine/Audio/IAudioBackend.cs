namespace Strandline.Engine;

/// <summary>Plays audio for the host. The desktop has a device-backed one; headless runs keep time only.</summary>
public interface IAudioBackend : IDisposable
{
    string Name { get; }

    /// <summary>Called once a frame with real seconds.</summary>
    void Update(float unscaledDelta);
}

/// <summary>Plays nothing; used headless and when no sound device opens.</summary>
public sealed class VirtualAudioBackend : IAudioBackend
{
    public string Name => "virtual";

    public void Update(float unscaledDelta)
    {
    }

    public void Dispose()
    {
    }
}
