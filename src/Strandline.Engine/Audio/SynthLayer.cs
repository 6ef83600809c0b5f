namespace Strandline.Engine;

/// <summary>
/// One voice of a <see cref="SoundRecipe"/>: a waveform starting <see cref="Start"/> seconds into the
/// sound for <see cref="Duration"/> seconds, its pitch and filter cutoff gliding from start to end
/// values, shaped by an envelope and scaled by <see cref="Gain"/>.
/// </summary>
public sealed record SynthLayer
{
    public SynthWave Wave { get; init; } = SynthWave.Sine;

    /// <summary>Hz at the layer's start. For noise, the rate at which values are held (0 = every sample).</summary>
    public float Frequency { get; init; } = 440f;

    /// <summary>Hz at the layer's end; 0 keeps <see cref="Frequency"/>.</summary>
    public float EndFrequency { get; init; }

    public SynthSweep Sweep { get; init; } = SynthSweep.Exponential;

    /// <summary>Fraction of the period a square wave is high, 0.05..0.95.</summary>
    public float DutyCycle { get; init; } = 0.5f;

    /// <summary>Vibrato speed in Hz; 0 = none.</summary>
    public float VibratoRate { get; init; }

    /// <summary>Vibrato swing in semitones either side.</summary>
    public float VibratoDepth { get; init; }

    /// <summary>Seconds from the start of the sound.</summary>
    public float Start { get; init; }

    /// <summary>Seconds.</summary>
    public float Duration { get; init; } = 0.2f;

    /// <summary>Linear gain into the mix.</summary>
    public float Gain { get; init; } = 1f;

    public SynthEnvelope Envelope { get; init; } = SynthEnvelope.Default;

    public SynthFilter Filter { get; init; } = SynthFilter.None;

    /// <summary>Filter cutoff (centre for band-pass) in Hz at the layer's start.</summary>
    public float Cutoff { get; init; } = 1000f;

    /// <summary>Cutoff at the layer's end; 0 keeps <see cref="Cutoff"/>. Always glides exponentially.</summary>
    public float EndCutoff { get; init; }

    /// <summary>Filter Q: 0.707 is flat, higher rings at the cutoff.</summary>
    public float Resonance { get; init; } = 0.707f;
}
