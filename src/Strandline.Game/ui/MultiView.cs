namespace Strandline.UI;

/// <summary>On the multiplier needle: its animation's events report the multiplier under it.</summary>
public class MultiView : Behaviour
{
    public ResultScreen? resultScreen;

    public void OnChangeMulti(int multi) => resultScreen?.SetMulti(multi);
}
