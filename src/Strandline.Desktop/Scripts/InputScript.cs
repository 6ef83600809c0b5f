using System.Globalization;

namespace Strandline.Desktop;

/// <summary>
/// A recorded pointer, one event a line: <c>frame down|move|up x y</c>. Frames count from 1 (the
/// first frame's input); x and y are window pixels with the origin at the bottom left. Blank lines and
/// lines starting with '#' are ignored. Frames never go backwards.
/// </summary>
public sealed class InputScript
{
    public const string Header = "# strandline input script: frame down|move|up x y (window pixels, origin bottom left, y up)";

    public InputScript(IReadOnlyList<Event> events) => Events = events;

    public enum Action
    {
        Down,
        Move,
        Up,
    }

    public IReadOnlyList<Event> Events { get; }

    /// <summary>Throws <see cref="FormatException"/> naming the line of the first bad entry.</summary>
    public static InputScript Parse(TextReader reader)
    {
        var events = new List<Event>();
        var lineNumber = 0;
        var lastFrame = 0;
        while (reader.ReadLine() is { } line)
        {
            lineNumber++;
            var text = line.Trim();
            if (text.Length == 0 || text[0] == '#')
            {
                continue;
            }

            var parts = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 4)
            {
                throw new FormatException($"line {lineNumber}: expected 'frame down|move|up x y'");
            }

            if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1)
            {
                throw new FormatException($"line {lineNumber}: the frame must be a whole number from 1");
            }

            if (frame < lastFrame)
            {
                throw new FormatException($"line {lineNumber}: frame {frame} comes after frame {lastFrame}");
            }

            var action = parts[1] switch
            {
                "down" => Action.Down,
                "move" => Action.Move,
                "up" => Action.Up,
                _ => throw new FormatException($"line {lineNumber}: the action must be down, move or up"),
            };
            if (!TryCoordinate(parts[2], out var x) || !TryCoordinate(parts[3], out var y))
            {
                throw new FormatException($"line {lineNumber}: x and y must be numbers");
            }

            lastFrame = frame;
            events.Add(new Event(frame, action, x, y));
        }

        return new InputScript(events);
    }

    public static InputScript Load(string path)
    {
        using var reader = new StreamReader(path);
        return Parse(reader);
    }

    public static string Format(Event e)
    {
        var action = e.Action switch
        {
            Action.Down => "down",
            Action.Move => "move",
            _ => "up",
        };
        return string.Create(CultureInfo.InvariantCulture, $"{e.Frame} {action} {e.X:0.###} {e.Y:0.###}");
    }

    private static bool TryCoordinate(string s, out float value)
        => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    public readonly record struct Event(int Frame, Action Action, float X, float Y);
}
