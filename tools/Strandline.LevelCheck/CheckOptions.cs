using System.Globalization;

namespace Strandline.LevelCheck;

/// <summary>What the command line asks for; <see cref="Parse"/> gives null and a one-line reason for anything it does not understand.</summary>
internal sealed record CheckOptions
{
    public const string USAGE = """
        Usage: Strandline.LevelCheck [--level N | --solve N] [--depth D] [--budget R] [--seed S] [--assets DIR]
          (no flag)    load every assets/levels/level_NN.json and replay each stored solution
          --level N    only level N
          --solve N    search aim sequences for level N and write the first that wins into its file
          --depth D    longest sequence the search tries (default 4)
          --budget R   most replays the search may spend (default 6000)
          --seed S     the game's seed (default 1)
          --assets DIR the assets folder (default: the repository's, found from here upward)
        Exit code 0: every level loads and every stored solution wins; 1: one does not; 2: bad arguments.
        """;

    public int? Level { get; init; }

    public int? Solve { get; init; }

    public int Depth { get; init; } = 4;

    public int Budget { get; init; } = 6000;

    public int Seed { get; init; } = 1;

    public string? Assets { get; init; }

    public bool Help { get; init; }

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

            if (flag is not ("--level" or "--solve" or "--depth" or "--budget" or "--seed" or "--assets"))
            {
                error = $"unknown argument \"{flag}\" (--help lists the flags)";
                return null;
            }

            if (i + 1 >= args.Count)
            {
                error = $"{flag} needs a value";
                return null;
            }

            var value = args[++i];
            if (flag == "--assets")
            {
                options = options with { Assets = value };
                continue;
            }

            var min = flag == "--seed" ? int.MinValue : 1;
            if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) || n < min)
            {
                error = $"{flag} takes a whole number{(min == 1 ? " from 1" : string.Empty)}, not \"{value}\"";
                return null;
            }

            options = flag switch
            {
                "--level" => options with { Level = n },
                "--solve" => options with { Solve = n },
                "--depth" => options with { Depth = n },
                "--budget" => options with { Budget = n },
                _ => options with { Seed = n },
            };
        }

        if (options.Level is not null && options.Solve is not null)
        {
            error = "--level and --solve do not go together";
            return null;
        }

        return options;
    }
}
