using System.Runtime.CompilerServices;

namespace CorvaneSDK;

/// <summary>
/// The layer's static flags and hooks, one set per running host: tests and tools start many hosts in
/// one process, and a flag or a subscriber left over from the last one must neither leak into the
/// next nor keep its objects alive.
/// </summary>
internal sealed class SdkState
{
    private static readonly ConditionalWeakTable<EngineHost, SdkState> States = new();
    private static SdkState? _detached;

    public bool IsShowingAds;
    public bool IsInit;
    public bool IsSkipResumeAds;
    public bool IsInitialize;
    public Action<bool>? onAdsStateChange;
    public bool FirebaseReady;
    public Action? onFirebaseInitSuccess;
    public NativeAdAdmob? Native;
    public UMPManager? Ump;
    public SystemCheck? SystemCheck;

    public static SdkState Current
        => EngineHost.Current is { } host ? States.GetValue(host, static _ => new SdkState()) : _detached ??= new SdkState();
}
