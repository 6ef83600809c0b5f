/*
 * Tests KeyValueStore and the static Prefs in front of it against real files in a temp directory.
 * Most tests write or damage prefs.json, its .tmp or its .bak, build a store on the directory, and
 * then open a further store to see what truly reached the disk. Warnings arrive through the static
 * Debug.MessageLogged event and gather in _warnings, so a test can check both the value loaded and
 * how loudly the store spoke. The static Debug and Prefs state is put back in Dispose.
 */
using System.Text.Json;

namespace Strandline.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    private const string Good3 = "{\n  \"coins\": 3\n}\n";
    private const string Good7 = "{\n  \"coins\": 7\n}\n";
    /// <summary>
    /// Cut off inside a key. The complete coins value of 5 is expected by no test, so a partial
    /// read would show up as a wrong number.
    /// </summary>
    private const string Truncated = "{\n  \"coins\": 5,\n  \"le";
    private const string Garbage = "\u0001\u0002 not json at all";
    private const string NotAnObject = "[1, 2, 3]";
    private const string Empty = "";

    private readonly string _dir;
    private readonly bool _stderrWas;
    private readonly List<string> _warnings = new();

    public KeyValueStoreTests()
    {
        _dir = Path.Combine(Path.GetTempPath(), "strandline-kv-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        _stderrWas = Debug.WriteToStderr;
        Debug.WriteToStderr = false;
        // The event is static: without the matching removal in Dispose, this instance would go on
        // collecting messages from later tests.
        Debug.MessageLogged += OnLogged;
    }

    private string PrefsPath => Path.Combine(_dir, "prefs.json");

    private string TmpPath => PrefsPath + ".tmp";

    private string BakPath => PrefsPath + ".bak";

    public void Dispose()
    {
        Debug.MessageLogged -= OnLogged;
        Debug.WriteToStderr = _stderrWas;
        // Prefs is static too, so a store left here would point later tests at a deleted
        // directory.
        Prefs.Store = null;
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Values_SurviveAReopen_InAReadableStableFile()
    {
        var store = new KeyValueStore(_dir);
        store.SetString("name", "Zoë \"the\" \\ hero");
        store.SetInt("level", 12);
        store.SetInt("min", int.MinValue);
        // An empty string is a stored value: HasKey must be true, and the getter must return it
        // rather than the caller's default.
        store.SetString("empty", "");
        store.SetFloat("volume", 2f);
        store.SetFloat("ratio", 0.1f);
        store.Save();

        var reopened = new KeyValueStore(_dir);
        Assert.Equal("Zoë \"the\" \\ hero", reopened.GetString("name"));
        Assert.Equal(12, reopened.GetInt("level"));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.True(reopened.HasKey("empty"));
        Assert.Equal("", reopened.GetString("empty", "default"));
        Assert.Equal(2f, reopened.GetFloat("volume"));
        Assert.Equal(0.1f, reopened.GetFloat("ratio"));
        // An int can be read as a float, but not the reverse: a stored 2.0 read with GetInt gives
        // the default, as the wrong-type test below shows.
        Assert.Equal(12f, reopened.GetFloat("level"));
        Assert.Equal(-1, reopened.GetInt("missing", -1));
        Assert.False(reopened.IsDirty);

        var text = File.ReadAllText(PrefsPath);
        Assert.Contains("\n  \"level\": 12,\n", text);
        // The ".0" keeps a whole float distinguishable from an int in the file.
        Assert.Contains("\"volume\": 2.0", text);
        Assert.Contains("\"ratio\": 0.1", text);
        Assert.Contains("Zoë", text);
        using var doc = JsonDocument.Parse(text);
        // Keys come out sorted, not in the order they were set, so the same values give the same
        // layout.
        Assert.Equal(["empty", "level", "min", "name", "ratio", "volume"], doc.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void Save_KeepsThePreviousGoodFileAsBackup()
    {
        var store = new KeyValueStore(_dir);
        store.SetInt("coins", 1);
        store.Save();
        store.SetInt("coins", 2);
        store.Save();

        Assert.Empty(Directory.GetFiles(_dir, "prefs.json.tmp*"));
        Assert.Equal(2, new KeyValueStore(_dir).GetInt("coins"));
        // With prefs.json gone the store has to load the backup, which holds 1, the value before
        // the last save.
        File.Delete(PrefsPath);
        Assert.Equal(1, new KeyValueStore(_dir).GetInt("coins"));
    }

    [Fact]
    public void Save_WritesOnlyRealChanges()
    {
        var store = new KeyValueStore(_dir);
        store.SetInt("coins", 5);
        store.SetString("name", "a");
        store.SetFloat("volume", 0.5f);
        store.Save();
        // Deleting the file makes an unwanted write visible: if the Save below wrote anything,
        // prefs.json would be back.
        File.Delete(PrefsPath);

        store.SetInt("coins", 5);
        store.SetString("name", "a");
        store.SetFloat("volume", 0.5f);
        // Removing a key that was never there does not count as a change.
        store.DeleteKey("never-set");
        Assert.False(store.IsDirty);
        store.Save();
        Assert.False(File.Exists(PrefsPath));

        store.SetInt("coins", 6);
        Assert.True(store.IsDirty);
        store.Save();
        Assert.False(store.IsDirty);
        Assert.Equal(6, new KeyValueStore(_dir).GetInt("coins"));
    }

    [Fact]
    public void Deletes_ArePersisted()
    {
        var store = new KeyValueStore(_dir);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.Save();

        store.DeleteKey("a");
        store.Save();
        var reopened = new KeyValueStore(_dir);
        Assert.False(reopened.HasKey("a"));
        Assert.Equal(2, reopened.GetInt("b"));

        // The file saved before this one still holds b = 2 and becomes the backup. The emptied
        // store must therefore leave a readable prefs.json behind, or the next load would fall
        // back and bring b back.
        reopened.DeleteAll();
        reopened.Save();
        Assert.False(new KeyValueStore(_dir).HasKey("b"));
    }

    // Files on disk when the game starts -> what it loads. A half-written temp is a normal crash
    // leftover; only a broken prefs.json or backup is worth a warning.
    [Theory]
    [InlineData(Truncated, null, Good3, 3, true)]
    [InlineData(Empty, null, Good3, 3, true)]
    [InlineData(Garbage, null, null, 0, true)]
    [InlineData(NotAnObject, null, null, 0, true)]
    [InlineData(Truncated, null, Truncated, 0, true)]
    [InlineData(Truncated, Good7, Good3, 7, true)]
    [InlineData(null, null, Garbage, 0, true)]
    [InlineData(null, Good7, Good3, 7, false)]
    [InlineData(null, Good7, null, 7, false)]
    [InlineData(null, Truncated, Good3, 3, false)]
    [InlineData(null, null, Good3, 3, false)]
    [InlineData(Good3, Truncated, Good7, 3, false)]
    [InlineData(Good3, Good7, null, 3, false)]
    public void Load_RecoversFromWhatACrashOrBadDiskLeft(string? prefs, string? tmp, string? bak, int expectedCoins, bool warns)
    {
        // A null leaves that file absent, which differs from Empty, a file that exists with no
        // content.
        WriteIfGiven(PrefsPath, prefs);
        WriteIfGiven(TmpPath, tmp);
        WriteIfGiven(BakPath, bak);

        var store = new KeyValueStore(_dir);

        // A readable prefs.json wins, then the temp, then the backup, then defaults. So Truncated,
        // Good7, Good3 gives 7, while Good3, Good7, null gives 3 even though a complete temp lies
        // beside it.
        Assert.Equal(expectedCoins, store.GetInt("coins"));
        // One load gives at most one warning, even when both prefs.json and the backup are broken.
        Assert.Equal(warns ? 1 : 0, _warnings.Count);
        var aside = Directory.GetFiles(_dir, "*.corrupt-*");
        // Files are set aside exactly when a warning is given; a truncated temp alone causes
        // neither.
        Assert.Equal(warns, aside.Length > 0);
        if (warns)
        {
            Assert.Contains("prefs.json", _warnings[0]);
            // The warning must name the source finally used: defaults when nothing was readable,
            // otherwise the temp or the backup.
            Assert.Contains(expectedCoins == 0 ? "defaults" : (tmp == Good7 ? "prefs.json.tmp" : "prefs.json.bak"), _warnings[0]);
        }

        if (prefs is not null && prefs != Good3)
        {
            // The prefix leaves out a backup that was set aside in the same load. The contents
            // must be unchanged, so a player's damaged file can still be examined.
            var movedPrefs = Assert.Single(aside, f => Path.GetFileName(f).StartsWith("prefs.json.corrupt-", StringComparison.Ordinal));
            Assert.Equal(prefs, File.ReadAllText(movedPrefs));
        }

        // The recovered store saves and reopens cleanly, and the backup left behind is readable.
        store.SetInt("coins", 100);
        store.Save();
        // The second save turns the file holding 100 into the backup, which is what the load after
        // File.Delete must find.
        store.SetInt("coins", 101);
        store.Save();
        // Drops the warning from the first load, so the final check covers only the reopened
        // stores.
        _warnings.Clear();
        Assert.Equal(101, new KeyValueStore(_dir).GetInt("coins"));
        File.Delete(PrefsPath);
        Assert.Equal(100, new KeyValueStore(_dir).GetInt("coins"));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void Load_NeverOverwritesAnEarlierCorruptFile()
    {
        // A fixed clock makes the suffix predictable: the UTC time from year to second, without
        // separators. As that name is already taken, the new file must get "-1" appended.
        var clock = new DateTime(2025, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        var earlier = PrefsPath + ".corrupt-20250102030405";
        File.WriteAllText(earlier, "first");
        File.WriteAllText(PrefsPath, Garbage);

        _ = new KeyValueStore(_dir, () => clock);

        Assert.Equal("first", File.ReadAllText(earlier));
        Assert.Equal(Garbage, File.ReadAllText(earlier + "-1"));
        Assert.False(File.Exists(PrefsPath));
    }

    // A kill at each point of a save: the reopened store has either the old or the new value, never
    // less, and says nothing alarming.
    [Theory]
    [InlineData(true, "TempWritten", true, 1)]
    [InlineData(true, "TempWritten", false, 1)]
    [InlineData(true, "BackupKept", false, 2)]
    [InlineData(false, "TempWritten", true, 0)]
    [InlineData(false, "TempWritten", false, 2)]
    public void Save_KilledMidway_LosesAtMostTheUnsavedChange(bool savedBefore, string killedAt, bool tempCutShort, int expected)
    {
        // Expected values follow the load order. Killed at TempWritten after an earlier save,
        // prefs.json is intact and gives 1, whether or not the temp is complete. At BackupKept the
        // old file has become the backup, so the complete temp gives 2. With no earlier save, a
        // complete temp gives 2 and a cut one leaves only the default 0.
        var store = new KeyValueStore(_dir);
        if (savedBefore)
        {
            store.SetInt("coins", 1);
            store.Save();
        }

        store.SetInt("coins", 2);
        // The store calls this hook at each stage with the path of its temp file. Throwing from it
        // abandons the save at that point, much as a dying process would.
        store.SaveStageReached = (stage, temp) =>
        {
            if (stage != Enum.Parse<KeyValueStore.SaveStage>(killedAt))
            {
                return;
            }

            if (tempCutShort)
            {
                // Keeping the first half of the bytes leaves JSON without its closing brace.
                var bytes = File.ReadAllBytes(temp);
                File.WriteAllBytes(temp, bytes[..(bytes.Length / 2)]);
            }

            throw new KilledException();
        };
        Assert.Throws<KilledException>(store.Save);

        var reopened = new KeyValueStore(_dir);
        Assert.Equal(expected, reopened.GetInt("coins"));
        Assert.Empty(_warnings);
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));

        // Whatever the kill left behind must not get in the way of the next save.
        reopened.SetInt("coins", 3);
        reopened.Save();
        Assert.Equal(3, new KeyValueStore(_dir).GetInt("coins"));
    }

    // Stored value (raw JSON) read with the wrong getter: default every time, one warning for the key.
    [Theory]
    [InlineData("\"abc\"", "int")]
    [InlineData("3.5", "int")]
    [InlineData("2.0", "int")]
    [InlineData("3000000000", "int")]
    [InlineData("true", "int")]
    [InlineData("null", "int")]
    [InlineData("[1, 2]", "string")]
    [InlineData("5", "string")]
    [InlineData("{\"a\": 1}", "float")]
    [InlineData("\"1.5\"", "float")]
    public void Get_WrongType_ReadsDefaultAndWarnsOncePerKey(string rawValue, string getter)
    {
        // rawValue goes in unquoted, so each row controls the JSON type itself; the doubled braces
        // are literal ones in the interpolated string.
        File.WriteAllText(PrefsPath, $"{{\"odd\": {rawValue}, \"other\": 1}}");
        var store = new KeyValueStore(_dir);

        // Three reads of the same key must still add up to a single warning.
        for (var i = 0; i < 3; i++)
        {
            switch (getter)
            {
                case "int":
                    // The default differs from 0, so a getter that returned a plain zero would
                    // fail. The row 3000000000 is a whole number but lies above int.MaxValue,
                    // 2147483647, and so counts as unreadable.
                    Assert.Equal(-7, store.GetInt("odd", -7));
                    break;
                case "string":
                    Assert.Equal("dflt", store.GetString("odd", "dflt"));
                    break;
                default:
                    Assert.Equal(-7f, store.GetFloat("odd", -7f));
                    break;
            }
        }

        var warning = Assert.Single(_warnings);
        Assert.Contains("'odd'", warning);
        Assert.True(store.HasKey("odd"));

        // A value the game cannot read is still not ours to throw away.
        store.SetInt("other", 2);
        store.Save();
        using var doc = JsonDocument.Parse(File.ReadAllText(PrefsPath));
        using var expected = JsonDocument.Parse(rawValue);
        // Compares JSON values rather than text, so the store may lay the value out differently
        // when it writes it back.
        Assert.True(JsonElement.DeepEquals(expected.RootElement, doc.RootElement.GetProperty("odd")));
    }

    [Fact]
    public void Save_ThatFails_StaysDirtyAndWarnsOnce()
    {
        // A plain file in the middle of the path makes the directory impossible to create,
        // whatever rights the test runs with.
        var blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "a file where the data directory should be");
        var store = new KeyValueStore(Path.Combine(blocker, "data"));

        store.SetInt("coins", 1);
        store.Save();
        store.Save();

        Assert.True(store.IsDirty);
        Assert.Single(_warnings);
        // The failed saves must not cost the running game its value.
        Assert.Equal(1, store.GetInt("coins"));
    }

    [Fact]
    public void Prefs_GoesToTheStoreOrToAScratchStoreThatNeverWrites()
    {
        Prefs.Store = null;
        Prefs.SetInt("coins", 4);
        Assert.Equal(4, Prefs.GetInt("coins"));
        Prefs.Save();
        // Saving the scratch store clears the dirty flag although nothing is written.
        Assert.False(Prefs.IsDirty);

        Prefs.Store = new KeyValueStore(_dir);
        // Values set in the scratch store are not carried over when a real store is attached.
        Assert.False(Prefs.HasKey("coins"));
        Prefs.SetString("name", "Kai");
        Prefs.Flush();
        Assert.Equal("Kai", new KeyValueStore(_dir).GetString("name"));

        Prefs.Store = null;
        // Detaching gives an empty scratch store again, not the earlier one with coins = 4.
        Assert.False(Prefs.HasKey("coins"));
        // Only prefs.json may exist: there was one real save, with no older file to back up, and
        // the scratch store left nothing.
        Assert.Equal([PrefsPath], Directory.GetFiles(_dir));
    }

    [Fact]
    public void InMemory_BehavesLikeAStoreButNeverWrites()
    {
        var store = KeyValueStore.InMemory();
        store.SetString("wrong", "abc");
        // Type checks work without a file too: "abc" read as an int gives 0, and the second read
        // adds no warning.
        Assert.Equal(0, store.GetInt("wrong"));
        Assert.Equal(0, store.GetInt("wrong"));
        Assert.True(store.IsDirty);
        store.Save();
        Assert.False(store.IsDirty);
        Assert.Null(store.FilePath);
        Assert.Single(_warnings);
    }

    private static void WriteIfGiven(string path, string? content)
    {
        if (content is not null)
        {
            File.WriteAllText(path, content);
        }
    }

    private void OnLogged(LogLevel level, string message)
    {
        // Other levels are ignored, so ordinary log lines cannot upset the exact warning counts.
        if (level == LogLevel.Warning)
        {
            _warnings.Add(message);
        }
    }

    private sealed class KilledException : Exception
    {
    }
}
