namespace Strandline.Engine;

/// <summary>
/// A call made by a playing clip: when playback passes <paramref name="Time"/> (normalized, 0..1),
/// the animator's object receives <c>SendMessage(Method, Argument)</c>.
/// </summary>
public readonly record struct AnimationEvent(float Time, string Method, object? Argument = null);
