/*
 * Fuzzes the level loader with seeded random damage. Run reads the level files into memory once,
 * then for each round has Mutate damage a copy of one and passes the bytes to LevelLoader.Parse. A
 * null level counts as a rejection and its error text is checked; any other result is instantiated
 * in one game host shared by the whole run. Report saves the bytes of each failing mutant. One
 * Random drives every choice, so adding or reordering draws changes what a given seed produces.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Strandline.Content;

namespace Strandline.Stress;

/// <summary>
/// Mutates the real level files N times (flipped bytes, cuts, extreme numbers, null entries, lists
/// grown a thousandfold, invalid UTF-8, lost lines, renamed fields) and reads each through the
/// loader. No mutant may crash it; each rejection must name the file and the line; each accepted
/// mutant is placed in a host and stepped a few frames.
/// </summary>
internal static partial class LevelRun
{
    /// <summary>
    /// Written into the JSON as raw text, so they test parsing as well as range: 1e39 is beyond
    /// float, 1e400 beyond double, 99999999999 beyond a 32-bit int, and 1.5 is no integer.
    /// </summary>
    private static readonly string[] Extremes = ["1e39", "-1e39", "1e400", "1e6", "-0", "0", "99999999999", "1.5", "-7"];

    private static readonly string[] Names = ["x", "y", "w", "h", "kind", "tag", "facing", "hold", "aim", "enemies", "surfaces", "name", "spawn"];

    /// <summary>
    /// Returns 2 when there is no levels folder, 1 when anything crashed or a rejection was badly
    /// worded, else 0.
    /// </summary>
    public static int Run(int count, int seed)
    {
        if (!Directory.Exists(LevelContent.LevelsDirectory))
        {
            Console.Error.WriteLine("stress: no assets/levels folder found; run it inside the repository");
            return 2;
        }

        // GetFiles promises no order, so the sort is what lets a seed pick the same files on each
        // machine.
        var files = Directory.GetFiles(LevelContent.LevelsDirectory, "level_*.json").Order(StringComparer.Ordinal).Select(File.ReadAllBytes).ToArray();
        var random = new System.Random(seed);
        int crashes = 0, rejected = 0, named = 0, accepted = 0, buildCrashes = 0;
        var slowest = 0.0;
        var clock = Stopwatch.StartNew();
        using var game = new GameHost(new GameHostOptions { Compose = h => GameComposition.Compose(h, new GameSettings { Level = 1 }) });
        for (var i = 0; i < count; i++)
        {
            var source = $"mutant_{i:0000}.json";
            var bytes = Mutate(files[random.Next(files.Length)], random);
            var one = Stopwatch.StartNew();
            LevelFile? level;
            string? error;
            try
            {
                level = LevelLoader.Parse(bytes, source, out error);
            }
            catch (Exception e)
            {
                crashes++;
                Report(i, $"the loader crashed: {e.GetType().Name}: {e.Message}", bytes);
                continue;
            }

            if (level is null)
            {
                rejected++;
                // The pattern checks the wording, and Contains checks that the file named is this
                // mutant and not some other.
                if (error is not null && FileAndLine().IsMatch(error) && error.Contains(source, StringComparison.Ordinal))
                {
                    named++;
                }
                else
                {
                    Report(i, $"a rejection without file and line: {error}", bytes);
                }
            }
            else
            {
                accepted++;
                try
                {
                    // The level is destroyed again after three steps, so that mutants do not pile
                    // up in the shared host.
                    var placed = SceneObject.Instantiate(LevelLoader.CreateTemplate(level, 1));
                    game.Step(3);
                    SceneObject.DestroyImmediate(placed);
                }
                catch (Exception e)
                {
                    buildCrashes++;
                    Report(i, $"placing it crashed: {e.GetType().Name}: {e.Message}", bytes);
                }
            }

            // Covers parsing, and for accepted mutants placing and stepping too; a loader crash
            // skips it through continue.
            slowest = Math.Max(slowest, one.Elapsed.TotalMilliseconds);
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"levels: {count} mutated files in {clock.Elapsed.TotalSeconds:0.0} s: {crashes} loader crashes; {rejected} rejected, {named} of them naming file and line; {accepted} accepted and placed, {buildCrashes} crashes placing them; slowest {slowest:0.0} ms"));
        return crashes == 0 && buildCrashes == 0 && named == rejected ? 0 : 1;
    }

    private static void Report(int i, string what, byte[] bytes)
    {
        Console.WriteLine($"  mutant {i}: {what}");
        var keep = Path.Combine(Path.GetTempPath(), $"strandline-mutant-{i:0000}.json");
        File.WriteAllBytes(keep, bytes);
        Console.WriteLine($"    kept as {keep}");
    }

    /// <summary>
    /// Picks one of nine kinds of damage with equal chance. The result can equal the original, as
    /// when a pattern finds no match.
    /// </summary>
    private static byte[] Mutate(byte[] original, System.Random random)
    {
        var text = Encoding.UTF8.GetString(original);
        switch (random.Next(9))
        {
            case 0:
            {
                var bytes = (byte[])original.Clone();
                for (var n = random.Next(1, 4); n > 0; n--)
                {
                    // Flips a single bit, one to three times in all; the original was cloned
                    // because later rounds draw on it again.
                    bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                }

                return bytes;
            }

            case 1:
                // Next excludes its upper bound, so the cut always loses at least one byte and may
                // leave none.
                return original[..random.Next(original.Length)];
            case 2:
                return Utf8(ReplaceOne(NumberToken(), text, random, _ => Extremes[random.Next(Extremes.Length)]));
            case 3:
                return Utf8(ReplaceOne(ListStart(), text, random, m => m.Value + "null, "));
            case 4:
                // Puts 1000 copies of the list's first object before that object, so a list of 3
                // becomes one of 1003.
                return Utf8(ReplaceOne(ListOfObjects(), text, random, m =>
                    m.Groups[1].Value + string.Join(", ", Enumerable.Repeat(m.Groups[2].Value, 1000)) + ", " + m.Groups[2].Value));
            case 5:
            {
                var at = random.Next(original.Length);
                // 0xC3 opens a two-byte UTF-8 sequence and 0x28 cannot continue one, so the pair
                // is invalid wherever it lands.
                return [.. original[..at], 0xC3, 0x28, .. original[at..]];
            }

            case 6:
            {
                var lines = text.Split('\n').ToList();
                lines.RemoveAt(random.Next(lines.Count));
                return Utf8(string.Join('\n', lines));
            }

            case 7:
                return Utf8(ReplaceOne(FieldName(), text, random, _ => $"\"{Names[random.Next(Names.Length)]}\":"));
            default:
                // Appends an exponent from 2 to 39, turning 12 into, say, 12e39.
                return Utf8(ReplaceOne(NumberToken(), text, random, m => m.Value + "e" + random.Next(2, 40).ToString(CultureInfo.InvariantCulture)));
        }
    }

    /// <summary>
    /// Replaces one randomly chosen match and leaves the others alone; text without a match comes
    /// back unchanged.
    /// </summary>
    private static string ReplaceOne(Regex regex, string text, System.Random random, Func<Match, string> with)
    {
        var matches = regex.Matches(text);
        if (matches.Count == 0)
        {
            return text;
        }

        var m = matches[random.Next(matches.Count)];
        return text[..m.Index] + with(m) + text[(m.Index + m.Length)..];
    }

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    [GeneratedRegex(@"^Level file \S+ line \d+: ")]
    private static partial Regex FileAndLine();

    /// <summary>
    /// The lookarounds refuse digits that touch a word character or a dot, so level_1 and 12e5 are
    /// passed over whole.
    /// </summary>
    [GeneratedRegex(@"(?<![\w.])-?\d+(\.\d+)?(?![\w.])")]
    private static partial Regex NumberToken();

    [GeneratedRegex(@"\[\s*")]
    private static partial Regex ListStart();

    /// <summary>
    /// Matches only where the first object is flat, with no list or object nested inside it.
    /// </summary>
    [GeneratedRegex(@"(\[\s*)(\{[^\[\]{}]*\})")]
    private static partial Regex ListOfObjects();

    [GeneratedRegex(@"""\w+"":")]
    private static partial Regex FieldName();
}
