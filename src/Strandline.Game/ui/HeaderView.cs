namespace Strandline.UI;

/// <summary>The money and level header; the header last made active is the one that hears about money.</summary>
public class HeaderView : Behaviour
{
    public static HeaderView? Instance;

    public Text? lbMoney;
    public Text? lbLevel;

    protected override void OnEnable()
    {
        Instance = this;
        if (lbLevel is not null)
        {
            lbLevel.Value = "LEVEL " + UIManager.ShownLevel().ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        UpdateMoney();
    }

    public void AddMoneyBox()
    {
        Data.SetMoney(Data.GetMoney() + CONFIG.MONEY_OF_BOX);
        UpdateMoney();
    }

    public void UpdateMoney()
    {
        if (lbMoney is not null)
        {
            lbMoney.Value = Data.GetMoney().ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
