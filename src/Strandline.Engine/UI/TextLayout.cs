/*
 * Turns a label's string into positioned runs grouped into lines, at a font size that best fit may
 * lower. Update returns at once when its inputs match the last call; otherwise Tokenize splits the
 * string once and Build fills the run and line lists, again for each smaller size tried. Build
 * decides where lines end and EmitLine makes the runs of each. Tokens hold offsets into the string
 * and no widths, which is why they survive a change of size. Call Update before reading the
 * results, as the lists are cleared and refilled in place.
 */
namespace Strandline.Engine;

/// <summary>A piece of one line: text, or an inline sprite (<see cref="Sprite"/> ≥ 0). X from the line start.</summary>
internal readonly record struct TextRun(string? Text, int Sprite, float X, float Width);

/// <summary>One laid-out line: its runs, its width without trailing spaces, and where a caret after it goes.</summary>
internal readonly record struct TextLine(int FirstRun, int RunCount, float Width, float CaretX, bool HasSprite);

/// <summary>
/// Breaks a label's text into lines and runs ("\n", "&lt;sprite=N&gt;" tags, word wrap, best fit) and
/// keeps the result until an input changes, so drawing an unchanged label allocates nothing.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>Advance of an inline sprite, in font sizes; the sprite itself is one font size square.</summary>
    public const float SpriteAdvance = 1.1f;

    private readonly List<TextRun> _runs = new();
    private readonly List<TextLine> _lines = new();
    private readonly List<Token> _tokens = new();
    /// <summary>
    /// Null until the first Update, so that call misses the cache for any actual string.
    /// </summary>
    private string? _text;
    private float _size = -1f;
    private bool _bold;
    private float _width = -1f;
    private float _height = -1f;
    private bool _wrap;
    private bool _bestFit;
    private float _minSize;
    private float _spacing;
    private int _version = -1;

    public List<TextRun> Runs => _runs;

    public List<TextLine> Lines => _lines;

    /// <summary>The font size used (smaller than asked under best fit).</summary>
    public float FontSize { get; private set; }

    public float LineHeight { get; private set; }

    public float MaxLineWidth { get; private set; }

    /// <summary>
    /// Counts cache misses, not best fit passes: one Update that tries several sizes adds 1.
    /// </summary>
    public int Builds { get; private set; }

    public void Update(string text, float size, bool bold, float width, float height, bool wrap, bool bestFit, float minSize, float spacing)
    {
        // Text is compared by reference, which avoids scanning it; an equal string in another
        // instance causes a rebuild. The metrics version is part of the key because the widths
        // come from TextMetrics.
        if (ReferenceEquals(text, _text) && size == _size && bold == _bold && width == _width && height == _height
            && wrap == _wrap && bestFit == _bestFit && minSize == _minSize && spacing == _spacing && _version == TextMetrics.Version)
        {
            return;
        }

        _text = text;
        _size = size;
        _bold = bold;
        _width = width;
        _height = height;
        _wrap = wrap;
        _bestFit = bestFit;
        _minSize = minSize;
        _spacing = spacing;
        _version = TextMetrics.Version;
        Builds++;

        Tokenize(text);
        var current = size;
        while (true)
        {
            Build(text, current, bold, width, wrap, spacing);
            // At the minimum size the result is kept even if it still overflows. A starting size
            // at or below the minimum is used as it is, not raised.
            if (!bestFit || current <= minSize || Fits(width, height))
            {
                break;
            }

            // Each step drops 5 percent or one unit, whichever is more: 48 goes to 45.6, but 10
            // goes to 9. The fixed unit makes the loop reach the minimum instead of creeping
            // towards it.
            current = MathF.Max(minSize, MathF.Min(current - 1f, current * 0.95f));
        }
    }

    /// <summary>Reads "&lt;sprite=N&gt;" or "&lt;sprite index=N&gt;" at <paramref name="start"/>.</summary>
    internal static bool TryParseSprite(string s, int start, out int index, out int length)
    {
        index = 0;
        length = 0;
        var span = s.AsSpan(start);
        int digits;
        if (span.StartsWith("<sprite=", StringComparison.Ordinal))
        {
            digits = 8;
        }
        else if (span.StartsWith("<sprite index=", StringComparison.Ordinal))
        {
            digits = 14;
        }
        else
        {
            return false;
        }

        var i = digits;
        var value = 0;
        // Six digits at most keeps the value within an int. A seventh digit then stands where '>'
        // must be, so the tag is refused and Tokenize reads it as plain text.
        while (i < span.Length && char.IsAsciiDigit(span[i]) && i - digits < 6)
        {
            value = (value * 10) + (span[i] - '0');
            i++;
        }

        if (i == digits || i >= span.Length || span[i] != '>')
        {
            return false;
        }

        index = value;
        length = i + 1;
        return true;
    }

    private bool Fits(float width, float height)
        => MaxLineWidth <= width + 0.01f && (_lines.Count * LineHeight) <= height + 0.01f;

    /// <summary>
    /// A word token carries the spaces that follow it, so "ab  cd" gives "ab  " and "cd". Spaces at
    /// the start of a line or after a sprite form a token of their own.
    /// </summary>
    private void Tokenize(string s)
    {
        _tokens.Clear();
        var wordStart = -1;
        var i = 0;
        while (i < s.Length)
        {
            var c = s[i];
            if (c == '\n')
            {
                FlushWord(ref wordStart, i);
                _tokens.Add(new Token(i, 0, -1, true));
                i++;
                continue;
            }

            if (c == '<' && TryParseSprite(s, i, out var sprite, out var length))
            {
                FlushWord(ref wordStart, i);
                _tokens.Add(new Token(i, length, sprite, false));
                i += length;
                continue;
            }

            if (c == ' ')
            {
                if (wordStart < 0)
                {
                    wordStart = i;
                }

                while (i < s.Length && s[i] == ' ')
                {
                    i++;
                }

                FlushWord(ref wordStart, i);
                continue;
            }

            // Ends the word but adds no token, so "\r\n" gives a single line break.
            if (c == '\r')
            {
                FlushWord(ref wordStart, i);
                i++;
                continue;
            }

            if (wordStart < 0)
            {
                wordStart = i;
            }

            i++;
        }

        FlushWord(ref wordStart, s.Length);
    }

    /// <summary>
    /// Adds the pending word, if there is one, and resets wordStart to -1, which means no word is
    /// open.
    /// </summary>
    private void FlushWord(ref int wordStart, int end)
    {
        if (wordStart >= 0 && end > wordStart)
        {
            _tokens.Add(new Token(wordStart, end - wordStart, -1, false));
        }

        wordStart = -1;
    }

    private void Build(string s, float size, bool bold, float maxWidth, bool wrap, float spacing)
    {
        _runs.Clear();
        _lines.Clear();
        FontSize = size;
        LineHeight = size * TextMetrics.LineHeight * spacing;
        MaxLineWidth = 0f;
        var lineStart = 0;
        var x = 0f;
        var count = 0;
        for (var i = 0; i < _tokens.Count; i++)
        {
            var token = _tokens[i];
            if (token.Newline)
            {
                EmitLine(s, size, bold, lineStart, i);
                lineStart = i + 1;
                x = 0f;
                count = 0;
                continue;
            }

            var full = token.Sprite >= 0 ? size * SpriteAdvance : TextMetrics.Width(s.AsSpan(token.Start, token.Length), size, bold);
            // The overflow test uses the width without trailing spaces, so a word is not pushed
            // down just because the space after it sticks out.
            var trimmed = token.Sprite >= 0 ? full : TextMetrics.Width(s.AsSpan(token.Start, token.Length).TrimEnd(' '), size, bold);
            // Requiring a token on the line already gives a word wider than the rect its own line,
            // where it overflows, rather than an empty line before it.
            if (wrap && count > 0 && x + trimmed > maxWidth)
            {
                EmitLine(s, size, bold, lineStart, i);
                lineStart = i;
                x = 0f;
                count = 0;
                // Spaces that fall on a wrap are dropped so the next line does not start indented,
                // for instance a space after a sprite that already overfills the line.
                if (token.Sprite < 0 && s.AsSpan(token.Start, token.Length).IsWhiteSpace())
                {
                    lineStart = i + 1;
                    continue;
                }
            }

            x += full;
            count++;
        }

        // Runs even with no tokens left, so empty text or a final newline still yields a last
        // line. Text.Emit relies on this when it puts the caret on the last line.
        EmitLine(s, size, bold, lineStart, _tokens.Count);
    }

    /// <summary>
    /// Takes tokens from up to but not including to, a range that holds no newline token. Merged
    /// words are measured again as one string, so the run's width matches the text that is drawn.
    /// </summary>
    private void EmitLine(string s, float size, bool bold, int from, int to)
    {
        var firstRun = _runs.Count;
        var x = 0f;
        var hasSprite = false;
        var i = from;
        while (i < to)
        {
            var token = _tokens[i];
            if (token.Sprite >= 0)
            {
                _runs.Add(new TextRun(null, token.Sprite, x, size * SpriteAdvance));
                x += size * SpriteAdvance;
                hasSprite = true;
                i++;
                continue;
            }

            // Neighbouring words become one run, drawn in one go.
            var start = token.Start;
            var end = token.Start + token.Length;
            i++;
            while (i < to && _tokens[i].Sprite < 0)
            {
                end = _tokens[i].Start + _tokens[i].Length;
                i++;
            }

            var text = s.Substring(start, end - start);
            var width = TextMetrics.Width(text, size, bold);
            _runs.Add(new TextRun(text, -1, x, width));
            x += width;
        }

        var caretX = x;
        var visible = x;
        // The count check stops an empty line from trimming the previous line's run. Trimming "ab
        // " keeps the run "ab" and leaves the caret after the space; a run of spaces alone is
        // removed, so the run count must be taken afterwards.
        if (_runs.Count > firstRun && _runs[^1] is { Text: { } last } lastRun)
        {
            // Trailing spaces take no room at the line's end (the caret still goes after them).
            var trimmed = last.TrimEnd(' ');
            if (trimmed.Length < last.Length)
            {
                var width = TextMetrics.Width(trimmed, size, bold);
                visible = lastRun.X + width;
                if (trimmed.Length > 0)
                {
                    _runs[^1] = lastRun with { Text = trimmed, Width = width };
                }
                else
                {
                    _runs.RemoveAt(_runs.Count - 1);
                }
            }
        }

        _lines.Add(new TextLine(firstRun, _runs.Count - firstRun, visible, caretX, hasSprite));
        MaxLineWidth = MathF.Max(MaxLineWidth, visible);
    }

    /// <summary>
    /// Sprite is -1 for words and newlines, and a newline has length 0.
    /// </summary>
    private readonly record struct Token(int Start, int Length, int Sprite, bool Newline);
}
