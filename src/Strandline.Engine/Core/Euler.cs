/*
 * Converts between quaternions and Euler degrees by way of rotation matrix terms, and builds
 * rotations from a viewing direction. FromEuler and ToEuler must keep the same axis order, or
 * angles would not survive a round trip as the same rotation.
 */
using System.Numerics;

namespace Strandline.Engine;

/// <summary>Euler-degree conversions in the game's order: z first, then x, then y.</summary>
public static class Euler
{
    public static Quaternion FromEuler(Vector3 degrees) => FromEuler(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion FromEuler(float x, float y, float z)
        => Quaternion.CreateFromYawPitchRoll(y * Mathf.Deg2Rad, x * Mathf.Deg2Rad, z * Mathf.Deg2Rad);

    /// <summary>Angles in [0, 360), the inverse of <see cref="FromEuler(Vector3)"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        // The matrix terms below hold only for unit length.
        q = Quaternion.Normalize(q);
        float w = q.W, x = q.X, y = q.Y, z = q.Z;
        var r12 = 2f * ((y * z) - (w * x));
        var r02 = 2f * ((x * z) + (w * y));
        var r22 = 1f - (2f * ((x * x) + (y * y)));
        var r10 = 2f * ((x * y) + (w * z));
        var r11 = 1f - (2f * ((x * x) + (z * z)));
        float ex, ey, ez;
        if (MathF.Abs(r12) < 0.999999f)
        {
            // Asin stays within 90 degrees of zero, so the rotation survives but the angles may
            // differ: (120, 0, 0) comes back as (60, 180, 180).
            ex = MathF.Asin(-r12);
            ey = MathF.Atan2(r02, r22);
            ez = MathF.Atan2(r10, r11);
        }
        else
        {
            var r20 = 2f * ((x * z) - (w * y));
            var r00 = 1f - (2f * ((y * y) + (z * z)));
            // With x at about 90 degrees either way, y and z turn about the same axis, so y takes
            // the whole turn and z is zero.
            ex = r12 < 0 ? MathF.PI / 2f : -MathF.PI / 2f;
            ey = MathF.Atan2(-r20, r00);
            ez = 0f;
        }

        return new Vector3(Wrap(ex * Mathf.Rad2Deg), Wrap(ey * Mathf.Rad2Deg), Wrap(ez * Mathf.Rad2Deg));
    }

    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        forward = Vector3.Normalize(forward);
        var right = Vector3.Cross(up, forward);
        if (right.LengthSquared() < 1e-10f)
        {
            // Up is parallel to forward here and gives no sideways direction, so the x axis stands
            // in for it.
            right = Vector3.Cross(Vector3.UnitX, forward);
        }

        right = Vector3.Normalize(right);
        var newUp = Vector3.Cross(forward, right);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            newUp.X, newUp.Y, newUp.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Rotation about z only, the common case of a game in the x-y plane.</summary>
    public static Quaternion AngleZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Mathf.Deg2Rad);

    private static float Wrap(float deg)
    {
        deg %= 360f;
        if (deg < 0f)
        {
            deg += 360f;
        }

        // A tiny negative angle plus 360 can round to 360 itself, outside the promised range; -30
        // simply gives 330.
        return deg >= 359.9999f ? 0f : deg;
    }
}
