using Strandline;

/// <summary>
/// A self-contained player kept from before the sound pool: effect sources used in turn and a music
/// source, muted by the saved sound switch. It survives scene loads; a later copy removes itself.
/// </summary>
public sealed class AudioController : Behaviour
{
    public AudioSource[] audios = Array.Empty<AudioSource>();

    public AudioSource? music;

    public static AudioController? Instance;

    public bool soundStatus;

    public bool vibrateStatus;

    public int index;

    // The host the instance belongs to: tests and tools run one host after another.
    private static EngineHost? _host;

    public void UpdateSoundStatus()
    {
        soundStatus = Data.GetSoundStatus() == 1;
        foreach (var source in audios)
        {
            source.Mute = !soundStatus;
        }
    }

    public void UpdateVibrateStatus() => vibrateStatus = Data.GetVibrateStatus() == 1;

    public void PlaySound(string soundName)
    {
        if (!soundStatus || audios.Length == 0)
        {
            return;
        }

        // A path that names no clip still takes its turn: the source is emptied and plays nothing.
        var clip = Resources.Load<AudioClip>(soundName);
        if (index >= audios.Length)
        {
            index = 0;
        }

        var source = audios[index];
        source.Clip = clip;
        source.Play();
        index = (index + 1) % audios.Length;
    }

    public void PlayMusic(string musicName)
    {
        var clip = Resources.Load<AudioClip>(musicName);
        if (clip is null || music is null)
        {
            return;
        }

        music.Clip = clip;
        music.Play();
    }

    public void PauseAll()
    {
        soundStatus = false;
        foreach (var source in audios)
        {
            source.Pause();
        }

        music?.Pause();
    }

    public void ResumeAll()
    {
        soundStatus = Data.GetSoundStatus() == 1;
        music?.UnPause();
    }

    protected override void Awake()
    {
        if (Instance is { IsAlive: true } && Instance != this && _host == EngineHost.Current)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }

        Instance = this;
        _host = EngineHost.Current;
        SceneObject.DontDestroyOnLoad(SceneObject);
        audios = GetComponentsInChildren<AudioSource>(includeInactive: true);
        music = GetComponent<AudioSource>();
        UpdateSoundStatus();
        vibrateStatus = Data.GetVibrateStatus() == 1;
    }
}
