using System.Collections;

namespace Strandline.Popup;

/// <summary>A one-line notice that goes away after a second; a new one replaces it and starts the second again.</summary>
public class NotifyView : Behaviour
{
    private const float SHOW_TIME = 1f;

    public Animator? anim;
    public Text? text;

    public void Show(string description)
    {
        StopAllCoroutines();
        if (text is not null)
        {
            text.Value = description;
            text.SceneObject.SetActive(true);
        }

        if (anim is not null)
        {
            anim.Enabled = false;
        }

        SceneObject.SetActive(true);

        // A small pop so a repeated notice is seen to be new.
        Transform.DOKill();
        Transform.LocalScale = new Vector3(0.85f);
        Transform.DOScale(1f, 0.15f).SetUpdate(true).SetEase(Ease.OutBack);
        StartCoroutine(AutoHide());
    }

    public void Hide() => SceneObject.SetActive(false);

    private IEnumerator AutoHide()
    {
        yield return new WaitForSecondsRealtime(SHOW_TIME);
        SceneObject.SetActive(false);
    }
}
