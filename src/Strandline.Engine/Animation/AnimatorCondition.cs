namespace Strandline.Engine;

/// <summary>One test of a transition against a parameter.</summary>
internal readonly record struct AnimatorCondition(int Parameter, AnimatorConditionMode Mode, float Threshold);

internal enum AnimatorConditionMode
{
    Trigger,
    If,
    IfNot,
    Greater,
    Less,
}
