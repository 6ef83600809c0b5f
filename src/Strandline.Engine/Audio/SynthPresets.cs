namespace Strandline.Engine;

/// <summary>Example recipes that show the synthesiser's building blocks; the game's sounds are its own.</summary>
public static class SynthPresets
{
    /// <summary>A short bright tick for buttons.</summary>
    public static SoundRecipe Click { get; } = new(
        "Click",
        new SynthLayer { Wave = SynthWave.Square, Frequency = 1800f, EndFrequency = 1200f, Duration = 0.035f, Envelope = SynthEnvelope.Percussive(3f), Gain = 0.6f },
        new SynthLayer { Wave = SynthWave.Noise, Frequency = 0f, Duration = 0.012f, Filter = SynthFilter.HighPass, Cutoff = 3000f, Envelope = SynthEnvelope.Percussive(2f), Gain = 0.5f });

    /// <summary>Air rushing past: band-passed noise whose centre sweeps up and back.</summary>
    public static SoundRecipe Whoosh { get; } = new(
        "Whoosh",
        new SynthLayer
        {
            Wave = SynthWave.Noise,
            Frequency = 0f,
            Duration = 0.22f,
            Filter = SynthFilter.BandPass,
            Cutoff = 350f,
            EndCutoff = 2200f,
            Resonance = 1.4f,
            Envelope = new SynthEnvelope { Attack = 0.15f, Release = 0.07f },
        },
        new SynthLayer
        {
            Wave = SynthWave.Noise,
            Frequency = 0f,
            Start = 0.2f,
            Duration = 0.18f,
            Filter = SynthFilter.BandPass,
            Cutoff = 2200f,
            EndCutoff = 500f,
            Resonance = 1.4f,
            Envelope = new SynthEnvelope { Attack = 0.01f, Release = 0.17f, Curve = 1.5f },
        });

    /// <summary>A heavy body landing: a falling low sine with a muffled knock on top.</summary>
    public static SoundRecipe Thud { get; } = new(
        "Thud",
        new SynthLayer { Wave = SynthWave.Sine, Frequency = 150f, EndFrequency = 45f, Duration = 0.28f, Envelope = SynthEnvelope.Percussive(2.5f) },
        new SynthLayer { Wave = SynthWave.Noise, Frequency = 0f, Duration = 0.06f, Filter = SynthFilter.LowPass, Cutoff = 900f, EndCutoff = 250f, Envelope = SynthEnvelope.Percussive(2f), Gain = 0.7f });

    /// <summary>Two rising square notes, the second ringing out.</summary>
    public static SoundRecipe Coin { get; } = new(
        "Coin",
        new SynthLayer { Wave = SynthWave.Square, Frequency = 988f, Duration = 0.07f, Envelope = new SynthEnvelope { Attack = 0.002f, Release = 0.005f }, Gain = 0.5f },
        new SynthLayer { Wave = SynthWave.Square, Frequency = 1319f, Start = 0.07f, Duration = 0.3f, Envelope = new SynthEnvelope { Attack = 0.002f, Decay = 0.05f, Sustain = 0.6f, Release = 0.22f, Curve = 2f }, Gain = 0.5f });

    /// <summary>A blast: a deep thump, grainy crackle and a long low-passed rumble, driven into saturation.</summary>
    public static SoundRecipe Explosion { get; } = new("Explosion", new SynthLayer[]
    {
        new() { Wave = SynthWave.Sine, Frequency = 90f, EndFrequency = 30f, Duration = 0.45f, Envelope = SynthEnvelope.Percussive(2f), Gain = 0.9f },
        new() { Wave = SynthWave.Noise, Frequency = 2500f, EndFrequency = 400f, Duration = 0.35f, Envelope = SynthEnvelope.Percussive(2.5f), Gain = 0.5f },
        new()
        {
            Wave = SynthWave.BrownNoise,
            Duration = 1.1f,
            Filter = SynthFilter.LowPass,
            Cutoff = 2500f,
            EndCutoff = 150f,
            Envelope = new SynthEnvelope { Attack = 0.004f, Decay = 0.25f, Sustain = 0.45f, Release = 0.7f, Curve = 2f },
        },
    })
    {
        Drive = 2.5f,
    };

    /// <summary>An electric crackle: a warbling saw diving down, through a ringing band-pass.</summary>
    public static SoundRecipe Zap { get; } = new(
        "Zap",
        new SynthLayer
        {
            Wave = SynthWave.Saw,
            Frequency = 1400f,
            EndFrequency = 180f,
            Duration = 0.3f,
            VibratoRate = 35f,
            VibratoDepth = 3f,
            Filter = SynthFilter.BandPass,
            Cutoff = 3000f,
            EndCutoff = 600f,
            Resonance = 3f,
            Envelope = new SynthEnvelope { Attack = 0.003f, Decay = 0.08f, Sustain = 0.5f, Release = 0.15f },
        },
        new SynthLayer { Wave = SynthWave.Square, Frequency = 60f, DutyCycle = 0.2f, Duration = 0.3f, Envelope = SynthEnvelope.Percussive(1.5f), Gain = 0.35f })
    {
        Drive = 1.5f,
    };

    /// <summary>Every example, in gallery order.</summary>
    public static IReadOnlyList<SoundRecipe> All { get; } = new[] { Click, Whoosh, Thud, Coin, Explosion, Zap };
}
