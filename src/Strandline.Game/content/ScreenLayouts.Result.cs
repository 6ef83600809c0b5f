/*
 * Builds the result screen and the new-skin screen and wires them to their components.
 * ResultScreen gets one root with three panels and handles to the parts that change later, while
 * buttons and back keys call its methods. The win panel's multiplier runs through an animation:
 * NeedleController turns MultiSegments into timed events that call MultiView.OnChangeMulti with
 * the number under the needle. The coloured cells are drawn from the same array, so picture and
 * events stay in step when it changes. Both builders return with the root switched off.
 */
using Strandline.UI;

namespace Strandline.Content;

// The result screen (fail, lose and win panels) and the new-skin screen.
public static partial class ScreenLayouts
{
    /// <summary>The multiplier under each stretch of the needle's bar, left to right.</summary>
    public static readonly int[] MultiSegments = [2, 3, 4, 5, 4, 3, 2];

    /// <summary>
    /// Length of the whole clip, out and back: one crossing takes 1.2, and with seven stretches the
    /// needle spends about 0.17 on each.
    /// </summary>
    public const float NEEDLE_SWEEP = 2.4f;
    /// <summary>
    /// Shared by the cells and the needle's travel, so both follow a change of width. Split over
    /// seven segments it gives 120 each.
    /// </summary>
    private const float BarWidth = 840f;

