namespace Strandline.Engine;

/// <summary>
/// Size and build of a <see cref="HumanoidRig"/>. <see cref="Height"/> scales every length (and the
/// clips' root offsets, authored for 1.8); <see cref="Bulk"/> scales thickness only.
/// </summary>
public sealed record RigProportions
{
    public static RigProportions Default { get; } = new();

    /// <summary>Standing height from the soles to the top of the hair.</summary>
    public float Height { get; init; } = 1.8f;

    /// <summary>Thickness of limbs and torso (1 = athletic, 1.3 = heavy).</summary>
    public float Bulk { get; init; } = 1f;

    public float HeadSize { get; init; } = 1f;

    /// <summary>Whether to add the hair cap on the head.</summary>
    public bool Hair { get; init; } = true;
}
