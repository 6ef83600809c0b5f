namespace Strandline.Engine;

/// <summary>The voice of a backend that cannot play: it never sounds and ignores every call.</summary>
public sealed class SilentAudioVoice : IAudioVoice
{
    public static readonly SilentAudioVoice Instance = new();

    private SilentAudioVoice()
    {
    }

    public bool IsPlaying => false;

    public void Stop()
    {
    }

    public void Pause()
    {
    }

    public void Resume()
    {
    }

    public void SetVolume(float volume)
    {
    }

    public void SetLoop(bool loop)
    {
    }
}
