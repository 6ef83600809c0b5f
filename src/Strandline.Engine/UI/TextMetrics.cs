namespace Strandline.Engine;

/// <summary>
/// How UI text is measured for layout (wrapping, alignment of inline sprites, best fit, the caret).
/// Without a <see cref="Measure"/> every character counts <see cref="EstimatedCharWidth"/> of the
/// font size; a backend that draws a real font sets <see cref="Measure"/> so that layout matches what
/// it draws. Lines are <see cref="LineHeight"/> font sizes apart.
/// </summary>
public static class TextMetrics
{
    public const float EstimatedCharWidth = 0.55f;

    public const float LineHeight = 1.2f;

    private static TextWidthMeasure? _measure;

    public static TextWidthMeasure? Measure
    {
        get => _measure;
        set
        {
            _measure = value;
            Version++;
        }
    }

    /// <summary>Moves when the measure changes, so cached layouts are rebuilt.</summary>
    internal static int Version { get; private set; }

    public static float Width(ReadOnlySpan<char> text, float fontSize, bool bold)
        => _measure is { } measure ? measure(text, fontSize, bold) : text.Length * EstimatedCharWidth * fontSize;
}
