using Strandline;
using Strandline.Services;

/// <summary>
/// The vibration switch and the one short pulse the game gives (kills, and the toggle itself).
/// The switch lives in memory and is refreshed from the saved key; the motor is
/// <see cref="GameServices.Haptics"/>. A desktop has no motor, so the play camera's
/// <see cref="Strandline.HapticNudge"/> listens to <see cref="IHaptics.Vibrated"/> and gives the view a
/// small nudge for each pulse.
/// </summary>
public sealed class VibrationController : Behaviour
{
    public static VibrationController? vibrationController;

    public const string VIBRATE_SETTING = "Vibrate_Setting";

    public int shortVibration;

    public int longVibration;

    private bool _vibrateState;

    public static bool VibrateState => Current is { } instance && instance._vibrateState;

    // Every static call goes through the scene's instance; without one (or after its scene died) they do nothing.
    private static VibrationController? Current => vibrationController is { IsAlive: true } instance ? instance : null;

    public static void VibrateShort()
    {
        if (Current is { _vibrateState: true } instance)
        {
            GameServices.Haptics.Vibrate(instance.shortVibration);
        }
    }

    public static void VibrateLong()
    {
        // The long pulse was never given to the player; kept callable for bindings.
    }

    public static void UpdateVibrateStatus()
    {
        if (Current is { } instance)
        {
            instance._vibrateState = Data.GetVibrateStatus() == 1;
        }
    }

    public static void TurnOnVibrate()
    {
        if (Current is { } instance)
        {
            instance._vibrateState = true;
        }
    }

    public static void TurnOffVibrate()
    {
        if (Current is { } instance)
        {
            instance._vibrateState = false;
        }
    }

    public static void OnOffVibrate()
    {
        if (Current is { } instance)
        {
            instance._vibrateState = !instance._vibrateState;
        }
    }

    protected override void Awake()
    {
        vibrationController = this;
        GameServices.Haptics.Init();
        _vibrateState = Data.GetVibrateStatus() == 1;
    }

    private static void LoadVibrateSetting() => UpdateVibrateStatus();

    private static void SaveVibrateSetting()
    {
        // The switch is saved by the settings popup under its own key, not here.
    }
}
