using Strandline.Services;

namespace CorvaneSDK;

/// <summary>The medium rectangle shown on the result screens.</summary>
public class Mrec : Behaviour
{
    public bool cacheShow;
    public AdPosition cachePosition;
    public string mrecId = string.Empty;

    public bool IsShow => cacheShow;

    public void LoadAd(string mrecId, AdPosition position)
    {
        if (CV_Data.GetIntData("is_mrec_admob") == 0)
        {
            return;
        }

        this.mrecId = mrecId;
    }

    public void ShowMrec(bool isEnable, bool isCache)
    {
        if (CV_Data.GetIntData("is_mrec_admob") == 0)
        {
            return;
        }

        if (isCache)
        {
            cacheShow = isEnable;
        }
    }
}
