/*
 * Takes a star rating: ClickRate lights the stars, opens the store page for five, then starts the
 * delayed close.
 */
using System.Collections;
using CorvaneSDK;
using Strandline.Services;
using Strandline.UI;

namespace Strandline.Popup;

/// <summary>Five stars, offered once after a win; five opens the store page, fewer just close it.</summary>
public class RatePopup : Behaviour
{
    private const float HIDE_DELAY = 0.3f;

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
            // Rating 3 lights stars 0 to 2 and locks their buttons; btns must be as long as stars,
            // since only the latter bounds the loop.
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
                SdkServices.Current.StoreLink.OpenStorePage();
            }
        }

        StartCoroutine(DelayHide());
    }

    public void Hide() => SceneObject.SetActive(false);

    private IEnumerator DelayHide()
    {
        yield return new WaitForSeconds(HIDE_DELAY);
        Hide();
        // No yield separates this from Hide, so UIManager restores the earlier screen code in the
        // same step.
        UIManager.Instance.OffRatePopup();
    }
}
