namespace Strandline.Engine;

/// <summary>How a layer glides from its start value to its end value over its duration.</summary>
public enum SynthSweep
{
    Linear,

    /// <summary>Equal ratios in equal times: sounds even to the ear for pitch and cutoff.</summary>
    Exponential,
}
