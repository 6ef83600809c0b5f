using Strandline.Content;
using Strandline.Controller;
using Strandline.View;

namespace Strandline.Scenes;

/// <summary>
/// Build index 1, "GamePlay", rebuilt for every attempt. Root order matters for who wakes first:
/// the tuning record, the camera rig, the background, the level director with its height anchors,
/// the pools, the sound pool, then the level placer (the level's enemies register with a director
/// that already exists), then the hero and the screens.
/// </summary>
public static class GamePlayScene
{
    public const int BUILD_INDEX = 1;
    public const string NAME = MapView.PLAY_SCENE;

    /// <summary>Vertical field of view at 9:16; a narrower window widens it (<see cref="CameraScale"/>), so the width holds.</summary>
    public const float FIELD_OF_VIEW = 40f;

    /// <summary>
    /// The camera sits this far in front of the rig, <see cref="CAMERA_DISTANCE"/> from the actors'
    /// plane: the view is about 21.1 units high, so the 1.8-unit hero stands over 1/12 of the window,
    /// and <see cref="ViewHalfWidth"/> wide on each side of x = 0, which every level fits inside.
    /// </summary>
    public const float CAMERA_Z = LevelLoader.ACTOR_PLANE_Z - CAMERA_DISTANCE;

    public const float CAMERA_DISTANCE = 29f;

    /// <summary>Half the view's height in the actors' plane.</summary>
    public static float ViewHalfHeight => CAMERA_DISTANCE * MathF.Tan(FIELD_OF_VIEW * 0.5f * Mathf.Deg2Rad);

    /// <summary>Half the view's width in the actors' plane at 9:16 and on every narrower window.</summary>
    public static float ViewHalfWidth => ViewHalfHeight * CameraScale.REFERENCE_ASPECT;

    // Anchor heights for a scene without a level; a level file brings its own.
    public const float AnchorMin = 1f;
    public const float AnchorBottom = 4f;
    public const float AnchorTop = 12f;

    // Below every screen canvas: the HUD's buttons take their presses first.
    private const int TOUCH_SORTING_ORDER = -100;

    public static void Build(Scene scene, GameSettings settings)
    {
        var gameData = new SceneObject("GameData");
        gameData.AddComponent<GameData>().config = Resources.Load<GameConfig>(GameComposition.GAME_CONFIG) ?? GameConfigAsset.Create();

        // Framed on a hero standing on the ground of a level at height 0; the level placer reframes it.
        var rigY = MapView.CameraHeight(CONFIG.POS_GROUND, AnchorMin, AnchorBottom, AnchorTop);
        var rig = new SceneObject("CameraRig");
        rig.Transform.Position = new Vector3(0f, rigY, 0f);
        var cameraObject = new SceneObject("Main Camera", rig.Transform) { Tag = "MainCamera" };
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, CAMERA_Z);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = FIELD_OF_VIEW;
        camera.FarClipPlane = 300f;
        camera.BackgroundColor = Palette.SkyTop;
        cameraObject.AddComponent<HapticNudge>();

        var background = BuildBackground(rigY);

        var mapObject = new SceneObject("MapView");
        var map = mapObject.AddComponent<MapView>();
        map.bg = background.Transform;
        var anchors = new SceneObject("CameraAnchors", mapObject.Transform);
        map._cameraAnchorMinTrans = Anchor("CameraAnchorMin", anchors.Transform, AnchorMin);
        map._cameraAnchorBottomTrans = Anchor("CameraAnchorBottom", anchors.Transform, AnchorBottom);
        map._cameraAnchorTopTrans = Anchor("CameraAnchorTop", anchors.Transform, AnchorTop);

        var pool = new SceneObject("ControlPool").AddComponent<ControlPool>();
        FillPools(pool);

        SoundContent.BuildSoundManager();

        new SceneObject("LoadLevel").AddComponent<LoadLevel>().level = settings.Level;

