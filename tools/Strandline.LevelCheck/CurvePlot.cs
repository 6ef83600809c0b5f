/*
 * Builds a standalone SVG picture as text from the measured figures. Levels map to x by number,
 * and two vertical scales share the plot height: the left one for shots, enemies and difficulty,
 * the right one for the aim window in degrees. SVG paints later elements over earlier ones, so the
 * order of the appends matters: chapter bands, grid, bars, then the lines. Numbers are formatted
 * through Inv.
 */
using System.Globalization;
using System.Text;

namespace Strandline.LevelCheck;

/// <summary>The difficulty curve as an SVG picture: one column per level, chapters of ten shaded in turn.</summary>
internal static class CurvePlot
{
    /// <summary>
    /// With the margins below, the plot area is 1080 by 400; the axis labels, chapter names, level
    /// numbers, title and legend sit in the margins.
    /// </summary>
    private const float WIDTH = 1200f;
    private const float HEIGHT = 520f;
    private const float LEFT = 60f;
    private const float RIGHT = 60f;
    private const float TOP = 50f;
    private const float BOTTOM = 70f;
    private const int CHAPTER = 10;

    /// <summary>
    /// Needs at least one row, since Max throws on an empty list. Missing levels leave an empty
    /// column, because rows are placed by level number and not by index.
    /// </summary>
    public static string Svg(IReadOnlyList<Figures> rows)
    {
        var plotW = WIDTH - LEFT - RIGHT;
        var plotH = HEIGHT - TOP - BOTTOM;
        var last = Math.Max(rows.Max(r => r.Level), 1);
        // Only won levels set the left scale, rounded up to a whole number and at least 4: a top
        // difficulty of 9.2 gives 10. DefaultIfEmpty keeps Max from throwing when no level was
        // won.
        var maxCurve = MathF.Max(4f, MathF.Ceiling(rows.Where(r => r.Result == "won").Select(r => r.Difficulty).DefaultIfEmpty(1f).Max()));
        // A wider window is drawn at the top edge, because Y caps the value.
        const float maxWindow = 30f;
        var step = plotW / last;
        // The centre of the level's column: with 70 levels a column is about 15.4 wide, so level 1
        // lands at 67.7.
        float X(float level) => LEFT + ((level - 0.5f) * step);
        // SVG's y grows downward, so the height is taken from the bottom edge: 0 lies at 450, the
        // maximum at 50, and half of it at 250.
        float Y(float value, float max) => TOP + plotH - (MathF.Min(value, max) / max * plotH);

        var svg = new StringBuilder();
        svg.Append(Inv($"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{WIDTH}\" height=\"{HEIGHT}\" viewBox=\"0 0 {WIDTH} {HEIGHT}\" font-family=\"sans-serif\" font-size=\"12\">\n"));
        svg.Append(Inv($"<rect width=\"{WIDTH}\" height=\"{HEIGHT}\" fill=\"#fbfaf7\"/>\n"));
        for (var c = 0; c * CHAPTER < last; c++)
        {
            var x0 = LEFT + (c * CHAPTER * step);
            // The last band shrinks to the levels it has: with 25 levels the third is five columns
            // wide.
            var w = MathF.Min(CHAPTER, last - (c * CHAPTER)) * step;
            svg.Append(Inv($"<rect x=\"{x0:0.#}\" y=\"{TOP}\" width=\"{w:0.#}\" height=\"{plotH}\" fill=\"{(c % 2 == 0 ? "#efece4" : "#f7f5ef")}\"/>\n"));
            svg.Append(Inv($"<text x=\"{x0 + (w / 2f):0.#}\" y=\"{TOP - 8}\" text-anchor=\"middle\" fill=\"#666\">chapter {c + 1}</text>\n"));
        }

        // Grid and axes: the curve on the left, the aim window on the right.
        for (var v = 0; v <= (int)maxCurve; v += Math.Max(1, (int)maxCurve / 6))
        {
            // A scale of 20 gives steps of 3, so the top line is 18. Below 6 the division yields
            // 0, and the minimum step of 1 keeps the loop moving.
            var y = Y(v, maxCurve);
            svg.Append(Inv($"<line x1=\"{LEFT}\" y1=\"{y:0.#}\" x2=\"{WIDTH - RIGHT}\" y2=\"{y:0.#}\" stroke=\"#ddd\"/>"));
            svg.Append(Inv($"<text x=\"{LEFT - 6}\" y=\"{y + 4:0.#}\" text-anchor=\"end\" fill=\"#333\">{v}</text>\n"));
        }

        for (var v = 0; v <= maxWindow; v += 10)
        {
            svg.Append(Inv($"<text x=\"{WIDTH - RIGHT + 6}\" y=\"{Y(v, maxWindow) + 4:0.#}\" fill=\"#2a7ab0\">{v}°</text>\n"));
        }

        foreach (var r in rows)
        {
            if (r.Level % 5 == 0 || r.Level == 1)
            {
                svg.Append(Inv($"<text x=\"{X(r.Level):0.#}\" y=\"{TOP + plotH + 16}\" text-anchor=\"middle\" fill=\"#333\">{r.Level}</text>\n"));
            }

            // Enemies as bars, failed levels marked red.
            var barH = MathF.Min(r.Enemies, maxCurve) / maxCurve * plotH;
            // Red follows Passed, not Result, so a level that was won can still be red if another
            // check failed.
            var colour = r.Passed ? "#c9c2b0" : "#e06060";
            svg.Append(Inv($"<rect x=\"{X(r.Level) - (step * 0.35f):0.#}\" y=\"{TOP + plotH - barH:0.#}\" width=\"{step * 0.7f:0.#}\" height=\"{barH:0.#}\" fill=\"{colour}\"/>\n"));
        }

        // Levels not won are left out, and the line runs straight between their neighbours. A won
        // level with no measured window is drawn at 0.
        Polyline(svg, rows.Where(r => r.Result == "won").Select(r => (X(r.Level), Y(r.Window ?? 0f, maxWindow))), "#2a7ab0", "4 3", 1.5f);
        Polyline(svg, rows.Where(r => r.Result == "won").Select(r => (X(r.Level), Y(r.Shots, maxCurve))), "#7a9a40", null, 1.5f);
        Polyline(svg, rows.Where(r => r.Result == "won").Select(r => (X(r.Level), Y(r.Difficulty, maxCurve))), "#c03a2b", null, 3f);

        var ly = HEIGHT - 24f;
        // Repeats the formula of Figures.Difficulty by hand, so change both together. Three shots,
        // four enemies and a 2 degree window give 3 + 2 + 4 = 9.
        Legend(svg, LEFT, ly, "#c03a2b", "difficulty = shots + enemies / 2 + 8 / aim window");
        Legend(svg, LEFT + 380f, ly, "#7a9a40", "shots of the stored solution");
        Legend(svg, LEFT + 600f, ly, "#c9c2b0", "enemies");
        Legend(svg, LEFT + 720f, ly, "#2a7ab0", "narrowest winning aim window (degrees, right axis)");
        svg.Append(Inv($"<text x=\"{LEFT}\" y=\"22\" font-size=\"16\" fill=\"#222\">Strandline levels 1-{last}: measured by LevelCheck</text>\n"));
        svg.Append("</svg>\n");
        return svg.ToString();
    }

    private static void Polyline(StringBuilder svg, IEnumerable<(float X, float Y)> points, string colour, string? dash, float width)
    {
        var list = points.ToList();
        // Happens when no level was won.
        if (list.Count == 0)
        {
            return;
        }

        svg.Append(Inv($"<polyline fill=\"none\" stroke-linejoin=\"round\" stroke=\"{colour}\" stroke-width=\"{width}\"{(dash is null ? string.Empty : $" stroke-dasharray=\"{dash}\"")} points=\""));
        svg.AppendJoin(' ', list.Select(p => Inv($"{p.X:0.#},{p.Y:0.#}")));
        svg.Append("\"/>\n");
    }

    private static void Legend(StringBuilder svg, float x, float y, string colour, string text)
    {
        svg.Append(Inv($"<rect x=\"{x}\" y=\"{y - 9}\" width=\"14\" height=\"10\" fill=\"{colour}\"/><text x=\"{x + 20}\" y=\"{y}\" fill=\"#333\">{text}</text>\n"));
    }

    /// <summary>
    /// Taking a FormattableString delays formatting until the culture is given. Under a culture
    /// with decimal commas, 67.7 would otherwise become "67,7" and read as two coordinates.
    /// </summary>
    private static string Inv(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
