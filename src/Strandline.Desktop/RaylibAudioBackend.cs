/*
 * Plays clips on the sound device through raylib and hands each play back as a voice. Play finds
 * or uploads the clip's ClipSounds, claims one of its slots for a new Voice and adds that voice to
 * _voices. Update must then be called regularly: it alone runs down delays, restarts loops and
 * frees the slots of sounds that have run out. A voice and its slot point at each other through
 * Owners, so a slot is free exactly when its owner is null. Dispose stops the voices first, then
 * unloads the sounds, then closes the device.
 */
using Raylib_cs;
using Strandline.Engine;

namespace Strandline.Desktop;

/// <summary>
/// Plays through the machine's sound device; <see cref="Create"/> falls back to the virtual backend without one.
/// Each clip is uploaded once as a sound, plus up to <see cref="MaxVoicesPerClip"/> - 1 aliases sharing its
/// samples so the same clip can overlap itself; past that the oldest play of the clip is cut. Delays count
/// down in <see cref="Update"/>, and loops restart there when the device reports the clip done.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>
    /// Also the length of Owners and Stamps, so a slot index must stay below it: slot 0 is the
    /// uploaded sound, 1 to 7 are aliases.
    /// </summary>
    public const int MaxVoicesPerClip = 8;

    private readonly Dictionary<AudioClip, ClipSounds> _clips = new();
    /// <summary>
    /// Voices stay here until the Update that finds them ended, so one that was stopped or cut can
    /// linger for a frame; Advance ignores it.
    /// </summary>
    private readonly List<Voice> _voices = new();
    private bool _disposed;

    private RaylibAudioBackend()
    {
    }

    public string Name => "raylib";

    /// <summary>Scales every voice (the device's master volume), 0..1.</summary>
    public float MasterVolume
    {
        get => Raylib.GetMasterVolume();
        set => Raylib.SetMasterVolume(Math.Clamp(value, 0f, 1f));
    }

    /// <summary>A muted run opens no device at all.</summary>
    public static IAudioBackend Create(bool mute)
    {
        if (mute)
        {
            return new VirtualAudioBackend();
        }

        // Probing a machine without a card is loud (raylib's warning, the sound library's own lines).
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        // The mute covers only the device probe: stderr is back before the next statement, so
        // later messages show.
        using (NativeStderr.Mute())
        {
            Raylib.InitAudioDevice();
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            Debug.Log("audio: no sound device, using the virtual backend");
            return new VirtualAudioBackend();
        }

        return new RaylibAudioBackend();
    }

    public IAudioVoice Play(AudioClip clip, float volume, bool loop, float delay)
    {
        // An empty clip never reaches the upload, and a late call after Dispose touches no closed
        // device; both callers still get a voice they can use without null checks.
        if (_disposed || clip.Samples == 0)
        {
            return SilentAudioVoice.Instance;
        }

        var sounds = SoundsFor(clip);
        if (sounds is null)
        {
            return SilentAudioVoice.Instance;
        }

        var slot = sounds.FreeSlot();
        if (slot < 0)
        {
            // Every copy of this clip is sounding: cut the oldest rather than drop the newest.
            slot = sounds.OldestSlot();
            // Stop releases the slot before the new voice takes it. The cut voice is then ended,
            // so its old handle can no longer affect the slot.
            sounds.Owners[slot]!.Stop();
        }

        var voice = new Voice(this, sounds, slot, Math.Clamp(volume, 0f, 1f), loop, Math.Max(0f, delay));
        sounds.Owners[slot] = voice;
        // Stamped at the call, not when the sound begins, so a delayed play ages while it waits
        // and can be cut before it is heard.
        sounds.Stamps[slot] = ++sounds.Clock;
        _voices.Add(voice);
        // An undelayed play starts inside this call instead of waiting for the next Update.
        if (delay <= 0f)
        {
            voice.Begin();
        }

        return voice;
    }

    public void Update(float unscaledDelta)
    {
        if (_disposed)
        {
            return;
        }

        // Backwards, so removing an entry does not shift the ones still to be visited.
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
        if (_disposed)
        {
            return;
        }

        foreach (var v in _voices)
        {
            // Must run while _disposed is still false, or Live would turn Stop into a no-op. Stop
            // only marks the voice and frees its slot; it leaves _voices alone, so the enumeration
            // holds.
            v.Stop();
        }

        _voices.Clear();
        foreach (var sounds in _clips.Values)
        {
            sounds.Unload();
        }

        _clips.Clear();
        _disposed = true;
        Raylib.CloseAudioDevice();
    }

    private ClipSounds? SoundsFor(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var sounds))
        {
            return sounds;
        }

        var sound = Upload(clip);
        if (!Raylib.IsSoundValid(sound))
        {
            Debug.LogWarning($"audio: could not load the clip '{clip.Name}'");
            _clips[clip] = sounds = new ClipSounds(default, valid: false);
            return null;
        }

        _clips[clip] = sounds = new ClipSounds(sound, valid: true);
        return sounds;
    }

    private static unsafe Sound Upload(AudioClip clip)
    {
        var pcm = clip.ToPcm16();
        // Pinned so the collector cannot move the array while raylib reads it; the 16 bits below
        // match its short elements.
        fixed (short* data = pcm)
        {
            // Raylib converts and copies the samples into its own buffer; the array can go afterwards.
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    /// <summary>A clip's sound and its aliases; each slot is sounded by at most one voice.</summary>
    private sealed class ClipSounds
    {
        /// <summary>
        /// Grows by one alias at a time, only when the existing slots are all taken, and keeps them
        /// for reuse until Unload.
        /// </summary>
        private readonly List<Sound> _slots = new();
        private readonly bool _valid;

        public ClipSounds(Sound main, bool valid)
        {
            _valid = valid;
            if (valid)
            {
                _slots.Add(main);
            }
        }

        public Voice?[] Owners { get; } = new Voice?[MaxVoicesPerClip];

        public long[] Stamps { get; } = new long[MaxVoicesPerClip];

        public long Clock { get; set; }

        public Sound this[int slot] => _slots[slot];

        /// <summary>
        /// Reuses a slot without an owner before it loads another alias. On -1 the caller has to
        /// take a slot from a sounding voice.
        /// </summary>
        public int FreeSlot()
        {
            for (var i = 0; i < _slots.Count; i++)
            {
                if (Owners[i] is null)
                {
                    return i;
                }
            }

            if (!_valid || _slots.Count >= MaxVoicesPerClip)
            {
                return -1;
            }

            var alias = Raylib.LoadSoundAlias(_slots[0]);
            if (!Raylib.IsSoundValid(alias))
            {
                // A failed alias is treated like a full clip: the play takes over one of the slots
                // that do exist.
                return -1;
            }

            _slots.Add(alias);
            return _slots.Count - 1;
        }

        /// <summary>
        /// The lowest stamp is the earliest play. With stamps 1 to 8 in slots 0 to 7, a ninth play
        /// takes slot 0 and stamps it 9, so a tenth takes slot 1.
        /// </summary>
        public int OldestSlot()
        {
            var oldest = 0;
            for (var i = 1; i < _slots.Count; i++)
            {
                if (Stamps[i] < Stamps[oldest])
                {
                    oldest = i;
                }
            }

            return oldest;
        }

        public void Unload()
        {
            // Aliases go before slot 0, because they play from the samples that slot 0 owns.
            for (var i = _slots.Count - 1; i >= 1; i--)
            {
                Raylib.UnloadSoundAlias(_slots[i]);
            }

            if (_slots.Count > 0)
            {
                Raylib.UnloadSound(_slots[0]);
            }

            _slots.Clear();
        }
    }

    private sealed class Voice : IAudioVoice
    {
        private readonly RaylibAudioBackend _backend;
        private readonly ClipSounds _sounds;
        private readonly int _slot;
        private float _delay;
        private float _volume;
        private bool _loop;
        private bool _paused;
        private bool _started;

        public Voice(RaylibAudioBackend backend, ClipSounds sounds, int slot, float volume, bool loop, float delay)
        {
            _backend = backend;
            _sounds = sounds;
            _slot = slot;
            _volume = volume;
            _loop = loop;
            _delay = delay;
        }

        public bool Ended { get; private set; }

        /// <summary>
        /// True as well for a voice still waiting out its delay.
        /// </summary>
        public bool IsPlaying => !Ended && !_paused;

        private Sound Sound => _sounds[_slot];

        /// <summary>
        /// Guards the device calls: an ended voice's slot may already belong to another voice, and
        /// after Dispose the slots are gone.
        /// </summary>
        private bool Live => !Ended && !_backend._disposed;

        public void Begin()
        {
            _started = true;
            // Set at each start, because a reused slot still carries the volume of its previous
            // voice.
            Raylib.SetSoundVolume(Sound, _volume);
            Raylib.PlaySound(Sound);
        }

        public void Advance(float dt)
        {
            // A paused voice keeps its remaining delay. Without this check a paused sound, which
            // raylib reports as not playing, would be taken for finished.
            if (!Live || _paused)
            {
                return;
            }

            if (!_started)
            {
                // Starts on the first update that brings the delay to zero or below: 0.04 s at 60
                // updates a second begins on the third.
                _delay -= dt;
                if (_delay <= 0f)
                {
                    Begin();
                }

                return;
            }

            if (Raylib.IsSoundPlaying(Sound))
            {
                return;
            }

            if (_loop)
            {
                Raylib.PlaySound(Sound);
            }
            else
            {
                Release();
            }
        }

        public void Stop()
        {
            if (!Live)
            {
                return;
            }

            if (_started)
            {
                Raylib.StopSound(Sound);
            }

            Release();
        }

        public void Pause()
        {
            if (!Live || _paused)
            {
                return;
            }

            _paused = true;
            if (_started)
            {
                Raylib.PauseSound(Sound);
            }
        }

        public void Resume()
        {
            if (!Live || !_paused)
            {
                return;
            }

            _paused = false;
            if (_started)
            {
                Raylib.ResumeSound(Sound);
            }
        }

        public void SetVolume(float volume)
        {
            // Stored even before the start, so a change made during the delay is applied by Begin.
            _volume = Math.Clamp(volume, 0f, 1f);
            if (Live && _started)
            {
                Raylib.SetSoundVolume(Sound, _volume);
            }
        }

        /// <summary>
        /// Read only when the sound runs out, so turning looping off lets the current pass finish.
        /// </summary>
        public void SetLoop(bool loop) => _loop = loop;

        private void Release()
        {
            Ended = true;
            if (ReferenceEquals(_sounds.Owners[_slot], this))
            {
                _sounds.Owners[_slot] = null;
            }
        }
    }
}
