using System.Globalization;
using System.Text;
using System.Text.Json;
using Strandline.Content;

namespace Strandline.LevelCheck;

/// <summary>
/// Puts a solution into a level file's text: the "solution" value is replaced where it stands, or the
/// field is added after the last one. Everything else (order, spacing, comments) stays as written.
/// </summary>
internal static class SolutionWriter
{
    private static readonly JsonReaderOptions ReaderOptions = new() { CommentHandling = JsonCommentHandling.Skip };

    /// <summary>The file's text with <paramref name="steps"/> as its solution.</summary>
    public static string WithSolution(string text, IReadOnlyList<LevelFile.SolutionStep> steps)
    {
        var newline = text.Contains("\r\n", StringComparison.Ordinal) ? "\r\n" : "\n";
        var bom = text.StartsWith('\uFEFF') ? "\uFEFF" : string.Empty;
        var body = text[bom.Length..];
        var bytes = Encoding.UTF8.GetBytes(body);
        var reader = new Utf8JsonReader(bytes, ReaderOptions);
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            throw new FormatException("the file does not hold a JSON object");
        }

        long lastValueEnd = -1;
        long firstPropertyStart = -1;
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.EndObject && reader.CurrentDepth == 0)
            {
                break;
            }

            // At depth 1 every token now is a field name; its value follows.
            var isSolution = reader.ValueTextEquals("solution"u8);
            if (firstPropertyStart < 0)
            {
                firstPropertyStart = reader.TokenStartIndex;
            }

            reader.Read();
            var valueStart = reader.TokenStartIndex;
            reader.Skip();
            var valueEnd = reader.BytesConsumed;
            if (isSolution)
            {
                var indent = IndentOf(bytes, valueStart);
                return bom + Splice(bytes, valueStart, valueEnd, ArrayText(steps, indent, newline));
            }

            lastValueEnd = valueEnd;
        }

        if (lastValueEnd < 0)
        {
            throw new FormatException("the file's object has no fields");
        }

        var fieldIndent = IndentOf(bytes, firstPropertyStart);
        var field = "," + newline + fieldIndent + "\"solution\": " + ArrayText(steps, fieldIndent, newline);
        return bom + Splice(bytes, lastValueEnd, lastValueEnd, field);
    }

    /// <summary>A number as a level file writes it: invariant, no trailing zeros, at most two decimals.</summary>
    public static string Number(float value)
    {
        var text = Math.Round((double)value, 2).ToString("0.##", CultureInfo.InvariantCulture);
        return text == "-0" ? "0" : text;
    }

    /// <summary>The value <see cref="Number"/> writes, as the loader will read it back.</summary>
    public static float Rounded(float value) => float.Parse(Number(value), CultureInfo.InvariantCulture);

    private static string ArrayText(IReadOnlyList<LevelFile.SolutionStep> steps, string indent, string newline)
    {
        if (steps.Count == 0)
        {
            return "[]";
        }

        var text = new StringBuilder("[").Append(newline);
        for (var i = 0; i < steps.Count; i++)
        {
            var s = steps[i];
            text.Append(indent).Append("  ")
                .Append("{ \"aim\": [").Append(Number(s.Aim[0])).Append(", ").Append(Number(s.Aim[1]))
                .Append("], \"hold\": ").Append(Number(s.Hold))
                .Append(", \"wait\": ").Append(Number(s.Wait)).Append(" }")
                .Append(i + 1 < steps.Count ? "," : string.Empty).Append(newline);
        }

        return text.Append(indent).Append(']').ToString();
    }

    // The spaces and tabs that open the line holding this byte.
    private static string IndentOf(byte[] bytes, long at)
    {
        var start = (int)at;
        while (start > 0 && bytes[start - 1] != (byte)'\n')
        {
            start--;
        }

        var end = start;
        while (end < bytes.Length && bytes[end] is (byte)' ' or (byte)'\t')
        {
            end++;
        }

        return Encoding.UTF8.GetString(bytes, start, end - start);
    }

    private static string Splice(byte[] bytes, long from, long to, string insert)
        => Encoding.UTF8.GetString(bytes, 0, (int)from) + insert + Encoding.UTF8.GetString(bytes, (int)to, bytes.Length - (int)to);
}
