namespace Strandline;

// Only the call a kill makes: the combo counter, its text and the announcer's lines are not here yet, so a kill announces nothing.
public class FxComboView : Singleton<FxComboView>
{
    // Every enemy death announces a kill.
    public void OnCombo()
    {
    }
}
