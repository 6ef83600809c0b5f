namespace CorvaneSDK;

/// <summary>The remote-config table asset ("RemoteConfig/RemoteConfigData"): every remote key with its type and default.</summary>
public class CV_RemoteConfig
{
    public RemoteConfigData[] _data = [];

    public RemoteConfigData[] Data => _data;
}