    /// <summary>
    /// The header is built first because the coin effect looks up its target inside it. At the end
    /// this method switches off the root alone; the panels are reached separately through failObj,
    /// loseObj and winObj.
    /// </summary>
    private static ResultScreen BuildResult(Transform canvas)
    {
        var go = Screen(canvas, "ResultScreen");
        var result = go.AddComponent<ResultScreen>();
        Dimmer(go.Transform);
        Header(go.Transform, withLevel: false);
        // Gathers the level caption of each panel in the order fail, lose, win, so that one level
        // number can be written to all three.
        var labels = new List<Text>();

        // The coins fly from the pressed button to the money pill.
        var effectObject = new SceneObject("EffectGetMoney", go.Transform);
        effectObject.AddComponent<RectTransform>().Place(new Vector2(0.5f), new Vector2(10f, 10f), Vector2.Zero);
        result.effect = effectObject.AddComponent<EffectGetMoney>();
        // The path depends on the names Header gives its objects; renaming one of them breaks this
        // lookup and leaves the coins without a target.
        result.effect.target = go.Transform.Find("Header/MoneyPill/Coin");

        // ---- fail: revive offer with a countdown ----
        var fail = Screen(go.Transform, "Fail");
        result.failObj = fail;
        Title(fail.Transform, "YOU FELL!", Red, -340f);
        labels.Add(LevelCaption(fail.Transform, -465f));
        // Radii 85 and 73 are half the sizes 170 and 146, so both panels are circles, and the
        // smaller one leaves a cream rim 12 wide.
        var clock = Panel(fail.Transform, "Clock", new Vector2(0.5f), new Vector2(170f, 170f), new Vector2(0f, 320f), Cream, 85f);
        Panel(clock.Transform, "Inner", new Vector2(0.5f), new Vector2(146f, 146f), Vector2.Zero, Card, 73f).RaycastTarget = false;
        result.lbCount = Label(clock.Transform, "Count", "5", 96f, Gold, new Vector2(0.5f), new Vector2(150f, 150f), Vector2.Zero, bold: true);
        result.iconLose = Picture(fail.Transform, "IconLose", new Vector2(0.5f), new Vector2(300f, 300f), Vector2.Zero, BuiltinSprites.Skull).SceneObject;
        result.iconLose.GetComponent<Image>()!.Color = Cream.WithAlpha(0.9f);
        var revive = BigButton(fail.Transform, "BtnRevive", new Vector2(0.5f), new Vector2(640f, 190f), new Vector2(0f, -440f), "REVIVE", 84f, Green, GreenDeep, BuiltinSprites.Play);
        AdBadge(revive.Transform);
        revive.OnClick.AddListener(result.ClickRevive);
        var noThanks = TextButton(fail.Transform, "BtnNoThanks", new Vector2(0.5f), new Vector2(500f, 100f), new Vector2(0f, -620f), "No, thanks", 52f);
        // The button and the back key both turn the revive down through ShowLose; the button's
        // listener plays the click sound first.
        noThanks.OnClick.AddListener(() =>
        {
            UiSound.Play(UiSound.CLICK);
            result.ShowLose();
        });
        fail.AddComponent<BackKey>().onBack = BackKey.Using(result.ShowLose);

        // ---- lose: the attempt is over ----
        var lose = Screen(go.Transform, "Lose");
        result.loseObj = lose;
        Title(lose.Transform, "LEVEL FAILED", Red, -300f);
        labels.Add(LevelCaption(lose.Transform, -425f));
        var badge = Panel(lose.Transform, "Badge", new Vector2(0.5f), new Vector2(360f, 360f), Vector2.Zero, Card, 180f);
        Picture(badge.Transform, "Skull", new Vector2(0.5f), new Vector2(230f, 230f), Vector2.Zero, BuiltinSprites.SkullCrossed).Color = Cream;
        var retry = BigButton(lose.Transform, "BtnRetry", new Vector2(0.5f), new Vector2(600f, 190f), new Vector2(0f, -440f), "RETRY", 84f, Orange, OrangeDeep, BuiltinSprites.Restart);
        retry.OnClick.AddListener(result.ClickReloadLevel);
        // Back takes another route than RETRY: it calls MapView's ClickReset, not
        // result.ClickReloadLevel, so a change to one does not reach the other. Instance is read
        // when the key is pressed, so the map view need not exist while this screen is being
        // built.
        lose.AddComponent<BackKey>().onBack = BackKey.Using(() =>
        {
            UiSound.Play(UiSound.CLICK);
            View.MapView.Instance.ClickReset();
        });

        // ---- win: reward, multiplier, skin progress ----
        var win = Screen(go.Transform, "Win");
        result.winObj = win;
        for (var i = 0; i < 3; i++)
        {
            // The middle star (i = 1) is 170 wide and hangs at -120; the outer two are 130 wide,
            // 170 to either side, and hang lower at -150.
            var star = Picture(win.Transform, "Star_" + i, new Vector2(0.5f, 1f), new Vector2(i == 1 ? 170f : 130f, i == 1 ? 170f : 130f), new Vector2((i - 1) * 170f, i == 1 ? -120f : -150f), BuiltinSprites.Star);
            star.Color = Gold;
        }

        Title(win.Transform, "LEVEL COMPLETE!", Gold, -300f);
        labels.Add(LevelCaption(win.Transform, -425f));

        // Avatar, caption and progress bar share this parent, so contentAva can show or hide the
        // skin progress as a whole.
        var content = Rect(win.Transform, "ContentAva", new Vector2(0.5f), new Vector2(900f, 180f), new Vector2(0f, 340f));
        result.contentAva = content.SceneObject;
        var frame = Panel(content.Transform, "AvaFrame", new Vector2(0.5f), new Vector2(170f, 170f), new Vector2(-300f, 0f), Gold, 34f);
        result.ava = Picture(frame.Transform, "Ava", new Vector2(0.5f), new Vector2(154f, 154f), Vector2.Zero, null);
        Label(content.Transform, "Caption", "NEW SKIN", 48f, Cream, new Vector2(0.5f), new Vector2(520f, 70f), new Vector2(100f, 45f), bold: true, align: TextAlign.MiddleLeft);
        Panel(content.Transform, "BarBack", new Vector2(0.5f), new Vector2(520f, 64f), new Vector2(100f, -30f), Ink, 32f);
        var fill = Panel(content.Transform, "Progress", new Vector2(0.5f), new Vector2(504f, 48f), new Vector2(100f, -30f), Green, 24f);
        // A filled image draws just the share given by FillAmount, 0 to 1, so progress needs no
        // resizing. It starts empty to match the "0%" label, and its 504 by 48 leaves a margin of
        // 8 inside the 520 by 64 back.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.Sprite = BuiltinSprites.White;
        result.progress = fill;
        result.lbProgress = Label(content.Transform, "LbProgress", "0%", 40f, Cream, new Vector2(0.5f), new Vector2(520f, 64f), new Vector2(100f, -30f), bold: true);

        // Without the medium rectangle the middle shows the prize: a coin in a burst of light.
        var prize = Rect(win.Transform, "IconWin", new Vector2(0.5f), new Vector2(420f, 420f), new Vector2(0f, 0f));
        for (var i = 0; i < 6; i++)
        {
            var ray = Panel(prize.Transform, "Ray_" + i, new Vector2(0.5f), new Vector2(70f, 520f), Vector2.Zero, Gold.WithAlpha(0.12f), 35f);
            ray.RaycastTarget = false;
            // Each bar runs through the centre and shows on both sides, so six bars at 0, 30, up
            // to 150 degrees make twelve even spokes.
            ray.Transform.LocalEulerAngles = new Vector3(0f, 0f, i * 30f);
        }

        // The spin sits on the rays' own object, which keeps the glow and the coin from turning
        // with them.
        prize.SceneObject.AddComponent<Spin>().degreesPerSecond = 10f;
        Panel(win.Transform, "PrizeGlow", new Vector2(0.5f), new Vector2(330f, 330f), Vector2.Zero, Gold.WithAlpha(0.16f), 165f).RaycastTarget = false;
        var coin = Picture(win.Transform, "PrizeCoin", new Vector2(0.5f), new Vector2(250f, 250f), Vector2.Zero, BuiltinSprites.Coin);
        coin.SceneObject.AddComponent<Breathe>().amount = 0.06f;
        // One parent for rays, glow and coin, so hiding iconWin hides the whole prize. They move
        // in from back to front, which keeps the coin last. Passing false keeps their local
        // placement, and as the new parent is also centred with no offset, they stay where they
        // were.
        result.iconWin = Rect(win.Transform, "Prize", new Vector2(0.5f), new Vector2(10f, 10f), Vector2.Zero).SceneObject;
        prize.Transform.SetParent(result.iconWin.Transform, false);
        win.Transform.Find("PrizeGlow")!.SetParent(result.iconWin.Transform, false);
        coin.Transform.SetParent(result.iconWin.Transform, false);

        // The multiplier bar and its needle.
        var bar = Rect(win.Transform, "MultiBar", new Vector2(0.5f), new Vector2(BarWidth, 120f), new Vector2(0f, -350f));
        var segment = BarWidth / MultiSegments.Length;
        for (var i = 0; i < MultiSegments.Length; i++)
        {
            var m = MultiSegments[i];
            // The colour follows the multiplier, not the position. A number without its own arm, 2
            // today, falls to Plum.
            var colour = m switch { 5 => Red, 4 => Orange, 3 => Color.FromHex("#F2B632"), _ => Plum };
            // Centres each cell in its 120 wide segment: i = 0 gives -420 + 60 = -360, i = 3 gives
            // 0 and i = 6 gives 360. Taking 6 off the width leaves a gap between neighbours.
            var cell = Panel(bar.Transform, "Seg_" + i, new Vector2(0.5f), new Vector2(segment - 6f, 100f), new Vector2(-(BarWidth * 0.5f) + (segment * (i + 0.5f)), 0f), colour, 18f);
            cell.RaycastTarget = false;
            Label(cell.Transform, "X", "x" + m, 44f, Cream, new Vector2(0.5f), new Vector2(segment, 100f), Vector2.Zero, bold: true);
        }

        var needle = Rect(bar.Transform, "Needle", new Vector2(0.5f), new Vector2(40f, 170f), new Vector2(0f, 0f));
        var needleFace = needle.SceneObject.AddComponent<Image>();
        needleFace.Color = Cream;
        needleFace.CornerRadius = 12f;
        needleFace.RaycastTarget = false;
        Panel(needle.Transform, "Tip", new Vector2(0.5f, 1f), new Vector2(64f, 40f), new Vector2(0f, 10f), Cream, 14f).RaycastTarget = false;
        // The bar carries the animation, so hiding it (no needle with the medium rectangle) hides both.
        var animator = bar.SceneObject.AddComponent<Animator>();
        animator.Controller = NeedleController();
        // The clip's events name a method of MultiView, so that component sits on the same object
        // as the Animator, with the result screen at hand.
        bar.SceneObject.AddComponent<MultiView>().resultScreen = result;
        var sweep = needle.SceneObject.AddComponent<MultiNeedle>();
        sweep.animator = animator;
        // 420 - 8 = 412, which turns the needle's centre just short of the bar's ends.
        sweep.halfWidth = (BarWidth * 0.5f) - 8f;
        result.animMulti = animator;

        // The button's own text stays empty because the amount needs a label that ResultScreen can
        // rewrite. That label is hung under the child named "Face", so the name must match what
        // BigButton creates.
        var ads = BigButton(win.Transform, "BtnAds", new Vector2(0.5f), new Vector2(660f, 190f), new Vector2(0f, -550f), string.Empty, 80f, Green, GreenDeep, null);
        result.lbMoney = Label(ads.Transform.Find("Face")!, "LbMoney", "<sprite=0>450", 84f, Cream, new Vector2(0.5f), new Vector2(560f, 190f), new Vector2(0f, 0f), bold: true);
        AdBadge(ads.Transform);
        ads.OnClick.AddListener(result.ClickGetMultiMoney);
        result.btnAds = ads;

        // The amount is read from CONFIG once, while building, and the label itself is not handed
        // to ResultScreen.
        var baseMoney = TextButton(win.Transform, "BtnNo", new Vector2(0.5f), new Vector2(560f, 110f), new Vector2(0f, -720f), "Get <sprite=0>" + CONFIG.MONEY_WIN + " only", 54f);
        baseMoney.OnClick.AddListener(result.ClickGetBaseMoney);
        result.btnNo = baseMoney;

        // The player chooses a reward: back does not throw the win away.
        win.AddComponent<BackKey>().onBack = () => true;

        result.lbLevel = labels.ToArray();
        go.SetActive(false);
        return result;
    }

