/*
 * Turns the command line into one immutable record of settings. Parse starts from a record holding
 * the defaults and swaps it for a changed copy at each flag, so a flag given twice keeps its last
 * value. Flags with text, decimal or range values are handled first; the rest share one
 * whole-number path, and the rule that spans two flags is tested once the loop is done. Jobs
 * writes some of these flags back out for its child processes, so a renamed flag or a tighter
 * range must be changed there too.
 */
using System.Globalization;

namespace Strandline.LevelCheck;

/// <summary>What the command line asks for; <see cref="Parse"/> gives null and a one-line reason for anything it does not understand.</summary>
internal sealed record CheckOptions
{
    /// <summary>
    /// The defaults in this text are typed by hand and repeat the property initialisers below, so a
    /// change to one needs the same change in the other.
    /// </summary>
    public const string USAGE = """
        Usage: Strandline.LevelCheck [--level N | --solve N|A-B|all] [--jobs J] [--shots S] [--plot FILE]
                                     [--depth D] [--budget R] [--min-window W] [--seed S]
                                     [--assets DIR]
          (no flag)     check every level: levels 1-70 all exist, each loads and fits the view (no
                        enemy under the bottom banner when it opens), an idle hero lives 3 s, its stored
                        solution wins and wins 12 retries in one host, every one of its shots still wins
                        turned 1 degree either way (a window of at least 2 degrees), and random single
                        shots rarely win; prints the figures of each
          --level N     only level N (the 1-70 rule is not checked)
          --solve N     search aim sequences for level N and write the first that wins into its file;
                        A-B or all solves a range, one level per job
          --jobs J      levels checked or solved at once, each in its own process (default: the cores)
          --shots S     random single shots tried per level (default 240; 0 skips that check)
          --plot FILE   also write the difficulty curve over all levels as SVG
          --trace N     replay level N's solution and print where the hero stands and faces at each
                        step and the screen direction of its aim (for playing it by mouse)
          --depth D     longest sequence the search tries (default 12)
          --budget R    most replays the search may spend on a level (default 6000)
          --min-window W  with --solve: a win whose narrowest aim window is under W degrees does not
                        end the search; the widest win found within the budget is written (default 2,
                        what the check asks)
          --seed S      the game's seed (default 1)
          --assets DIR  the assets folder (default: the repository's, found from here upward)
        Exit code 0: every check passes; 1: one does not; 2: bad arguments.
        """;

    /// <summary>
    /// Null when no --level was given; Parse refuses it together with --solve.
    /// </summary>
    public int? Level { get; init; }

    /// <summary>The first and last level to solve; null when not solving.</summary>
    public (int From, int To)? Solve { get; init; }

    /// <summary>Solve every level file on disk.</summary>
    public bool SolveAll { get; init; }

    /// <summary>
    /// Parse accepts 1 or more. At 1, Jobs.Run measures the levels in this process instead of
    /// starting children.
    /// </summary>
    public int Jobs { get; init; } = Environment.ProcessorCount;

    /// <summary>
    /// The one count that may be 0, which turns the random-shot check off.
    /// </summary>
    public int Shots { get; init; } = 240;

    public string? Plot { get; init; }

    public int? Trace { get; init; }

    public int Depth { get; init; } = 12;

    public int Budget { get; init; } = 6000;

    public int Seed { get; init; } = 1;

    /// <summary>Degrees a solution's narrowest aim window must reach to end the search; 0 takes the first win.</summary>
    public float MinWindow { get; init; } = Measure.MIN_WINDOW;

    /// <summary>
    /// Kept exactly as typed; Parse does not look at the disk.
    /// </summary>
    public string? Assets { get; init; }

    /// <summary>
    /// Set as soon as the flag is met, so later arguments go unread: "--help --bogus" gives help,
    /// while "--bogus --help" gives the error.
    /// </summary>
    public bool Help { get; init; }

    /// <summary>Internal: this process is one job of a parallel run and prints its one level as a JSON line.</summary>
    public bool Worker { get; init; }

