/*
 * Each method here returns 0 at once and ignores its arguments, whatever they hold.
 */
namespace Strandline.Stress;
internal static class KillRun { public static int Run(int n, int seed) => 0; public static int Worker(string dir, bool game) => 0; }
internal static class FlipRun { public static int Run(int n, int seed) => 0; }
internal static class LevelRun { public static int Run(int n, int seed) => 0; }
