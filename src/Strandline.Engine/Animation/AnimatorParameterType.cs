namespace Strandline.Engine;

/// <summary>Kinds of controller parameters.</summary>
public enum AnimatorParameterType
{
    /// <summary>Set by <c>SetTrigger</c>, stays set until a transition consumes it or it is reset.</summary>
    Trigger,
    Bool,
    Float,
}
