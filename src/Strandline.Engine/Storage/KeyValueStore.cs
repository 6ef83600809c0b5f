using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Strandline.Engine;

/// <summary>
/// The player's saved progress: integers, texts and numbers per key, kept in memory and written to
/// <c>prefs.json</c> in one directory by <see cref="Save"/> (a no-op unless <see cref="IsDirty"/>).
/// The file is one indented JSON object, keys in ordinal order; integers are JSON integers, texts
/// JSON strings, floats JSON numbers with a fraction. Values of any other JSON type found in the file
/// are kept as they are and read as the default.
/// <para>
/// A save writes <c>prefs.json.tmp</c>, flushes it to disk, keeps the previous good
/// <c>prefs.json</c> as <c>prefs.json.bak</c> and renames the temp over <c>prefs.json</c>, so a
/// kill at any instant loses at most the changes since the last save. Loading prefers
/// <c>prefs.json</c>, then a complete leftover temp, then the backup. A file that cannot be read is
/// moved aside as <c>&lt;name&gt;.corrupt-&lt;yyyyMMddHHmmss&gt;</c> (UTC) and the load logs
/// exactly one warning. Reading a key as the wrong type gives the default and one warning per key.
/// </para>
/// <para>
/// A store made by <see cref="InMemory"/> (or with a null directory) behaves the same but never
/// touches the disk. All members are safe to call from any thread.
/// </para>
/// </summary>
public sealed class KeyValueStore
{
    public const string FileName = "prefs.json";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        NewLine = "\n",
        // The file is for people reading their own save, not for a web page: keep names readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Lock _gate = new();
    private readonly SortedDictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warnedKeys = new(StringComparer.Ordinal);
    private readonly Func<DateTime> _utcNow;
    private readonly string? _directory;
    private readonly string? _path;
    private readonly string? _tmpPath;
    private readonly string? _bakPath;
    private bool _dirty;
    private bool _saveFailing;

    // Only a prefs.json we loaded or wrote ourselves may become the backup; rotating an unknown
    // (possibly broken) file would push a good backup out.
    private bool _primaryIsGood;

    /// <summary>Opens the store in <paramref name="directory"/> (created on the first save); null keeps it in memory.</summary>
    public KeyValueStore(string? directory)
        : this(directory, static () => DateTime.UtcNow)
    {
    }

    internal KeyValueStore(string? directory, Func<DateTime> utcNow)
    {
        _utcNow = utcNow;
        if (directory is null)
        {
            return;
        }

        _directory = Path.GetFullPath(directory);
        _path = Path.Combine(_directory, FileName);
        _tmpPath = _path + ".tmp";
        _bakPath = _path + ".bak";
        Load();
    }

    /// <summary>Full path of <c>prefs.json</c>; null for an in-memory store.</summary>
    public string? FilePath => _path;

    /// <summary>True when a change has not been saved yet.</summary>
    public bool IsDirty
    {
        get
        {
            lock (_gate)
            {
                return _dirty;
            }
        }
    }

    /// <summary>Lets tests stop a save between its steps, as a kill would.</summary>
    internal Action<SaveStage>? SaveStageReached { get; set; }

    public static KeyValueStore InMemory() => new(null);

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (!_entries.TryGetValue(key, out var entry))
            {
                return defaultValue;
            }

            if (entry.Kind == Kind.Int)
            {
                return entry.Int;
            }

