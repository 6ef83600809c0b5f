using System.Numerics;

namespace Strandline.Engine;

/// <summary>
/// A picture held in memory: <see cref="Width"/> × <see cref="Height"/> pixels of straight (not
/// premultiplied) RGBA8 in <see cref="Pixels"/>, row by row from the top row down. Backends upload
/// the pixels once per sprite instance and upload again whenever <see cref="Version"/> moved, so
/// code that edits <see cref="Pixels"/> must call <see cref="MarkChanged"/>.
/// <see cref="Pivot"/> is normalised (0, 0 = bottom left; 0.5, 0.5 = centre).
/// One sprite pixel is one canvas unit at native size, and 1 / <see cref="PixelsPerUnit"/> world units in a scene.
/// </summary>
public sealed class Sprite : EngineObject
{
    private string _name;

    public Sprite(string name, int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A sprite needs a positive size, got {width}x{height}.");
        }

        if (pixels is not null && pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"Expected {width * height * 4} bytes of RGBA for {width}x{height}, got {pixels.Length}.", nameof(pixels));
        }

        _name = name;
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
    }

    public override string Name
    {
        get => _name;
        set => _name = value;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA8, top row first; length Width × Height × 4.</summary>
    public byte[] Pixels { get; }

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public float PixelsPerUnit { get; set; } = 100f;

    /// <summary>Moves whenever the pixels changed, so a backend knows to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>Size in canvas units at native size (the reference UI counts 100 pixels per unit).</summary>
    public Vector2 NativeSize => new(Width * 100f / PixelsPerUnit, Height * 100f / PixelsPerUnit);

    public float Aspect => (float)Width / Height;

    public void MarkChanged() => Version++;

    public Color GetPixel(int x, int y)
    {
        var i = Index(x, y);
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Writes one pixel; call <see cref="MarkChanged"/> when done editing.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        var i = Index(x, y);
        Pixels[i] = ToByte(color.R);
        Pixels[i + 1] = ToByte(color.G);
        Pixels[i + 2] = ToByte(color.B);
        Pixels[i + 3] = ToByte(color.A);
    }

    internal static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside {Width}x{Height}.");
        }

        return ((y * Width) + x) * 4;
    }
}
