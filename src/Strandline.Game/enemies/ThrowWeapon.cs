namespace Strandline.Controller;

// Grows into the full class with its own issue.
public class ThrowWeapon : Behaviour
{
    public SceneObject? fxFuse;

    public void OffFuse()
    {
        fxFuse?.SetActive(false);
    }
}
