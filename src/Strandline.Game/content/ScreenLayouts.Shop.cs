/*
 * Builds the skin shop from two trees that ShopScreen ties together: a panel of entries and
 * buttons on the canvas, and a stage hung from the camera. BuildShop makes the stage first, keeps
 * its root and the dancer's holder in the shop's fields, then fills the panel and wires the
 * buttons to ShopScreen. ItemTemplate describes one entry; BuildShop makes a single switched-off
 * instance of it and hands its view to the shop. Screen and stage both start switched off.
 */
using Strandline.UI;

namespace Strandline.Content;

// The skin shop: its stage in the world (the dancer is a model, drawn by the camera) seen through the
// open top of the screen, the seven entries and the two random-unlock buttons.
public static partial class ScreenLayouts
{
    // The stage sits this far in front of the camera, well before any level geometry.
    private const float StageDistance = 9f;

    // Where the dancer's window is on the screen (share of the height) and how tall it is drawn.
    private const float StageCentre = 0.69f;

    private static ShopScreen BuildShop(Transform canvas, UIManager manager, Transform cameraTransform)
    {
        var go = Screen(canvas, "ShopScreen");
        var shop = go.AddComponent<ShopScreen>();
        // The stage is a child of the camera, not of this screen, so hiding the screen does not
        // hide it. shop.stage is the handle for switching it along with the screen.
        shop.stage = BuildStage(cameraTransform, out var content);
        shop.characterContent = content;

        // The lower half: the list and the buttons on a panel.
        var panel = new SceneObject("Panel", go.Transform);
        var prt = panel.AddComponent<RectTransform>();
        // With SizeDelta zero the panel fills exactly the area between its anchors: full width and
        // the lower 47% of the height. StageCentre, at 69%, must stay above that edge or the panel
        // covers the dancer.
        prt.SetAnchors(Vector2.Zero, new Vector2(1f, 0.47f));
        prt.SizeDelta = Vector2.Zero;
        prt.AnchoredPosition = Vector2.Zero;
        var back = panel.AddComponent<Image>();
        back.Color = Card;
        Panel(panel.Transform, "Edge", new Vector2(0.5f, 1f), new Vector2(1400f, 10f), Vector2.Zero, Gold, 0f).RaycastTarget = false;

        Label(go.Transform, "Title", "SKINS", 80f, Cream, new Vector2(0.5f, 1f), new Vector2(500f, 110f), new Vector2(0f, -70f), bold: true);
        Header(go.Transform, withLevel: false).Transform.Find("MoneyPill")!.SceneObject.GetComponent<RectTransform>()!.Place(new Vector2(1f, 1f), new Vector2(300f, 100f), new Vector2(-60f, -50f));
        // With the pivot in the pill's own top right corner, the offset (-60, -50) is the distance
        // from the screen's corner to the pill's, whatever the pill's size.
        go.Transform.Find("Header/MoneyPill")!.SceneObject.GetComponent<RectTransform>()!.Pivot = new Vector2(1f, 1f);
        // Falls back to a sprite made by UiSprites.Back when the resource does not load.
        var backButton = IconButton(go.Transform, "BtnBack", new Vector2(0f, 1f), new Vector2(100f, -100f), 132f, Resources.Load<Sprite>(UiSprites.BACK) ?? UiSprites.Back(), Plum, PlumDeep);
        backButton.OnClick.AddListener(shop.ClickBack);

        var grid = Rect(panel.Transform, "List", new Vector2(0.5f, 1f), new Vector2(1000f, 500f), new Vector2(0f, -40f));
        var layout = grid.SceneObject.AddComponent<LayoutGroup>();
        layout.Axis = LayoutAxis.Grid;
        // Four cells of 230 with three gaps of 20 take 980 of the 1000 width, and two rows take
        // 230 + 24 + 230 = 484 of the 500 height. Seven entries fill 4 + 3; an eighth still fits,
        // a ninth would open a third row below the list.
        layout.Columns = 4;
        layout.CellSize = new Vector2(230f, 230f);
        layout.Spacing = new Vector2(20f, 24f);
        layout.ChildAlignment = TextAlign.UpperCenter;
        var group = grid.SceneObject.AddComponent<ToggleGroup>();
        var template = SceneObject.Instantiate(ItemTemplate, grid.Transform);
        template.SetActive(false);
        shop.itemView = template.GetComponent<ItemShopView>();
        // The group belongs to this grid, which ItemTemplate knows nothing of, so it is set on the
        // instance. A toggle group keeps one entry chosen at a time.
        shop.itemView!.toggle!.Group = group;

        // The panel is fully transparent and just carries the four bars. At 250 against a cell of
        // 230 the frame stands 10 outside the cell on each side.
        var frame = Panel(grid.Transform, "ImgSelect", new Vector2(0.5f), new Vector2(250f, 250f), Vector2.Zero, Color.White.WithAlpha(0f), 40f);
        frame.RaycastTarget = false;
        RingFrame(frame.Transform, new Vector2(250f, 250f));
        frame.SceneObject.AddComponent<Breathe>().amount = 0.06f;
        frame.SceneObject.SetActive(false);
        shop.imgSelect = frame.Transform;

        // Centres at -245 and 245 with a width of 450 leave 40 between the two buttons. The
        // built-in text stays empty because the two-line caption, with its price from CONFIG, is a
        // label of its own under "Face".
        var money = BigButton(panel.Transform, "BtnUnlockByMoney", new Vector2(0.5f, 0f), new Vector2(450f, 150f), new Vector2(-245f, 190f), string.Empty, 60f, Orange, OrangeDeep, null);
        Label(money.Transform.Find("Face")!, "Caption", "RANDOM\n<sprite=0>" + CONFIG.MONEY_UNLOCK_SKIN, 48f, Cream, new Vector2(0.5f), new Vector2(420f, 140f), Vector2.Zero, bold: true);
        money.OnClick.AddListener(shop.ClickUnlockbyMoney);
        shop.btnUnlockByMoney = money;
        var ads = BigButton(panel.Transform, "BtnUnlockByAds", new Vector2(0.5f, 0f), new Vector2(450f, 150f), new Vector2(245f, 190f), string.Empty, 60f, Green, GreenDeep, null);
        Label(ads.Transform.Find("Face")!, "Caption", "RANDOM\nFREE", 48f, Cream, new Vector2(0.5f), new Vector2(420f, 140f), Vector2.Zero, bold: true);
        AdBadge(ads.Transform);
        ads.OnClick.AddListener(shop.ClickUnlockByAds);
        shop.btnUnlockByAds = ads;

        // Leaves by the same ClickBack as the button, then returns true to report the key press as
        // handled.
        go.AddComponent<BackKey>().onBack = () =>
        {
            shop.ClickBack();
            return true;
        };
        go.SetActive(false);
        return shop;
    }

