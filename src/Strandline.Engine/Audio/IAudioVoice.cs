namespace Strandline.Engine;

/// <summary>One play of a clip on a backend. Calls on a voice that has ended or was stopped do nothing.</summary>
public interface IAudioVoice
{
    /// <summary>True while the backend is sounding it or counting down its delay (false while paused).</summary>
    bool IsPlaying { get; }

    void Stop();

    void Pause();

    void Resume();

    void SetVolume(float volume);

    void SetLoop(bool loop);
}