    /// <summary>One sweep out and back over the bar; each stretch it enters reports its multiplier.</summary>
    public static AnimatorController NeedleController()
    {
        // Event times are fractions of the clip, not seconds. Out and back over n stretches makes
        // 2n equal steps, 14 here, and the times fit a needle that moves at constant speed.
        var clip = new AnimationClip("Needle", NEEDLE_SWEEP, loop: true);
        var n = MultiSegments.Length;
        for (var k = 0; k < n; k++)
        {
            // Way out, stretch k is entered at k / 14: 2 at 0, 3 at 1/14, 5 at 3/14 and the last 2
            // at 6/14. The event at 0 sets the number again on each loop.
            clip.Event(k / (2f * n), nameof(MultiView.OnChangeMulti), MultiSegments[k]);
        }

        // Way back, starting at n - 2 because the needle turns inside the last stretch and does
        // not enter it anew. Stretch 5 is entered at 1 - 6/14 = 8/14 and stretch 0 at 13/14.
        // Counting k down keeps the times rising.
        for (var k = n - 2; k >= 0; k--)
        {
            clip.Event(1f - ((k + 1) / (2f * n)), nameof(MultiView.OnChangeMulti), MultiSegments[k]);
        }

        var c = new AnimatorController("Needle");
        c.AddState("Sweep", clip);
        c.DefaultState = "Sweep";
        return c;
    }