    // A gold frame of four bars round a cell (the roulette's highlight).
    private static void RingFrame(Transform parent, Vector2 size)
    {
        const float w = 14f;
        // Each bar is centred half its thickness inside the edge: for 250, (250 - 14) / 2 = 118,
        // so its outer side lies at 125. All four run the full length and overlap in the corners.
        Panel(parent, "Top", new Vector2(0.5f), new Vector2(size.X, w), new Vector2(0f, (size.Y - w) * 0.5f), Gold, 7f).RaycastTarget = false;
        Panel(parent, "Bottom", new Vector2(0.5f), new Vector2(size.X, w), new Vector2(0f, -(size.Y - w) * 0.5f), Gold, 7f).RaycastTarget = false;
        Panel(parent, "Left", new Vector2(0.5f), new Vector2(w, size.Y), new Vector2(-(size.X - w) * 0.5f, 0f), Gold, 7f).RaycastTarget = false;
        Panel(parent, "Right", new Vector2(0.5f), new Vector2(w, size.Y), new Vector2((size.X - w) * 0.5f, 0f), Gold, 7f).RaycastTarget = false;
    }

    /// <summary>
    /// Builds one entry without a parent. The selection, lock, level and ad parts are all left
    /// switched on here, so ItemShopView has to show just those that fit the entry's state. The 230
    /// by 230 size must match CellSize in BuildShop.
    /// </summary>
    private static readonly Template ItemTemplate = new("ItemShopView", () =>
    {
        var go = new SceneObject("ItemShopView");
        go.AddComponent<RectTransform>().SizeDelta = new Vector2(230f, 230f);
        var view = go.AddComponent<ItemShopView>();
        var back = go.AddComponent<Image>();
        back.Color = PlumDeep;
        back.CornerRadius = 36f;
        // As large as the cell, while the picture is 196, so 17 of gold shows round it when the
        // entry is selected.
        var select = Panel(go.Transform, "BgSelect", new Vector2(0.5f), new Vector2(230f, 230f), Vector2.Zero, Gold, 36f);
        select.RaycastTarget = false;
        view.bgSelect = select.SceneObject;
        view.ava = Picture(go.Transform, "Ava", new Vector2(0.5f), new Vector2(196f, 196f), Vector2.Zero, null);
        view.ava.CornerRadius = 30f;

        var secret = Panel(go.Transform, "IconSecret", new Vector2(0.5f), new Vector2(196f, 196f), Vector2.Zero, Ink.WithAlpha(0.35f), 30f);
        secret.RaycastTarget = false;
        Picture(secret.Transform, "Lock", new Vector2(0.5f), new Vector2(76f, 76f), new Vector2(0f, 26f), BuiltinSprites.Lock).Color = Cream;
        view.iconSecret = secret.SceneObject;

        // This tag and the ad tag below share the same spot at the bottom of the cell, so just one
        // of them can be read at a time.
        var levelGroup = Rect(go.Transform, "ContentLevelUnlock", new Vector2(0.5f, 0f), new Vector2(210f, 56f), new Vector2(0f, 12f));
        Panel(levelGroup.Transform, "Back", new Vector2(0.5f), new Vector2(210f, 56f), Vector2.Zero, Ink.WithAlpha(0.85f), 28f).RaycastTarget = false;
        view.lbLevelUnlock = Label(levelGroup.Transform, "LbLevel", "LEVEL 5", 36f, Cream, new Vector2(0.5f), new Vector2(210f, 56f), Vector2.Zero, bold: true);
        view.contentLevelUnlock = levelGroup.SceneObject;

        var adsGroup = Rect(go.Transform, "ContentAdsUnlock", new Vector2(0.5f, 0f), new Vector2(170f, 56f), new Vector2(0f, 12f));
        Panel(adsGroup.Transform, "Back", new Vector2(0.5f), new Vector2(170f, 56f), Vector2.Zero, Red, 28f).RaycastTarget = false;
        Picture(adsGroup.Transform, "Play", new Vector2(0.5f), new Vector2(34f, 34f), new Vector2(-44f, 0f), BuiltinSprites.Play).Color = Color.White;
        view.lbNumbAds = Label(adsGroup.Transform, "LbNumbAds", "0/1", 36f, Color.White, new Vector2(0.5f), new Vector2(110f, 56f), new Vector2(18f, 0f), bold: true);
        view.contentAdsUnlock = adsGroup.SceneObject;

        var spot = Rect(go.Transform, "ContentSelect", new Vector2(0.5f), new Vector2(10f, 10f), Vector2.Zero);
        view.contentSelect = spot.Transform;

        var toggle = go.AddComponent<Toggle>();
        toggle.TargetGraphic = back;
        // Without a graphic the toggle draws no check mark of its own; each change goes to the
        // view, which holds bgSelect.
        toggle.Graphic = null;
        toggle.OnValueChanged.AddListener(_ => view.OnToggleChangeValue());
        view.toggle = toggle;
        go.AddComponent<ButtonPress>().target = toggle;
        return go;
    });

