namespace CorvaneSDK;

/// <summary>Level events for analytics and attribution; only logged until those services are wired in.</summary>
public class SDKManager : CV_Singleton<SDKManager>
{
    public void PushStartLevelFirebase(int level)
    {
        if (level <= 100)
        {
            Debug.Log("start_level_" + level.ToString("D3", System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    public void PushWinLevelFirebase(int level)
    {
        if (level <= 100)
        {
            Debug.Log("win_level_" + level.ToString("D3", System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    public void PushCompletedLevelAF(int level)
    {
        if (level is >= 1 and <= 20)
        {
            Debug.Log("completed_level_" + level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}
