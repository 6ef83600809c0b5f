using System.Buffers;
using System.Diagnostics;
using System.Globalization;
using System.Text;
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
/// A save writes a temp file under a fresh name (<c>prefs.json.tmp-*</c>, created exclusively, so a
/// planted link is never written through), flushes it to disk, keeps the previous good
/// <c>prefs.json</c> as <c>prefs.json.bak</c>, renames the temp over <c>prefs.json</c> and syncs the
/// directory. The newest good copy is therefore never the file being written, and a kill at any
/// instant loses at most the changes since the last save. Loading prefers <c>prefs.json</c>, then
/// the newest complete leftover temp (renamed to <c>prefs.json</c> before anything else is written),
/// then the backup. A file that cannot be decoded (bad JSON, invalid UTF-8, a lone surrogate, a link,
/// a size past <see cref="MaxFileBytes"/>) is moved aside as
/// <c>&lt;name&gt;.corrupt-&lt;yyyyMMddHHmmss&gt;</c> (UTC), and the load logs exactly one warning. A
/// file that may not be read is left alone: the store runs on what else it has and never writes
/// over it. Reading a key as the wrong type gives the default and one warning per key.
/// </para>
/// <para>
/// A save that fails (no room, no permission) warns once, sets <see cref="SaveProblem"/>, keeps the
/// progress in memory and is retried with a growing delay, up to <see cref="MaxRetryDelay"/>; the
/// first save that works again clears the problem. A store made by <see cref="InMemory"/> (or with a
/// null directory) behaves the same but never touches the disk. All members are safe to call from
/// any thread.
/// </para>
/// </summary>
public sealed class KeyValueStore
{
    public const string FileName = "prefs.json";

    /// <summary>A save is a few hundred bytes; anything near this is not ours, or is a runaway value.</summary>
    public const int MaxFileBytes = 1 << 20;

    public const double FirstRetryDelay = 0.5;

    public const double MaxRetryDelay = 8.0;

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
    private readonly ArrayBufferWriter<byte> _buffer = new();
    private readonly Func<DateTime> _utcNow;
    private readonly Func<double> _clock;
    private readonly string? _directory;
    private readonly string? _path;
    private readonly string? _tmpPath;
    private readonly string? _bakPath;
    private bool _dirty;
    private string? _saveProblem;
    private double _retryAt;
    private double _retryDelay;

    // Set when prefs.json exists but may not be read: writing would replace progress we never saw.
    private string? _mayNotWrite;

    // The backup may not be read either: it is somebody's, so it is not rotated away.
    private bool _keepBackup;

    // Only a prefs.json we loaded or wrote ourselves may become the backup; rotating an unknown
    // (possibly broken) file would push a good backup out.
    private bool _primaryIsGood;

    // A save failed after its temp was complete: that temp stays until a save goes through.
    private bool _staleTemps;

    /// <summary>Opens the store in <paramref name="directory"/> (created on the first save); null keeps it in memory.</summary>
    public KeyValueStore(string? directory)
        : this(directory, static () => DateTime.UtcNow, MonotonicSeconds)
    {
    }

    internal KeyValueStore(string? directory, Func<DateTime> utcNow, Func<double>? clock = null)
    {
        _utcNow = utcNow;
        _clock = clock ?? MonotonicSeconds;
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

    /// <summary>Raised when <see cref="SaveProblem"/> changes (on the thread that saved).</summary>
    public event Action<string?>? SaveProblemChanged;

    /// <summary>The directory the store saves into; null for an in-memory store.</summary>
    public string? DirectoryPath => _directory;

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

    /// <summary>
    /// Why progress cannot be saved right now, in words for the player (where, and what went wrong);
    /// null while saving works. The game keeps playing on the values in memory either way.
    /// </summary>
    public string? SaveProblem
    {
        get
        {
            lock (_gate)
            {
                return _saveProblem;
            }
        }
    }

    /// <summary>Lets tests stop a save between its steps, as a kill would; the text is the temp file's path.</summary>
    internal Action<SaveStage, string>? SaveStageReached { get; set; }

    /// <summary>Lets tests put a failing disk under the temp file.</summary>
    internal Func<string, Stream> OpenTemp { get; set; } = SafeFile.CreateNew;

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

    /// <summary>
    /// Stores a text. A lone surrogate has no UTF-8 form and would make the whole file unreadable
    /// next time: it is stored as U+FFFD, with one warning.
    /// </summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (!IsWellFormed(value))
        {
            Debug.LogWarning($"Saved key '{key}': the text holds a lone surrogate; it is stored with U+FFFD in its place.");
            value = Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(value));
        }

