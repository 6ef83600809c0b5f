namespace Strandline.Controller;

// Grows into the full class with its own issue.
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
