using System.Collections;
using CorvaneSDK;
using Strandline.Content;
using Strandline.UI;

namespace Strandline.Popup;

/// <summary>Five stars, offered once after a win; five opens the store page, fewer just close it.</summary>
public class RatePopup : Behaviour
{
    public const string STORE_LINK = "market://details?id=" + AppInfo.PACKAGE_ID;

    private const float HIDE_DELAY = 0.3f;

    /// <summary>The platform's open-link facility; a desktop build has no store app, so it only says where it would go.</summary>
    public static Action<string> OpenLink { get; set; } = url => Debug.Log("RatePopup: store page " + url);

    public SceneObject?[] stars = new SceneObject?[5];
    public Button?[] btns = new Button?[5];

    public void Show()
    {
        SceneObject.SetActive(true);
        MediationManager.Instance?.ShowMrec(false);
    }

    public void ClickRate(int star)
    {
        if (star > 0)
        {
            for (var i = 0; i < star && i < stars.Length; i++)
            {
                stars[i]?.SetActive(true);
                if (btns[i] is { } b)
                {
                    b.Interactable = false;
                }
            }

            if (star == 5)
            {
                OpenLink(STORE_LINK);
            }
        }

        StartCoroutine(DelayHide());
    }

    public void Hide() => SceneObject.SetActive(false);

    private IEnumerator DelayHide()
    {
        yield return new WaitForSeconds(HIDE_DELAY);
        Hide();
        UIManager.Instance.OffRatePopup();
    }
}
