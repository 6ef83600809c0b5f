using Strandline.Scenes;

namespace Strandline.Content;

/// <summary>
/// The play scene's camera set under the rig, for <see cref="CameraController.listCamera"/>:
/// 0 the main camera (the level), 1 an overlay for tutorial hints (<see cref="HINT_LAYER"/>), so no
/// slab or body ever hides one, 2 an overlay for the kill banners (<see cref="BANNER_LAYER"/>); no row
/// of the collision matrix names either layer, so they mean nothing to the physics. 3 is the player
/// camera, off until the hero touches a hanging weight: closer, drifting toward the hero's side of
/// the level, drawing the hints itself while the hint overlay rests. The first three widen on narrow windows (<see cref="CameraScale"/>);
/// the main camera carries the shake. The kill announcer's banners hang in front of the main camera.
/// </summary>
public static class CameraContent
{
    /// <summary>Layers only their overlay cameras draw: no row of the collision matrix names them.</summary>
    public const int HINT_LAYER = 30;
    public const int BANNER_LAYER = 31;

    public const float PLAYER_CAMERA_FOV = 34f;

    /// <summary>Banners sit this far in front of the camera and this high above its axis.</summary>
    public const float BANNER_DISTANCE = 16f;
    public const float BANNER_HEIGHT = 3.2f;
    public const float BANNER_SIZE = 7f;

    public static void Build(Transform rig, Camera main)
    {
        var hints = 1 << HINT_LAYER;
        var banners = 1 << BANNER_LAYER;
        main.CullingMask = ~(hints | banners);
        main.SceneObject.AddComponent<CameraScale>();
        main.SceneObject.AddComponent<CameraShake>().camTransform = main.Transform;

        var hintCamera = Overlay("HintCamera", main, 1f, hints);
        var bannerCamera = Overlay("BannerCamera", main, 2f, banners);

        var playerObject = new SceneObject("PlayerCamera", main.Transform);
        var player = playerObject.AddComponent<Camera>();
        player.FieldOfView = PLAYER_CAMERA_FOV;
        player.FarClipPlane = main.FarClipPlane;
        player.BackgroundColor = main.BackgroundColor;
        // Hints too: the hint overlay frames the main view, not this closer one, and rests meanwhile.
        player.CullingMask = main.CullingMask | hints;
        // Over the main picture, under the banners.
        player.Depth = 0.5f;
        // A close-up: on a narrow window it crops the sides rather than widening like the others.
        playerObject.AddComponent<PlayerCameraFollow>().hintOverlay = hintCamera;
        playerObject.SetActive(false);

        var controller = rig.SceneObject.AddComponent<CameraController>();
        controller.listCamera = [main, hintCamera, bannerCamera, player];

        var combo = new SceneObject("FxCombo", main.Transform).AddComponent<FxComboView>();
        combo.particles = ComboContent.BuildBanners(main.Transform, new Vector3(0f, BANNER_HEIGHT, BANNER_DISTANCE), BANNER_SIZE, BANNER_LAYER);
    }

    private static Camera Overlay(string name, Camera main, float depth, int mask)
    {
        var obj = new SceneObject(name, main.Transform);
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = main.FieldOfView;
        camera.FarClipPlane = main.FarClipPlane;
        camera.Depth = depth;
        camera.ClearColor = false;
        camera.CullingMask = mask;
        obj.AddComponent<CameraScale>();
        return camera;
    }
}

/// <summary>
/// Keeps the player camera's closer view on the hero's side of the level: it slides along x with the
/// hero, never further than its narrower view needs to stay inside the main camera's.
/// </summary>
public sealed class PlayerCameraFollow : Behaviour
{
    /// <summary>Rests while this camera is on, which draws the hints in its own framing.</summary>
    public Camera? hintOverlay;

    private Camera? _own;
    private Camera? _main;
    private Strandline.Controller.PlayerController? _hero;

    protected override void OnEnable()
    {
        _own = GetComponent<Camera>();
        _main = Transform.Parent?.SceneObject.GetComponent<Camera>();
        _hero = SceneObject.FindObjectOfType<Strandline.Controller.PlayerController>();
        SetOverlay(false);
    }

    protected override void OnDisable() => SetOverlay(true);

    protected override void LateUpdate()
    {
        if (_own is not { IsAlive: true } own || _main is not { IsAlive: true } main || _hero is not { IsAlive: true } hero)
        {
            return;
        }

        var distance = LevelLoader.ACTOR_PLANE_Z - main.Transform.Position.Z;
        var aspect = Screen.Height > 0 ? (float)Screen.Width / Screen.Height : CameraScale.REFERENCE_ASPECT;
        var wide = distance * MathF.Tan(main.FieldOfView * 0.5f * Mathf.Deg2Rad) * aspect;
        var close = distance * MathF.Tan(own.FieldOfView * 0.5f * Mathf.Deg2Rad) * aspect;
        var slack = MathF.Max(0f, wide - close);
        var x = Math.Clamp(hero.Transform.Position.X - main.Transform.Position.X, -slack, slack);
        Transform.LocalPosition = new Vector3(x, 0f, 0f);
    }

    private void SetOverlay(bool on)
    {
        if (hintOverlay is { IsAlive: true } overlay)
        {
            overlay.Enabled = on;
        }
    }
}
