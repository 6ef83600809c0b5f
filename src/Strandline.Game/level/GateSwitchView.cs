namespace Strandline.View;

// Grows into the full class with its own issue.
public class GateSwitchView : Behaviour
{
    public void ChangeState()
    {
    }
}
