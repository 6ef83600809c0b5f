using B = Strandline.Engine.HumanoidBones;

namespace Strandline.Content;

/// <summary>
/// The hero's seven skins and the reskin of the first: a bright colour scheme over the rig and one
/// thing worn on it. Parts are placed in the rig's own space, in the units of a 1.8 figure (the rig
/// scales them): it faces +x and shows its right side (-z) to the camera, so everything is shaped to
/// read in profile. Every skin has the same mask lens on the near side of the head, which shows at a
/// glance which way the hero faces.
/// </summary>
public static partial class HeroSkins
{
    /// <summary>What a skin wears besides its colours.</summary>
    internal enum Wear
    {
        ChestStar,
        Cape,
        Goggles,
        Scarf,
        HelmetFin,
        Visor,
        Crown,
        Rags,
    }

    /// <summary>One skin: rig colours, the lens colour, the worn thing and its two colours.</summary>
    internal sealed record Look(int Id, bool Zombie, string Name, RigPalette Palette, Color Lens, Wear Wear, Color Main, Color Second);

    /// <summary>The rig's head size: a touch large, so the mask reads at phone size.</summary>
    internal const float HEAD_SIZE = 1.1f;

    private static readonly Look[] Skins =
    [
        new(1, false, "Classic", Scheme("#E0282E", "#11707C", legs: "#11707C", feet: "#E0282E"), White, Wear.ChestStar, Hex("#FFFFFF"), Hex("#11707C")),
        new(2, false, "Night", Scheme("#1C1C25", "#E3B341", hands: "#E3B341"), White, Wear.Cape, Hex("#E3B341"), Hex("#8C6A1C")),
        new(3, false, "Scout", Scheme("#24B85A", "#F2F4F2", hair: "#F2F4F2", hands: "#F2F4F2", feet: "#F2F4F2"), White, Wear.Goggles, Hex("#263238"), Hex("#FFB300")),
        new(4, false, "Dusk", Scheme("#8032C8", "#3C1468", hands: "#3C1468", legs: "#3C1468"), White, Wear.Scarf, Hex("#C8F53A"), Hex("#9BC21E")),
        new(5, false, "Blaze", Scheme("#FF7A1A", "#2B2D33", hair: "#F4F4F4", hands: "#2B2D33"), White, Wear.HelmetFin, Hex("#2B2D33"), Hex("#F4F4F4")),
        new(6, false, "Frost", Scheme("#EEF3F8", "#16B4D6", legs: "#EEF3F8", hands: "#16B4D6", feet: "#16B4D6"), White, Wear.Visor, Hex("#3DEBFF"), Hex("#16B4D6")),
        new(7, false, "Regal", Scheme("#E6A817", "#A8132B", skin: "#A8132B", legs: "#A8132B"), White, Wear.Crown, Hex("#FFD23F"), Hex("#D6163A")),
    ];

    // The first skin risen from the grave: faded suit, grey-green skin showing through the tears.
    private static readonly Look Zombie = new(
        1,
        true,
        "Classic Zombie",
        new RigPalette(Hex("#8E3C35"), Hex("#2F5257"), Hex("#8FA67C"), Hex("#2E3427")) { Legs = Hex("#2F5257"), Hands = Hex("#8FA67C"), Feet = Hex("#5E2A26") },
        Hex("#D8F36A"),
        Wear.Rags,
        Hex("#8FA67C"),
        Hex("#5E2A26"));

    private static Color White => Hex("#FFFFFF");

    /// <summary>The plain skins, by id.</summary>
    internal static IReadOnlyList<Look> All => Skins;

    internal static Look ZombieLook => Zombie;

    /// <summary>The look for a skin id (1 to 7; the reskin exists for skin 1 only), or null.</summary>
    internal static Look? Find(int id, bool zombie)
    {
        if (zombie)
        {
            return id == Zombie.Id ? Zombie : null;
        }

        return id >= 1 && id <= Skins.Length ? Skins[id - 1] : null;
    }

