namespace Strandline.Engine;

/// <summary>
/// Colour (alpha included) along a normalised time: <see cref="Start"/> at 0, <see cref="End"/> at 1 and,
/// when <see cref="HasMiddle"/>, <see cref="Middle"/> at <see cref="MiddleTime"/>; linear between keys.
/// </summary>
public readonly record struct ColorGradient(Color Start, Color End)
{
    public static readonly ColorGradient White = new(Color.White, Color.White);

    public Color Middle { get; init; }

    /// <summary>Where <see cref="Middle"/> sits, in (0, 1); meaningful only when <see cref="HasMiddle"/>.</summary>
    public float MiddleTime { get; init; }

    public bool HasMiddle { get; init; }

    /// <summary>A three-key gradient.</summary>
    public static ColorGradient Of(Color start, Color middle, float middleTime, Color end)
        => new(start, end) { Middle = middle, MiddleTime = Mathf.Clamp(middleTime, 0.001f, 0.999f), HasMiddle = true };

    /// <summary>One colour that fades its alpha from <paramref name="startAlpha"/> to <paramref name="endAlpha"/>.</summary>
    public static ColorGradient Fade(Color color, float startAlpha = 1f, float endAlpha = 0f)
        => new(color.WithAlpha(startAlpha), color.WithAlpha(endAlpha));

    public Color Evaluate(float t)
    {
        if (!HasMiddle)
        {
            return Color.Lerp(Start, End, t);
        }

        return t < MiddleTime
            ? Color.Lerp(Start, Middle, t / MiddleTime)
            : Color.Lerp(Middle, End, (t - MiddleTime) / (1f - MiddleTime));
    }
}
