/*
 * Refuses levels that parse but break a rule, and finds the line to blame. LineMap works on the
 * raw bytes: its constructor notes the newlines, then Index walks the tokens, storing a line for
 * each JSON path and throwing LevelProblemException at the first bad number, overlong list, null
 * entry or undecodable text. Check works on the parsed LevelFile and returns a path and a message,
 * or null. LineOf turns such a path into a line, so Index must have run over the same bytes first.
 * Paths carry indexes and find lines; patterns drop them and find limits.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Strandline.Controller;

namespace Strandline.Content;

/// <summary>What the types cannot say about a level, and where in the file each thing was written.</summary>
public static partial class LevelLoader
{
    /// <summary>
    /// Returns at the first broken rule, so a level with several problems yields one. Paths are
    /// spelled as LineMap builds them; a misspelt one would fall back to a parent's line without
    /// any error.
    /// </summary>
    private static (string Path, string Message)? Check(LevelFile level)
    {
        // Both comparisons are strict, so equal heights fail: min 2, bottom 2, top 5 is refused. A
        // level without a camera skips this.
        if (level.Camera is { } c && !(c.Min < c.Bottom && c.Bottom < c.Top))
        {
            return ("$.camera", $"camera heights must rise: min {N(c.Min)} < bottom {N(c.Bottom)} < top {N(c.Top)}");
        }

        // The required keyword only demands that the field be present; an empty list gets past it
        // to here.
        if (level.Surfaces.Count == 0)
        {
            return ("$.surfaces", "a level needs at least one surface");
        }

        for (var i = 0; i < level.Surfaces.Count; i++)
        {
            var problem = CheckSurface(level.Surfaces[i], $"$.surfaces[{i}]");
            if (problem is not null)
            {
                return problem;
            }
        }

        for (var i = 0; i < level.Enemies.Count; i++)
        {
            var e = level.Enemies[i];
            var at = $"$.enemies[{i}]";
            // The number range for facing is -1 to 1, which lets 0 through, so 0 is refused here.
            if (e.Facing is not (1 or -1))
            {
                return (at + ".facing", $"facing is 1 (toward +x) or -1, not {e.Facing}");
            }

            if ((e.Left is not null || e.Right is not null) && e.Kind != ENEMY_TYPE.SHIELD)
            {
                return (at, $"only SHIELD enemies walk between left and right, this one is {e.Kind}");
            }

            if (e.Left is { } l && e.Right is { } r && l > r)
            {
                return (at, $"left {N(l)} lies right of right {N(r)}");
            }

            // Logs.Count here is the number of stacks, not the logs in one: with 3 stacks, wood 0
            // to 2 pass and 3 fails. The fixed range of 0 to 19 cannot know how many stacks this
            // level has.
            if (e.Wood is { } w && (w < 0 || w >= level.Logs.Count))
            {
                return (at + ".wood", $"wood {w} names no log stack (the level has {level.Logs.Count})");
            }
        }

        for (var i = 0; i < level.Boxes.Count; i++)
        {
            // The limits table allows a size from 0 to 10 inclusive, so 0 passes there and has to
            // be stopped here. The width, height, length and count checks below close the same
            // gap.
            if (level.Boxes[i].Size <= 0f)
            {
                return ($"$.boxes[{i}].size", "a box's size is above 0");
            }
        }

        for (var i = 0; i < level.Logs.Count; i++)
        {
            if (level.Logs[i].Count <= 0 || level.Logs[i].W <= 0f)
            {
                return ($"$.logs[{i}]", "a log stack needs a count and a width above 0");
            }
        }

        for (var i = 0; i < level.Weights.Count; i++)
        {
            if (level.Weights[i].Length <= 0f)
            {
                return ($"$.weights[{i}].length", "a weight's rope length is above 0");
            }
        }

        for (var i = 0; i < level.Rocks.Count; i++)
        {
            if (level.Rocks[i].W <= 0f || level.Rocks[i].H <= 0f)
            {
                return ($"$.rocks[{i}]", "a rock needs w and h above 0");
            }
        }

        for (var i = 0; i < level.Spikes.Count; i++)
        {
            if (level.Spikes[i].W <= 0f)
            {
                return ($"$.spikes[{i}].w", "a spike strip's w is above 0");
            }
        }

        for (var i = 0; i < level.Gates.Count; i++)
        {
            if (level.Gates[i].H <= 0f)
            {
                return ($"$.gates[{i}].h", "a gate's h is above 0");
            }
        }

        for (var i = 0; i < level.Solution.Count; i++)
        {
            var step = level.Solution[i];
            var at = $"$.solution[{i}]";
            if (step.Aim.Length != 2)
            {
                return (at + ".aim", "aim is a point: [x, y]");
            }

            if (step.Hold < 0f || step.Wait < 0f)
            {
                return (at, "hold and wait are seconds, not below 0");
            }
        }

        return null;
    }

    private static (string Path, string Message)? CheckSurface(LevelFile.Surface s, string at)
    {
        if (s.W <= 0f || s.H <= 0f)
        {
            return (at, $"a surface needs w and h above 0 (got {N(s.W)} by {N(s.H)})");
        }

        switch (s.Tag)
        {
            // A missing env is null, which also matches this case, so a Wall has no default side.
            // With no env field to point at, the path is then the surface itself. Ground and
            // Celing accept null.
            case "Wall" when s.Env is not (ENV_TYPE.WALL_LEFT or ENV_TYPE.WALL_RIGHT):
                return (s.Env is null ? at : at + ".env",
                    "a Wall needs \"env\": \"WALL_LEFT\" (the wall is left of the hero on it) or \"WALL_RIGHT\"");
            case "Ground" when s.Env is not (null or ENV_TYPE.GROUND):
                return (at + ".env", $"a Ground surface is GROUND, not {s.Env}");
            case "Celing" when s.Env is not (null or ENV_TYPE.CELING):
                return (at + ".env", $"a Celing surface is CELING, not {s.Env}");
        }

        // A null Ref does not match this pattern and passes; an empty array has length 0 and
        // fails.
        if (s.Ref is { Length: not 2 })
        {
            return (at + ".ref", "ref is a point: [x, y]");
        }

        if (s.Color is { } colour && !HexColour().IsMatch(colour))
        {
            return (at + ".color", $"color is \"#RRGGBB\", not \"{colour}\"");
        }

        return null;
    }

    /// <summary>
    /// Invariant culture keeps the decimal separator a point, so 0.5 is never printed as 0,5.
    /// </summary>
    private static string N(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Six hex digits in either case: #1a2B3c matches, the short #FFF does not.
    /// </summary>
    [GeneratedRegex("^#[0-9A-Fa-f]{6}$")]
    private static partial Regex HexColour();

    /// <summary>
    /// Line of every object, array and field in the file, by the path the serializer uses
    /// ("$.surfaces[2].env"), so a check on the parsed level can point back into the text. The same
    /// walk holds every number to its range and every list to its cap (<see cref="RangeOf"/>,
    /// <see cref="CapOf"/>), and refuses null list entries and text that is not valid UTF-8, each as a
    /// <see cref="LevelProblemException"/> at its line.
    /// </summary>
    private sealed class LineMap
    {
        private readonly List<int> _newlines = new();
        private readonly Dictionary<string, int> _lines = new(StringComparer.Ordinal);

        public LineMap(ReadOnlySpan<byte> json)
        {
            for (var i = 0; i < json.Length; i++)
            {
                if (json[i] == (byte)'\n')
                {
                    _newlines.Add(i);
                }
            }
        }

        /// <summary>The line of the last token read, for errors that carry no position of their own.</summary>
        public int LastLine { get; private set; } = 1;

        /// <summary>Walks the text once; a syntax error surfaces here as a <see cref="JsonException"/> with its line.</summary>
        public void Index(ReadOnlySpan<byte> json)
        {
            var reader = new Utf8JsonReader(json, ReaderOptions);
            var open = new List<Open>();
            string? property = null;
            while (reader.Read())
            {
                var line = Line(reader.TokenStartIndex);
                LastLine = line;
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        property = Text(ref reader, line, "a field name");
                        // TryAdd keeps the first line when a field is written twice. If the value
                        // is an object or array, the branch below overwrites this with the line of
                        // its opening bracket.
                        _lines.TryAdd(open[^1].Path + "." + property, line);
                        break;
                    case JsonTokenType.StartObject:
                    case JsonTokenType.StartArray:
                        var (path, pattern) = Child(open, property);
                        _lines[path] = line;
                        open.Add(new Open(reader.TokenType == JsonTokenType.StartArray, path, pattern, 0, line));
                        property = null;
                        break;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        var closed = open[^1];
                        // Counting finishes at the closing bracket, so the message gives the full
                        // count, while the line is that of the opening one. With 41 enemies, Next
                        // is 41 against a cap of 40. A bad number inside the list is reported
                        // before this.
                        if (closed.IsArray && closed.Next > CapOf(closed.Pattern))
                        {
                            throw new LevelProblemException(closed.Line,
                                $"{Name(closed.Pattern)} holds {closed.Next} entries; at most {CapOf(closed.Pattern)}");
                        }

                        // The pop comes first so that ValueDone counts the closed value as an
                        // entry of its parent.
                        open.RemoveAt(open.Count - 1);
                        ValueDone(open);
                        break;
                    default:
                        var (valuePath, valuePattern) = Child(open, property);
                        if (open.Count > 0 && open[^1].IsArray)
                        {
                            _lines[valuePath] = line;
                            // Check reads the members of list entries without a null test, so a
                            // null entry must not get that far. A null field of an object is not
                            // refused here.
                            if (reader.TokenType == JsonTokenType.Null)
                            {
                                throw new LevelProblemException(line, $"an entry of {Name(open[^1].Pattern)} is null; write the entry or leave it out");
                            }
                        }

                        if (reader.TokenType == JsonTokenType.Number)
                        {
                            CheckNumber(ref reader, line, valuePattern);
                        }
                        else if (reader.TokenType == JsonTokenType.String)
                        {
                            Text(ref reader, line, Name(valuePattern));
                        }

                        ValueDone(open);
                        property = null;
                        break;
                }
            }
        }

        /// <summary>The line of the path, or of its nearest recorded parent.</summary>
        public int LineOf(string path)
        {
            while (true)
            {
                if (_lines.TryGetValue(path, out var line))
                {
                    return line;
                }

                var cut = Math.Max(path.LastIndexOf('.'), path.LastIndexOf('['));
                if (cut <= 0)
                {
                    return 1;
                }

                path = path[..cut];
            }
        }

        /// <summary>
        /// Builds both names of the value about to be read. The w of the third surface gets the
        /// path $.surfaces[2].w and the pattern surfaces[].w, so one limit serves the whole list.
        /// The root's pattern is empty, and top-level fields then get no leading dot.
        /// </summary>
        private static (string Path, string Pattern) Child(List<Open> open, string? property)
        {
            if (open.Count == 0)
            {
                return ("$", "");
            }

            var top = open[^1];
            if (top.IsArray)
            {
                return (top.Path + "[" + top.Next.ToString(CultureInfo.InvariantCulture) + "]", top.Pattern + "[]");
            }

            return (top.Path + "." + property, top.Pattern.Length == 0 ? property! : top.Pattern + "." + property);
        }

        /// <summary>
        /// Advances the parent's entry index, which is also its running count. It must run once
        /// after each complete value, or later entries would get the wrong path.
        /// </summary>
        private static void ValueDone(List<Open> open)
        {
            if (open.Count > 0 && open[^1].IsArray)
            {
                var top = open[^1];
                // Open is a value type, so the changed copy has to be written back.
                open[^1] = top with { Next = top.Next + 1 };
            }
        }

        private static void CheckNumber(ref Utf8JsonReader reader, int line, string pattern)
        {
            var range = RangeOf(pattern);
            if (!reader.TryGetDouble(out var value) || !double.IsFinite(value) || !range.Holds(value))
            {
                // The raw bytes repeat the number as the author wrote it, such as 1e39.
                var written = Encoding.UTF8.GetString(reader.ValueSpan);
                throw new LevelProblemException(line, $"{Name(pattern)} is {written}; it must lie between {range.Min.ToString(CultureInfo.InvariantCulture)} and {range.Max.ToString(CultureInfo.InvariantCulture)}");
            }
        }

        // Decoding is where invalid UTF-8 shows; the serializer would throw without a line.
        private static string Text(ref Utf8JsonReader reader, int line, string what)
        {
            try
            {
                return reader.GetString()!;
            }
            catch (InvalidOperationException)
            {
                throw new LevelProblemException(line, $"{what} is not valid UTF-8 text");
            }
        }

        // "surfaces[].w" → "\"w\" of surfaces"; "enemies" → "\"enemies\"".
        private static string Name(string pattern)
        {
            var dot = pattern.LastIndexOf('.');
            if (dot < 0)
            {
                return pattern.Length == 0 ? "the level" : $"\"{pattern}\"";
            }

            var owner = pattern[..dot].Replace("[]", "", StringComparison.Ordinal);
            return $"\"{pattern[(dot + 1)..].Replace("[]", "", StringComparison.Ordinal)}\" of {owner}";
        }

        private int Line(long offset)
        {
            var index = _newlines.BinarySearch((int)offset);
            return (index < 0 ? ~index : index) + 1;
        }

        /// <summary>
        /// A container still being read. Next is the index of the coming entry and stays 0 for
        /// objects; Line is where it opened.
        /// </summary>
        private readonly record struct Open(bool IsArray, string Path, string Pattern, int Next, int Line);
    }

    /// <summary>A problem found while walking the text, with the line it is on.</summary>
    private sealed class LevelProblemException(int line, string message) : Exception(message)
    {
        public int Line { get; } = line;
    }
}
