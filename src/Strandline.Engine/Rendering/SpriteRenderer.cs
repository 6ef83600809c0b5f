using System.Numerics;

namespace Strandline.Engine;

/// <summary>
/// Draws a <see cref="Sprite"/> as a quad at the object: in the object's local x-y plane (so it turns and
/// scales with the transform), or facing the camera when <see cref="Billboard"/> (then only the position
/// and the x-y scale count). The sprite's pivot sits at the object's origin. Nothing is drawn without a sprite.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    /// <summary>Multiplies the sprite's pixels (and the material colour).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>World units before the transform's scale; null uses the sprite's pixels over its pixels per unit.</summary>
    public Vector2? Size { get; set; }

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public bool Billboard { get; set; }

    /// <summary>Higher draws later among sprites.</summary>
    public int SortingOrder { get; set; }

    /// <summary>The quad's size in world units before the transform's scale.</summary>
    public Vector2 WorldSize => Size ?? (Sprite is { } s ? new Vector2(s.Width, s.Height) / Math.Max(s.PixelsPerUnit, 1e-6f) : Vector2.Zero);

    internal override void Emit(CameraPass pass)
    {
        if (Sprite is not { IsAlive: true } sprite)
        {
            return;
        }

        var size = WorldSize;
        var pivot = sprite.Pivot;
        var left = -pivot.X * size.X;
        var right = (1f - pivot.X) * size.X;
        var bottom = -pivot.Y * size.Y;
        var top = (1f - pivot.Y) * size.Y;
        if (FlipX)
        {
            (left, right) = (right, left);
        }

        if (FlipY)
        {
            (top, bottom) = (bottom, top);
        }

        Vector3 tl, tr, br, bl;
        if (Billboard)
        {
            var scale = Transform.LossyScale;
            var axisX = Vector3.Normalize(Vector3.Cross(pass.Up, pass.Forward)) * scale.X;
            var axisY = Vector3.Normalize(pass.Up) * scale.Y;
            var o = Transform.Position;
            tl = o + (axisX * left) + (axisY * top);
            tr = o + (axisX * right) + (axisY * top);
            br = o + (axisX * right) + (axisY * bottom);
            bl = o + (axisX * left) + (axisY * bottom);
        }
        else
        {
            var m = Transform.LocalToWorldMatrix;
            tl = Vector3.Transform(new Vector3(left, top, 0f), m);
            tr = Vector3.Transform(new Vector3(right, top, 0f), m);
            br = Vector3.Transform(new Vector3(right, bottom, 0f), m);
            bl = Vector3.Transform(new Vector3(left, bottom, 0f), m);
        }

        pass.Sprites.Add(new SpriteDraw(sprite, tl, tr, br, bl, Color * Material.EffectiveColor, SortingOrder, this));
    }
}
