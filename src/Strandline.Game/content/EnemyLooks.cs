using B = Strandline.Engine.HumanoidBones;

namespace Strandline.Content;

/// <summary>
/// How the enemies look: thugs in dull work clothes, heavier than the hero, each kind in its own
/// drab colour so a player learns them apart (olive for the machete, ochre for the bomber, maroon for
/// the axe behind the barrel, steel grey for the shield bearer), with a small dark eye and a frowning
/// brow on the near side of the head that tells which way they face. The re-skinned cast has
/// grey-green skin, faded clothes and pale glowing eyes. Parts are placed in the rig's own space, in
/// units of a 1.8 figure, like the hero's (it faces +x and shows its −z side to the camera).
/// </summary>
internal static class EnemyLooks
{
    /// <summary>A body: rig colours and build, and the eye's colour (glowing for the re-skinned).</summary>
    internal sealed record Look(string Name, RigPalette Palette, RigProportions Proportions, Color Eye, bool EyeGlows);

    internal const float HEIGHT = 1.85f;
    internal const float HEAD_SIZE = 1.05f;

    private static readonly Color Brow = Color.FromHex("#1E1A18");
    private static readonly Color ZombieEye = Color.FromHex("#D8F36A");
    private static readonly Color ThugEye = Color.FromHex("#15120F");

    private static readonly RigProportions Stocky = new() { Height = HEIGHT, Bulk = 1.15f, HeadSize = HEAD_SIZE };
    private static readonly RigProportions Heavy = new() { Height = HEIGHT, Bulk = 1.3f, HeadSize = HEAD_SIZE };
    private static readonly RigProportions Gaunt = new() { Height = HEIGHT, Bulk = 1.05f, HeadSize = HEAD_SIZE };

    // Brown jacket, jeans, dark cap of hair.
    internal static readonly Look Brawler = Plain("Brawler", suit: "#7D7068", accent: "#2C2A2E", skin: "#C39477", hair: "#2B2522", legs: "#4E5868");

    // Olive drab and a red bandana: the one to fear up close.
    internal static readonly Look Swordsman = Plain("Swordsman", suit: "#6B7852", accent: "#2A2B24", skin: "#B98A6B", hair: "#A3342A", legs: "#40443A");

    // Ochre work vest and a grey beanie.
    internal static readonly Look Bomber = Plain("Bomber", suit: "#8C7A4E", accent: "#3A2F22", skin: "#C9A07F", hair: "#55585C", legs: "#554C42");

    // Maroon coat, black hair.
    internal static readonly Look Axeman = Plain("Axeman", suit: "#7E5650", accent: "#2E2523", skin: "#A87A5E", hair: "#1E1B1A", legs: "#47464E");

    // Padded steel grey, a helmet for hair, built heavy.
    internal static readonly Look Guard = new(
        "Guard",
        Palette("#66707B", "#262A30", "#C7977A", "#5A626C", "#454C55"),
        Heavy,
        ThugEye,
        false);

    internal static readonly Look BrawlerZombie = Zombie("BrawlerZombie", suit: "#7A766A", accent: "#33352F", skin: "#8FA67C", hair: "#3F4A36", legs: "#586070", Gaunt);

    internal static readonly Look BomberZombie = Zombie("BomberZombie", suit: "#857E60", accent: "#3B3A2E", skin: "#86A074", hair: "#4A4F45", legs: "#5E5C52", Gaunt);

    internal static readonly Look AxemanZombie = Zombie("AxemanZombie", suit: "#7A6561", accent: "#343030", skin: "#7F9870", hair: "#2E3428", legs: "#55555C", Gaunt);

    internal static readonly Look GuardZombie = Zombie("GuardZombie", suit: "#66716C", accent: "#2E3230", skin: "#8AA27A", hair: "#5E6661", legs: "#4B524E", Heavy);

    /// <summary>Adds the eye and, on the living kind, the frowning brow to a rig built with the look.</summary>
    internal static void Dress(HumanoidRig rig, Look look)
    {
        var head = rig.Bone(B.Head)!.Transform;
        var s = rig.Scale;
        var radius = 0.125f * HEAD_SIZE;
        var centre = new Vector3(0.01f, 0.02f + (0.12f * HEAD_SIZE), 0f);

        var eye = new SceneObject("Eye", head);
        eye.Transform.LocalPosition = (centre + new Vector3(0.085f, 0.02f, -(radius - 0.035f))) * s;
        var lens = ShapeRenderer.Add(eye, ShapeKind.Sphere, new Vector3(look.EyeGlows ? 0.055f : 0.045f) * s, look.Eye);
        lens.Material.Unlit = look.EyeGlows;

        if (!look.EyeGlows)
        {
            var brow = new SceneObject("Brow", head);
            brow.Transform.LocalPosition = (centre + new Vector3(0.08f, 0.06f, -(radius - 0.03f))) * s;
            brow.Transform.LocalRotation = Euler.AngleZ(-18f);
            ShapeRenderer.Add(brow, ShapeKind.Box, new Vector3(0.085f, 0.022f, 0.04f) * s, Brow);
        }
    }

    private static Look Plain(string name, string suit, string accent, string skin, string hair, string legs)
        => new(name, Palette(suit, accent, skin, hair, legs), Stocky, ThugEye, false);

    private static Look Zombie(string name, string suit, string accent, string skin, string hair, string legs, RigProportions build)
        => new(name, Palette(suit, accent, skin, hair, legs), build, ZombieEye, true);

    private static RigPalette Palette(string suit, string accent, string skin, string hair, string legs)
        => new(Color.FromHex(suit), Color.FromHex(accent), Color.FromHex(skin), Color.FromHex(hair)) { Legs = Color.FromHex(legs) };
}
