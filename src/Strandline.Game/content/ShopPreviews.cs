using System.Globalization;
using Strandline.UI;

namespace Strandline.Content;

/// <summary>
/// The shop's dancing previews ("Shop/Player_0" + id, "_Zombie" for the reskinned first) and the
/// new-skin screen's pictures ("Img/AvaShop/Player_" + id), both from the skin models themselves.
/// A preview is the dressed rig turned three-quarters to the viewer, an animator with the five
/// dances "Dance_01" to "Dance_05", and a shadow that keeps under its pelvis.
/// </summary>
public static class ShopPreviews
{
    public const string PICTURE_PREFIX = "Img/AvaShop/Player_";
    public const int PICTURE_WIDTH = 560;
    public const int PICTURE_HEIGHT = 720;

    // Turned so both the swings (about the rig's z) and the face read.
    private static readonly Vector3 ModelEuler = new(0f, 60f, 0f);

    public static void Register(ResourceRegistry resources)
    {
        foreach (var look in HeroSkins.All)
        {
            Register(resources, look);
            resources.Register(PICTURE_PREFIX + Number(look.Id), () => Picture(look));
        }

        Register(resources, HeroSkins.ZombieLook);
    }

    private static void Register(ResourceRegistry resources, HeroSkins.Look look)
        => resources.Register(
            ShopScreen.PREVIEW_PREFIX + Number(look.Id) + (look.Zombie ? HeroContent.ZOMBIE_SUFFIX : string.Empty),
            new Template("ShopPlayer_" + Number(look.Id), () => BuildPreview(look)));

    private static SceneObject BuildPreview(HeroSkins.Look look)
    {
        var root = new SceneObject("ShopPlayer_" + Number(look.Id));
        var animator = root.AddComponent<Animator>();
        animator.Controller = Dances();
        var rig = Dress(root, look);
        animator.PoseTarget = rig;

        var shadow = new SceneObject("Shadow", root.Transform);
        shadow.Transform.LocalPosition = new Vector3(0f, 0.01f, 0f);
        var disc = ShapeRenderer.Add(shadow, ShapeKind.Cylinder, new Vector3(0.9f, 0.02f, 0.5f), Color.FromHex("#120E22").WithAlpha(0.55f));
        disc.Material.Unlit = true;
        shadow.AddComponent<ShadowShop>().body = rig.Bone(HumanoidBones.Pelvis)?.Transform;
        return root;
    }

    private static HumanoidRig Dress(SceneObject root, HeroSkins.Look look)
    {
        var model = new SceneObject(HeroContent.MODEL, root.Transform);
        model.Transform.LocalEulerAngles = ModelEuler;
        var rig = HumanoidRig.Build(model, look.Palette, new RigProportions { Height = 1.8f, HeadSize = HeroSkins.HEAD_SIZE });
        HeroSkins.Dress(rig, look);
        return rig;
    }

    // The full figure caught at the top of its cheer.
    private static Sprite Picture(HeroSkins.Look look)
    {
        var root = new SceneObject("AvaShop_" + Number(look.Id));
        root.SetActive(false);
        try
        {
            var rig = Dress(root, look);
            var pose = new Pose(rig.BoneCount);
            Cheer().Sample(0.5f, rig, pose);
            rig.ApplyPose(pose);
            var camera = SceneIcon.Frame(root, (float)PICTURE_WIDTH / PICTURE_HEIGHT, new Vector3(0f, -0.12f, 1f), 28f, 1.06f);
            return SceneIcon.Render(root, PICTURE_WIDTH, PICTURE_HEIGHT, camera, "Player_" + Number(look.Id));
        }
        finally
        {
            SceneObject.DestroyImmediate(root);
        }
    }

    /// <summary>Five looping dances; any of them can start the preview.</summary>
    public static AnimatorController Dances()
    {
        var c = new AnimatorController("ShopDances");
        c.AddState("Dance_01", Wave());
        c.AddState("Dance_02", SideStep());
        c.AddState("Dance_03", Cheer());
        c.AddState("Dance_04", Twist());
        c.AddState("Dance_05", Hop());
        c.DefaultState = "Dance_01";
        return c;
    }

