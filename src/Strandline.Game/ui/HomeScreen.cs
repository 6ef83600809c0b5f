using System.Globalization;
using CorvaneSDK;
using Strandline.View;

namespace Strandline.UI;

/// <summary>
/// The home screen: the ten progress dots of the current block of levels, its chapter icon, the
/// marker on the shop button when a skin can be bought, and the field that jumps to a level.
/// </summary>
public class HomeScreen : Behaviour
{
    public Image[] imgProgress = [];
    public Image? imgIcon;
    public Sprite[] sprIcons = [];
    public Color colorPass = Color.White;
    public Color colorSelect = Color.White;
    public SceneObject? notifyShop;
    public InputField? input;
    public Text? lbScale;

    private static readonly Vector3 SelectScale = new(1f, 1.1f, 1f);

    protected override void Start()
    {
        if (Data.GetTutorial() == 0)
        {
            UIManager.Instance.ShowTutorialScreen();
        }
    }

    protected override void OnEnable() => Refresh();

    /// <summary>Dots and chapter icon for the level play opens on, the shop marker from the saved progress.</summary>
    public void Refresh()
    {
        var owned = Data.GetWardrobe().Split(',').Length;
        var level = UIManager.ShownLevel();
        var reachable = ShopScreen.CountReachable(Data.GetLevel());
        notifyShop?.SetActive(Data.GetMoney() >= CONFIG.MONEY_UNLOCK_SKIN && reachable > owned);

        var current = level % 10 == 0 ? 9 : (level % 10) - 1;
        for (var i = 0; i < imgProgress.Length; i++)
        {
            var dot = imgProgress[i];
            if (dot is null)
            {
                continue;
            }

            dot.Color = i < current ? colorPass : i == current ? colorSelect : Color.White;
            dot.Transform.LocalScale = i == current ? SelectScale : Vector3.One;
        }

        if (imgIcon is not null && sprIcons.Length > 0)
        {
            imgIcon.Sprite = sprIcons[((level / 10) % sprIcons.Length + sprIcons.Length) % sprIcons.Length];
        }
    }

    /// <summary>Jumps to the typed level: digits only, from 1 up; anything else changes nothing.</summary>
    public void GoToLevel()
    {
        var text = input?.Text ?? string.Empty;
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
        {
            Debug.Log("HomeScreen: \"" + text + "\" is no level number; staying here.");
            return;
        }

        Data.SetLevel(n);
        Data.SetPlayLevel(n);
        SceneManager.LoadScene(MapView.PLAY_SCENE);
    }

    public void SkipResume() => MediationManager.IsSkipResumeAds = true;
}
