namespace Strandline.Engine;

/// <summary>The layer's resonant filter (a two-pole state-variable filter).</summary>
public enum SynthFilter
{
    None,
    LowPass,
    HighPass,
    BandPass,
}
