namespace Strandline.Engine;

/// <summary>
/// How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector, for a body of mass m over a step dt:
/// Force dv = F·dt/m; Acceleration dv = a·dt; Impulse dv = J/m; VelocityChange dv = v.
/// Force and Acceleration act during the next step only.
/// </summary>
public enum ForceMode
{
    Force = 0,
    Impulse = 1,
    VelocityChange = 2,
    Acceleration = 5,
}
