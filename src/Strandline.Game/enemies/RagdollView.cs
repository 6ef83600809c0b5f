namespace Strandline.Controller;

// Grows into the full class with its own issue.
public class RagdollView : Behaviour
{
    public void ActiveRagdoll(float dir)
    {
    }
}
