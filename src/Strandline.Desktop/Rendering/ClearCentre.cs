namespace Strandline.Desktop;

/// <summary>
/// The clear middle of a picture (a vignette, a frame): the largest rectangle about the centre whose
/// texels, and the ones a bilinear sample reads beside them, have no alpha at all. Drawing the picture
/// as the band around it leaves every pixel as it was, without shading the pixels it would not change.
/// </summary>
public static class ClearCentre
{
    /// <summary>Texel bounds [X0, X1) × [Y0, Y1) of the clear middle of straight RGBA pixels; empty when the centre is painted.</summary>
    public static (int X0, int Y0, int X1, int Y1) Find(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width < 4 || height < 4 || rgba.Length < width * height * 4)
        {
            return default;
        }

        int x0 = (width / 2) - 1, x1 = (width / 2) + 1, y0 = (height / 2) - 1, y1 = (height / 2) + 1;
        if (!Clear(rgba, width, x0, y0, x1, y1))
        {
            return default;
        }

        // Grow the side that is relatively smallest first, so the rectangle keeps the picture's shape.
        var growX = true;
        var growY = true;
        while (growX || growY)
        {
            var preferX = growX && (!growY || (x1 - x0) * height <= (y1 - y0) * width);
            if (preferX)
            {
                growX = x0 > 0 && x1 < width && Clear(rgba, width, x0 - 1, y0, x0, y1) && Clear(rgba, width, x1, y0, x1 + 1, y1);
                if (growX)
                {
                    x0--;
                    x1++;
                }
            }
            else
            {
                growY = y0 > 0 && y1 < height && Clear(rgba, width, x0, y0 - 1, x1, y0) && Clear(rgba, width, x0, y1, x1, y1 + 1);
                if (growY)
                {
                    y0--;
                    y1++;
                }
            }
        }

        // A sample near the edge blends in the next texel out: keep one texel of margin.
        x0++;
        y0++;
        x1--;
        y1--;
        return x1 > x0 && y1 > y0 ? (x0, y0, x1, y1) : default;
    }

    private static bool Clear(ReadOnlySpan<byte> rgba, int width, int x0, int y0, int x1, int y1)
    {
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                if (rgba[(((y * width) + x) * 4) + 3] != 0)
                {
                    return false;
                }
            }
        }

        return true;
    }
}