    private static readonly ClipPose Rest = new()
    {
        ArmUL = 10f, ArmLL = 20f, ArmUR = -10f, ArmLR = 20f,
        LegUL = 4f, LegLL = -6f, LegUR = -4f, LegLR = -6f,
    };

    // Both arms overhead, swaying from side to side.
    private static AnimationClip Wave() => Keys("Dance_01", 1.2f,
        Rest with { ArmUL = 160f, ArmLL = 30f, ArmUR = 150f, ArmLR = 40f, Spine = 8f, Head = 6f },
        Rest with { ArmUL = 140f, ArmLL = 10f, ArmUR = 170f, ArmLR = 20f, Spine = -8f, Head = -6f, Root = new Vector2(0f, -0.04f), LegUL = 18f, LegLL = -30f });

    // Weight from foot to foot, elbows pumping.
    private static AnimationClip SideStep() => Keys("Dance_02", 0.9f,
        Rest with { Root = new Vector2(0.06f, -0.06f), LegUL = 30f, LegLL = -50f, FootL = 20f, ArmUL = 60f, ArmLL = 100f, ArmUR = -30f, ArmLR = 90f, Spine = -6f },
        Rest with { Root = new Vector2(-0.06f, -0.06f), LegUR = 30f, LegLR = -50f, FootR = 20f, ArmUR = 60f, ArmLR = 100f, ArmUL = -30f, ArmLL = 90f, Spine = 6f });

    // One fist punched to the sky, the knee coming up with it.
    private static AnimationClip Cheer() => Keys("Dance_03", 0.8f,
        Rest with { Root = new Vector2(0f, -0.1f), LegUL = 30f, LegLL = -55f, LegUR = 20f, LegLR = -45f, ArmUR = 40f, ArmLR = 110f, ArmUL = 30f, ArmLL = 90f, Spine = -10f },
        Rest with { Root = new Vector2(0f, 0.04f), LegUL = 70f, LegLL = -90f, ArmUR = 175f, ArmLR = 0f, ArmUL = 40f, ArmLL = 100f, Spine = 4f, Head = 14f });

    // Hips one way, shoulders the other.
    private static AnimationClip Twist() => Keys("Dance_04", 1f,
        Rest with { PelvisY = 20f, SpineY = -35f, HeadY = -10f, ArmUL = 80f, ArmLL = 70f, ArmUR = 80f, ArmLR = 70f, LegUL = 20f, LegLL = -35f, LegUR = 10f, LegLR = -30f, Root = new Vector2(0f, -0.05f) },
        Rest with { PelvisY = -20f, SpineY = 35f, HeadY = 10f, ArmUL = 80f, ArmLL = 70f, ArmUR = 80f, ArmLR = 70f, LegUL = 10f, LegLL = -30f, LegUR = 20f, LegLR = -35f, Root = new Vector2(0f, -0.05f) });

    // Crouch, then a small jump with the arms flung up.
    private static AnimationClip Hop() => Keys("Dance_05", 0.7f,
        Rest with { Root = new Vector2(0f, -0.18f), LegUL = 55f, LegLL = -100f, FootL = 40f, LegUR = 50f, LegLR = -95f, FootR = 40f, Spine = -20f, ArmUL = -30f, ArmUR = -40f },
        Rest with { Root = new Vector2(0f, 0.22f), LegUL = 10f, LegLL = -20f, LegUR = -10f, LegLR = -25f, ArmUL = 165f, ArmLL = 10f, ArmUR = 160f, ArmLR = 15f, Head = 12f });

    private static AnimationClip Keys(string name, float length, ClipPose a, ClipPose b) => ClipPose.Loop(name, length, a, b);

    private static string Number(int id) => id.ToString(CultureInfo.InvariantCulture);
}
