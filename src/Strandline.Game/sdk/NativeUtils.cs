namespace CorvaneSDK;

/// <summary>Opens the device's Wi-Fi settings; only an Android device has that screen.</summary>
public static class NativeUtils
{
    public static void GoToWifiSetting()
        => Debug.LogException(new PlatformNotSupportedException("android.settings.WIFI_SETTINGS needs an Android activity"));
}
