using Railvista.Engine.Diagnostics;

namespace Railvista.Engine.Storage;

/// <summary>
/// The game's key-value save: whole numbers, floats, strings and whole-number arrays under string keys.
/// Every change is written to "preferences.json" in the data folder at once (see <see cref="PreferenceFile"/>),
/// so nothing the player earned waits for a quit that may never come. Safe to use from any thread.
/// </summary>
/// <remarks>
/// A key holds one kind of value at a time; reading it as another kind returns the default, as game code expects
/// of a preference store. A failed write is logged and the value stays in memory; the next change or
/// <see cref="Save"/> writes everything again. Changes that belong together are made inside one
/// <see cref="BeginBatch"/>, so they reach the file in one write or not at all:
/// <code>
/// using (store.BeginBatch())
/// {
///     store.SetInt("coins", coins - price);
///     store.SetString("owned", owned);
/// } // one write here
/// </code>
/// </remarks>
public sealed class PreferenceStore
{
    /// <summary>Name of the save file in the data folder.</summary>
    public const string FileName = "preferences.json";

    /// <summary>Name of the previous save, kept beside it.</summary>
    public const string BackupFileName = "preferences.json.bak";

    private readonly object _gate = new();
    private readonly Dictionary<string, PreferenceValue> _values;
    private readonly PreferenceFile? _file;
    private bool _writeFailing;
    private int _batchDepth;
    private bool _batchChanged;
    private bool _unsavedChangeReported;

    /// <summary>Creates a store that lives in memory only (tests, or a game run that must not touch the disk).</summary>
    public PreferenceStore()
    {
        _values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
    }

    /// <summary>
    /// A store in memory only that starts with every value of this one: for a run of the game that must leave the
    /// player's save as it is (a recorded drive played back), whatever it changes.
    /// </summary>
    public PreferenceStore CopyInMemory()
    {
        var copy = new PreferenceStore();
        lock (_gate)
        {
            foreach (KeyValuePair<string, PreferenceValue> pair in _values) copy._values[pair.Key] = pair.Value;
        }
        return copy;
    }

    /// <summary>Creates a store saved in <paramref name="folder"/>, loading the last good save found there.</summary>
    /// <param name="folder">The data folder.</param>
    /// <param name="isProgressKey">
    /// Tells the keys that only a played game writes. When given, a save that holds none of them while its backup
    /// does is taken as damaged and the backup is loaded instead.
    /// </param>
    /// <param name="readOnly">
    /// Loads the save but never writes, moves or deletes a file: for a second copy of the game that must leave
    /// the first one's save alone. Changes stay in memory.
    /// </param>
    public PreferenceStore(string folder, Func<string, bool>? isProgressKey = null, bool readOnly = false)
        : this(folder, isProgressKey, readOnly, null)
    {
    }

    /// <summary>A store whose files are read through <paramref name="readFile"/> (tests that make reads fail).</summary>
    internal PreferenceStore(string folder, Func<string, bool>? isProgressKey, bool readOnly, Func<string, long, FileRead>? readFile)
    {
        if (string.IsNullOrWhiteSpace(folder))
        {
            Log.Error("Preferences: no data folder was given; preferences are kept in memory only and will not be saved.");
            _values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
            return;
        }
        var file = new PreferenceFile(Path.GetFullPath(folder), isProgressKey, readFile);
        _values = file.Load(readOnly);
        FilePath = file.MainPath;
        // A save that could not be read may still hold the newest progress: this run must not write over it.
        ReadFailure = file.ReadFailure;
        IsReadOnly = readOnly || ReadFailure != null;
        if (readOnly) Log.Warning($"Preferences: {file.MainPath} is open read-only; nothing this run changes will be saved.");
        else if (ReadFailure == null) _file = file;
    }

    /// <summary>Raised (on the writing thread) after each write that reached the disk.</summary>
    public event Action? Saved;

    /// <summary>
    /// Raised (on the writing thread) when a write fails after the last one worked, and, for a store whose save could
    /// not be read at start, at the first change it cannot save.
    /// </summary>
    public event Action<string>? SaveFailed;

    /// <summary>Full path of the save file, or null for a store in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Whether the store is saved to a file.</summary>
    public bool IsPersistent => _file is not null;

    /// <summary>The save file's disk-step hook, for tests that crash a save half-way.</summary>
    internal Action<string>? BeforeDiskStep
    {
        set { if (_file != null) _file.BeforeDiskStep = value; }
    }

    /// <summary>Whether the store was loaded from a file it must not write (asked for, or because the save could not be read).</summary>
    public bool IsReadOnly { get; }

    /// <summary>Why the save could not be read at start, making the store read-only; null when it could.</summary>
    public string? ReadFailure { get; }

    /// <summary>Whether the last write failed, so the file is behind the values in memory.</summary>
    public bool HasUnsavedChanges
    {
        get { lock (_gate) return _writeFailing; }
    }

    /// <summary>Whether <paramref name="key"/> holds a value of any kind.</summary>
    public bool HasKey(string key)
    {
        if (!IsUsableKey(key, nameof(HasKey))) return false;
        lock (_gate) return _values.ContainsKey(key);
    }

    /// <summary>The whole number under <paramref name="key"/>, or <paramref name="defaultValue"/> if there is none.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PreferenceKind.Int, out PreferenceValue value) ? value.IntValue : defaultValue;

