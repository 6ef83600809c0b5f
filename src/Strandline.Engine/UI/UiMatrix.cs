using System.Numerics;

namespace Strandline.Engine;

/// <summary>The 2D part of a UI object's local-to-window matrix (window pixels, y up).</summary>
internal readonly struct UiMatrix
{
    private readonly float _m11;
    private readonly float _m12;
    private readonly float _m21;
    private readonly float _m22;
    private readonly float _tx;
    private readonly float _ty;

    public UiMatrix(in Matrix4x4 m)
    {
        _m11 = m.M11;
        _m12 = m.M12;
        _m21 = m.M21;
        _m22 = m.M22;
        _tx = m.M41;
        _ty = m.M42;
    }

    private bool AxisAligned => MathF.Abs(_m12) < 1e-6f && MathF.Abs(_m21) < 1e-6f;

    /// <summary>How many window pixels one local unit spans vertically (font sizes follow it).</summary>
    public float ScaleY => MathF.Sqrt((_m21 * _m21) + (_m22 * _m22));

    public float ScaleX => MathF.Sqrt((_m11 * _m11) + (_m12 * _m12));

    public Vector2 Apply(Vector2 p) => new((p.X * _m11) + (p.Y * _m21) + _tx, (p.X * _m12) + (p.Y * _m22) + _ty);

    /// <summary>Maps a window point back into local units; false when the matrix squashes everything (scale 0).</summary>
    public bool TryInverse(Vector2 p, out Vector2 local)
    {
        var det = (_m11 * _m22) - (_m12 * _m21);
        if (MathF.Abs(det) < 1e-12f)
        {
            local = default;
            return false;
        }

        var x = p.X - _tx;
        var y = p.Y - _ty;
        local = new Vector2(((x * _m22) - (y * _m21)) / det, ((y * _m11) - (x * _m12)) / det);
        return true;
    }

    /// <summary>
    /// The window box of a local rect for a <see cref="UiCommand"/>: top-left origin, size, and the
    /// clockwise on-screen rotation about its centre. False when it has no area.
    /// </summary>
    public bool ToScreen(in Rect local, float screenHeight, out float x, out float y, out float width, out float height, out float rotation)
    {
        if (AxisAligned)
        {
            var x0 = (local.XMin * _m11) + _tx;
            var x1 = (local.XMax * _m11) + _tx;
            var y0 = (local.YMin * _m22) + _ty;
            var y1 = (local.YMax * _m22) + _ty;
            x = MathF.Min(x0, x1);
            width = MathF.Abs(x1 - x0);
            height = MathF.Abs(y1 - y0);
            y = screenHeight - MathF.Max(y0, y1);
            rotation = 0f;
        }
        else
        {
            var centre = Apply(local.Center);
            width = local.Width * ScaleX;
            height = local.Height * ScaleY;
            x = centre.X - (width * 0.5f);
            y = screenHeight - centre.Y - (height * 0.5f);
            rotation = -MathF.Atan2(_m12, _m11) * Mathf.Rad2Deg;
        }

        return width > 1e-4f && height > 1e-4f;
    }
}
