namespace Strandline.Engine;

/// <summary>
/// The one generator behind every random draw of the game, so a seed replays a run exactly.
/// <c>Range(int, int)</c> excludes the upper bound; <c>Range(float, float)</c> includes both.
/// </summary>
public static class Random
{
    private static System.Random _generator = new();

    public static void InitState(int seed) => _generator = new System.Random(seed);

    /// <summary>A float in [0, 1].</summary>
    public static float Value => (float)_generator.NextDouble();

    public static int Range(int minInclusive, int maxExclusive)
        => maxExclusive <= minInclusive ? minInclusive : _generator.Next(minInclusive, maxExclusive);

    public static float Range(float minInclusive, float maxInclusive)
        => minInclusive + ((float)_generator.NextDouble() * (maxInclusive - minInclusive));
}
