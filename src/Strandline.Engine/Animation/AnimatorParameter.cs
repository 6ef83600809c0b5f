namespace Strandline.Engine;

/// <summary>A declared controller parameter and the value a fresh or rebound animator starts with.</summary>
public readonly record struct AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue);
