using System.Globalization;

namespace Acorn.Platform.Storage;

/// <summary>
/// The persistent key-value store: int, float and string entries by key, kept in one JSON file in the
/// data folder. An absent key reads 0 (or ""). Writing a value equal to the stored one changes nothing.
/// Changes are flushed at the end of a frame at most once a second while they keep coming, at once on
/// a scene load and on quit, by an atomic replace that keeps the previous file as a backup. While an
/// engine uses a data folder it holds the folder's lock, so a second copy of the game cannot.
/// </summary>
public sealed class KeyValueStore : IDisposable
{
    /// <summary>Name of the store file inside the data folder.</summary>
    public const string FileName = "progress.json";

    /// <summary>Shortest time between two flushes while changes keep coming, in seconds.</summary>
    public const double FlushInterval = 1.0;

    private readonly Dictionary<string, StoreValue> _values = new(StringComparer.Ordinal);
    private readonly StoreFile? _file;
    private readonly DataFolderLock? _lock;
    private readonly GameLog _log;
    private double _lastFlush = double.NegativeInfinity;
    private bool _dirty;
    private bool _failureReported;

    /// <summary>
    /// Opens the store kept in <paramref name="fileName"/> in <paramref name="folder"/> (null: in
    /// memory), <paramref name="what"/> naming it in messages. The progress store holds the folder's
    /// lock for every file in it; it throws <see cref="DataFolderInUseException"/> when another engine holds the folder.
    /// </summary>
    internal KeyValueStore(string? folder, GameLog log, PlayerNotices? notices = null, string fileName = FileName, string what = "saved progress")
    {
        _log = log;
        if (folder is null) return;
        if (fileName == FileName)
        {
            _lock = DataFolderLock.Take(folder, out string? problem);
            if (problem is not null) log.Warning($"The data folder {folder} could not be locked ({problem}).");
        }
        _file = new StoreFile(folder, log, notices ?? new PlayerNotices(), fileName, what);
        foreach (var (key, value) in _file.Load().Values) _values[key] = value;
    }

    /// <summary>The engine's main thread; every read and write is counted there when made from another thread.</summary>
    internal MainThreadQueue? MainThread { get; set; }

    /// <summary>When the file could not be read as the game started: what happened, in words for the player; else null.</summary>
    public string? LoadProblem => _file?.LoadProblem;

    /// <summary>Folder the store lives in, or null for a store kept in memory.</summary>
    public string? Folder => _file?.Folder;

    /// <summary>True while changes wait to be written.</summary>
    public bool IsDirty => _dirty;

    /// <summary>How many flushes wrote the file successfully.</summary>
    public int FlushCount { get; private set; }

    /// <summary>Every key with its value, ordered by key (for state snapshots).</summary>
    public IEnumerable<KeyValuePair<string, object>> Entries =>
        _values.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => new KeyValuePair<string, object>(p.Key, p.Value.Boxed));

    /// <summary>True when <paramref name="key"/> was ever written (and not deleted).</summary>
    public bool HasKey(string key)
    {
        MainThread?.Check("store read");
        return _values.ContainsKey(key);
    }

    /// <summary>The int under <paramref name="key"/>; 0 when absent. A float entry reads truncated toward zero.</summary>
    public int GetInt(string key)
    {
        MainThread?.Check("store read");
        return _values.TryGetValue(key, out var v) ? v.AsInt : 0;
    }

    /// <summary>The float under <paramref name="key"/>; 0 when absent. An int entry reads as its value.</summary>
    public float GetFloat(string key)
    {
        MainThread?.Check("store read");
        return _values.TryGetValue(key, out var v) ? v.AsFloat : 0f;
    }

    /// <summary>The string under <paramref name="key"/>; "" when absent.</summary>
    public string GetString(string key)
    {
        MainThread?.Check("store read");
        return _values.TryGetValue(key, out var v) ? v.AsString : "";
    }

    /// <summary>Stores an int.</summary>
    public void SetInt(string key, int value) => Set(key, StoreValue.Of(value));

    /// <summary>Stores a float (NaN and infinities are kept as they are).</summary>
    public void SetFloat(string key, float value) => Set(key, StoreValue.Of(value));

    /// <summary>Stores a string.</summary>
    public void SetString(string key, string value) => Set(key, StoreValue.Of(value ?? ""));

    /// <summary>Removes <paramref name="key"/>; it reads 0 again.</summary>
    public void DeleteKey(string key)
    {
        MainThread?.Check("store write");
        if (_values.Remove(key)) _dirty = true;
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        MainThread?.Check("store write");
        if (_values.Count == 0) return;
        _values.Clear();
        _dirty = true;
    }

    /// <summary>Writes pending changes now (scene loads and quit call this). Failures are logged once, never thrown.</summary>
    public void Flush()
    {
        if (!_dirty) return;
        if (_file is null) { _dirty = false; return; }
        try
        {
            _file.Write(_values);
            _dirty = false;
            FlushCount++;
            if (_failureReported)
            {
                _failureReported = false;
                _log.Info($"Progress is being saved to {_file.Path} again.");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Keep the changes in memory and keep trying; the last good file stays as it was.
            if (!_failureReported)
            {
                _failureReported = true;
                _log.Error($"Progress could not be saved to {_file.Path}: {Hosting.Echo.Reason(ex)}. The game goes on and keeps trying.");
            }
        }
    }

    /// <summary>Lets go of the data folder's lock; called when the engine ends, after the last flush.</summary>
    public void Dispose() => _lock?.Dispose();

    /// <summary>Called at the end of each frame with the unscaled clock in seconds; flushes when a second has passed since the last flush.</summary>
    internal void FlushIfDue(double now)
    {
        if (!_dirty || now - _lastFlush < FlushInterval) return;
        _lastFlush = now;
        Flush();
    }

    private void Set(string key, StoreValue value)
    {
        MainThread?.Check("store write");
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.SameAs(value)) return;
        _values[key] = value;
        _dirty = true;
    }
}

/// <summary>One stored value: an int, a float or a string; <see cref="Raw"/> is its JSON as read from the file, written back while the game does not change it.</summary>
internal readonly record struct StoreValue(StoreKind Kind, int Int, float Float, string? Text)
{
    public string? Raw { get; init; }

    public static StoreValue Of(int v) => new(StoreKind.Int, v, 0, null);
    public static StoreValue Of(float v) => new(StoreKind.Float, 0, v, null);
    public static StoreValue Of(string v) => new(StoreKind.String, 0, 0, v);

    public int AsInt => Kind switch
    {
        StoreKind.Int => Int,
        StoreKind.Float => float.IsFinite(Float) ? (int)Math.Clamp(Float, int.MinValue, int.MaxValue) : 0,
        _ => 0,
    };

    public float AsFloat => Kind switch { StoreKind.Float => Float, StoreKind.Int => Int, _ => 0f };

    public string AsString => Kind switch
    {
        StoreKind.String => Text ?? "",
        StoreKind.Int => Int.ToString(CultureInfo.InvariantCulture),
        _ => Float.ToString(CultureInfo.InvariantCulture),
    };

    public object Boxed => Kind switch { StoreKind.Int => Int, StoreKind.Float => Float, _ => Text ?? "" };

    // Bitwise for floats, so NaN written over NaN is "equal" and -0 differs from 0 as the file would.
    public bool SameAs(StoreValue o) => Kind == o.Kind && Kind switch
    {
        StoreKind.Int => Int == o.Int,
        StoreKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(o.Float),
        _ => string.Equals(Text, o.Text, StringComparison.Ordinal),
    };
}

internal enum StoreKind { Int, Float, String }
