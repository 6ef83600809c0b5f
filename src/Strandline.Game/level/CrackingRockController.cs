namespace Strandline.Controller;

// Grows into the full class with its own issue.
public class CrackingRockController : Behaviour
{
    public void OnHit()
    {
    }
}