            WarnWrongType(key, entry, "an int");
            return defaultValue;
        }
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Set(key, Entry.OfInt(value));
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (!_entries.TryGetValue(key, out var entry))
            {
                return defaultValue;
            }

            if (entry.Kind == Kind.Text)
            {
                return entry.Text!;
            }

            WarnWrongType(key, entry, "a text");
            return defaultValue;
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Set(key, Entry.OfText(value));
    }

    /// <summary>Reads a JSON number, integer or not; anything else gives the default.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (!_entries.TryGetValue(key, out var entry))
            {
                return defaultValue;
            }

            switch (entry.Kind)
            {
                case Kind.Int:
                    return entry.Int;
                case Kind.Number:
                    return (float)entry.Number;
                default:
                    WarnWrongType(key, entry, "a number");
                    return defaultValue;
            }
        }
    }

    /// <summary>Stores a finite float; NaN and infinities have no JSON form and throw.</summary>
    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "Saved floats must be finite.");
        }

        Set(key, Entry.OfFloat(value));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _entries.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_entries.Remove(key))
            {
                _dirty = true;
            }
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_entries.Count > 0)
            {
                _entries.Clear();
                _dirty = true;
            }
        }
    }

    /// <summary>
    /// Writes the store if it changed. A failed write logs one warning until a save succeeds again
    /// and leaves the store dirty, so the next call retries.
    /// </summary>
    public void Save()
    {
        lock (_gate)
        {
            if (!_dirty)
            {
                return;
            }

            if (_path is null)
            {
                _dirty = false;
                return;
            }

            try
            {
                Write();
                _dirty = false;
                _saveFailing = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!_saveFailing)
                {
                    _saveFailing = true;
                    Debug.LogWarning($"Could not save progress to {_path}: {e.Message} Will retry on the next save.");
                }
            }
        }
    }

    public void Flush() => Save();

    private void Set(string key, Entry entry)
    {
        lock (_gate)
        {
            // Game code sets the same values every frame; only a real change may cost a disk write.
            if (_entries.TryGetValue(key, out var old) && old.SameAs(entry))
            {
                return;
            }

            _entries[key] = entry;
            _dirty = true;
        }
    }

    private void WarnWrongType(string key, Entry entry, string wanted)
    {
        if (_warnedKeys.Add(key))
        {
            var where = _path ?? "the in-memory store";
            Debug.LogWarning($"Saved key '{key}' in {where} holds {entry.Describe()}, not {wanted}; reading the default.");
        }
    }

    private void Write()
    {
        Directory.CreateDirectory(_directory!);
        using (var stream = new FileStream(_tmpPath!, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using (var writer = new Utf8JsonWriter(stream, WriterOptions))
            {
                writer.WriteStartObject();
                foreach (var (key, entry) in _entries)
                {
                    writer.WritePropertyName(key);
                    entry.WriteTo(writer);
                }

                writer.WriteEndObject();
            }

            stream.WriteByte((byte)'\n');
            stream.Flush(flushToDisk: true);
        }

        SaveStageReached?.Invoke(SaveStage.TempWritten);

        // Between these two renames prefs.json is missing, but the backup and the complete temp are
        // both on disk, and loading takes the temp first.
        if (_primaryIsGood && File.Exists(_path))
        {
            File.Move(_path!, _bakPath!, overwrite: true);
            _primaryIsGood = false;
            SaveStageReached?.Invoke(SaveStage.BackupKept);
        }

        File.Move(_tmpPath!, _path!, overwrite: true);
        _primaryIsGood = true;
    }

    private void Load()
    {
        var primary = ReadFile(_path!);
        if (primary.Entries is not null)
        {
            Use(primary.Entries);
            _primaryIsGood = true;
            return;
        }

        var problems = new List<string>();
        if (primary.Problem is not null)
        {
            problems.Add($"{_path} could not be read ({primary.Problem}); {MoveAside(_path!)}");
        }

        // A temp that parses is a finished write that was not renamed yet, newer than the backup.
        // One that does not is a write cut short: expected after a crash, so not worth a warning.
        string source;
        var tmp = ReadFile(_tmpPath!);
        var bak = tmp.Entries is null ? ReadFile(_bakPath!) : default;
        if (tmp.Entries is not null)
        {
            Use(tmp.Entries);
            source = $"the unfinished save {_tmpPath}";
        }
        else if (bak.Entries is not null)
        {
            Use(bak.Entries);
            source = $"the backup {_bakPath}";
        }
        else
        {
            if (bak.Problem is not null)
            {
                var either = problems.Count > 0 ? " either" : "";
                problems.Add($"the backup {_bakPath} could not be read{either} ({bak.Problem}); {MoveAside(_bakPath!)}");
            }

            source = "defaults";
        }

        if (problems.Count > 0)
        {
            Debug.LogWarning($"Saved progress: {string.Join("; ", problems)}; using {source}.");
        }
        else if (tmp.Entries is not null)
        {
            Debug.Log($"Saved progress recovered from {source}.");
        }
    }

    private void Use(SortedDictionary<string, Entry> entries)
    {
        foreach (var (key, entry) in entries)
        {
            _entries[key] = entry;
        }
    }

    private string MoveAside(string path)
    {
        var stamp = _utcNow().ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        for (var n = 1; File.Exists(target); n++)
        {
            target = $"{path}.corrupt-{stamp}-{n}";
        }

        try
        {
            File.Move(path, target);
            return $"moved it aside as {Path.GetFileName(target)}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"could not move it aside ({e.Message})";
        }
    }

    private static ReadResult ReadFile(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return default;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new ReadResult(null, e.Message);
        }

        try
        {
            using var document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return new ReadResult(null, $"the top level is {Entry.Describe(document.RootElement.ValueKind)}, not an object");
            }

            var entries = new SortedDictionary<string, Entry>(StringComparer.Ordinal);
            foreach (var property in document.RootElement.EnumerateObject())
            {
                entries[property.Name] = Entry.FromJson(property.Value);
            }

            return new ReadResult(entries, null);
        }
        catch (JsonException e)
        {
            return new ReadResult(null, e.Message);
        }
    }

    internal enum SaveStage
    {
        TempWritten,
        BackupKept,
    }

    private enum Kind
    {
        Int,
        Number,
        Text,
        Other,
    }

    private readonly record struct ReadResult(SortedDictionary<string, Entry>? Entries, string? Problem);

    /// <summary>
    /// One value. Numbers keep their JSON literal so a loaded double is written back unchanged;
    /// other JSON values keep their element.
    /// </summary>
    private readonly record struct Entry(Kind Kind, int Int, double Number, string? Text, JsonElement Other)
    {
        public static Entry OfInt(int value) => new(Kind.Int, value, 0, null, default);

        public static Entry OfText(string value) => new(Kind.Text, 0, 0, value, default);

        public static Entry OfFloat(float value)
        {
            var literal = value.ToString("R", CultureInfo.InvariantCulture);
            if (literal.IndexOfAny(['.', 'E', 'e']) < 0)
            {
                // A whole float still reads back as a float, not as an integer.
                literal += ".0";
            }

            return new Entry(Kind.Number, 0, value, literal, default);
        }

        public static Entry FromJson(JsonElement value)
        {
            switch (value.ValueKind)
            {
                case JsonValueKind.String:
                    return OfText(value.GetString()!);
                case JsonValueKind.Number when value.TryGetInt32(out var i):
                    return OfInt(i);
                case JsonValueKind.Number when value.TryGetDouble(out var d) && double.IsFinite(d):
                    return new Entry(Kind.Number, 0, d, value.GetRawText(), default);
                default:
                    return new Entry(Kind.Other, 0, 0, null, value.Clone());
            }
        }

        public static string Describe(JsonValueKind kind) => kind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "an array",
            JsonValueKind.String => "a text",
            JsonValueKind.Number => "a number",
            JsonValueKind.True or JsonValueKind.False => "a boolean",
            _ => "null",
        };

        public bool SameAs(Entry other) => Kind == other.Kind && Kind switch
        {
            Kind.Int => Int == other.Int,
            Kind.Number or Kind.Text => string.Equals(Text, other.Text, StringComparison.Ordinal),
            _ => false,
        };

        public string Describe() => Kind switch
        {
            Kind.Int => "an integer",
            Kind.Number => $"the number {Text}",
            Kind.Text => "a text",
            _ => Describe(Other.ValueKind),
        };

        public void WriteTo(Utf8JsonWriter writer)
        {
            switch (Kind)
            {
                case Kind.Int:
                    writer.WriteNumberValue(Int);
                    break;
                case Kind.Number:
                    writer.WriteRawValue(Text!, skipInputValidation: true);
                    break;
                case Kind.Text:
                    writer.WriteStringValue(Text);
                    break;
                default:
                    Other.WriteTo(writer);
                    break;
            }
        }
    }
}
