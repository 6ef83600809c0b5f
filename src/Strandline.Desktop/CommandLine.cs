/*
 * Turns the argument list into a DesktopOptions record by way of one table of flags. TryParse
 * walks the arguments from left to right, finds each name in the table and hands the value to that
 * entry's Apply delegate, which returns a changed copy of the record. The converters below throw
 * FormatException for a bad value, and TryParse turns that into the one-line error. HelpText is
 * built from the same table, so a new entry is parsed and listed at once.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Strandline.Desktop;

/// <summary>
/// Parses the executable's flags into <see cref="DesktopOptions"/>. Values follow their flag
/// (<c>--frames 120</c> or <c>--frames=120</c>); each flag may be given once. Errors are one line
/// that names the flag and points at --help.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// Both bounds are inclusive: ApplySize accepts 64 and 16384 and refuses 63 and 16385.
    /// </summary>
    private const int MinWindowSide = 64;
    private const int MaxWindowSide = 16384;

    /// <summary>
    /// A null second field marks a switch, whose delegate ignores the empty string it is given. The
    /// ranges in the help texts are typed by hand, while the limits come from constants such as
    /// CONFIG.TOTAL_LEVEL, so a change to one needs a change to the other.
    /// </summary>
    private static readonly Flag[] Flags =
    {
        new("--headless", null, "run without a window (no native library is loaded)", (o, _) => o with { Headless = true }),
        new("--frames", "N", "quit after N frames", (o, v) => o with { Frames = Whole(v, 1) }),
        new("--screenshot", "FILE", "write a PNG of the last frame (windowed runs)", (o, v) => o with { Screenshot = Png(v) }),
        new("--level", "N", "play level N (1 to 70) at once, skipping the home screen", (o, v) => o with { Level = Whole(v, 1, CONFIG.TOTAL_LEVEL) }),
        new("--data-dir", "DIR", "where saves and logs go (default $XDG_DATA_HOME/strandline)", (o, v) => o with { DataDirectory = Path(v) }),
        new("--seed", "N", "seed every random draw", (o, v) => o with { Seed = Whole(v, int.MinValue) }),
        new("--record", "FILE", "record the pointer into an input script", (o, v) => o with { Record = Path(v) }),
        new("--replay", "FILE", "replay an input script instead of the mouse; prints the outcome at the end", (o, v) => o with { Replay = Path(v) }),
        new("--expect", "RESULT", "with --replay: exit 3 unless it ends won, lost or playing", (o, v) => o with { Expect = Outcome(v) }),
        new("--size", "WxH", "window size in pixels (default 540x960)", ApplySize),
        new("--fullscreen", null, "start fullscreen (F11 toggles)", (o, _) => o with { Fullscreen = true }),
        new("--mute", null, "no sound", (o, _) => o with { Mute = true }),
        new("--no-ads", null, "the local ad network never fills", (o, _) => o with { NoAds = true }),
        new("--offline", null, "act as if there were no network", (o, _) => o with { Online = false }),
        new("--online", null, "act as if the network were up", (o, _) => o with { Online = true }),
        new("--verbose", null, "show every log line on stderr, not only warnings and errors", (o, _) => o with { Verbose = true }),
        new("--gallery", null, "the engine's showcase screen", (o, _) => o with { Gallery = true }),
        new("--msaa", "N", "antialiasing samples, 0, 2 or 4 (default: 4, none on a software renderer)", (o, v) => o with { Msaa = Samples(v) }),
        new("--stats", null, "print frame figures at exit (time, allocation, collections; fps in a window)", (o, _) => o with { Stats = true }),
        new("--help", null, "list the flags", (o, _) => o with { Help = true }),
    };

    /// <summary>Usage and one line per flag.</summary>
    public static string HelpText
    {
        get
        {
            var sb = new StringBuilder("usage: strandline [flags]\n");
            foreach (var f in Flags)
            {
                // The left column is padded to 20: "--frames N" has 10 characters and gets 10
                // spaces. A longer text would not be cut; it would only push its help to the
                // right.
                var left = f.Value is null ? f.Name : $"{f.Name} {f.Value}";
                sb.Append("  ").Append(left.PadRight(20)).Append(' ').Append(f.Help).Append('\n');
            }

            sb.Append("controls: the mouse is the finger (press, aim, release); Escape goes back (quits from home); F11 toggles fullscreen\n");
            return sb.ToString();
        }
    }

    /// <summary>Returns false with a one-line <paramref name="error"/> for an unknown flag or a bad value.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string error)
    {
        // On failure this holds whatever was applied before the bad argument, so a caller must go
        // by the return value.
        options = new DesktopOptions();
        error = string.Empty;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg;
            string? inline = null;
            var eq = arg.IndexOf('=');
            // Only the first equals sign splits, so "--data-dir=/a=b" gives the value "/a=b". An
            // index of 2 would mean an empty name, as in "--=5"; that stays whole and is reported
            // as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            var flag = Find(name);
            if (flag is null)
            {
                error = arg.StartsWith('-')
                    ? $"strandline: unknown flag {Quote(name)}; see --help"
                    : $"strandline: unexpected argument {Quote(arg)}; see --help";
                return false;
            }

            // Two values for one setting are a typo or a script gone wrong; neither should win silently.
            if (!seen.Add(flag.Name))
            {
                error = $"strandline: {flag.Name} is given twice; see --help";
                return false;
            }

            string value = string.Empty;
            if (flag.Value is null)
            {
                // Even "--mute=" is refused, since an empty inline value is still not null.
                if (inline is not null)
                {
                    error = $"strandline: {flag.Name} takes no value; see --help";
                    return false;
                }
            }
            else if (inline is not null)
            {
                // An inline value is taken as it stands, even when it starts with two dashes,
                // which the separate form does not allow.
                value = inline;
            }
            else if (i + 1 < args.Count && !IsFlag(args[i + 1]))
            {
                // Moving the index on keeps the value from being read as the next argument:
                // "--frames 120" at 0 and 1 lets the loop go on at 2.
                value = args[++i];
            }
            else
            {
                error = $"strandline: {flag.Name} needs a value ({flag.Value}); see --help";
                return false;
            }

            try
            {
                // Only FormatException is caught, so a converter must report bad input with that
                // type. For "--frames 0" the user sees "--frames: '0' is below 1" between the
                // program name and the pointer to the help.
                options = flag.Apply(options, value);
            }
            catch (FormatException e)
            {
                error = $"strandline: {flag.Name}: {e.Message}; see --help";
                return false;
            }
        }

        // This waits until the loop is over because the two may come in either order. Both set
        // Online, so without the check the later one would win.
        if (seen.Contains("--online") && seen.Contains("--offline"))
        {
            error = "strandline: --online and --offline contradict each other; see --help";
            return false;
        }

        return true;
    }

    /// <summary>
    /// Names match exactly and by case; null means the name is not in the table.
    /// </summary>
    private static Flag? Find(string name)
    {
        foreach (var f in Flags)
        {
            if (f.Name == name)
            {
                return f;
            }
        }

        return null;
    }

    // A value may be negative (--seed -3) but never another known flag.
    private static bool IsFlag(string arg) => arg.StartsWith("--", StringComparison.Ordinal);

    // Parsed without a size limit, so a number too big for the setting is told apart from a non-number.
    // --level stops at the last template: past it the level placer would draw one and save it.
    private static int Whole(string value, int min, int max = int.MaxValue)
    {
        // Only a leading sign is allowed besides digits: "+5" and "-3" pass, while an empty
        // string, " 5" and "1,000" fail here.
        if (!BigInteger.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
        {
            throw new FormatException($"{Quote(value)} is not a whole number");
        }

        if (n < min)
        {
            throw new FormatException($"{Quote(value)} is below {min}");
        }

        if (n > max)
        {
            throw new FormatException($"{Quote(value)} is above {max}");
        }

        // The cast cannot overflow, because n now lies between two int bounds.
        return (int)n;
    }

    /// <summary>
    /// Whole runs first, so "-1" is reported as below 0, and a number that is whole but not in the
    /// allowed list gets the message here.
    /// </summary>
    private static int Samples(string value)
    {
        var n = Whole(value, 0);
        if (Array.IndexOf(Strandline.Engine.AntialiasingChoice.Allowed, n) < 0)
        {
            throw new FormatException($"{Quote(value)} is not 0, 2 or 4");
        }

        return n;
    }

    /// <summary>
    /// Checks the text alone and never looks at the disk. Inside this class the bare name Path
    /// means this method, so the framework's Path type needs its full name here.
    /// </summary>
    private static string Path(string value)
    {
        if (value.Length == 0 || value.IndexOf('\0') >= 0)
        {
            throw new FormatException("needs a path");
        }

        return value;
    }

    /// <summary>
    /// Path runs first, so an empty value is told "needs a path" and not that its ending is wrong.
    /// Case does not matter: ".PNG" passes.
    /// </summary>
    private static string Png(string value)
    {
        var path = Path(value);
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            throw new FormatException($"{Quote(value)} must end in .png");
        }

        return path;
    }

    /// <summary>
    /// The comparison is exact, so a capital letter or a stray space makes the value fail.
    /// </summary>
    private static string Outcome(string value) => Array.IndexOf(ReplayOutcome.Results, value) >= 0
        ? value
        : throw new FormatException($"{Quote(value)} is not won, lost or playing");

    private static DesktopOptions ApplySize(DesktopOptions o, string value)
    {
        // For "540x960" the index is 3, which leaves "540" and "960". A missing or leading x gives
        // -1 or 0, and "540x" ends at the x; all three are refused. Only digits may stand on
        // either side, so "540x960x2" fails on its second half.
        var x = value.IndexOfAny(new[] { 'x', 'X' });
        if (x <= 0 || x == value.Length - 1
            || !int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h))
        {
            throw new FormatException($"{Quote(value)} is not WIDTHxHEIGHT, e.g. 540x960");
        }

        // A well-formed size out of range gets its own message, so "10x960" is not called
        // malformed.
        if (w < MinWindowSide || h < MinWindowSide || w > MaxWindowSide || h > MaxWindowSide)
        {
            throw new FormatException($"{Quote(value)}: each side must be {MinWindowSide} to {MaxWindowSide} pixels");
        }

        return o with { Width = w, Height = h };
    }

    // Echoes what the user typed without letting control characters break the one-line error.
    private static string Quote(string s)
    {
        var sb = new StringBuilder("'");
        // The cut at 80 characters keeps a long argument from flooding the error line; a newline
        // in it comes out as a question mark.
        foreach (var c in s.Length > 80 ? s[..80] + "..." : s)
        {
            sb.Append(char.IsControl(c) ? '?' : c);
        }

        return sb.Append('\'').ToString();
    }

    /// <summary>
    /// Name includes the dashes and must be unique, because Find returns the first match. Value is
    /// the placeholder shown in the help.
    /// </summary>
    private sealed record Flag(string Name, string? Value, string Help, Func<DesktopOptions, string, DesktopOptions> Apply);
}