    /// <summary>
    /// Normal offers the skin for an ad, Gift hands it over without one. Their buttons occupy the
    /// same places, so the two panels are meant to show one at a time, through normalObj and
    /// giftObj. Either refusal and the back key all end in ClickBtnNo.
    /// </summary>
    private static UnlockAvaScreen BuildUnlockAva(Transform canvas)
    {
        var go = Screen(canvas, "UnlockAvaScreen");
        var screen = go.AddComponent<UnlockAvaScreen>();
        Dimmer(go.Transform).Color = new Color(0.05f, 0.03f, 0.14f, 0.9f);

        // Rays turning slowly behind the new hero.
        var rays = Rect(go.Transform, "Rays", new Vector2(0.5f), new Vector2(10f, 10f), new Vector2(0f, 180f));
        for (var i = 0; i < 8; i++)
        {
            var ray = Panel(rays.Transform, "Ray_" + i, new Vector2(0.5f), new Vector2(90f, 1500f), Vector2.Zero, Gold.WithAlpha(0.08f), 40f);
            ray.RaycastTarget = false;
            // Eight bars 22.5 degrees apart cover 0 to 157.5; as each one crosses the centre, they
            // make sixteen even spokes.
            ray.Transform.LocalEulerAngles = new Vector3(0f, 0f, i * 22.5f);
        }

        rays.SceneObject.AddComponent<Spin>();
        Panel(go.Transform, "Glow", new Vector2(0.5f), new Vector2(700f, 700f), new Vector2(0f, 180f), Gold.WithAlpha(0.12f), 350f).RaycastTarget = false;
        Title(go.Transform, "NEW SKIN!", Gold, -250f);
        // The size comes from ShopPreviews, so the frame follows a change of the preview's
        // dimensions. The sprite is null until something sets it through screen.ava.
        screen.ava = Picture(go.Transform, "Ava", new Vector2(0.5f), new Vector2(ShopPreviews.PICTURE_WIDTH, ShopPreviews.PICTURE_HEIGHT), new Vector2(0f, 180f), null);

        var normal = Screen(go.Transform, "Normal");
        screen.normalObj = normal;
        var claim = BigButton(normal.Transform, "BtnClaim", new Vector2(0.5f), new Vector2(620f, 190f), new Vector2(0f, -420f), "CLAIM", 84f, Green, GreenDeep, null);
        AdBadge(claim.Transform);
        claim.OnClick.AddListener(screen.ClickBtnClaim);
        TextButton(normal.Transform, "BtnNo", new Vector2(0.5f), new Vector2(500f, 100f), new Vector2(0f, -600f), "No, thanks", 52f).OnClick.AddListener(screen.ClickBtnNo);

        var gift = Screen(go.Transform, "Gift");
        screen.giftObj = gift;
        Label(gift.Transform, "Caption", "A GIFT FOR YOU: IT'S YOURS!", 50f, Cream, new Vector2(0.5f), new Vector2(1000f, 80f), new Vector2(0f, -290f), bold: true);
        var equip = BigButton(gift.Transform, "BtnEquip", new Vector2(0.5f), new Vector2(620f, 190f), new Vector2(0f, -420f), "EQUIP", 84f, Orange, OrangeDeep, BuiltinSprites.Check);
        equip.OnClick.AddListener(screen.ClickBtnClaimNoAds);
        TextButton(gift.Transform, "BtnLater", new Vector2(0.5f), new Vector2(500f, 100f), new Vector2(0f, -600f), "Later", 52f).OnClick.AddListener(screen.ClickBtnNo);

        go.AddComponent<BackKey>().onBack = BackKey.Using(screen.ClickBtnNo);
        go.SetActive(false);
        return screen;
    }

