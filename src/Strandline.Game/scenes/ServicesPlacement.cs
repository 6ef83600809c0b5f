using CorvaneSDK;
using Strandline.Services;

namespace Strandline.Scenes;

/// <summary>
/// The monetisation layer's objects in the loading scene: one kept object with the mediation and its
/// formats, analytics, attribution, consent, the app-open ad and the collapsible banner, plus the
/// no-internet dialog and the native-ad layout on canvases of their own. Unit ids and keys come from
/// the run's service settings.
/// </summary>
internal static class ServicesPlacement
{
    // Above every game canvas; the stand-ins' overlays still draw over these.
    private const int SortingOrder = 500;

    public static void Place()
    {
        var settings = SdkServices.Current.Settings;
        var root = new SceneObject("CorvaneSDK");
        var mediation = root.AddComponent<MediationManager>();
        root.AddComponent<Interstitials>();
        root.AddComponent<Rewarded>();
        root.AddComponent<Banner>();
        root.AddComponent<Mrec>();
        mediation.APP_KEY = settings.AppKey;
        mediation.MREC_ANDROID_ID = mediation.MREC_IOS_ID = settings.MrecUnit1;
        mediation.MREC_ANDROID_ID_2 = mediation.MREC_IOS_ID_2 = settings.MrecUnit2;
        mediation.NATIVE_AD_ID = settings.NativeUnit;
        root.AddComponent<FirebaseManager>();
        root.AddComponent<SDKManager>().attributionHost = settings.AttributionHost;
        root.AddComponent<UMPManager>();
        var aoa = root.AddComponent<AppOpenAdManager>();
        aoa.AndroidUnitID = aoa.IOSUnitID = settings.AppOpenUnit;
        root.AddComponent<AdMobBanner>().ANDROID_AD_UNIT_ID = settings.BannerUnit;
        root.AddComponent<SystemCheck>()._internetDailog = InternetDialog(root.Transform);
        NativeLayout(root.AddComponent<NativeAdAdmob>(), root.Transform);
    }

    private static SceneObject InternetDialog(Transform root)
    {
        var canvas = Canvas("InternetDialogCanvas", root);
        var dialog = new SceneObject("InternetDailog", canvas.Transform);
        LoadingScene.Stretch(dialog.AddComponent<RectTransform>(), Vector2.Zero, Vector2.One);
        dialog.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.55f);
        var card = LoadingScene.Box("Card", dialog.Transform, new Color(0.97f, 0.96f, 0.93f, 1f), 36f);
        card.RectTransform.Place(new Vector2(0.5f), new Vector2(860f, 560f), Vector2.Zero);
        Label("Title", card.Transform, "No internet", 64f, new Vector2(0.5f, 0.78f));
        Label("Body", card.Transform, "Check your connection to keep ads and progress in step.", 38f, new Vector2(0.5f, 0.52f));
        var button = LoadingScene.Box("WifiButton", card.Transform, new Color(0.2f, 0.45f, 0.85f, 1f), 50f);
        button.RectTransform.Place(new Vector2(0.5f, 0.2f), new Vector2(560f, 110f), Vector2.Zero);
        button.RaycastTarget = true;
        button.SceneObject.AddComponent<Button>().OnClick.AddListener(() => SystemCheck.instance?.GoToWifiSetting());
        Label("WifiLabel", button.Transform, "Wi-Fi settings", 42f, new Vector2(0.5f), Color.White);
        dialog.SetActive(false);
        return dialog;
    }

    private static void NativeLayout(NativeAdAdmob native, Transform root)
    {
        var canvas = Canvas("NativeAdCanvas", root);
        var card = LoadingScene.Box("NativeAd", canvas.Transform, new Color(0.97f, 0.96f, 0.93f, 1f), 28f);
        card.RectTransform.Place(new Vector2(0.5f, 0.42f), new Vector2(900f, 520f), Vector2.Zero);
        var icon = LoadingScene.Box("AdIcon", card.Transform, new Color(0.33f, 0.47f, 0.72f, 1f), 0f);
        icon.RectTransform.Place(new Vector2(0.18f, 0.62f), new Vector2(200f, 200f), Vector2.Zero);
        var choice = LoadingScene.Box("AdChoice", card.Transform, new Color(0.45f, 0.47f, 0.52f, 1f), 0f);
        choice.RectTransform.Place(new Vector2(0.95f, 0.92f), new Vector2(40f, 40f), Vector2.Zero);
        var body = Label("BodyText", card.Transform, string.Empty, 38f, new Vector2(0.62f, 0.62f));
        body.RectTransform.SizeDelta = new Vector2(520f, 240f);
        var cta = LoadingScene.Box("CallToAction", card.Transform, new Color(0.98f, 0.62f, 0.2f, 1f), 45f);
        cta.RectTransform.Place(new Vector2(0.5f, 0.17f), new Vector2(420f, 100f), Vector2.Zero);
        native.bodyText = body;
        native.adCallToAction = Label("CallToActionText", cta.Transform, string.Empty, 44f, new Vector2(0.5f));
        native.adIcon = icon;
        native.adChoice = choice;
        native.objNativeAds = card.SceneObject;
        native.cameraAd = card.SceneObject;
        card.SceneObject.SetActive(false);
    }

    // Under the kept root, so they live as long as the layer does.
    private static SceneObject Canvas(string name, Transform root)
    {
        var obj = new SceneObject(name, root);
        obj.AddComponent<Canvas>().SortingOrder = SortingOrder;
        return obj;
    }

    private static Text Label(string name, Transform parent, string value, float size, Vector2 anchor, Color? colour = null)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<RectTransform>().Place(anchor, new Vector2(780f, size * 2.6f), Vector2.Zero);
        var text = obj.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Bold = true;
        text.Color = colour ?? new Color(0.12f, 0.13f, 0.17f, 1f);
        text.Alignment = TextAlign.MiddleCenter;
        text.WordWrap = true;
        return text;
    }
}
