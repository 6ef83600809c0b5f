namespace Strandline.Engine;

/// <summary>
/// Degrees of freedom a <see cref="Rigidbody"/> gives up. The game plays in x-y, so z position and
/// x/y rotation are always frozen; FreezeRotationZ keeps the body's angle, FreezePositionX/Y pin a coordinate.
/// </summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}
