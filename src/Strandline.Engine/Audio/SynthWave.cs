namespace Strandline.Engine;

/// <summary>What a synthesiser layer sounds: a tone shape or a kind of noise.</summary>
public enum SynthWave
{
    Sine,

    /// <summary>Pulse with <see cref="SynthLayer.DutyCycle"/>.</summary>
    Square,

    /// <summary>Rising saw.</summary>
    Saw,
    Triangle,

    /// <summary>White noise; with a frequency above 0 each value is held for one period (grainy retro noise).</summary>
    Noise,

    /// <summary>Integrated noise with most energy in the lows (rumble, wind).</summary>
    BrownNoise,
}
