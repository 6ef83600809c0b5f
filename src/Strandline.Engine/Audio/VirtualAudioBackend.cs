namespace Strandline.Engine;

/// <summary>
/// Plays nothing but keeps time: each voice counts down its delay, then runs for the clip's length
/// (forever when looping), holding still while paused. Used headless and when no sound device opens.
/// </summary>
public sealed class VirtualAudioBackend : IAudioBackend
{
    private readonly List<Voice> _voices = new();

    public string Name => "virtual";

    /// <summary>Voices sounding, paused or waiting on a delay.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>Plays requested since the backend was made.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Raised on every play request, so tests can hear what the game would have played.</summary>
    public event Action<AudioClip>? Played;

    public IAudioVoice Play(AudioClip clip, float volume, bool loop, float delay)
    {
        var voice = new Voice(clip, volume, loop, Math.Max(0f, delay));
        _voices.Add(voice);
        PlayCount++;
        Played?.Invoke(clip);
        return voice;
    }

    public void Update(float unscaledDelta)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            v.Advance(unscaledDelta);
            if (v.Ended)
            {
                _voices.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        foreach (var v in _voices)
        {
            v.Stop();
        }

        _voices.Clear();
    }

    /// <summary>A voice's clock: delay left, then position in the clip.</summary>
    private sealed class Voice : IAudioVoice
    {
        private readonly AudioClip _clip;
        private float _delay;
        private float _position;
        private bool _loop;
        private bool _paused;

        public Voice(AudioClip clip, float volume, bool loop, float delay)
        {
            _clip = clip;
            Volume = volume;
            _loop = loop;
            _delay = delay;
        }

        public float Volume { get; private set; }

        public bool Ended { get; private set; }

        public bool IsPlaying => !Ended && !_paused;

        public void Advance(float dt)
        {
            if (Ended || _paused)
            {
                return;
            }

            if (_delay > 0f)
            {
                var used = Math.Min(_delay, dt);
                _delay -= used;
                dt -= used;
            }

            _position += dt;
            if (_position >= _clip.Length)
            {
                if (_loop && _clip.Length > 0f)
                {
                    _position %= _clip.Length;
                }
                else
                {
                    Ended = true;
                }
            }
        }

        public void Stop() => Ended = true;

        public void Pause() => _paused = true;

        public void Resume() => _paused = false;

        public void SetVolume(float volume) => Volume = volume;

        public void SetLoop(bool loop) => _loop = loop;
    }
}