    /// <summary>
    /// Test this rather than Solve alone, because "--solve all" leaves Solve null.
    /// </summary>
    public bool Solving => Solve is not null || SolveAll;

    /// <summary>
    /// The result is null exactly when error holds a message, so a caller needs to test only one of
    /// them.
    /// </summary>
    public static CheckOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new CheckOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var flag = args[i];
            if (flag is "--help" or "-h")
            {
                return options with { Help = true };
            }

            // Takes no value, so it must be handled before the check below that demands one.
            if (flag == "--worker")
            {
                options = options with { Worker = true };
                continue;
            }

            // Unknown flags stop here, before a value is looked for. This list also lets the last
            // switch treat its default arm as --seed, so a new whole-number flag needs an entry
            // here and an arm there.
            if (flag is not ("--level" or "--trace" or "--solve" or "--jobs" or "--shots" or "--plot" or "--depth" or "--budget" or "--min-window" or "--seed" or "--assets"))
            {
                error = $"unknown argument \"{flag}\" (--help lists the flags)";
                return null;
            }

            if (i + 1 >= args.Count)
            {
                error = $"{flag} needs a value";
                return null;
            }

            // Steps past the value, so the loop's own increment lands on the next flag. The value
            // may start with a dash, which "--seed -5" relies on.
            var value = args[++i];
            // Each continue moves on to the next flag and skips the whole-number path. A flag with
            // no matching case, including "--solve 7", drops through to it.
            switch (flag)
            {
                case "--assets":
                    options = options with { Assets = value };
                    continue;
                case "--plot":
                    options = options with { Plot = value };
                    continue;
                case "--min-window":
                    // TryParse accepts "NaN" and "Infinity", and NaN is not below 0, so only the
                    // finite test rejects it.
                    if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var degrees) || !float.IsFinite(degrees) || degrees < 0f)
                    {
                        error = $"--min-window takes degrees from 0, not \"{value}\"";
                        return null;
                    }

                    options = options with { MinWindow = degrees };
                    continue;
                case "--solve" when value == "all":
                    options = options with { SolveAll = true };
                    continue;
                case "--solve" when value.Contains('-', StringComparison.Ordinal):
                    var parts = value.Split('-');
                    // "3-7" gives (3, 7) and "5-5" is one level. "7-3" fails on order, "1-2-3" on
                    // its three parts, and "-3" on the empty text before the dash.
                    if (parts.Length != 2 || !Whole(parts[0], 1, out var from) || !Whole(parts[1], 1, out var to) || to < from)
                    {
                        error = $"--solve takes N, A-B (A <= B, from 1) or all, not \"{value}\"";
                        return null;
                    }

                    options = options with { Solve = (from, to) };
                    continue;
            }

            // The smallest int as the minimum lets any seed through, negative ones included; the
            // message below then leaves out its "from" part.
            var min = flag switch { "--seed" => int.MinValue, "--shots" => 0, _ => 1 };
            if (!Whole(value, min, out var n))
            {
                error = $"{flag} takes a whole number{(min == int.MinValue ? string.Empty : $" from {min}")}, not \"{value}\"";
                return null;
            }

            // A single level to solve becomes a range with equal ends, so "--solve 7" is stored as
            // (7, 7).
            options = flag switch
            {
                "--level" => options with { Level = n },
                "--trace" => options with { Trace = n },
                "--solve" => options with { Solve = (n, n) },
                "--jobs" => options with { Jobs = n },
                "--shots" => options with { Shots = n },
                "--depth" => options with { Depth = n },
                "--budget" => options with { Budget = n },
                _ => options with { Seed = n },
            };
        }

        // Tested after the loop so that the order of the two flags does not matter.
        if (options.Level is not null && options.Solving)
        {
            error = "--level and --solve do not go together";
            return null;
        }

        return options;
    }

    /// <summary>
    /// Spaces, decimals and group separators fail, as does a number too large for an int. A sign is
    /// allowed: "-5" parses, then fails any minimum above it.
    /// </summary>
    private static bool Whole(string text, int min, out int n)
        => int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n) && n >= min;
}
