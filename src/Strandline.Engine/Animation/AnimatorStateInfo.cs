namespace Strandline.Engine;

/// <summary>A snapshot of a playing state (normalized time counts passes: 2.5 = halfway through the third).</summary>
public readonly record struct AnimatorStateInfo(string Name, string ClipName, float NormalizedTime, float Length, bool Loop, float Speed)
{
    public bool IsName(string name) => Name == name;
}
