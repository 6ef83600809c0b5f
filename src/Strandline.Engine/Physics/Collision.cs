namespace Strandline.Engine;

/// <summary>A solid contact as handlers see it.</summary>
public sealed class Collision
{
}
