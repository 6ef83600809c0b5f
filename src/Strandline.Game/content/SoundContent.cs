using CoreSound;

namespace Strandline;

/// <summary>
/// The play scene's sound: the sound pool object (with the vibration switch beside it) and a clip for
/// every "Sounds/" name. Clips are made on first load and then shared by every host of the process,
/// since a clip never changes; the announcer lines come from assets/sounds/announcer/ next to the
/// executable and fall back to a synthesised stinger when their file is missing or broken.
/// </summary>
public static class SoundContent
{
    /// <summary>Players in the pool: enough for a busy kill (punch, grunt, voice, coins) over a looped trap.</summary>
    public const int PoolSize = 16;

    /// <summary>Kills and the vibration toggle: a tap you feel, not a buzz.</summary>
    public const int ShortVibrationMs = 40;

    /// <summary>Kept for bindings; nothing gives the long pulse.</summary>
    public const int LongVibrationMs = 400;

    private static readonly Dictionary<string, AudioClip> Clips = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    /// <summary>Where the spoken lines are read from; tests point it elsewhere.</summary>
    public static string AnnouncerDirectory { get; set; } = Path.Combine(AppContext.BaseDirectory, "assets", "sounds", "announcer");

    /// <summary>
    /// Builds "SoundManager": a <see cref="SoundManager"/> whose pool is its child "SoundPool" with
    /// <see cref="PoolSize"/> idle players, and the scene's <see cref="VibrationController"/>.
    /// Works inside a scene builder and in a live scene alike.
    /// </summary>
    public static SceneObject BuildSoundManager(Transform? parent = null)
    {
        var root = new SceneObject("SoundManager", parent);
        var vibration = root.AddComponent<VibrationController>();
        vibration.shortVibration = ShortVibrationMs;
        vibration.longVibration = LongVibrationMs;

        // Filled while inactive, so the players do not wake just to be put to sleep.
        var pool = new SceneObject("SoundPool", root.Transform);
        pool.SetActive(false);
        for (var i = 0; i < PoolSize; i++)
        {
            var entry = new SceneObject("Sound_" + i, pool.Transform);
            entry.SetActive(false);
            var source = entry.AddComponent<AudioSource>();
            entry.AddComponent<PlayingSound>().audioSource = source;
        }

        pool.SetActive(true);
        root.AddComponent<SoundManager>().poolTrans = pool.Transform;
        return root;
    }

    /// <summary>Serves "Sounds/" + name for every sound of <see cref="SoundRecipes.AllNames"/>.</summary>
    public static void Register(ResourceRegistry resources)
    {
        foreach (var name in SoundRecipes.AllNames)
        {
            resources.Register("Sounds/" + name, () => GetClip(name));
        }
    }

    /// <summary>The shared clip of a sound name, made on first use; null for a name the game does not have.</summary>
    public static AudioClip? GetClip(string name)
    {
        lock (Gate)
        {
            if (Clips.TryGetValue(name, out var clip))
            {
                return clip;
            }

            clip = Make(name);
            if (clip is not null)
            {
                Clips[name] = clip;
            }

            return clip;
        }
    }

    /// <summary>Forgets the made clips (after <see cref="AnnouncerDirectory"/> changed).</summary>
    public static void ClearCache()
    {
        lock (Gate)
        {
            Clips.Clear();
        }
    }

    private static AudioClip? Make(string name)
    {
        if (SoundRecipes.Effects.TryGetValue(name, out var recipe))
        {
            return Synth.Render(recipe);
        }

        if (Array.IndexOf(SoundRecipes.AnnouncerNames, name) < 0)
        {
            return null;
        }

        return WavReader.Load(Path.Combine(AnnouncerDirectory, name + ".wav"), name)
            ?? Synth.Render(SoundRecipes.AnnouncerStinger(name));
    }
}
