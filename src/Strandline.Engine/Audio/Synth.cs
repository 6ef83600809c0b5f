/*
 * Each layer is added into one shared float buffer, which is then shaped as a whole. Render sizes
 * the buffer, RenderLayer runs once per layer, and Master works in place on the finished sum, so
 * it must come last: its saturation and peak depend on every layer. Within a layer each sample
 * passes through oscillator, filter, envelope and gain. Envelope, noise and filter state are local
 * to a layer, so layers affect each other only through the sum.
 */
namespace Strandline.Engine;

/// <summary>
/// Renders a <see cref="SoundRecipe"/> into a mono <see cref="AudioClip"/>. Deterministic: the same recipe
/// and sample rate give the same samples on every run. The clip lasts until the last layer ends, plus the tail.
/// </summary>
public static class Synth
{
    public const int DefaultSampleRate = 22050;

    public static AudioClip Render(SoundRecipe recipe, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        var end = 0f;
        foreach (var layer in recipe.Layers)
        {
            // Negative times count as 0 here and in RenderLayer; the two must clamp alike or
            // layers would miss the buffer's end.
            end = Math.Max(end, Math.Max(0f, layer.Start) + Math.Max(0f, layer.Duration));
        }

        var mix = new float[(int)MathF.Ceiling((end + Math.Max(0f, recipe.Tail)) * sampleRate)];
        var seed = (uint)(recipe.Seed ?? StableHash(recipe.Name));
        for (var i = 0; i < recipe.Layers.Count; i++)
        {
            // Offsetting the seed by index keeps two noise layers from drawing identical values.
            // The arithmetic relies on 32-bit wraparound.
            RenderLayer(recipe.Layers[i], mix, sampleRate, seed + ((uint)i * 0x9E3779B9u));
        }

        Master(recipe, mix);
        return new AudioClip(recipe.Name, mix, sampleRate);
    }

    private static void Master(SoundRecipe recipe, float[] mix)
    {
        if (recipe.Drive > 0f)
        {
            // Dividing by tanh(Drive) keeps an input of 1 at 1 while lifting quieter ones: with
            // Drive 2.5, 0.5 becomes about 0.86.
            var norm = 1f / MathF.Tanh(recipe.Drive);
            for (var i = 0; i < mix.Length; i++)
            {
                mix[i] = MathF.Tanh(mix[i] * recipe.Drive) * norm;
            }
        }

        var scale = recipe.Gain;
        if (recipe.Normalize)
        {
            var peak = 0f;
            foreach (var s in mix)
            {
                peak = Math.Max(peak, MathF.Abs(s));
            }

            // A silent mix has no usable peak, so it skips the division.
            if (peak > 1e-6f)
            {
                // Gain still applies on top: a measured peak of 0.5, Peak 0.9 and Gain 1 give a
                // scale of 1.8.
                scale *= recipe.Peak / peak;
            }
        }

        for (var i = 0; i < mix.Length; i++)
        {
            mix[i] = Math.Clamp(mix[i] * scale, -1f, 1f);
        }
    }