        Set(key, Entry.OfText(value));
    }

    private static bool IsWellFormed(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(text[i]))
            {
                return false;
            }
        }

        return true;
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
    /// Writes the store if it changed. After a failed save this waits out the retry delay, so a
    /// caller may call it every frame; the store stays dirty until a save goes through.
    /// </summary>
    public void Save() => Save(force: false);

    /// <summary>Writes the store now if it changed, retry delay or not (quitting, an explicit save).</summary>
    public void Flush() => Save(force: true);

    private void Save(bool force)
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

            if (_mayNotWrite is not null || (!force && _saveProblem is not null && _clock() < _retryAt))
            {
                return;
            }

            try
            {
                Write();
                _dirty = false;
                _retryDelay = 0;
                if (_saveProblem is not null)
                {
                    Debug.Log($"Progress is saved again to {_path}.");
                    SetProblem(null);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                Fail($"cannot write to {_directory} ({e.Message})");
            }
            catch (SaveRefusedException e)
            {
                Fail(e.Message);
            }
        }
    }

    private void Fail(string why)
    {
        _retryDelay = _retryDelay <= 0 ? FirstRetryDelay : Math.Min(MaxRetryDelay, _retryDelay * 2);
        _retryAt = _clock() + _retryDelay;
        if (_saveProblem is null)
        {
            Debug.LogWarning($"Progress cannot be saved: {why}. Playing on with progress kept in memory; it is saved as soon as that works again.");
            SetProblem($"Progress cannot be saved: {why}.");
        }
    }

    private void SetProblem(string? problem)
    {
        _saveProblem = problem;
        SaveProblemChanged?.Invoke(problem);
    }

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
        var content = Serialize();
        Directory.CreateDirectory(_directory!);
        var temp = NewTempPath();
        try
        {
            using var stream = OpenTemp(temp);
            stream.Write(content);
            stream.Flush();
            if (stream is FileStream file)
            {
                file.Flush(flushToDisk: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(temp);
            throw;
        }

        SaveStageReached?.Invoke(SaveStage.TempWritten, temp);

        // Between these two renames prefs.json is missing, but the backup and the complete temp are
        // both on disk, and loading takes the temp first.
        try
        {
            if (_primaryIsGood && !_keepBackup && File.Exists(_path))
            {
                File.Move(_path!, _bakPath!, overwrite: true);
                _primaryIsGood = false;
                SaveStageReached?.Invoke(SaveStage.BackupKept, temp);
            }

            File.Move(temp, _path!, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The complete temp stays as the newest copy until a save goes through.
            _staleTemps = true;
            throw;
        }

        _primaryIsGood = true;
        SafeFile.SyncDirectory(_directory!);
        if (_staleTemps)
        {
            _staleTemps = false;
            DeleteTemps();
        }
    }

    // The whole file in memory first: a value that cannot be written must not cost the last good file.
    private ReadOnlySpan<byte> Serialize()
    {
        _buffer.ResetWrittenCount();
        try
        {
            using (var writer = new Utf8JsonWriter(_buffer, WriterOptions))
            {
                writer.WriteStartObject();
                foreach (var (key, entry) in _entries)
                {
                    writer.WritePropertyName(key);
                    entry.WriteTo(writer);
                }

                writer.WriteEndObject();
            }
        }
        catch (ArgumentException e)
        {
            throw new SaveRefusedException($"a saved text cannot be written as UTF-8 ({e.Message}); the last good file is kept");
        }

        _buffer.Write("\n"u8);
        if (_buffer.WrittenCount > MaxFileBytes)
        {
            throw new SaveRefusedException(
                $"the values come to {_buffer.WrittenCount} bytes, more than the {MaxFileBytes} a save may hold; the last good file is kept");
        }

        return _buffer.WrittenSpan;
    }

    private string NewTempPath() => $"{_tmpPath}-{Guid.NewGuid():N}";

    private void Load()
    {
        var primary = ReadFile(_path!);
        if (primary.Kind == ReadKind.Good)
        {
            Use(primary.Entries!);
            _primaryIsGood = true;
            DeleteTemps();
            return;
        }

        var problems = new List<string>();
        if (primary.Kind == ReadKind.Damaged)
        {
            problems.Add($"{_path} could not be read ({primary.Problem}); {MoveAside(_path!)}");
        }
        else if (primary.Kind == ReadKind.Denied)
        {
            _mayNotWrite = primary.Problem;
            problems.Add($"{_path} may not be read ({primary.Problem}); it is left as it is and not written over");
        }

        // A temp that parses is a finished write that was not renamed yet, newer than the backup.
        // One that does not is a write cut short: expected after a crash, so not worth a warning.
        string source;
        var (tmpPath, tmp) = NewestCompleteTemp();
        var bak = tmp.Kind == ReadKind.Good ? default : ReadFile(_bakPath!);
        _keepBackup = bak.Kind == ReadKind.Denied;
        if (tmp.Kind == ReadKind.Good)
        {
            Use(tmp.Entries!);
            source = $"the unfinished save {tmpPath}";
            if (_mayNotWrite is null)
            {
                Promote(tmpPath!);
            }
        }
        else if (bak.Kind == ReadKind.Good)
        {
            Use(bak.Entries!);
            source = $"the backup {_bakPath}";
        }
        else
        {
            var either = problems.Count > 0 ? " either" : "";
            if (bak.Kind == ReadKind.Damaged)
            {
                problems.Add($"the backup {_bakPath} could not be read{either} ({bak.Problem}); {MoveAside(_bakPath!)}");
            }
            else if (bak.Kind == ReadKind.Denied)
            {
                problems.Add($"the backup {_bakPath} may not be read{either} ({bak.Problem}); it is left as it is");
            }

            source = "defaults";
        }

        if (_mayNotWrite is not null)
        {
            _saveProblem = $"Progress cannot be saved: {_path} may not be read, so it is not written over.";
        }

        if (problems.Count > 0)
        {
            Debug.LogWarning($"Saved progress: {string.Join("; ", problems)}; using {source}.");
        }
        else if (tmp.Kind == ReadKind.Good)
        {
            Debug.Log($"Saved progress recovered from {source}.");
        }
    }

    // The recovered temp becomes prefs.json before anything else is written, so the next save
    // rotates it into the backup instead of writing over the newest copy.
    private void Promote(string tmpPath)
    {
        try
        {
            File.Move(tmpPath, _path!, overwrite: false);
            SafeFile.SyncDirectory(_directory!);
            _primaryIsGood = true;
            DeleteTemps();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Still readable where it is; the next save writes a fresh temp and leaves this one.
        }
    }

    private (string? Path, ReadResult Result) NewestCompleteTemp()
    {
        foreach (var path in Temps().OrderByDescending(LastWrite))
        {
            var read = ReadFile(path);
            if (read.Kind == ReadKind.Good)
            {
                return (path, read);
            }
        }

        return (null, default);

        static DateTime LastWrite(string path)
        {
            try
            {
                return File.GetLastWriteTimeUtc(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return DateTime.MinValue;
            }
        }
    }

    // prefs.json.tmp (older builds wrote one fixed name) and prefs.json.tmp-<guid>.
    private List<string> Temps()
    {
        var found = new List<string>();
        try
        {
            foreach (var path in Directory.EnumerateFiles(_directory!, FileName + ".tmp*"))
            {
                var name = Path.GetFileName(path);
                if (name.Length == FileName.Length + 4 || name[FileName.Length + 4] == '-')
                {
                    found.Add(path);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }

        return found;
    }

    private void DeleteTemps()
    {
        foreach (var path in Temps())
        {
            TryDelete(path);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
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
            // Path.Exists: a directory in the way is a file we may not read, not a missing one.
            if (!Path.Exists(path) && !SafeFile.IsLink(path))
            {
                return default;
            }

            // Not through a link: one planted in a shared directory would make us read another file.
            if (SafeFile.IsLink(path))
            {
                return new ReadResult(ReadKind.Damaged, null, "it is a link, not a file");
            }

            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
            if (stream.Length > MaxFileBytes)
            {
                return new ReadResult(ReadKind.Damaged, null, $"{stream.Length} bytes, more than a save may hold");
            }

            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return default;
        }
        catch (UnauthorizedAccessException e)
        {
            return new ReadResult(ReadKind.Denied, null, e.Message);
        }
        catch (IOException e)
        {
            return new ReadResult(ReadKind.Damaged, null, e.Message);
        }

        try
        {
            ReadOnlyMemory<byte> json = bytes;
            if (json.Span.StartsWith("\uFEFF"u8))
            {
                json = json[3..];
            }

            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return new ReadResult(ReadKind.Damaged, null, $"the top level is {Entry.Describe(document.RootElement.ValueKind)}, not an object");
            }

            var entries = new SortedDictionary<string, Entry>(StringComparer.Ordinal);
            foreach (var property in document.RootElement.EnumerateObject())
            {
                entries[property.Name] = Entry.FromJson(property.Value);
            }

            return new ReadResult(ReadKind.Good, entries, null);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or FormatException)
        {
            // Invalid UTF-8 or a lone surrogate in a text only shows when the text is decoded.
            return new ReadResult(ReadKind.Damaged, null, e.Message);
        }
    }

    private static double MonotonicSeconds() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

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

    private enum ReadKind
    {
        Missing,
        Good,
        Damaged,
        Denied,
    }

    private readonly record struct ReadResult(ReadKind Kind, SortedDictionary<string, Entry>? Entries, string? Problem);

    private sealed class SaveRefusedException(string message) : Exception(message);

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
