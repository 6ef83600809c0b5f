namespace Strandline.Engine;

/// <summary>A value picked uniformly between <see cref="Min"/> and <see cref="Max"/> (both included); a float converts to a constant.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float constant) => new(constant, constant);

    public bool IsConstant => Min == Max;

    /// <summary>The value at <paramref name="t"/> in [0, 1] between the bounds.</summary>
    public float Lerp(float t) => Min + ((Max - Min) * t);
}
