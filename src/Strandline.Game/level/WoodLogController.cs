namespace Strandline.Controller;

// Holds what stands on the log stack, for the enemies placed on it; a struck stack does not collapse yet.
public class WoodLogController : Behaviour
{
    public List<Rigidbody> listOnTop = new();
}
