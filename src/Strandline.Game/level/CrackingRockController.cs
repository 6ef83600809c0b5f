namespace Strandline.Controller;

// A rock the web can reach; it does not shatter yet.
public class CrackingRockController : Behaviour
{
    public void OnHit()
    {
    }
}
