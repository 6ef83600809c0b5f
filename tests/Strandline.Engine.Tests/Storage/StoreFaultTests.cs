/*
 * Puts KeyValueStore and EngineHost through damaged files, full disks, interrupted saves,
 * unreadable paths and symbolic links. Faults come either from what is placed on disk before
 * loading or from hooks on the store: OpenTemp replaces the stream being written, and
 * SaveStageReached can stop a save partway. Each test then compares three things: the value in
 * memory, the value a fresh store loads, and the warnings collected through Debug.MessageLogged.
 */
using System.Text;

namespace Strandline.Engine.Tests.Storage;

/// <summary>What a hostile disk, a kill and a planted link do to saved progress: none of them may crash or roll it back.</summary>
public sealed class StoreFaultTests : IDisposable
{
    private const string Backup = "{\"coins\": 3}";

    private readonly string _dir;
    private readonly bool _stderrWas;
    private readonly List<string> _warnings = new();
    /// <summary>
    /// Seconds on a hand-driven clock that the full-disk test passes to its store, so retry delays
    /// pass without real waiting.
    /// </summary>
    private double _now;

    public StoreFaultTests()
    {
        _dir = Path.Combine(Path.GetTempPath(), "strandline-faults-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        _stderrWas = Debug.WriteToStderr;
        Debug.WriteToStderr = false;
        Debug.MessageLogged += OnLogged;
    }

    private string PrefsPath => Path.Combine(_dir, "prefs.json");

    private string BakPath => PrefsPath + ".bak";

    public void Dispose()
    {
        Debug.MessageLogged -= OnLogged;
        Debug.WriteToStderr = _stderrWas;
        // The log has to be closed before the directory is deleted, since an open file can block
        // deletion on Windows.
        Debug.CloseFile();
        Directory.Delete(_dir, recursive: true);
    }

    // Bytes of prefs.json that JSON syntax accepts but no text can be decoded from.
    public static TheoryData<string, byte[]> Undecodable => new()
    {
        { "invalid UTF-8 in a value", Concat("{\"coins\": 9, \"name\": \"a", [0xC3, 0x28], "\"}") },
        { "a flipped high bit", Concat("{\"coins\": 9, \"name\": \"", [0xFF], "\"}") },
        { "an escaped lone surrogate", Encoding.ASCII.GetBytes("{\"coins\": 9, \"name\": \"\\ud800\"}") },
        { "invalid UTF-8 in a key", Concat("{\"coins\": 9, \"", [0xE2, 0x82], "\": 1}") },
    };

    [Theory]
    [MemberData(nameof(Undecodable))]
    public void Undecodable_File_IsMovedAside_AndTheBackupUsed(string what, byte[] bytes)
    {
        // In each row coins = 9 stands undamaged ahead of the bad bytes, while the backup says 3.
        // Getting 3 shows that the file was rejected as a whole and not read up to the damage.
        File.WriteAllBytes(PrefsPath, bytes);
        File.WriteAllText(BakPath, Backup);

        var store = new KeyValueStore(_dir);

        // Assert.True is used for its message argument, which names the failing row.
        Assert.True(3 == store.GetInt("coins"), what);
        Assert.Contains("prefs.json.bak", Assert.Single(_warnings));
        // The file set aside must match byte for byte; passing it through a string would already
        // have replaced the bad bytes.
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(Directory.GetFiles(_dir, "prefs.json.corrupt-*"))));
    }

    [Fact]
    public void ByteOrderMark_IsAccepted()
    {
        // U+FEFF becomes the UTF-8 byte order mark in front of the JSON, as some text editors
        // write it.
        File.WriteAllBytes(PrefsPath, Concat("\uFEFF{\"coins\": 5}", [], ""));
        Assert.Equal(5, new KeyValueStore(_dir).GetInt("coins"));
        Assert.Empty(_warnings);
    }

    // prefs.json.bak holds the older values, an unfinished temp the newest: after loading from the
    // temp, a save killed at either step must not fall back to the backup.
    [Theory]
    [InlineData("TempWritten")]
    [InlineData("BackupKept")]
    public void RecoveredTemp_IsNeverTheFileBeingWritten(string stageName)
    {
        var killedAt = Enum.Parse<KeyValueStore.SaveStage>(stageName);
        File.WriteAllText(BakPath, "{\"SL_LEVEL\": 40, \"SK_MONEY\": 100}");
        // There is no prefs.json, so this temp is the only copy of 777; the backup holds just 100.
        File.WriteAllText(PrefsPath + ".tmp", "{\"SL_LEVEL\": 40, \"SK_MONEY\": 777}");

        var store = new KeyValueStore(_dir);
        Assert.Equal(777, store.GetInt("SK_MONEY"));
        store.SetInt("SK_MONEY", 778);
        store.SaveStageReached = (stage, temp) =>
        {
            if (stage == killedAt)
            {
                // Wrecks the file the save is writing. If that were the temp the store was loaded
                // from, 777 would be lost and the next load would fall back to 100.
                File.WriteAllText(temp, "{\"SK_MO"); // and the process dies mid-write
                throw new KilledException();
            }
        };
        Assert.Throws<KilledException>(store.Save);

        // 778 was never fully saved, so 777 is the newest value that can be expected.
        Assert.Equal(777, new KeyValueStore(_dir).GetInt("SK_MONEY"));
        Assert.Empty(_warnings);
    }

    // The disk fills up: the game plays on, says so once, does not retry every frame, keeps the last
    // good file, and saves as soon as there is room again.
    [Fact]
    public void FullDisk_WarnsOnce_RetriesWithGrowingDelay_AndSavesOnceThereIsRoom()
    {
        // The second argument gives the date and time, the third the seconds that retry delays are
        // measured with.
        var store = new KeyValueStore(_dir, () => DateTime.UtcNow, () => _now);
        store.SetInt("coins", 1);
        store.Save();
        var full = true;
        var attempts = 0;
        // Counts the tries that get as far as opening a temp file; a Save that is still waiting
        // out its delay does not reach this.
        store.OpenTemp = path =>
        {
            attempts++;
            return full ? new FullDiskStream() : File.Create(path);
        };
        string? shown = null;
        // Receives the problem text when saving starts to fail and null once it works again.
        store.SaveProblemChanged += p => shown = p;

        store.SetInt("coins", 2);
        var attemptTimes = new List<double>();
        // Plays 20 seconds at 60 frames a second, about 1200 calls to Save, of which only 4 to 8
        // may touch the disk.
        for (_now = 0; _now < 20; _now += 1.0 / 60)
        {
            var before = attempts;
            store.Save();
            if (attempts > before)
            {
                attemptTimes.Add(_now);
            }
        }

        Assert.InRange(attemptTimes.Count, 4, 8);
        var gaps = attemptTimes.Zip(attemptTimes.Skip(1), (a, b) => b - a).ToList();
        // No gap may be shorter than the one before it: tries at 0, 1 and 3 would give gaps of 1
        // and 2. The small tolerance absorbs rounding from adding 1/60 over and over.
        Assert.True(gaps.Zip(gaps.Skip(1), (a, b) => b >= a - 1e-6).All(x => x), string.Join(", ", gaps));
        Assert.Contains("cannot be saved", Assert.Single(_warnings));
        Assert.Contains(_dir, shown);
        Assert.Equal(shown, store.SaveProblem);
        Assert.Equal(2, store.GetInt("coins"));
        // The failed tries must leave the earlier file whole, and the check below allows no temp
        // files to pile up either.
        Assert.Equal(1, new KeyValueStore(_dir).GetInt("coins"));
        Assert.Empty(Directory.GetFiles(_dir, "prefs.json.tmp*"));

        full = false;
        // _now stands still from here on, so a retry delay may still be pending; Flush has to save
        // regardless of it.
        store.Flush();
        Assert.Null(shown);
        Assert.False(store.IsDirty);
        Assert.Equal(2, new KeyValueStore(_dir).GetInt("coins"));
        Assert.Single(_warnings);
    }

    [Fact]
    public void TooLargeOrUnencodableValue_WarnsAndKeepsTheLastGoodFile()
    {
        var store = new KeyValueStore(_dir);
        store.SetInt("coins", 1);
        store.Save();

        // Each x takes one byte, so the text alone reaches the limit and the key and punctuation
        // push the file over it.
        store.SetString("name", new string('x', KeyValueStore.MaxFileBytes));
        store.Save();
        Assert.Contains("bytes", Assert.Single(_warnings));
        Assert.Equal(1, new KeyValueStore(_dir).GetInt("coins"));

        // A lone surrogate would make the next start find the file undecodable.
        store.SetString("name", "Kai\ud800");
        // Flush does not wait out the delay that the failed save above may have started.
        store.Flush();
        Assert.Null(store.SaveProblem);
        // The lone surrogate is stored as the replacement character, and the save succeeds with a
        // second warning.
        Assert.Equal("Kai\uFFFD", new KeyValueStore(_dir).GetString("name"));
        Assert.Equal(2, _warnings.Count);
    }

    // Something we may not read (a directory where the file should be; or no read permission) is
    // not damaged: it stays where it is, the backup is used, and nothing is written over it.
    [Fact]
    public void UnreadableFile_IsLeftInPlace_AndNeverWrittenOver()
    {
        // A directory in the file's place fails to read even for a user whom permission bits would
        // not stop.
        Directory.CreateDirectory(PrefsPath);
        File.WriteAllText(Path.Combine(PrefsPath, "keep"), "theirs");
        File.WriteAllText(BakPath, Backup);

        var store = new KeyValueStore(_dir);
        Assert.Equal(3, store.GetInt("coins"));
        store.SetInt("coins", 4);
        // Has to fail without touching either path: replacing the backup would destroy the only
        // saved copy that can still be read.
        store.Flush();

        // The failed load and the refused save share a single warning.
        Assert.Contains("may not be read", Assert.Single(_warnings));
        Assert.NotNull(store.SaveProblem);
        Assert.Equal("theirs", File.ReadAllText(Path.Combine(PrefsPath, "keep")));
        Assert.Equal(Backup, File.ReadAllText(BakPath));
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
        Assert.Equal(4, store.GetInt("coins"));
    }

    // A data directory the game cannot write: a file where the directory should be.
    [Fact]
    public void UnwritableDirectory_NeverThrows_AndKeepsProgressInMemory()
    {
        var blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "a file where the data directory should be");
        var data = Path.Combine(blocker, "data");

        using (var host = new EngineHost(new EngineOptions { DataDirectory = data }))
        {
            Prefs.SetInt("coins", 5);
            host.Run(3);
            Assert.Equal(5, Prefs.GetInt("coins"));
            Assert.Contains(data, host.Store.SaveProblem);
            Assert.Equal(host.Store.SaveProblem, Prefs.SaveProblem);
            Assert.Contains(host.LastFrame.Overlay, c => c.Text == SaveNotice.Title);
            // After 540 more frames the notice must have left the overlay, although the directory
            // is still unwritable.
            host.Run(60 * 9);
            Assert.DoesNotContain(host.LastFrame.Overlay, c => c.Text == SaveNotice.Title);
        }

        // Looks for one matching warning instead of an exact count, because the host's log file
        // aims at the same blocked directory and may add its own.
        Assert.Contains(_warnings, w => w.Contains("cannot be saved", StringComparison.Ordinal));
    }

    [Fact]
    public void PlantedLinks_AreNeverReadOrWrittenThrough()
    {
        var victim = Path.Combine(_dir, "victim.txt");
        File.WriteAllText(victim, "{\"coins\": 99}");
        File.CreateSymbolicLink(PrefsPath, victim);
        File.CreateSymbolicLink(BakPath, victim);
        File.CreateSymbolicLink(Path.Combine(_dir, "strandline.log"), victim);

        using (new EngineHost(new EngineOptions { DataDirectory = _dir }))
        {
            // Reading through either link would give 99, so 0 shows that both were refused.
            Assert.Equal(0, Prefs.GetInt("coins"));
            Prefs.SetInt("coins", 1);
            Debug.Log("a line that must not land in the victim");
            Prefs.Save();
        }

        // Covers the save and the log line together: neither may end up in the link's target.
        Assert.Equal("{\"coins\": 99}", File.ReadAllText(victim));
        // The saved value is found under the normal name, so the link did not stop progress from
        // being kept.
        Assert.Equal(1, new KeyValueStore(_dir).GetInt("coins"));
        Assert.Contains(_warnings, w => w.Contains("strandline.log", StringComparison.Ordinal) && w.Contains("link", StringComparison.Ordinal));
    }

    /// <summary>
    /// The middle part is given as raw bytes because invalid UTF-8 cannot come out of encoding a
    /// string.
    /// </summary>
    private static byte[] Concat(string head, byte[] middle, string tail)
        => [.. Encoding.UTF8.GetBytes(head), .. middle, .. Encoding.UTF8.GetBytes(tail)];

    private void OnLogged(LogLevel level, string message)
    {
        if (level == LogLevel.Warning)
        {
            _warnings.Add(message);
        }
    }

    private sealed class KilledException : Exception
    {
    }

    private sealed class FullDiskStream : MemoryStream
    {
        /// <summary>
        /// Both overloads are overridden so the failure comes whichever one the writer calls;
        /// MemoryStream would otherwise accept the data.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device");

        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");
    }
}
