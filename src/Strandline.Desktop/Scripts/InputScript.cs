using System.Globalization;

namespace Strandline.Desktop;

/// <summary>
/// A recorded run, one entry a line. Pointer events are <c>frame down|move|up x y</c>: frames count
/// from 1 (the first frame's input); x and y are window pixels with the origin at the bottom left.
/// The rest of the input is <c>frame key NAME</c> (Escape, Enter, ...), <c>frame text T</c> (typed
/// text, URL-escaped) and <c>frame focus|pause 0|1</c> (the window losing or regaining the focus,
/// minimised or shown again).
/// What makes a replay repeat the run comes before them or between them: <c>seed N</c>, <c>size WxH</c>,
/// <c>level N</c> (only when the run fixed one), <c>frame time S</c> (real seconds of every frame
/// from that one on) and <c>frame end</c> (the last frame the run played). Blank lines and lines
/// starting with '#' are ignored. Frames never go backwards. A script with none of these (the older
/// form) replays at 1/60 s a frame.
/// </summary>
public sealed class InputScript
{
    public const string Header = "# strandline input script: frame down|move|up x y (window pixels, origin bottom left, y up); frame key NAME; frame text T; frame focus|pause 0|1; frame time s; frame end";

    /// <summary>The frame time of a script that stores none: the headless host's fixed step.</summary>
    public const float DefaultFrameSeconds = 1f / 60f;

    private readonly List<FrameTime> _times;

    public InputScript(IReadOnlyList<Event> events, List<FrameTime>? times = null)
    {
        Events = events;
        _times = times ?? new List<FrameTime>();
    }

    public enum Action
    {
        Down,
        Move,
        Up,

        /// <summary>A key press; <see cref="Event.Value"/> names the key.</summary>
        Key,

        /// <summary>Typed text in <see cref="Event.Value"/>.</summary>
        Text,

        /// <summary>The focus gained (X = 1) or lost (X = 0).</summary>
        Focus,

        /// <summary>The window hidden (X = 1) or shown again (X = 0).</summary>
        Pause,
    }

    public IReadOnlyList<Event> Events { get; }

    /// <summary>Frame times in frame order: each holds from its frame until the next.</summary>
    public IReadOnlyList<FrameTime> Times => _times;

    public int? Seed { get; init; }

    public int? Width { get; init; }

    public int? Height { get; init; }

    public int? Level { get; init; }

    /// <summary>The last frame of the recorded run; null when the script does not say.</summary>
    public int? EndFrame { get; init; }

    /// <summary>Where a replay stops on its own: the recorded end, else a while after the last event.</summary>
    public int LastFrame => EndFrame ?? ((Events.Count == 0 ? 0 : Events[^1].Frame) + 600);

    /// <summary>Throws <see cref="FormatException"/> naming the line of the first bad entry.</summary>
    public static InputScript Parse(TextReader reader)
    {
        var events = new List<Event>();
        var times = new List<FrameTime>();
        int? seed = null, width = null, height = null, level = null, end = null;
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
            switch (parts[0])
            {
                case "seed" when parts.Length == 2 && int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s):
                    seed = s;
                    continue;
                case "seed":
                    throw new FormatException($"line {lineNumber}: expected 'seed N'");
                case "level" when parts.Length == 2 && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var l) && l >= 1:
                    level = l;
                    continue;
                case "level":
                    throw new FormatException($"line {lineNumber}: expected 'level N'");
                case "size":
                    if (parts.Length != 2 || !TrySize(parts[1], out var w, out var h))
                    {
                        throw new FormatException($"line {lineNumber}: expected 'size WIDTHxHEIGHT'");
                    }

