namespace Strandline.Engine;

/// <summary>
/// A multiplier along a normalised time: <see cref="Start"/> at 0, <see cref="End"/> at 1 and, when
/// <see cref="HasMiddle"/>, <see cref="Middle"/> at <see cref="MiddleTime"/> (a pop: grow, then shrink); linear between keys.
/// </summary>
public readonly record struct FloatCurve(float Start, float End)
{
    public static readonly FloatCurve One = new(1f, 1f);

    public float Middle { get; init; }

    public float MiddleTime { get; init; }

    public bool HasMiddle { get; init; }

    public static FloatCurve Of(float start, float middle, float middleTime, float end)
        => new(start, end) { Middle = middle, MiddleTime = Mathf.Clamp(middleTime, 0.001f, 0.999f), HasMiddle = true };

    public float Evaluate(float t)
    {
        t = Mathf.Clamp01(t);
        if (!HasMiddle)
        {
            return Start + ((End - Start) * t);
        }

        return t < MiddleTime
            ? Start + ((Middle - Start) * (t / MiddleTime))
            : Middle + ((End - Middle) * ((t - MiddleTime) / (1f - MiddleTime)));
    }
}