    private static void RenderLayer(SynthLayer layer, float[] mix, int sampleRate, uint seed)
    {
        var first = (int)MathF.Round(Math.Max(0f, layer.Start) * sampleRate);
        // Start and duration round separately, so they can overshoot: 1.5 and 1.5 samples round to
        // 2 and 2 in a buffer of 3. The minimum stops writes past the end.
        var count = Math.Min((int)MathF.Round(Math.Max(0f, layer.Duration) * sampleRate), mix.Length - first);
        if (count <= 0 || layer.Gain == 0f)
        {
            return;
        }

        // Uses the rendered length, not layer.Duration, so the release fits the samples actually
        // written.
        var env = new EnvelopeShape(layer.Envelope, count / (float)sampleRate);
        var rng = new NoiseSource(seed);
        var filter = default(StateVariableFilter);
        var endFrequency = layer.EndFrequency > 0f ? layer.EndFrequency : layer.Frequency;
        var endCutoff = layer.EndCutoff > 0f ? layer.EndCutoff : layer.Cutoff;
        var duty = Math.Clamp(layer.DutyCycle, 0.05f, 0.95f);
        // Upper limit for pitch and cutoff, 9922.5 Hz at the default rate. It stays below half the
        // rate, where the filter's tangent blows up.
        var nyquist = sampleRate * 0.45f;
        var phase = 0f;
        var held = rng.Next();
        var brown = 0f;
        // Dividing by count - 1 lets the last sample reach the end values; the minimum of 1 covers
        // a single-sample layer.
        var span = Math.Max(1, count - 1);
        for (var i = 0; i < count; i++)
        {
            var u = i / (float)span;
            var t = i / (float)sampleRate;
            var f = Glide(layer.Frequency, endFrequency, u, layer.Sweep);
            if (layer.VibratoRate > 0f && layer.VibratoDepth != 0f)
            {
                f *= MathF.Pow(2f, layer.VibratoDepth * MathF.Sin(2f * MathF.PI * layer.VibratoRate * t) / 12f);
            }

            // Fraction of a cycle per sample: 441 Hz at 22050 gives 0.02, or 50 samples per cycle.
            var step = Math.Clamp(f, 0f, nyquist) / sampleRate;
            float s;
            switch (layer.Wave)
            {
                case SynthWave.Sine:
                    s = MathF.Sin(2f * MathF.PI * phase);
                    break;
                case SynthWave.Square:
                    // Smooths the rise at phase 0 and the fall at duty; the wrapped phase shifts
                    // the falling edge to 0 so PolyBlep can treat it alike.
                    s = (phase < duty ? 1f : -1f) + PolyBlep(phase, step) - PolyBlep(Wrap(phase - duty + 1f), step);
                    break;
                case SynthWave.Saw:
                    s = (2f * phase) - 1f - PolyBlep(phase, step);
                    break;
                case SynthWave.Triangle:
                    s = phase < 0.5f ? (4f * phase) - 1f : 3f - (4f * phase);
                    break;
                case SynthWave.Noise:
                    // With no frequency the phase stands still and would never trigger a new
                    // value, so one is drawn per sample.
                    if (f <= 0f)
                    {
                        held = rng.Next();
                    }
                    else if (phase + step >= 1f)
                    {
                        held = rng.Next();
                    }

                    s = held;
                    break;
                case SynthWave.BrownNoise:
                    // The division leaks a little each sample, keeping the running sum within
                    // -1..1 instead of drifting away.
                    brown = (brown + (0.02f * rng.Next())) / 1.02f;
                    s = brown * 3.5f;
                    break;
                default:
                    s = 0f;
                    break;
            }

            // Accumulating phase, rather than computing it from t, keeps the wave continuous while
            // the pitch glides.
            phase = Wrap(phase + step);
            if (layer.Filter != SynthFilter.None)
            {
                var cutoff = Glide(layer.Cutoff, endCutoff, u, SynthSweep.Exponential);
                s = filter.Process(s, layer.Filter, Math.Clamp(cutoff, 10f, nyquist) / sampleRate, layer.Resonance);
            }

            mix[first + i] += s * env.At(t) * layer.Gain;
        }
    }

    private static float Glide(float from, float to, float u, SynthSweep sweep)
    {
        if (from == to)
        {
            return from;
        }

        // A ratio needs both ends positive; otherwise the glide is linear. Halfway from 1400 to
        // 180 this gives about 502, against 790 linearly.
        if (sweep == SynthSweep.Exponential && from > 0f && to > 0f)
        {
            return from * MathF.Pow(to / from, u);
        }

        return from + ((to - from) * u);
    }

    /// <summary>
    /// Expects a non-negative phase, which both callers ensure.
    /// </summary>
    private static float Wrap(float phase) => phase >= 1f ? phase - MathF.Floor(phase) : phase;

