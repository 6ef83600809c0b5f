namespace Strandline;

// Grows into the full class with its own issue.
public class FxComboView : Singleton<FxComboView>
{
    // Every enemy death announces a kill.
    public void OnCombo()
    {
    }
}
