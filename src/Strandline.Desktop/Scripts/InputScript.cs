using System.Globalization;

namespace Strandline.Desktop;

/// <summary>
/// A recorded run, one entry a line. Pointer events are <c>frame down|move|up x y</c>: frames count
/// from 1 (the first frame's input); x and y are window pixels with the origin at the bottom left.
/// What makes a replay repeat the run comes before them or between them: <c>seed N</c>, <c>size WxH</c>,
/// <c>level N</c> (only when the run fixed one), <c>frame time S</c> (real seconds of every frame
/// from that one on) and <c>frame end</c> (the last frame the run played). Blank lines and lines
/// starting with '#' are ignored. Frames never go backwards. A script with none of these (the older
/// form) replays at 1/60 s a frame.
/// </summary>
public sealed class InputScript
{
    public const string Header = "# strandline input script: frame down|move|up x y (window pixels, origin bottom left, y up); frame time s; frame end";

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

            if (parts.Length != 4)
            {
                throw new FormatException($"line {lineNumber}: expected 'frame down|move|up x y'");
            }

            var action = parts[1] switch
            {
                "down" => Action.Down,
                "move" => Action.Move,
                "up" => Action.Up,
                _ => throw new FormatException($"line {lineNumber}: the action must be down, move, up, time or end"),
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

    public readonly record struct Event(int Frame, Action Action, float X, float Y);

    public readonly record struct FrameTime(int Frame, float Seconds);
}
