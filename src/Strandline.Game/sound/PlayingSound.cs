namespace CoreSound;

/// <summary>
/// One player of the sound pool. Idle while its object is inactive; busy while active, and then its
/// object carries the name of the sound it plays, which is how the pool finds it again.
/// </summary>
public sealed class PlayingSound : Behaviour
{
    public AudioSource? audioSource;

    public void Init(string soundId, AudioClip audioClip, bool isLoop, float clipVolume, float delayTime)
    {
        SceneObject.Name = soundId;
        audioSource ??= GetComponent<AudioSource>();
        if (audioSource is null)
        {
            return;
        }

        audioSource.Clip = audioClip;
        audioSource.Loop = isLoop;
        audioSource.Volume = clipVolume;
        SceneObject.SetActive(true);
        if (delayTime > 0f)
        {
            audioSource.PlayDelayed(delayTime);
        }
        else
        {
            audioSource.Play();
        }
    }

    public void StopPlaying()
    {
        audioSource?.Stop();
        SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        // A one-shot hands its player back once the clip has run out; a loop holds it until stopped.
        if (SceneObject.ActiveSelf && audioSource is { Clip: not null, IsPlaying: false })
        {
            SceneObject.SetActive(false);
        }
    }
}
