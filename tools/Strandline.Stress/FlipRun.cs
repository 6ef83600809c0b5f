/*
 * Stress-tests how the key-value store recovers from a damaged save file. A short engine session
 * first produces a genuine save and its backup, held in memory as bytes. Each round then empties
 * the directory, writes a freshly damaged copy beside the intact backup, and opens, reads, changes
 * and reopens the store. The store's logged warnings are the only sign of where the values came
 * from, so they are collected through a handler and cleared before each open. The exit code
 * depends on exceptions and failed saves alone; falling back to defaults is counted but does not
 * fail the run.
 */
using System.Diagnostics;
using Debug = Strandline.Engine.Debug;
using System.Globalization;
using System.Text;

namespace Strandline.Stress;

/// <summary>
/// Damages a real save N ways (flipped bits, random bytes, cuts, invalid UTF-8, lone surrogates,
/// byte-order marks, doubled or padded files) with a good backup beside it, and opens each: the
/// store must never throw, must read every key, and must save and read back after the recovery.
/// </summary>
internal static class FlipRun
{
    public static int Run(int count, int seed)
    {
        var random = new System.Random(seed);
        var dir = Path.Combine(Path.GetTempPath(), "strandline-flip-" + Guid.NewGuid().ToString("N"));
        var (save, backup) = RealSave(dir);
        int crashes = 0, asIs = 0, fromBackup = 0, fromDefaults = 0, unsaved = 0;
        var warnings = new List<string>();
        Debug.MessageLogged += (level, message) =>
        {
            if (level == LogLevel.Warning)
            {
                warnings.Add(message);
            }
        };
        var clock = Stopwatch.StartNew();
        try
        {
            for (var i = 0; i < count; i++)
            {
                // Whatever the previous round's store wrote goes too, so each round starts from
                // exactly two files and none inherits an earlier recovery.
                foreach (var f in Directory.GetFiles(dir))
                {
                    File.Delete(f);
                }

                var damaged = Damage(save, random);
                File.WriteAllBytes(Path.Combine(dir, KeyValueStore.FileName), damaged);
                File.WriteAllBytes(Path.Combine(dir, KeyValueStore.FileName + ".bak"), backup);
                warnings.Clear();
                try
                {
                    var store = new KeyValueStore(dir);
                    foreach (var key in new[] { CONFIG.KEY_LEVEL, CONFIG.KEY_MONEY, CONFIG.KEY_PLAY_LEVEL, CONFIG.KEY_SOUND })
                    {
                        _ = store.GetInt(key);
                    }

                    _ = store.GetString(CONFIG.KEY_WARDROBE, "1");
                    // Only the first warning decides: none means the file was read as it stood,
                    // one containing "backup" means the backup served, any other means defaults.
                    var loaded = warnings.Count == 0 ? ++asIs : warnings[0].Contains("backup", StringComparison.Ordinal) ? ++fromBackup : ++fromDefaults;
                    store.SetInt("stress", i);
                    store.Flush();
                    // A second store has to read the value from disk. The default of -1 never
                    // equals a round number, so a missing key counts as unsaved.
                    if (new KeyValueStore(dir).GetInt("stress", -1) != i)
                    {
                        unsaved++;
                    }
                }
                catch (Exception e)
                {
                    crashes++;
                    if (crashes <= 5)
                    {
                        Console.WriteLine($"  run {i}: {e.GetType().Name}: {e.Message}");
                    }
                }
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"flip: {count} damaged saves in {clock.Elapsed.TotalSeconds:0.0} s: {crashes} crashes; {asIs} read as they were (harmless damage), {fromBackup} from the backup, {fromDefaults} from defaults; {unsaved} could not save afterwards"));
        return crashes == 0 && unsaved == 0 ? 0 : 1;
    }

    // The file the game itself writes after some play, and an older one as the backup.
    private static (byte[] Save, byte[] Backup) RealSave(string dir)
    {
        Directory.CreateDirectory(dir);
        // The two frames with a money change between them (340, then 430) give the store two
        // states to save; without a .bak file the read below would throw.
        using (var host = new EngineHost(new EngineOptions { DataDirectory = dir, LogToFile = false }))
        {
            Data.SetLevel(12);
            Data.SetPlayLevel(12);
            Data.SetMoney(340);
            Data.SetWardrobe("1,2,5");
            Data.SetSkinPlayer(5);
            Data.SetProgressSkin(2);
            Prefs.SetString("player_name", "Zoë");
            host.Frame(1f / 60f);
            Data.SetMoney(430);
            host.Frame(1f / 60f);
        }

        return (File.ReadAllBytes(Path.Combine(dir, KeyValueStore.FileName)), File.ReadAllBytes(Path.Combine(dir, KeyValueStore.FileName + ".bak")));
    }

    private static byte[] Damage(byte[] save, System.Random random)
    {
        // Some cases edit in place, so they work on a copy and the next round starts from the
        // undamaged bytes.
        var bytes = (byte[])save.Clone();
        switch (random.Next(9))
        {
            case 0:
                // Flipping one bit always changes the byte: with bit 3, a quote (0x22) becomes
                // 0x2A, an asterisk.
                bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                return bytes;
            case 1:
                for (var n = random.Next(1, 5); n > 0; n--)
                {
                    bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
                }

                return bytes;
            case 2:
                // The length runs from 0 to one less than the whole, so at least one byte is lost
                // and the file may end up empty.
                return bytes[..random.Next(bytes.Length)];
            case 3:
                // 0xC3 opens a two-byte UTF-8 sequence, but 0x28 is no continuation byte, so the
                // pair is invalid.
                return Insert(bytes, InsideAText(bytes, random), [0xC3, 0x28]);
            case 4:
                // These are plain ASCII escapes, valid as bytes; the fault shows only when the
                // JSON text is decoded. The second form puts the low surrogate first, so the two
                // do not pair up.
                return Insert(bytes, InsideAText(bytes, random), Encoding.ASCII.GetBytes(random.Next(2) == 0 ? "\\ud800" : "\\udfff\\ud800"));
            case 5:
                return [0xEF, 0xBB, 0xBF, .. bytes];
            case 6:
                return [.. bytes, .. bytes];
            case 7:
                return [.. bytes, .. new byte[random.Next(1, 64)]];
            default:
                return Insert(bytes, random.Next(bytes.Length), [(byte)random.Next(0x80, 0x100)]);
        }
    }

    /// <summary>
    /// Gives the position just after a randomly chosen quote, opening or closing, or 0 when there
    /// is none.
    /// </summary>
    private static int InsideAText(byte[] bytes, System.Random random)
    {
        var quotes = new List<int>();
        for (var i = 0; i < bytes.Length; i++)
        {
            if (bytes[i] == (byte)'"')
            {
                quotes.Add(i);
            }
        }

        return quotes.Count == 0 ? 0 : quotes[random.Next(quotes.Count)] + 1;
    }

    private static byte[] Insert(byte[] bytes, int at, byte[] what) => [.. bytes[..at], .. what, .. bytes[at..]];
}
