namespace Strandline.Controller;

// The hooks the hero's pull and kick call and the tutorial hint; a box does not break, hurt an enemy, slow the game or pay out yet.
public class BoxView : Behaviour
{
    public void OnPull()
    {
    }

    // A tutorial hint on the box; even hidden it marks the box as one the hero kicks on arrival.
    public SceneObject? tutorial;

    public void DeActiveTutorial()
    {
        if (tutorial is { IsAlive: true })
        {
            tutorial.SetActive(false);
        }
    }

    public bool CheckTutorial() => tutorial is not null;
}
