using Strandline.Content;

namespace Strandline.Scenes;

/// <summary>
/// The dusk city's painted pictures, shared by both scenes: the sky gradient, two rows of skyline
/// and a soft glow. Painted once per run; building shapes come from a hash, not the game's random
/// generator, so the skyline never shifts the draws a seed replays.
/// </summary>
public static class Backdrop
{
    private static Sprite? _sky;
    private static Sprite? _farSkyline;
    private static Sprite? _nearSkyline;
    private static Sprite? _glow;

    /// <summary>Indigo at the top to the orange glow of the horizon at the bottom row.</summary>
    public static Sprite Sky => _sky is { IsAlive: true } s ? s : _sky = PaintSky();

    /// <summary>The far row of towers, taking on the sky's purple; transparent above the roofs.</summary>
    public static Sprite FarSkyline => _farSkyline is { IsAlive: true } s ? s : _farSkyline = PaintSkyline("FarSkyline", 11, Palette.CityFar, 0.08f, 0.35f);

    /// <summary>The near row, almost black, with lit windows; its lower part is solid.</summary>
    public static Sprite NearSkyline => _nearSkyline is { IsAlive: true } s ? s : _nearSkyline = PaintSkyline("NearSkyline", 29, Palette.CityNear, 0.16f, 0.55f);

    /// <summary>A white radial glow that fades to nothing at its rim; tint it.</summary>
    public static Sprite Glow => _glow is { IsAlive: true } s ? s : _glow = PaintGlow();

    private static Sprite PaintSky()
    {
        (float At, Color Colour)[] stops =
        [
            (0f, Palette.SkyTop),
            (0.3f, Palette.SkyHigh),
            (0.58f, Palette.SkyMid),
            (0.8f, Palette.SkyLow),
            (0.93f, Palette.SkyHorizon),
            (1f, Palette.SkyGlow),
        ];
        const int height = 256;
        var sprite = new Sprite("Sky", 4, height);
        for (var y = 0; y < height; y++)
        {
            var t = (y + 0.5f) / height;
            var k = 0;
            while (k < stops.Length - 2 && t > stops[k + 1].At)
            {
                k++;
            }

            var local = (t - stops[k].At) / (stops[k + 1].At - stops[k].At);
            var colour = Color.Lerp(stops[k].Colour, stops[k + 1].Colour, local);
            for (var x = 0; x < sprite.Width; x++)
            {
                sprite.SetPixel(x, y, colour);
            }
        }

        sprite.MarkChanged();
        return sprite;
    }

    // Towers of hashed widths and heights standing on a solid base of baseShare of the height;
    // windowShare of the window slots are lit.
    private static Sprite PaintSkyline(string name, int seed, Color colour, float windowShare, float baseShare)
    {
        const int width = 512;
        const int height = 256;
        var painter = SpritePainter.Create(name, width, height);
        var baseTop = height * (1f - baseShare);
        painter.FillRoundedRect(0f, baseTop, width, height - baseTop, 0f, colour);
        var window = Palette.Window.WithAlpha(0.8f);
        var x = 0f;
        var n = 0;
        while (x < width)
        {
            var w = 22f + (Hash(seed, n, 1) * 46f);
            var h = (height * 0.18f) + (Hash(seed, n, 2) * height * 0.55f);
            var top = baseTop - h;
            painter.FillRoundedRect(x, top, w - 2f, height - top, 0f, colour);
            if (Hash(seed, n, 3) > 0.7f)
            {
                // A mast on every third tower or so, with a warning light.
                var mx = x + (w * 0.5f);
                painter.Line(new Vector2(mx, top), new Vector2(mx, top - 14f), 2f, colour);
                painter.FillCircle(new Vector2(mx, top - 15f), 2f, Palette.SkyHorizon);
            }

            for (var wy = top + 6f; wy < height - 4f; wy += 9f)
            {
                for (var wx = x + 4f; wx < x + w - 8f; wx += 7f)
                {
                    if (Hash(seed + (int)wy, n, (int)wx) < windowShare)
                    {
                        painter.FillRoundedRect(wx, wy, 3f, 4f, 0f, window);
                    }
                }
            }

            x += w;
            n++;
        }

        return painter.Target;
    }

    private static Sprite PaintGlow()
    {
        const int size = 128;
        var sprite = new Sprite("Glow", size, size);
        var centre = (size - 1) * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var r = MathF.Sqrt(((x - centre) * (x - centre)) + ((y - centre) * (y - centre))) / centre;
                var a = r >= 1f ? 0f : (1f - r) * (1f - r);
                sprite.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        }

        sprite.MarkChanged();
        return sprite;
    }

    // 0..1 from three integers: enough scatter for windows and towers, and the same every run.
    private static float Hash(int a, int b, int c)
    {
        var h = unchecked((uint)((a * 73856093) ^ (b * 19349663) ^ (c * 83492791)));
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }
}
