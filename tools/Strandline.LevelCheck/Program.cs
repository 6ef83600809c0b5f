/*
 * Turns the command line into one LevelChecker run whose result is the exit code, with 2 for bad
 * arguments or a missing levels folder, against 1 for a run that fails.
 */
using Strandline.Content;
using Strandline.LevelCheck;

// The game talks a lot while it plays; the tool reports what matters itself.
Debug.WriteToStderr = false;

var options = CheckOptions.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine("levelcheck: " + error);
    return 2;
}

if (options.Help)
{
    Console.WriteLine(CheckOptions.USAGE);
    return 0;
}

var assets = options.Assets is { } given ? Path.GetFullPath(given) : AssetsLocator.Find();
if (assets is null || !Directory.Exists(Path.Combine(assets, "levels")))
{
    Console.Error.WriteLine("levelcheck: no assets folder with a \"levels\" folder found (run it inside the repository or pass --assets DIR)");
    return 2;
}

LevelContent.AssetsDirectory = assets;
var checker = new LevelChecker(options, Console.Out, Console.Error);
// Trace takes precedence when solving is asked for too; Check is the default.
return options.Trace is { } traced ? checker.Trace(traced) : options.Solving ? checker.Solve() : checker.Check();