    /// <summary>The float under <paramref name="key"/>, or <paramref name="defaultValue"/> if there is none.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PreferenceKind.Float, out PreferenceValue value) ? value.FloatValue : defaultValue;

    /// <summary>The string under <paramref name="key"/>, or <paramref name="defaultValue"/> if there is none.</summary>
    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PreferenceKind.String, out PreferenceValue value) ? value.StringValue! : defaultValue;

    /// <summary>A copy of the array under <paramref name="key"/>, or an empty array if there is none.</summary>
    public int[] GetIntArray(string key) =>
        TryGet(key, PreferenceKind.IntArray, out PreferenceValue value) ? (int[])value.IntArrayValue!.Clone() : [];

    /// <summary>Stores a whole number under <paramref name="key"/>, replacing any value of any kind.</summary>
    public void SetInt(string key, int value) => Set(key, PreferenceValue.OfInt(value), nameof(SetInt));

    /// <summary>Stores a float under <paramref name="key"/>, replacing any value of any kind.</summary>
    public void SetFloat(string key, float value) => Set(key, PreferenceValue.OfFloat(value), nameof(SetFloat));

    /// <summary>Stores a string under <paramref name="key"/>, replacing any value of any kind; null is stored as "".</summary>
    public void SetString(string key, string value)
    {
        if (value is null)
        {
            Log.Warning($"Preferences: SetString(\"{key}\") was given null; storing an empty string.");
            value = string.Empty;
        }
        Set(key, PreferenceValue.OfString(value), nameof(SetString));
    }

    /// <summary>Stores a copy of <paramref name="values"/> under <paramref name="key"/>, replacing any value of any kind.</summary>
    public void SetIntArray(string key, ReadOnlySpan<int> values) =>
        Set(key, PreferenceValue.OfIntArray(values.ToArray()), nameof(SetIntArray));

    /// <summary>
    /// Starts a group of changes that reaches the file in one write when the returned batch is disposed. Batches
    /// may nest; the outermost one writes. Changes made meanwhile from other threads join the same write.
    /// </summary>
    public PreferenceBatch BeginBatch()
    {
        lock (_gate) _batchDepth++;
        return new PreferenceBatch(this);
    }

    internal void EndBatch()
    {
        lock (_gate)
        {
            if (--_batchDepth > 0 || !_batchChanged) return;
            _batchChanged = false;
            Persist();
        }
    }

    /// <summary>Removes <paramref name="key"/> and its value.</summary>
    public void DeleteKey(string key)
    {
        if (!IsUsableKey(key, nameof(DeleteKey))) return;
        lock (_gate)
        {
            if (_values.Remove(key)) Persist();
        }
    }

    /// <summary>Removes every key. The save before this stays in the backup file.</summary>
    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count == 0) return;
            _values.Clear();
            Persist();
        }
    }

    /// <summary>
    /// Writes the store now. Every change is already written as it happens, so this only matters after a failed
    /// write; returns whether the file now matches the values in memory.
    /// </summary>
    public bool Save()
    {
        lock (_gate)
        {
            if (_file is null) return true;
            if (_writeFailing) Persist();
            return !_writeFailing;
        }
    }

    private bool TryGet(string key, PreferenceKind kind, out PreferenceValue value)
    {
        if (!IsUsableKey(key, "Get"))
        {
            value = default;
            return false;
        }
        lock (_gate)
        {
            return _values.TryGetValue(key, out value) && value.Kind == kind;
        }
    }

    private void Set(string key, PreferenceValue value, string operation)
    {
        if (!IsUsableKey(key, operation)) return;
        lock (_gate)
        {
            // Rewriting an unchanged value would only wear the disk; a pending failed write still goes out.
            if (!_writeFailing && _values.TryGetValue(key, out PreferenceValue current) && current.Equals(value)) return;
            _values[key] = value;
            Persist();
        }
    }

    private void Persist()
    {
        if (_file is null)
        {
            ReportUnsavableChange();
            return;
        }
        if (_batchDepth > 0)
        {
            _batchChanged = true;
            return;
        }
        if (_file.TryWrite(_values, out string error))
        {
            if (_writeFailing) Log.Info($"Preferences: saving to {_file.MainPath} works again; everything is saved.");
            _writeFailing = false;
            Saved?.Invoke();
            return;
        }

        // One line per run of failures: a full disk would otherwise fill the log with the same line at every change.
        if (!_writeFailing)
        {
            Log.Error($"Preferences: could not save to {_file.MainPath} ({error}); the values stay in memory " +
                      "and the next change tries again.");
            _writeFailing = true;
            SaveFailed?.Invoke(error);
        }
    }

    // A store that stopped saving because its file could not be read tells the player at the first change it keeps
    // in memory only; a store asked to be read-only, or one without a file, is so by design and says nothing more.
    private void ReportUnsavableChange()
    {
        if (ReadFailure == null || _unsavedChangeReported) return;
        _unsavedChangeReported = true;
        SaveFailed?.Invoke(ReadFailure);
    }

    private static bool IsUsableKey(string key, string operation)
    {
        if (key is not null) return true;
        Log.Warning($"Preferences: {operation} was called with a null key; ignored.");
        return false;
    }
}
