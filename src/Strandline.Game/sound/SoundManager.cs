using Strandline;

namespace CoreSound;

/// <summary>
/// Plays every sound effect by name from "Sounds/", on a fixed pool of players: the direct children
/// of <see cref="poolTrans"/>. A full pool drops the new sound rather than cutting an old one.
/// </summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    private const string SOUND_FOLDER = "Sounds/";

    public Transform? poolTrans;

    /// <summary>Returns the clip's length in seconds, or 0 when nothing was played.</summary>
    public float Play(string soundName, bool isLoop, float clipVolume, float delayTime)
    {
        if (Data.GetSoundStatus() != 1)
        {
            return 0f;
        }

        var playingSound = GetPlayingSoundFromPool();
        if (playingSound is null)
        {
            return 0f;
        }

        var clip = Resources.Load<AudioClip>(SOUND_FOLDER + soundName);
        if (clip is null)
        {
            return 0f;
        }

        playingSound.SceneObject.Name = soundName;
        playingSound.Init(soundName, clip, isLoop, clipVolume, delayTime);
        return clip.Length;
    }

    public void PlaySoundByName(string soundName) => Play(soundName, false, 1f, -1f);

    public void StopSound(string soundId)
    {
        if (poolTrans is null)
        {
            return;
        }

        for (var i = 0; i < poolTrans.ChildCount; i++)
        {
            var child = poolTrans.GetChild(i).SceneObject;
            if (child.ActiveSelf && child.Name == soundId && child.GetComponent<PlayingSound>() is { } entry)
            {
                entry.StopPlaying();
            }
        }
    }

    public void StopAllSound(string exceptionId)
    {
        if (poolTrans is null)
        {
            return;
        }

        for (var i = 0; i < poolTrans.ChildCount; i++)
        {
            var child = poolTrans.GetChild(i).SceneObject;
            if (child.ActiveSelf && child.Name != exceptionId && child.GetComponent<PlayingSound>() is { } entry)
            {
                entry.StopPlaying();
            }
        }
    }

    public bool CheckPlayingSound(string soundId) => FindBusy(soundId) is not null;

    public AudioSource? GetAudioSourceById(string soundId) => FindBusy(soundId)?.audioSource;

    private PlayingSound? GetPlayingSoundFromPool()
    {
        if (poolTrans is null)
        {
            return null;
        }

        for (var i = 0; i < poolTrans.ChildCount; i++)
        {
            var child = poolTrans.GetChild(i).SceneObject;
            if (!child.ActiveSelf && child.GetComponent<PlayingSound>() is { } entry)
            {
                return entry;
            }
        }

        return null;
    }

    // Idle entries keep the name of their last sound; only busy ones may ever match.
    private PlayingSound? FindBusy(string soundId)
    {
        if (poolTrans is null)
        {
            return null;
        }

        for (var i = 0; i < poolTrans.ChildCount; i++)
        {
            var child = poolTrans.GetChild(i).SceneObject;
            if (child.ActiveSelf && child.Name == soundId && child.GetComponent<PlayingSound>() is { } entry)
            {
                return entry;
            }
        }

        return null;
    }
}
