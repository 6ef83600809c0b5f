namespace Strandline.UI;

/// <summary>The first-run how-to-play card; closing it is remembered.</summary>
public class TutorialScreen : Behaviour
{
    public void ClickStart()
    {
        UiSound.Play(UiSound.CLICK);
        SceneObject.SetActive(false);
        Data.SetTutorial();
    }
}
