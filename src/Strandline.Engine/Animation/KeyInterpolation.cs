namespace Strandline.Engine;

/// <summary>How a curve moves between two keys.</summary>
public enum KeyInterpolation
{
    /// <summary>Straight line: constant speed, what an aim sweep needs.</summary>
    Linear,

    /// <summary>Eases out of each key and into the next (zero slope at the keys).</summary>
    Smooth,
}
