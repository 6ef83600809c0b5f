namespace Strandline.Engine;

/// <summary>
/// Attack-decay-sustain-release over a layer's duration: rise to 1 over <see cref="Attack"/>, fall to
/// <see cref="Sustain"/> over <see cref="Decay"/>, hold, and fall to 0 over <see cref="Release"/> so that
/// the release ends with the layer. The attack is kept when the layer is long enough; decay and release
/// shrink in proportion to fit what is left.
/// </summary>
public sealed record SynthEnvelope
{
    /// <summary>A few milliseconds of rise and fall, enough to keep edges from clicking.</summary>
    public static readonly SynthEnvelope Default = new();

    /// <summary>Seconds.</summary>
    public float Attack { get; init; } = 0.005f;

    /// <summary>Seconds.</summary>
    public float Decay { get; init; }

    /// <summary>Level held between decay and release, 0..1.</summary>
    public float Sustain { get; init; } = 1f;

    /// <summary>Seconds.</summary>
    public float Release { get; init; } = 0.02f;

    /// <summary>Shape of the falling segments: 1 is a straight line, higher falls away faster (plucks, hits).</summary>
    public float Curve { get; init; } = 1f;

    /// <summary>A hit: a 2 ms attack, then a fall to silence over the rest of the layer.</summary>
    public static SynthEnvelope Percussive(float curve = 2f) => new() { Attack = 0.002f, Decay = 0f, Sustain = 1f, Release = 1e6f, Curve = curve };
}
