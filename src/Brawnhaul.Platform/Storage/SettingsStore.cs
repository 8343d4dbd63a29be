using System.Buffers;
using System.Collections.ObjectModel;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Brawnhaul.Platform.Logging;

namespace Brawnhaul.Platform.Storage;

/// <summary>
/// The player's settings: integer values by case-sensitive key, where a missing key reads 0.
/// Kept in memory and, when a file is given, saved as one flat, indented JSON object that a player can edit.
/// Every change reaches the disk atomically (a crash leaves either the old or the new file): at once, or, with
/// <see cref="WritesInBackground"/>, on a writer thread so that the frame that changes a value does not wait for the disk
/// (<see cref="Flush"/> waits for it). Writing an unchanged value costs a lookup and never touches the disk, so callers
/// may write every frame. Disk trouble never throws: it is logged and the in-memory values stay authoritative.
/// Meant for the main thread; only the writer's own work runs elsewhere.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>File name of the settings inside the data folder.</summary>
    public const string FileName = "settings.json";

    /// <summary>
    /// The largest settings file read (1 MiB, thousands of times what the game writes); a bigger one, or anything that is
    /// not a regular file, counts as unreadable.
    /// </summary>
    public const long MaxFileBytes = 1024 * 1024;

    private static readonly JsonReaderOptions ReadOptions = new()
    {
        // Players edit this file by hand; forgive the usual slips.
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        // A value is never kept unless it is a plain integer, so its nesting only has to be skipped: no depth the size cap
        // allows costs the file.
        MaxDepth = (int)MaxFileBytes,
    };

    private static readonly JsonWriterOptions WriteOptions = new()
    {
        Indented = true,
        NewLine = "\n",
        // The file is never embedded in HTML; keep keys readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly PlatformLog _log;
    private readonly TimeProvider _clock;
    private readonly Func<string, Stream> _open;
    private bool _saveFailing;

    // The background writer: the newest values waiting for it (older waiting ones are dropped, as the newer hold them),
    // and whether it is at work; both under _gate.
    private readonly object _gate = new();
    private KeyValuePair<string, int>[]? _waiting;
    private bool _writing;
    private bool _writesInBackground;

    /// <summary>
    /// Opens the store and loads <paramref name="filePath"/> (usually &lt;data folder&gt;/settings.json) synchronously.
    /// A missing file gives an empty store. A file that cannot be read (not JSON, not an object, not a regular file, over
    /// <see cref="MaxFileBytes"/>) is moved aside as "settings.json.&lt;yyyyMMdd-HHmmss&gt;.corrupt", the store starts empty
    /// and one line is logged. A key whose value is not a 32-bit integer is dropped alone: the other keys are kept, a copy
    /// of the file is kept under the same name, the file is rewritten without the key and one line is logged; a key that
    /// is not valid text (bytes that are not UTF-8, an escaped lone surrogate) is dropped the same way. A file that is there
    /// but may not be read (its permissions) is left as it is: the store runs on defaults, <see cref="Unreadable"/> says
    /// why, one line is logged and nothing is saved over it while this store lives. A "settings.json.tmp" left by a save
    /// that was cut short is removed. A null path keeps everything in memory (for tests).
    /// </summary>
    public SettingsStore(string? filePath, PlatformLog log)
        : this(filePath, log, TimeProvider.System)
    {
    }

    internal SettingsStore(string? filePath, PlatformLog log, TimeProvider clock, Func<string, Stream>? open = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(clock);
        _path = string.IsNullOrEmpty(filePath) ? null : Path.GetFullPath(filePath);
        _log = log;
        _clock = clock;
        _open = open ?? BoundedFile.OpenShared;
        Values = new ReadOnlyDictionary<string, int>(_values);
        if (_path is not null)
        {
            RemoveStrayTemporary(_path);
            Load(_path);
        }
    }

    /// <summary>
    /// Why the settings file could not be read for want of permission, as one line for the player, or null. While set the
    /// values are the defaults and live in memory only: the file is not saved over.
    /// </summary>
    public string? Unreadable { get; private set; }

    /// <summary>The full path of the settings file, or null for a memory-only store.</summary>
    public string? FilePath => _path;

    /// <summary>A live read-only view of all values; enumerates in ordinal key order (for the state dump).</summary>
    public IReadOnlyDictionary<string, int> Values { get; }

    /// <summary>How many times the file has been written; lets tests see that unchanged writes skip the disk.</summary>
    internal int SaveCount { get; private set; }

    /// <summary>
    /// When true, a change is written by a writer thread instead of before <see cref="SetInt"/> returns: the values of
    /// the change are taken at once, changes made while a write is under way are written together after it, in order,
    /// and the file on disk is always a whole one (the same temporary file and rename). <see cref="Flush"/> waits for the
    /// writes asked so far; turning it off waits for them, so that a write at once never races one under way.
    /// </summary>
    public bool WritesInBackground
    {
        get => _writesInBackground;
        set
        {
            if (!value)
                Flush();
            _writesInBackground = value;
        }
    }

    /// <summary>Run on the writer thread before each background write (tests hold the writer with it).</summary>
    internal Action? BeforeWrite { get; set; }

    /// <summary>Returns once every change made so far is on disk (or failed and was logged); does nothing when none waits.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            while (_writing)
            {
                Monitor.Wait(_gate);
            }
        }
    }

    /// <summary>Returns the value of <paramref name="key"/>, or 0 when it has never been set. Cheap enough for every frame.</summary>
    public int GetInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out int value) ? value : 0;
    }

    /// <summary>True when <paramref name="key"/> has a stored value (even 0).</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    /// <summary>
    /// Stores <paramref name="value"/> under <paramref name="key"/>. When that changes anything, the whole file is
    /// rewritten synchronously before returning (temporary file, flushed to disk, then renamed over the old one).
    /// Writing the value the key already holds does nothing. A failed save is logged once and does not throw;
    /// the value is kept in memory and goes to disk with the next successful save.
    /// </summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out int current) && current == value)
            return;
        _values[key] = value;
        if (_path is null || Unreadable is not null)
            return;
        if (WritesInBackground)
            Queue();
        else
            Save(_path);
    }

    private void Queue()
    {
        KeyValuePair<string, int>[] values = new KeyValuePair<string, int>[_values.Count];
        ((ICollection<KeyValuePair<string, int>>)_values).CopyTo(values, 0);
        lock (_gate)
        {
            _waiting = values;
            if (_writing)
                return;
            _writing = true;
        }

        ThreadPool.UnsafeQueueUserWorkItem(static store => store.WriteWaiting(), this, preferLocal: false);
    }

    // The writer: one at a time, the newest values each round, until nothing waits.
    private void WriteWaiting()
    {
        while (true)
        {
            KeyValuePair<string, int>[]? values;
            lock (_gate)
            {
                values = _waiting;
                _waiting = null;
                if (values is null)
                {
                    _writing = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
            }

            BeforeWrite?.Invoke();
            Save(_path!, values);
        }
    }

    private void Load(string path)
    {
        if (!File.Exists(path) && !IsLink(path))
            return;
        var dropped = new List<string>();
        byte[]? bytes = BoundedFile.TryRead(path, MaxFileBytes, _open, out string? reason, out bool denied);
        if (denied)
        {
            // The progress is in there, only out of reach: moving it aside or saving over it would lose it.
            Unreadable = $"Settings: {path} may not be read, so the game plays on the defaults and saves nothing this run";
            _log.Write($"settings: could not read {path} ({reason}); left it as it is, playing on the defaults without saving this run");
            return;
        }

        if (bytes is not null)
            reason = Parse(bytes, _values, dropped);
        if (reason is null && dropped.Count == 0)
            return;

        if (reason is null)
        {
            // One bad key must not cost the player's progress: keep every readable key, drop the bad ones, keep a copy
            // of the file as it was and write the good keys back, so the next start is clean.
            KeepPartly(path, dropped);
            return;
        }

        _values.Clear();
        try
        {
            string kept = MoveAside(path);
            _log.Write($"settings: could not read {path} ({reason}); kept it as {kept} and started fresh");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Write($"settings: could not read {path} ({reason}); could not keep a copy ({ex.Message}) and started fresh");
        }
    }

    private void KeepPartly(string path, List<string> dropped)
    {
        string why = string.Join("; ", dropped);
        try
        {
            string kept = CopyAside(path);
            _log.Write($"settings: dropped what {path} could not hold ({why}); kept the file as {kept} and the other keys");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Write($"settings: dropped what {path} could not hold ({why}); could not keep a copy ({ex.Message}); kept the other keys");
        }

        Save(path);
    }

    private static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // Fills values from the file's bytes; returns null when the file is usable (bad keys, each dropped with its reason
    // in dropped), or why the file as a whole is unusable.
    private static string? Parse(byte[] bytes, SortedDictionary<string, int> values, List<string> dropped)
    {
        ReadOnlySpan<byte> json = bytes;
        // Editors on some systems save UTF-8 with a byte order mark, which the JSON reader rejects.
        if (json.StartsWith("\uFEFF"u8))
            json = json[3..];
        var reader = new Utf8JsonReader(json, ReadOptions);
        try
        {
            if (!reader.Read())
                return "the file holds no JSON";
            if (reader.TokenType != JsonTokenType.StartObject)
                return $"expected an object of names to integers, found {DescribeKind(reader.TokenType)}";
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string? name = KeyText(ref reader, out string shown);
                reader.Read();
                if (name is null)
                {
                    dropped.Add($"the key {shown} is not valid text");
                }
                else if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int value))
                {
                    dropped.Add($"\"{name}\" is not a 32-bit integer");
                }
                else
                {
                    values[name] = value;
                    continue;
                }

                // Skipped without building it, however deep it nests.
                reader.Skip();
            }

            // Anything after the object is a fault of the whole file.
            while (reader.Read())
            {
            }

            return null;
        }
        catch (JsonException ex)
        {
            values.Clear();
            dropped.Clear();
            return ex.Message;
        }
    }

    // The key the reader stands on, or null when it is not valid text (bytes that are not UTF-8, an escaped lone
    // surrogate); shown is the key as written, for the log.
    private static string? KeyText(ref Utf8JsonReader reader, out string shown)
    {
        ReadOnlySpan<byte> raw = reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan;
        shown = "\"" + System.Text.Encoding.UTF8.GetString(raw) + "\"";
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static string DescribeKind(JsonTokenType kind) => kind switch
    {
        JsonTokenType.StartArray => "an array",
        JsonTokenType.String => "a string",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "a boolean",
        JsonTokenType.Null => "null",
        _ => "something else",
    };

    private string MoveAside(string path)
    {
        string kept = CorruptName(path);
        File.Move(path, kept);
        return kept;
    }

    private string CopyAside(string path)
    {
        string kept = CorruptName(path);
        File.Copy(path, kept);
        return kept;
    }

    private string CorruptName(string path)
    {
        string stamp = _clock.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string kept = $"{path}.{stamp}.corrupt";
        // Two bad starts within a second must not overwrite the first copy.
        for (int n = 2; File.Exists(kept); n++)
            kept = $"{path}.{stamp}-{n}.corrupt";
        return kept;
    }

    private void Save(string path) => Save(path, _values);

    private void Save(string path, IEnumerable<KeyValuePair<string, int>> values)
    {
        string tmp = path + ".tmp";
        try
        {
            byte[] bytes = Serialize(values);
            string? directory = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(directory))
                Directory.CreateDirectory(directory);
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                // Reach the disk before the rename, or a power cut could leave an empty settings file.
                stream.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            SaveCount++;
            _saveFailing = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(tmp);
            // A value that changes every frame would otherwise flood the log while the disk stays broken.
            if (!_saveFailing)
                _log.Write($"settings: could not save {path} ({ex.Message}); keeping the values in memory");
            _saveFailing = true;
        }
    }

    private static byte[] Serialize(IEnumerable<KeyValuePair<string, int>> values)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, WriteOptions))
        {
            writer.WriteStartObject();
            foreach (KeyValuePair<string, int> pair in values)
                writer.WriteNumber(pair.Key, pair.Value);
            writer.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    // A kill between writing the temporary file and renaming it leaves it behind; the settings file itself is whole.
    private void RemoveStrayTemporary(string path)
    {
        string tmp = path + ".tmp";
        if (!File.Exists(tmp))
            return;
        TryDelete(tmp);
        _log.Write(File.Exists(tmp) ? $"settings: could not remove {tmp}, left by a save that was cut short" : $"settings: removed {tmp}, left by a save that was cut short");
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Leaving a stray .tmp behind is harmless: the next save overwrites it.
        }
    }
}
