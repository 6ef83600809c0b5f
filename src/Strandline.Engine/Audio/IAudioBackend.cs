namespace Strandline.Engine;

/// <summary>
/// Plays audio for the host. The desktop has a device-backed one; headless runs keep time only.
/// Whether a source counts as playing is decided by the engine's own clock (see <see cref="AudioSource"/>),
/// so a game behaves the same with and without a sound device; the backend only makes it heard.
/// </summary>
public interface IAudioBackend : IDisposable
{
    string Name { get; }

    /// <summary>Called once a frame, at the end of it, with the frame's real seconds.</summary>
    void Update(float unscaledDelta);

    /// <summary>
    /// Starts <paramref name="clip"/> after <paramref name="delay"/> real seconds (0 = now) at
    /// <paramref name="volume"/> (0..1), repeating when <paramref name="loop"/>. A paused voice does not
    /// count down its delay. A backend that cannot play returns a voice that stays silent.
    /// </summary>
    IAudioVoice Play(AudioClip clip, float volume, bool loop, float delay) => SilentAudioVoice.Instance;
}