                    width = w;
                    height = h;
                    continue;
            }

            if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1)
            {
                throw new FormatException($"line {lineNumber}: the frame must be a whole number from 1");
            }

            if (frame < lastFrame)
            {
                throw new FormatException($"line {lineNumber}: frame {frame} comes after frame {lastFrame}");
            }

            if (parts.Length >= 2 && parts[1] == "time")
            {
                if (parts.Length != 3 || !TryCoordinate(parts[2], out var seconds) || seconds < 0f)
                {
                    throw new FormatException($"line {lineNumber}: expected 'frame time SECONDS' with seconds from 0");
                }

                lastFrame = frame;
                times.Add(new FrameTime(frame, seconds));
                continue;
            }

            if (parts.Length >= 2 && parts[1] == "end")
            {
                if (parts.Length != 2)
                {
                    throw new FormatException($"line {lineNumber}: expected 'frame end'");
                }

                lastFrame = frame;
                end = frame;
                continue;
            }

            if (parts.Length >= 2 && ParseOther(frame, parts, lineNumber) is { } other)
            {
                lastFrame = frame;
                events.Add(other);
                continue;
            }

            if (parts.Length != 4)
            {
                throw new FormatException($"line {lineNumber}: expected 'frame down|move|up x y'");
            }

            var action = parts[1] switch
            {
                "down" => Action.Down,
                "move" => Action.Move,
                "up" => Action.Up,
                _ => throw new FormatException($"line {lineNumber}: the action must be down, move, up, key, text, focus, pause, time or end"),
            };
            if (!TryCoordinate(parts[2], out var x) || !TryCoordinate(parts[3], out var y))
            {
                throw new FormatException($"line {lineNumber}: x and y must be numbers");
            }

            lastFrame = frame;
            events.Add(new Event(frame, action, x, y));
        }

        return new InputScript(events, times) { Seed = seed, Width = width, Height = height, Level = level, EndFrame = end };
    }

    public static InputScript Load(string path)
    {
        using var reader = new StreamReader(path);
        return Parse(reader);
    }

    public static string Format(Event e) => e.Action switch
    {
        Action.Key => string.Create(CultureInfo.InvariantCulture, $"{e.Frame} key {e.Value}"),
        Action.Text => string.Create(CultureInfo.InvariantCulture, $"{e.Frame} text {Uri.EscapeDataString(e.Value ?? string.Empty)}"),
        Action.Focus or Action.Pause => string.Create(CultureInfo.InvariantCulture, $"{e.Frame} {(e.Action == Action.Focus ? "focus" : "pause")} {(e.X != 0f ? 1 : 0)}"),
        _ => string.Create(CultureInfo.InvariantCulture, $"{e.Frame} {e.Action switch { Action.Down => "down", Action.Move => "move", _ => "up" }} {e.X:0.###} {e.Y:0.###}"),
    };

    /// <summary>A key, text, focus or pause entry; null for a pointer entry. Throws on a malformed one.</summary>
    private static Event? ParseOther(int frame, string[] parts, int lineNumber)
    {
        switch (parts[1])
        {
            case "key":
                if (parts.Length != 3 || !Enum.TryParse<Strandline.Engine.KeyCode>(parts[2], ignoreCase: false, out var key) || key == Strandline.Engine.KeyCode.None || !Enum.IsDefined(key) || char.IsDigit(parts[2][0]))
                {
                    throw new FormatException($"line {lineNumber}: expected 'frame key NAME' with a key the game knows");
                }

                return new Event(frame, Action.Key, 0f, 0f, key.ToString());
            case "text":
                if (parts.Length != 3)
                {
                    throw new FormatException($"line {lineNumber}: expected 'frame text ESCAPED'");
                }

                try
                {
                    return new Event(frame, Action.Text, 0f, 0f, Uri.UnescapeDataString(parts[2]));
                }
                catch (UriFormatException)
                {
                    throw new FormatException($"line {lineNumber}: the text is not URL-escaped");
                }

            case "focus" or "pause":
                if (parts.Length != 3 || parts[2] is not ("0" or "1"))
                {
                    throw new FormatException($"line {lineNumber}: expected 'frame {parts[1]} 0|1'");
                }

                return new Event(frame, parts[1] == "focus" ? Action.Focus : Action.Pause, parts[2] == "1" ? 1f : 0f, 0f);
            default:
                return null;
        }
    }

    // "R": the replay must step exactly the float the recorded frame stepped.
    public static string FormatTime(int frame, float seconds)
        => string.Create(CultureInfo.InvariantCulture, $"{frame} time {seconds.ToString("R", CultureInfo.InvariantCulture)}");

    private static bool TryCoordinate(string s, out float value)
        => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    private static bool TrySize(string s, out int w, out int h)
    {
        w = h = 0;
        var x = s.IndexOf('x');
        return x > 0
            && int.TryParse(s.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(s.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && w >= 64 && h >= 64 && w <= 16384 && h <= 16384;
    }

    public readonly record struct Event(int Frame, Action Action, float X, float Y, string? Value = null);

    public readonly record struct FrameTime(int Frame, float Seconds);
}