    /// <summary>Smooths a wave's jump at phase 0 so square and saw do not alias into a hiss.</summary>
    private static float PolyBlep(float phase, float step)
    {
        if (step <= 0f)
        {
            return 0f;
        }

        if (phase < step)
        {
            // Runs from -1 at the jump to 0 one step later; the branch below mirrors it, from 0 up
            // to 1 just before the jump.
            var x = phase / step;
            return x + x - (x * x) - 1f;
        }

        if (phase > 1f - step)
        {
            var x = (phase - 1f) / step;
            return (x * x) + x + x + 1f;
        }

        return 0f;
    }

    /// <summary>FNV-1a: string.GetHashCode changes between runs.</summary>
    private static int StableHash(string text)
    {
        var h = 2166136261u;
        foreach (var c in text)
        {
            // Mixes whole UTF-16 chars, not bytes. Changing this would change the noise of recipes
            // without a seed.
            h = (h ^ c) * 16777619u;
        }

        return (int)h;
    }

    private readonly struct EnvelopeShape
    {
        private readonly float _attack;
        private readonly float _decay;
        private readonly float _sustain;
        private readonly float _release;
        private readonly float _duration;
        private readonly float _curve;

        public EnvelopeShape(SynthEnvelope e, float duration)
        {
            _duration = duration;
            _attack = Math.Clamp(e.Attack, 0f, duration);
            var left = duration - _attack;
            var decay = Math.Max(0f, e.Decay);
            var release = Math.Max(0f, e.Release);
            if (decay + release > left)
            {
                // Percussive on a 0.28 s layer leaves 0.278 s after the attack, so its huge
                // release shrinks to exactly that.
                var k = left / (decay + release);
                decay *= k;
                release *= k;
            }

            _decay = decay;
            _release = release;
            _sustain = Mathf.Clamp01(e.Sustain);
            // A positive exponent is needed for Fall to reach 0 at its end.
            _curve = Math.Max(0.1f, e.Curve);
        }

        public float At(float t)
        {
            if (t < _attack)
            {
                return t / _attack;
            }

            var sinceAttack = t - _attack;
            var level = sinceAttack < _decay ? _sustain + ((1f - _sustain) * Fall(sinceAttack / _decay)) : _sustain;
            var releaseStart = _duration - _release;
            if (t >= releaseStart)
            {
                // Multiplying starts the release from the current level without a jump. The clamp
                // matters because rounding past 1 would make Fall raise a negative base to a
                // power.
                level *= _release > 0f ? Fall(Mathf.Clamp01((t - releaseStart) / _release)) : 0f;
            }

            return level;
        }

        private float Fall(float x) => MathF.Pow(1f - x, _curve);
    }

    /// <summary>Xorshift: small, fast, and the same everywhere.</summary>
    private struct NoiseSource
    {
        private uint _state;

        /// <summary>
        /// Xorshift never leaves a zero state, which would make every value -1.
        /// </summary>
        public NoiseSource(uint seed) => _state = seed == 0 ? 0x6D2B79F5u : seed;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state / (float)uint.MaxValue * 2f) - 1f;
        }
    }

    /// <summary>Zero-delay-feedback state-variable filter: stable while its cutoff sweeps.</summary>
    private struct StateVariableFilter
    {
        private float _ic1;
        private float _ic2;

        /// <summary>
        /// Call once per sample in order, as each call advances the two stored states.
        /// </summary>
        public float Process(float x, SynthFilter kind, float normalizedCutoff, float q)
        {
            var g = MathF.Tan(MathF.PI * normalizedCutoff);
            var k = 1f / Math.Max(0.1f, q);
            var a1 = 1f / (1f + (g * (g + k)));
            var a2 = g * a1;
            var a3 = g * a2;
            var v3 = x - _ic2;
            var v1 = (a1 * _ic1) + (a2 * v3);
            var v2 = _ic2 + (a2 * _ic1) + (a3 * v3);
            _ic1 = (2f * v1) - _ic1;
            _ic2 = (2f * v2) - _ic2;
            // The states advance the same way for each kind; high-pass is the input minus the
            // damped band and low parts.
            return kind switch
            {
                SynthFilter.LowPass => v2,
                SynthFilter.HighPass => x - (k * v1) - v2,
                SynthFilter.BandPass => v1,
                _ => x,
            };
        }
    }
}
