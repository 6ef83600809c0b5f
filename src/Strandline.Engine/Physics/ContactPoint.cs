using System.Numerics;

namespace Strandline.Engine;

/// <summary>
/// One point of a solid contact as the receiving side sees it: the normal points from the other
/// collider into this one (a ball landing on a floor gets (0, 1, 0)). Z is the receiver's z.
/// </summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, Collider ThisCollider, Collider OtherCollider);
