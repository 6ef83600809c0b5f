namespace Strandline.Services;

/// <summary>The test double: remembers every call, logs nothing, still raises <see cref="Vibrated"/>.</summary>
public sealed class ScriptedHaptics : IHaptics
{
    private readonly List<int> _pulses = new();

    public event Action<int>? Vibrated;

    public int InitCount { get; private set; }

    /// <summary>The length of every pulse given, in order; zero-length requests are not pulses.</summary>
    public IReadOnlyList<int> Pulses => _pulses;

    public void Init() => InitCount++;

    public void Vibrate(int milliseconds)
    {
        if (milliseconds <= 0)
        {
            return;
        }

        _pulses.Add(milliseconds);
        Vibrated?.Invoke(milliseconds);
    }
}
