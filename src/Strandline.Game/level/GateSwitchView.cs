namespace Strandline.View;

// A switch the web can reach; it does not toggle its gates or play its sound yet.
public class GateSwitchView : Behaviour
{
    public void ChangeState()
    {
    }
}
