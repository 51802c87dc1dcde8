using Railvista.Engine.Storage;

namespace Railvista.Game.Core;

/// <summary>
/// The game's one access point to the player's saved progress in one world. The start-up points it at the store in
/// the data folder; until then (and in tests) it is an in-memory store, so nothing touches the disk by accident.
/// </summary>
public sealed class PlayerPrefs
{
    private PreferenceStore _store = new();

    /// <summary>The store in use.</summary>
    public PreferenceStore Store => _store;

    /// <summary>Uses <paramref name="store"/> from now on.</summary>
    public void Use(PreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        _store = store;
    }

    /// <summary>Whether <paramref name="key"/> holds a value.</summary>
    public bool HasKey(string key) => _store.HasKey(key);

    /// <summary>The whole number under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public int GetInt(string key, int defaultValue = 0) => _store.GetInt(key, defaultValue);

    /// <summary>Stores a whole number under <paramref name="key"/>.</summary>
    public void SetInt(string key, int value) => _store.SetInt(key, value);

    /// <summary>The float under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public float GetFloat(string key, float defaultValue = 0f) => _store.GetFloat(key, defaultValue);

    /// <summary>Stores a float under <paramref name="key"/>.</summary>
    public void SetFloat(string key, float value) => _store.SetFloat(key, value);

    /// <summary>The string under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public string GetString(string key, string defaultValue = "") => _store.GetString(key, defaultValue);

    /// <summary>Stores a string under <paramref name="key"/>.</summary>
    public void SetString(string key, string value) => _store.SetString(key, value);

    /// <summary>A copy of the whole-number array under <paramref name="key"/>, empty if there is none.</summary>
    public int[] GetIntArray(string key) => _store.GetIntArray(key);

    /// <summary>Stores a whole-number array under <paramref name="key"/>.</summary>
    public void SetIntArray(string key, ReadOnlySpan<int> values) => _store.SetIntArray(key, values);

    /// <summary>Removes <paramref name="key"/>.</summary>
    public void DeleteKey(string key) => _store.DeleteKey(key);

    /// <summary>Removes every key.</summary>
    public void DeleteAll() => _store.DeleteAll();

    /// <summary>Groups the changes made until the batch is disposed into one write of the store.</summary>
    public PreferenceBatch Batch() => _store.BeginBatch();

    /// <summary>Writes the store now (only needed after a failed write; every change is written as it happens).</summary>
    public bool Save() => _store.Save();
}
