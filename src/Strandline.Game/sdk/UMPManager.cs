/*
 * Asks for the consent state at start-up and calls back when ads may begin. Start hands InitUMP
 * the callback and the pause and resume actions, and Init sends the request. OnConsentInfoUpdated
 * calls back at once if the update failed; otherwise it pauses the game, lets the service show a
 * form if one is required, and resumes when that is over.
 */
using Strandline.Services;

namespace CorvaneSDK;

/// <summary>
/// The consent flow at start-up, the first link of the chain: no ad format starts before it calls
/// back. The game stands still while a consent form may be up.
/// </summary>
public class UMPManager : Behaviour
{
    public bool _isDebug;
    public List<string> _testDeviceIds = new();
    private Action? _callback;
    private Action? _pauseFunc;
    private Action? _resumeFunc;

    public static UMPManager? Instance
    {
        get => SdkState.Current.Ump is { IsAlive: true } ump ? ump : null;
        private set => SdkState.Current.Ump = value;
    }

    public void InitUMP(Action callback, Action pauseFunc, Action resumeFunc)
    {
        // The three actions are stored before Init, because the answer may arrive while the
        // request call is still running.
        _callback = callback;
        _pauseFunc = pauseFunc;
        _resumeFunc = resumeFunc;
        Init();
    }

    public void PauseGame() => _pauseFunc?.Invoke();

    public void ResumeGame() => _resumeFunc?.Invoke();

    protected override void Awake()
    {
        Instance = this;
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    protected override void Start()
    {
        Debug.Log("===> start ump");
        // MediationManager.Instance is looked up when consent is settled, not here. Resuming sets
        // the time scale to 1, whatever it was before the pause.
        InitUMP(() => MediationManager.Instance?.Init(), () => Time.TimeScale = 0f, () => Time.TimeScale = 1f);
    }

    private static IConsent Sdk => SdkServices.Current.Consent;

    private void Init()
    {
        // Test device ids are passed only in debug mode; otherwise the list is empty even if ids
        // are filled in.
        var request = new ConsentRequest(false, _isDebug, _isDebug ? _testDeviceIds.ToArray() : []);
        Sdk.Update(request, OnConsentInfoUpdated);
    }

    private void OnConsentInfoUpdated(string? error)
    {
        if (!IsAlive)
        {
            return;
        }

        if (error is not null)
        {
            Debug.Log("consent: update failed (" + error + "); ads start without a form");
            _callback?.Invoke();
            return;
        }

        _pauseFunc?.Invoke();
        Sdk.LoadAndShowFormIfRequired(formError =>
        {
            if (!IsAlive)
            {
                return;
            }

            _resumeFunc?.Invoke();
            // A form error still starts the ads. Without an error the consent service decides: if
            // CanRequestAds is false, the game resumes but the callback is not called.
            if (formError is not null || Sdk.CanRequestAds)
            {
                _callback?.Invoke();
            }
        });
    }
}
