namespace Strandline.Engine;

/// <summary>
/// The colours of a <see cref="HumanoidRig"/>: suit on the chest and arms, accent on the pelvis and
/// the feet, skin on the head, hair on the hair cap. Legs default to the suit, hands to the skin,
/// feet to the accent.
/// </summary>
public sealed record RigPalette(Color Suit, Color Accent, Color Skin, Color Hair)
{
    public static RigPalette Default { get; } = new(
        Color.FromHex("#5A6B8C"), Color.FromHex("#2E3440"), Color.FromHex("#E0B48F"), Color.FromHex("#3B2A20"));

    public Color? Legs { get; init; }

    public Color? Hands { get; init; }

    public Color? Feet { get; init; }

    public Color LegsColor => Legs ?? Suit;

    public Color HandsColor => Hands ?? Skin;

    public Color FeetColor => Feet ?? Accent;
}