        PlaceCameraEffects(rig.Transform, camera);
        PlaceHero(map);
        PlaceScreens(settings, cameraObject.Transform);
    }

    /// <summary>The pools' templates and counts: fight effects, web splashes, thrown weapons, blasts, box cash and its sparkle.</summary>
    private static void FillPools(ControlPool pool)
    {
        // The first entry stands in for a kind without one: the hit flash is harmless and goes back
        // on its own, where a stray weapon or blast would hurt.
        pool.listPool.Add(new ItemPool(POOL_TYPE.FX_HIT, EffectContent.FX_HIT_POOL_COUNT, EffectContent.FxHitTemplate));
        pool.listPool.Add(new ItemPool(POOL_TYPE.FX_BLOOD, EffectContent.FX_BLOOD_POOL_COUNT, EffectContent.FxBloodTemplate));
        pool.listPool.Add(new ItemPool(POOL_TYPE.FX_WEB, WebContent.FX_WEB_POOL_COUNT, WebContent.FxWebTemplate));
        pool.listPool.Add(new ItemPool(POOL_TYPE.AXE, WeaponContent.AXE_POOL_COUNT, WeaponContent.AxeTemplate));
        pool.listPool.Add(new ItemPool(POOL_TYPE.DYNAMIC, WeaponContent.BOMB_POOL_COUNT, WeaponContent.BombTemplate));
        pool.listPool.Add(new ItemPool(POOL_TYPE.EXPLOSION, EffectContent.EXPLOSION_POOL_COUNT, EffectContent.ExplosionTemplate));
        pool.listPool.Add(new ItemPool(POOL_TYPE.CASH, MoneyContent.CASH_POOL_COUNT, MoneyContent.CashTemplate));
        pool.listPool.Add(new ItemPool(POOL_TYPE.FX_GET_MONEY, MoneyContent.SPARKLE_POOL_COUNT, MoneyContent.SparkleTemplate));
    }

    /// <summary>The camera set on the rig (<see cref="CameraContent"/>): win zoom, shake, narrow-window fit, the player camera and the kill banners.</summary>
    private static void PlaceCameraEffects(Transform rig, Camera main) => CameraContent.Build(rig, main);

    /// <summary>
    /// Builds the hero here (PlayerController with its skin, PlayerCheck, the touch
    /// relay), stands it on the level's HeroStart (<see cref="LevelInfo.heroStart"/>, <see cref="LevelInfo.heroState"/>)
    /// and wires <c>map._player</c>, which starts the camera follow.
    /// </summary>
    private static void PlaceHero(MapView map)
    {
        var hero = HeroContent.BuildHero().GetComponent<PlayerController>()!;
        map._player = hero;
        new SceneObject("PlayerCheck").AddComponent<PlayerCheck>();
        PlaceTouchRelay();
        new SceneObject("PlayStart").AddComponent<PlayStart>().hero = hero;
    }

    /// <summary>
    /// The relay the hero listens to. The finger itself is the play HUD's full-screen touch area, so
    /// presses reach the hero only while the HUD shows (never through the home or result screens).
    /// </summary>
    private static void PlaceTouchRelay()
    {
        new SceneObject("TouchRelay").AddComponent<ListenInput>();
    }

    /// <summary>
    /// The screens on one canvas with the screen manager. Trying one level (--level N) goes straight
    /// into play, as after a restart, so tools and replays press on the level and not on the home
    /// screen; <see cref="PlayStart"/> asks for that, so a test that switches it off starts play itself.
    /// </summary>
    private static void PlaceScreens(GameSettings settings, Transform camera)
    {
        ScreenLayouts.Build(camera).playAtOnce = settings.Level != 0;
    }

    /// <summary>
    /// Stands the hero on the level's start as the scene wakes: after the level placer (an earlier
    /// root) has placed the level, before the hero's Start takes its position as the revive point.
    /// For a run that tries one level it then asks the screen manager to open in play.
    /// </summary>
    private sealed class PlayStart : Behaviour
    {
        public PlayerController? hero;

        protected override void Awake()
        {
            if (hero is not { IsAlive: true } || SceneObject.FindObjectOfType<LevelInfo>() is not { heroStart: { } start } info)
            {
                return;
            }

            hero.Transform.Position = start.Position;

            // Clinging to a wall on its left, the hero looks at it.
            hero.Transform.LocalScale = new Vector3(1f, 1f, info.heroState == ENV_TYPE.WALL_LEFT ? -1f : 1f);
        }

        // Runs before the screen manager's Start (placed earlier), which then opens straight into play.
        protected override void Start()
        {
            if (SceneObject.FindObjectOfType<UI.UIManager>() is { playAtOnce: true })
            {
                UI.UIManager.isReloadScreen = true;
            }
        }
    }

    private static Transform Anchor(string name, Transform parent, float height)
    {
        var anchor = new SceneObject(name, parent);
        anchor.Transform.Position = new Vector3(0f, height, LevelLoader.ACTOR_PLANE_Z);
        return anchor.Transform;
    }

    // Sky bands and two skyline silhouettes far behind the level, unlit. The director moves the
    // whole background one to one with the rig, so each piece is placed by the share of the view
    // it covers (0 = bottom edge, 1 = top edge) at its distance from the camera.
    private static SceneObject BuildBackground(float rigY)
    {
        var root = new SceneObject("Background");
        root.AddComponent<BackdropView>();
        root.Transform.Position = new Vector3(0f, rigY, 0f);
        const int bands = 28;
        const float skyFrom = 0.3f;
        const float skyTo = 1.35f;
        for (var i = 0; i < bands; i++)
        {
            var top = skyTo - (i * (skyTo - skyFrom) / bands);
            var low = skyTo - ((i + 1) * (skyTo - skyFrom) / bands);
            Slab("Sky_" + i, root.Transform, 60f, low, top, 90f, Backdrop.SkyAt((i + 0.5f) / bands));
        }

        Slab("Sky_Horizon", root.Transform, 60f, -0.4f, skyFrom, 90f, Palette.SkyGlow);
        // Both rows rise above the floors' usual height (about 0.28 of the view) behind the level.
        Skyline("FarSkyline", root.Transform, Backdrop.FAR_ROW, 45f, -0.4f, 0.52f, 0.55f, 56f, Palette.CityFar);
        Skyline("NearSkyline", root.Transform, Backdrop.NEAR_ROW, 30f, -0.4f, 0.43f, 0.62f, 48f, Palette.CityNear);
        return root;
    }

    private static void Slab(string name, Transform parent, float z, float bottomShare, float topShare, float width, Color colour)
    {
        var (bottom, top) = Span(z, bottomShare, topShare);
        var slab = new SceneObject(name, parent);
        slab.Transform.LocalPosition = new Vector3(0f, (bottom + top) * 0.5f, z);
        var shape = ShapeRenderer.Add(slab, ShapeKind.Box, new Vector3(width, top - bottom, 0.1f), colour);
        shape.Material.Unlit = true;
    }

    // One extruded outline per row: a whole skyline costs one draw.
    private static void Skyline(string name, Transform parent, int row, float z, float bottomShare, float topShare, float baseShare, float width, Color colour)
    {
        var (bottom, top) = Span(z, bottomShare, topShare);
        var height = top - bottom;
        var outline = Backdrop.Silhouette(row, baseShare);
        for (var i = 0; i < outline.Length; i++)
        {
            outline[i] = new Vector2((outline[i].X - 0.5f) * width, outline[i].Y * height);
        }

        var skyline = new SceneObject(name, parent);
        skyline.Transform.LocalPosition = new Vector3(0f, bottom, z);
        var shape = ShapeRenderer.Add(skyline, ShapeKind.Polygon, new Vector3(1f, 1f, 0.1f), colour);
        shape.Polygon = outline;
        shape.Material.Unlit = true;
    }

    private static (float Bottom, float Top) Span(float z, float bottomShare, float topShare)
    {
        var halfHeight = (z - CAMERA_Z) * MathF.Tan(FIELD_OF_VIEW * 0.5f * Mathf.Deg2Rad);
        return ((bottomShare - 0.5f) * 2f * halfHeight, (topShare - 0.5f) * 2f * halfHeight);
    }
}
