namespace Strandline.Engine;

/// <summary>
/// Anything the engine can destroy. Destroyed objects are not faked as null: test <see cref="IsAlive"/>.
/// </summary>
public abstract class EngineObject
{
    public bool IsAlive { get; internal set; } = true;

    public abstract string Name { get; set; }

    /// <summary>True when the reference is set and the object has not been destroyed.</summary>
    public static bool Alive(EngineObject? obj) => obj is not null && obj.IsAlive;

    public override string ToString() => Name;
}