    // A dusk backdrop, a lit floor disc and the dancer's spot, hung before the camera.
    private static SceneObject BuildStage(Transform cameraTransform, out Transform content)
    {
        var stage = new SceneObject("ShopStage", cameraTransform);
        stage.Transform.LocalPosition = new Vector3(0f, 0f, StageDistance);
        // Half the height the camera sees at the stage's distance: distance times the tangent of
        // half the view angle. An angle of 60 degrees would give 9 * 0.577 = 5.2.
        var halfHeight = StageDistance * MathF.Tan(Scenes.GamePlayScene.FIELD_OF_VIEW * 0.5f * Mathf.Deg2Rad);
        // Turns a share of the screen's height into an offset from the view's axis: 0.69 gives
        // 0.38 of halfHeight above the middle, about 1.97 in the 60 degree example.
        var centreY = (StageCentre - 0.5f) * 2f * halfHeight;

        const int bands = 14;
        for (var i = 0; i < bands; i++)
        {
            var y0 = -halfHeight + (i * 2f * halfHeight / bands);
            // The extra 0.02 makes each band overlap the next, so no seam shows between them.
            var y1 = y0 + (2f * halfHeight / bands) + 0.02f;
            var band = new SceneObject("Backdrop_" + i, stage.Transform);
            band.Transform.LocalPosition = new Vector3(0f, (y0 + y1) * 0.5f, 4f);
            var t = (i + 0.5f) / bands;
            // Blends by distance from the dancer's height: lightest at centreY, darker above and
            // below. A band a quarter of the full height away gets 0.25 * 1.8 = 0.45, and the dark
            // end is reached at about 0.56.
            var colour = Color.Lerp(Color.FromHex("#3B2E6E"), Color.FromHex("#151036"), MathF.Abs(((y0 + y1) * 0.5f) - centreY) / (2f * halfHeight) * 1.8f);
            ShapeRenderer.Add(band, ShapeKind.Box, new Vector3(14f, y1 - y0, 0.05f), colour).Material.Unlit = true;
            _ = t;
        }

        var spot = new SceneObject("Spot", stage.Transform);
        // At 3.9 the disc stands just in front of the backdrop at 4. The quarter turn about x
        // makes the cylinder's flat face look at the camera.
        spot.Transform.LocalPosition = new Vector3(0f, centreY, 3.9f);
        spot.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        ShapeRenderer.Add(spot, ShapeKind.Cylinder, new Vector3(3.2f, 0.02f, 3.2f), Color.FromHex("#5A469C")).Material.Unlit = true;

        var floorY = centreY - 1.05f;
        var floor = new SceneObject("Floor", stage.Transform);
        // Half of the 0.12 thickness is taken off, so the disc's top lies at floorY.
        floor.Transform.LocalPosition = new Vector3(0f, floorY - 0.06f, 0.6f);
        ShapeRenderer.Add(floor, ShapeKind.Cylinder, new Vector3(2.6f, 0.12f, 1.4f), Color.FromHex("#FFB347"));
        var rim = new SceneObject("FloorTop", stage.Transform);
        rim.Transform.LocalPosition = new Vector3(0f, floorY + 0.005f, 0.6f);
        ShapeRenderer.Add(rim, ShapeKind.Cylinder, new Vector3(2.3f, 0.02f, 1.2f), Color.FromHex("#FFE3A8")).Material.Unlit = true;

        var holder = new SceneObject("CharacterContent", stage.Transform);
        // Just above the thin top disc, so what is placed in the holder stands on the floor and
        // not in it. BuildShop passes this transform on as characterContent.
        holder.Transform.LocalPosition = new Vector3(0f, floorY + 0.02f, 0.6f);
        content = holder.Transform;
        stage.SetActive(false);
        return stage;
    }
}
