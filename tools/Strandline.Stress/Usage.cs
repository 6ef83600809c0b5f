/*
 * Holds the help text, which Program.cs prints to standard output on request or when no command is
 * given, and to standard error after an unknown command.
 */
namespace Strandline.Stress;

internal static class Usage
{
    /// <summary>
    /// The defaults for N repeat the fallbacks in Program.cs, so change both together. SEED falls
    /// back to 1, and hosts does not read it.
    /// </summary>
    public const string Text = """
        usage: dotnet run -c Release --project tools/Strandline.Stress -- COMMAND [N] [SEED]
          kill [N=200]     kill -9 a headless game N times at random moments of play and saves; every
                           save must parse and level and money must never go backwards
          flip [N=2000]    flip bytes in, cut and garble a real save N times and load each one
          levels [N=1000]  load N mutated copies of the level files; none may crash, every rejection
                           names the file and the line
          hosts [N=1000]   N game host lifetimes in one process; the managed heap must end within 10 %
                           of where it started (--roots names the static fields that keep a host alive)
        Each prints its figures and exits 1 when a figure fails.
        """;
}
