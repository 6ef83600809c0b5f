namespace Strandline.Engine;

/// <summary>Width of a run of text in the same units as <paramref name="fontSize"/>.</summary>
public delegate float TextWidthMeasure(ReadOnlySpan<char> text, float fontSize, bool bold);
