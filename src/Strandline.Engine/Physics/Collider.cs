namespace Strandline.Engine;

/// <summary>Base of the colliders; the physics layer fills it in.</summary>
public abstract class Collider : Component
{
}
