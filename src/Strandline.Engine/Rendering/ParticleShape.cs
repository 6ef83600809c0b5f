namespace Strandline.Engine;

/// <summary>Where a particle system's particles are born and which way they leave (in the object's frame).</summary>
public enum ParticleShape
{
    /// <summary>At the origin, along the shape direction.</summary>
    Point,

    /// <summary>Inside a disc in the local x-y plane (the game's plane), moving outward.</summary>
    Circle,

    /// <summary>Inside a ball, moving outward in every direction.</summary>
    Sphere,

    /// <summary>On a disc across the shape direction, spreading within the cone angle around it.</summary>
    Cone,
}
