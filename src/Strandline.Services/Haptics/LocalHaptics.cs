using Strandline.Engine;

namespace Strandline.Services;

/// <summary>
/// A desktop has no motor: each pulse is one log line ("haptics: vibrate 40 ms") and a
/// <see cref="IHaptics.Vibrated"/> event that the game turns into a small camera nudge.
/// </summary>
public sealed class LocalHaptics : IHaptics
{
    public event Action<int>? Vibrated;

    public bool IsInitialized { get; private set; }

    public void Init()
    {
        if (IsInitialized)
        {
            return;
        }

        IsInitialized = true;
        Debug.Log("haptics: local stand-in ready");
    }

    public void Vibrate(int milliseconds)
    {
        if (milliseconds <= 0)
        {
            return;
        }

        Debug.Log($"haptics: vibrate {milliseconds} ms");
        Vibrated?.Invoke(milliseconds);
    }
}
