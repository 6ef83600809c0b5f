namespace Strandline.Desktop;

/// <summary>
/// Where a picture (a vignette, a frame, a glow) has nothing to show: per band of texel rows, the
/// widest run of texels that, with every texel a bilinear sample reads beside them, have no alpha
/// at all. A picture drawn as the parts of each band outside its run leaves every pixel as drawing
/// it whole would, without shading the pixels it would not change.
/// </summary>
public sealed class ClearSpans
{
    /// <summary>Texel rows per band: finer follows a round hole closer, coarser makes fewer quads.</summary>
    public const int BandRows = 4;

    private ClearSpans(int width, int height, (int From, int To)[] runs, int clearTexels)
    {
        Width = width;
        Height = height;
        Runs = runs;
        ClearTexels = clearTexels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Per band (rows <c>b × BandRows</c> up to the next band), the clear run [From, To) of texel columns; empty when From == To.</summary>
    public IReadOnlyList<(int From, int To)> Runs { get; }

    /// <summary>Texels left out when the picture is drawn around its runs.</summary>
    public int ClearTexels { get; }

    /// <summary>The clear runs of straight RGBA pixels.</summary>
    public static ClearSpans Find(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var bands = (height + BandRows - 1) / BandRows;
        var runs = new (int From, int To)[bands];
        var clearTexels = 0;
        if (width < 3 || height < 3 || rgba.Length < width * height * 4)
        {
            return new ClearSpans(width, height, runs, 0);
        }

        for (var b = 0; b < bands; b++)
        {
            // The band and the row either side of it, which samples at its edges read.
            var top = Math.Max(0, (b * BandRows) - 1);
            var bottom = Math.Min(height, ((b + 1) * BandRows) + 1);
            int bestFrom = 0, bestTo = 0, runFrom = -1;
            for (var x = 0; x <= width; x++)
            {
                var clear = x < width && ColumnClear(rgba, width, x, top, bottom);
                if (clear && runFrom < 0)
                {
                    runFrom = x;
                }
                else if (!clear && runFrom >= 0)
                {
                    // Keep one clear texel at each end that borders a painted one.
                    var from = runFrom == 0 ? 0 : runFrom + 1;
                    var to = x == width ? width : x - 1;
                    if (to - from > bestTo - bestFrom)
                    {
                        (bestFrom, bestTo) = (from, to);
                    }

                    runFrom = -1;
                }
            }

            runs[b] = (bestFrom, bestTo);
            var rows = Math.Min(height, (b + 1) * BandRows) - (b * BandRows);
            clearTexels += (bestTo - bestFrom) * rows;
        }

        return new ClearSpans(width, height, runs, clearTexels);
    }

    private static bool ColumnClear(ReadOnlySpan<byte> rgba, int width, int x, int top, int bottom)
    {
        for (var y = top; y < bottom; y++)
        {
            if (rgba[(((y * width) + x) * 4) + 3] != 0)
            {
                return false;
            }
        }

        return true;
    }
}
