using CoreSound;

namespace Strandline.UI;

/// <summary>The screens' sounds: once, full volume, at once.</summary>
internal static class UiSound
{
    public const string CLICK = "UI";

    public static void Play(string name) => SoundManager.Instance.Play(name, false, 1f, -1f);

    /// <summary>Until stopped by name (the fail panel's ticking clock).</summary>
    public static void PlayLooped(string name) => SoundManager.Instance.Play(name, true, 1f, -1f);

    public static void Stop(string name) => SoundManager.Instance.StopSound(name);
}
