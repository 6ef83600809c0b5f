namespace Strandline.Services;

/// <summary>
/// The device's vibration motor. <see cref="Init"/> may be called more than once (every play scene
/// does); <see cref="Vibrate"/> with zero or fewer milliseconds does nothing. Every pulse that is
/// given raises <see cref="Vibrated"/>, so a window without a motor can show it another way.
/// </summary>
public interface IHaptics
{
    /// <summary>Raised for each pulse with its length in milliseconds.</summary>
    event Action<int>? Vibrated;

    void Init();

    void Vibrate(int milliseconds);
}
