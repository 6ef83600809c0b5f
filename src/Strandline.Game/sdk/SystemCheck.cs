/*
 * Reads reachability in LateUpdate, keeps the result for IsConnectInternet and makes the dialog's
 * active state follow it. Separately, when _showFPS is set at Start, a coroutine measures the
 * frame rate and writes it to _fps, which OnGUI draws. The current live object can be reached
 * through the static instance, kept per host in SdkState.
 */
using System.Collections;
using System.Globalization;
using Strandline.Services;

namespace CorvaneSDK;

/// <summary>
/// Watches network reachability at the end of every frame and shows the no-internet dialog while
/// there is none (the game goes on behind it). Can draw a frames-per-second counter.
/// </summary>
public class SystemCheck : Behaviour
{
    public string platformDevice = "Desktop";
    public float _frequency = 1f;
    public string _fps = string.Empty;
    public bool _showFPS;
    /// <summary>
    /// Counts as connected until the first LateUpdate has read the real state.
    /// </summary>
    private bool _isConnectInternet = true;
    public SceneObject? _internetDailog;
    public bool _isShowInternetDailog;

    public static SystemCheck? instance
    {
        get => SdkState.Current.SystemCheck is { IsAlive: true } check ? check : null;
        private set => SdkState.Current.SystemCheck = value;
    }

    public bool IsConnectInternet => _isConnectInternet;

    /// <summary>
    /// The answer is false in every case, and the call also sets platformDevice back to "Desktop".
    /// </summary>
    public bool IsMobileDevice()
    {
        platformDevice = "Desktop";
        return false;
    }

    public void GoToWifiSetting() => NativeUtils.GoToWifiSetting();

    protected override void Awake() => instance = this;

    // The counter runs only when asked for; nothing else starts it.
    protected override void Start()
    {
        if (_showFPS)
        {
            StartCoroutine(IE_Fps());
        }
    }

    protected override void LateUpdate()
    {
        _isConnectInternet = SdkServices.Current.Connectivity.IsReachable;
        _isShowInternetDailog = !_isConnectInternet;
        // The dialog is touched only when its state differs, so SetActive is not called every
        // frame.
        if (_internetDailog is { IsAlive: true } dialog && dialog.ActiveSelf != _isShowInternetDailog)
        {
            dialog.SetActive(_isShowInternetDailog);
        }
    }

    protected override void OnGUI(Gui gui)
    {
        if (_showFPS)
        {
            gui.Label(Screen.Width - 250f, 10f, 150f, 50f, _fps, 50f);
        }
    }

    private IEnumerator IE_Fps()
    {
        // Built once with the current _frequency, so a later change does not affect a counter
        // already running.
        var wait = new WaitForSeconds(_frequency);
        while (true)
        {
            var frames = Time.FrameCount;
            var time = Time.UnscaledTime;
            yield return wait;
            // The wait ends on a frame, not exactly on time, so the real span is measured. For
            // example, 61 frames in 1.02 seconds give 59.8, shown as "FPS: 60".
            var elapsed = Time.UnscaledTime - time;
            // Avoids dividing by zero when no time has passed; the old text then stays.
            if (elapsed > 0f)
            {
                _fps = "FPS: " + Math.Round((Time.FrameCount - frames) / elapsed, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture);
            }
        }
    }
}
