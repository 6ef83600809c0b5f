namespace Strandline.Controller;

// Grows into the full class with its own issue.
public class WoodLogController : Behaviour
{
    public List<Rigidbody> listOnTop = new();
}
