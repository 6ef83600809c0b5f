namespace Strandline.Engine;

/// <summary>
/// Plays an <see cref="AudioClip"/> from a scene object. Contract:
/// <list type="bullet">
/// <item>Time is real seconds: playback and <see cref="PlayDelayed"/> ignore <see cref="Time.TimeScale"/>.</item>
/// <item><see cref="IsPlaying"/> is true from <see cref="Play"/> (or <see cref="PlayDelayed"/>, for the
/// whole delay too: a scheduled source is busy) until the clip's length has passed, for ever when
/// <see cref="Loop"/>, and false while paused, after <see cref="Stop"/>, and without a clip.</item>
/// <item>The clock is the engine's, not the device's, so every backend gives the same answers.</item>
/// <item><see cref="Play"/> restarts from the beginning; changing <see cref="Clip"/> stops the source.</item>
/// <item>Only an active, enabled source plays; disabling it or deactivating its object stops it.
/// With <see cref="PlayOnAwake"/> it plays each time it becomes active and enabled.</item>
/// </list>
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? _clip;
    private IAudioVoice? _voice;
    private State _state;
    private float _startTime;
    private float _pausedAt;
    private float _volume = 1f;
    private bool _loop;
    private bool _mute;

    private enum State
    {
        Stopped,
        Playing,
        Paused,
    }

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
            {
                return;
            }

            Stop();
            _clip = value;
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            if (_loop == value)
            {
                return;
            }

            if (_state != State.Stopped && _clip is { Length: > 0f })
            {
                // Keep the heard position when a loop is switched off mid-cycle.
                Refresh();
                var position = Time;
                _startTime = (_state == State.Paused ? _pausedAt : Now) - position;
            }

            _loop = value;
            _voice?.SetLoop(value);
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Mathf.Clamp01(value);
            _voice?.SetVolume(EffectiveVolume);
        }
    }

    /// <summary>Silences the source without stopping it: it keeps time and stays playing.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            _voice?.SetVolume(EffectiveVolume);
        }
    }

    public bool PlayOnAwake { get; set; }

    /// <summary>See the type's contract; a delayed source counts as playing while it waits.</summary>
    public bool IsPlaying
    {
        get
        {
            Refresh();
            return _state == State.Playing;
        }
    }

    /// <summary>True while paused (by <see cref="Pause"/>) and not yet resumed or stopped.</summary>
    public bool IsPaused
    {
        get
        {
            Refresh();
            return _state == State.Paused;
        }
    }

    /// <summary>Seconds into the clip (0 while a delay runs, or when stopped).</summary>
    public float Time
    {
        get
        {
            if (_clip is null || _state == State.Stopped)
            {
                return 0f;
            }

            var elapsed = (_state == State.Paused ? _pausedAt : Now) - _startTime;
            if (elapsed <= 0f)
            {
                return 0f;
            }

            return _loop && _clip.Length > 0f ? elapsed % _clip.Length : Math.Min(elapsed, _clip.Length);
        }
    }

    private float EffectiveVolume => _mute ? 0f : _volume;

    private static float Now => Engine.Time.UnscaledTime;

    public void Play() => Begin(0f);

    /// <summary>Starts after <paramref name="delay"/> real seconds; zero or less plays at once.</summary>
    public void PlayDelayed(float delay) => Begin(Math.Max(0f, delay));

    public void Stop()
    {
        _state = State.Stopped;
        _voice?.Stop();
        _voice = null;
    }

    public void Pause()
    {
        Refresh();
        if (_state != State.Playing)
        {
            return;
        }

        _state = State.Paused;
        _pausedAt = Now;
        _voice?.Pause();
    }

    public void UnPause()
    {
        if (_state != State.Paused)
        {
            return;
        }

        _state = State.Playing;
        _startTime += Now - _pausedAt;
        _voice?.Resume();
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    private void Begin(float delay)
    {
        Stop();
        if (_clip is null)
        {
            return;
        }

        if (!IsActiveAndEnabled)
        {
            Debug.LogWarning($"Cannot play the disabled audio source '{Name}'.");
            return;
        }

        _state = State.Playing;
        _startTime = Now + delay;
        _voice = EngineHost.Current?.Audio.Play(_clip, EffectiveVolume, _loop, delay);
    }

    /// <summary>Ends a one-shot play whose clip has run out.</summary>
    private void Refresh()
    {
        if (_state == State.Playing && !_loop && (_clip is null || Now - _startTime >= _clip.Length))
        {
            // The device starts a little after the call, so it may still be sounding the last milliseconds:
            // let the voice end by itself instead of cutting it with a click.
            _state = State.Stopped;
            _voice = null;
        }
    }
}