    /// <summary>Adds the lens and the worn thing to a rig built with the look's palette.</summary>
    internal static void Dress(HumanoidRig rig, Look look)
    {
        var head = rig.Bone(B.Head)!.Transform;
        var spine = rig.Bone(B.Spine)!.Transform;
        var s = rig.Scale;
        if (look.Wear is not (Wear.Goggles or Wear.Visor))
        {
            Lens(head, s, look.Lens);
        }

        switch (look.Wear)
        {
            case Wear.ChestStar:
                // Low and forward on the near side, clear of the near arm as it hangs.
                Flat("Emblem", spine, s, Star(5, 0.075f, 0.032f), new Vector3(0.075f, 0.2f, -0.168f), 0.02f, look.Main, unlit: true);
                break;
            case Wear.Cape:
                Flat("Cape", spine, s, [new(-0.07f, 0.47f), new(-0.4f, -0.5f), new(-0.2f, -0.57f), new(-0.15f, 0.44f)], Vector3.Zero, 0.3f, look.Main);
                Flat("CapeHem", spine, s, [new(-0.4f, -0.5f), new(-0.42f, -0.55f), new(-0.21f, -0.61f), new(-0.2f, -0.57f)], Vector3.Zero, 0.3f, look.Second);
                break;
            case Wear.Goggles:
                Goggles(head, s, look);
                break;
            case Wear.Scarf:
                Part("Scarf", spine, s, ShapeKind.Cylinder, new Vector3(0.24f, 0.075f, 0.24f), new Vector3(0f, 0.45f, 0f), look.Main);
                Flat("ScarfTail", spine, s, [new(-0.09f, 0.48f), new(-0.48f, 0.38f), new(-0.52f, 0.28f), new(-0.09f, 0.41f)], new Vector3(0f, 0f, -0.06f), 0.05f, look.Main);
                Flat("ScarfTip", spine, s, [new(-0.09f, 0.46f), new(-0.36f, 0.33f), new(-0.38f, 0.26f), new(-0.09f, 0.41f)], new Vector3(0f, 0f, 0.06f), 0.05f, look.Second);
                break;
            case Wear.HelmetFin:
                Flat("Fin", head, s, [new(0.09f, 0.27f), new(-0.03f, 0.4f), new(-0.19f, 0.31f), new(-0.1f, 0.23f)], Vector3.Zero, 0.035f, look.Main);
                break;
            case Wear.Visor:
                // A glowing strip across the near side that juts past the face.
                Flat("Visor", head, s, [new(-0.03f, -0.03f), new(0.16f, -0.04f), new(0.165f, 0.035f), new(-0.03f, 0.04f)], HeadCentre + new Vector3(0f, 0.02f, -(HeadRadius - 0.01f)), 0.03f, look.Main, unlit: true);
                Part("VisorRim", head, s, ShapeKind.Box, new Vector3(0.05f, 0.085f, 0.26f), HeadCentre + new Vector3(0.12f, 0.02f, 0f), look.Second);
                break;
            case Wear.Crown:
                var c = HeadCentre;
                Flat("Crown", head, s, [new(c.X - 0.11f, 0.26f), new(c.X + 0.11f, 0.26f), new(c.X + 0.11f, 0.37f), new(c.X + 0.055f, 0.31f), new(c.X, 0.4f), new(c.X - 0.055f, 0.31f), new(c.X - 0.11f, 0.37f)], Vector3.Zero, 0.2f, look.Main);
                Part("Gem", head, s, ShapeKind.Sphere, new Vector3(0.045f), new Vector3(c.X, 0.295f, -0.105f), look.Second, unlit: true);
                break;
            case Wear.Rags:
                Rags(rig, spine, s, look);
                break;
        }
    }

    // The head sphere's centre in the head bone, as the rig places it.
    private static Vector3 HeadCentre => new(0.01f, 0.02f + (0.12f * HEAD_SIZE), 0f);

    private static float HeadRadius => 0.125f * HEAD_SIZE;

    // The mask's eye on the near side, toward the front: almond-shaped, slanted like a frown.
    private static void Lens(Transform head, float s, Color colour)
    {
        var at = HeadCentre + new Vector3(0.07f, 0.018f, -(HeadRadius - 0.02f));
        Flat("Lens", head, s, [new(-0.045f, 0.012f), new(-0.01f, 0.03f), new(0.04f, 0.02f), new(0.035f, -0.016f), new(-0.02f, -0.02f)], at, 0.03f, colour, unlit: true);
    }

