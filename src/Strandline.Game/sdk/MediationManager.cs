namespace CorvaneSDK;

// Grows into the full class with its own issue.
public class MediationManager : CV_Singleton<MediationManager>
{
    public void ShowBanner(bool isEnable)
    {
    }
}
