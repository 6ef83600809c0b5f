/*
 * Turns the first argument into a command and returns that run's result as the exit code. No
 * argument or an unknown command gives 2, and a request for help gives 0.
 */
using System.Globalization;
using Strandline.Content;
using Strandline.Stress;

// The game talks a lot while it plays; each run prints its own figures.
Debug.WriteToStderr = false;

if (args.Length == 0 || args[0] is "--help" or "-h" or "help")
{
    Console.WriteLine(Usage.Text);
    return args.Length == 0 ? 2 : 0;
}

// Accepts bare digits above zero; anything else gives the fallback. So "hosts --roots" still runs
// 1000 lifetimes, since "--roots" is no number.
int Number(int at, int fallback)
    => args.Length > at && int.TryParse(args[at], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : fallback;

var assets = AssetsLocator.Find();
if (assets is not null)
{
    LevelContent.AssetsDirectory = assets;
}

switch (args[0])
{
    case "hosts":
        return HostRun.Run(Number(1, 1000), args.Contains("--roots"));
    case "kill":
        return KillRun.Run(Number(1, 200), Number(2, 1));
    case "kill-worker":
        return KillRun.Worker(args[1], args.Length > 2 && args[2] == "game");
    case "flip":
        return FlipRun.Run(Number(1, 2000), Number(2, 1));
    case "levels":
        return LevelRun.Run(Number(1, 1000), Number(2, 1));
    default:
        Console.Error.WriteLine($"stress: unknown command '{args[0]}'");
        Console.Error.WriteLine(Usage.Text);
        return 2;
}