    private static void Goggles(Transform head, float s, Look look)
    {
        Part("Strap", head, s, ShapeKind.Cylinder, new Vector3((HeadRadius + 0.012f) * 2f, 0.05f, (HeadRadius + 0.012f) * 2f), HeadCentre + new Vector3(0f, 0.025f, 0f), look.Main);

        // A lens is a short cylinder looking out sideways: turned a quarter about x.
        var lens = new SceneObject("GoggleLens", head);
        lens.Transform.LocalPosition = (HeadCentre + new Vector3(0.075f, 0.03f, -(HeadRadius - 0.01f))) * s;
        lens.Transform.LocalRotation = Euler.FromEuler(90f, 0f, 0f);
        ShapeRenderer.Add(lens, ShapeKind.Cylinder, new Vector3(0.09f, 0.045f, 0.09f) * s, look.Main);
        var glass = new SceneObject("Glass", lens.Transform);
        glass.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f) * s;
        ShapeRenderer.Add(glass, ShapeKind.Cylinder, new Vector3(0.065f, 0.015f, 0.065f) * s, look.Second).Material.Unlit = true;
    }

    // A torn suit: a flap hanging from the hip, a strip off the shoulder, skin through a rip in the
    // side, and the near forearm bare.
    private static void Rags(HumanoidRig rig, Transform spine, float s, Look look)
    {
        Flat("Rip", spine, s, [new(-0.06f, 0.1f), new(0.02f, 0.2f), new(0.07f, 0.12f), new(0.04f, 0.02f), new(0.08f, -0.04f), new(-0.03f, -0.02f)], new Vector3(0f, 0f, -0.166f), 0.02f, look.Main);
        Flat("Flap", spine, s, [new(-0.13f, -0.02f), new(0.1f, -0.02f), new(0.06f, -0.2f), new(0.02f, -0.12f), new(-0.03f, -0.26f), new(-0.08f, -0.13f)], new Vector3(0f, 0f, -0.185f), 0.03f, look.Palette.Suit);
        if (rig.Bone(B.UpperArmR)?.Transform is { } shoulder)
        {
            Flat("Strip", shoulder, s, [new(-0.06f, 0.02f), new(0.06f, 0.02f), new(0.03f, -0.2f), new(-0.01f, -0.12f), new(-0.05f, -0.24f)], new Vector3(0f, 0f, -0.06f), 0.03f, look.Palette.Suit);
        }

        rig.SetMaterial(B.LowerArmR, new Material(look.Palette.Skin, "ZombieArm"));
    }

    /// <summary>A primitive on a bone; position and size in 1.8-figure units.</summary>
    private static ShapeRenderer Part(string name, Transform bone, float s, ShapeKind kind, Vector3 size, Vector3 at, Color colour, bool unlit = false)
    {
        var obj = new SceneObject(name, bone);
        obj.Transform.LocalPosition = at * s;
        var shape = ShapeRenderer.Add(obj, kind, size * s, colour);
        shape.Material.Unlit = unlit;
        return shape;
    }

    /// <summary>A flat cut-out in the bone's x-y plane, <paramref name="depth"/> thick; outline, place and depth in 1.8-figure units.</summary>
    private static ShapeRenderer Flat(string name, Transform bone, float s, Vector2[] outline, Vector3 at, float depth, Color colour, bool unlit = false)
    {
        var scaled = new Vector2[outline.Length];
        for (var i = 0; i < outline.Length; i++)
        {
            scaled[i] = outline[i] * s;
        }

        var obj = new SceneObject(name, bone);
        obj.Transform.LocalPosition = at * s;
        var shape = ShapeRenderer.Add(obj, ShapeKind.Polygon, new Vector3(1f, 1f, depth * s), colour);
        shape.Polygon = scaled;
        shape.Material.Unlit = unlit;
        return shape;
    }

    private static Vector2[] Star(int points, float outer, float inner)
    {
        var outline = new Vector2[points * 2];
        for (var i = 0; i < outline.Length; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = i * MathF.PI / points;
            outline[i] = new Vector2(MathF.Sin(a) * r, MathF.Cos(a) * r);
        }

        return outline;
    }

    private static RigPalette Scheme(string suit, string accent, string? skin = null, string? hair = null, string? legs = null, string? hands = null, string? feet = null)
    {
        // A masked hero: the head and the hair cap wear the suit's colour unless told otherwise.
        var mask = Hex(skin ?? suit);
        return new RigPalette(Hex(suit), Hex(accent), mask, Hex(hair ?? skin ?? suit))
        {
            Legs = legs is null ? null : Hex(legs),
            Hands = hands is null ? Hex(suit) : Hex(hands),
            Feet = feet is null ? null : Hex(feet),
        };
    }

    private static Color Hex(string hex) => Color.FromHex(hex);
}