    /// <summary>
    /// y counts from the parent's top edge, so a negative value moves the title down.
    /// </summary>
    internal static Text Title(Transform parent, string value, Color colour, float y)
    {
        var title = Label(parent, "Title", value, 100f, colour, new Vector2(0.5f, 1f), new Vector2(1040f, 150f), new Vector2(0f, y), bold: true);
        Outline(title);
        return title;
    }

    private static Text LevelCaption(Transform parent, float y)
        => Label(parent, "LbLevel", "LEVEL 1", 56f, Cream.WithAlpha(0.9f), new Vector2(0.5f, 1f), new Vector2(600f, 80f), new Vector2(0f, y), bold: true);

    // The little "AD" tag on a button that plays a rewarded ad.
    private static void AdBadge(Transform button)
    {
        // Anchored to the button's top right corner and pushed 20 further out both ways, so the
        // tag overhangs it. Raycasts are off to let a tap on the tag's panel reach the button.
        var tag = Panel(button, "AdBadge", new Vector2(1f, 1f), new Vector2(110f, 64f), new Vector2(20f, 20f), Red, 32f);
        tag.RaycastTarget = false;
        Picture(tag.Transform, "Play", new Vector2(0.5f), new Vector2(34f, 34f), new Vector2(-24f, 0f), BuiltinSprites.Play).Color = Color.White;
        Label(tag.Transform, "Ad", "AD", 34f, Color.White, new Vector2(0.5f), new Vector2(70f, 60f), new Vector2(18f, 0f), bold: true);
    }
}
