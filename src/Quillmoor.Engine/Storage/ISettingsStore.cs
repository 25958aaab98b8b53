namespace Quillmoor.Engine.Storage;

/// <summary>Typed persistent key-value settings. A read never writes; a write is visible at once.</summary>
public interface ISettingsStore
{
    int GetInt(string key, int defaultValue);
    float GetFloat(string key, float defaultValue);
    string GetString(string key, string defaultValue);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Writes pending changes to durable storage, if any (at the end of each frame).</summary>
    void Flush();
    /// <summary>Writes pending changes at once, even while a failed write waits for its retry (at exit); false when they could not be written.</summary>
    bool SaveNow();
    /// <summary>Why saving fails, in words for the player ("the disk is full"); null while saving works.</summary>
    string? SaveProblem { get; }
}

/// <summary>A typed value of the store.</summary>
public readonly record struct SettingValue(char Type, int Int, float Float, string String)
{
    public static SettingValue Of(int v) => new('i', v, 0, "");
    public static SettingValue Of(float v) => new('f', 0, v, "");
    public static SettingValue Of(string v) => new('s', 0, 0, v ?? "");
}

/// <summary>Shared typed map; the file store adds durability on top.</summary>
public class MemorySettingsStore : ISettingsStore
{
    protected readonly Dictionary<string, SettingValue> values = new(StringComparer.Ordinal);
    protected bool dirty;

    // A value stored under another type reads as absent, like a missing key.
    public int GetInt(string key, int defaultValue) =>
        key != null && values.TryGetValue(key, out var v) && v.Type == 'i' ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        key != null && values.TryGetValue(key, out var v) && v.Type == 'f' ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue) =>
        key != null && values.TryGetValue(key, out var v) && v.Type == 's' ? v.String : defaultValue;

    public void SetInt(string key, int value) => Set(key, SettingValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, SettingValue.Of(value));
    public void SetString(string key, string value) => Set(key, SettingValue.Of(value));

    private void Set(string key, SettingValue v)
    {
        if (key == null) { Log.Warning("Settings: a value without a key was ignored."); return; }
        if (values.TryGetValue(key, out var old) && old == v) return;
        values[key] = v;
        dirty = true;
    }

    public bool HasKey(string key) => key != null && values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (key != null && values.Remove(key)) dirty = true;
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        dirty = true;
    }

    public bool IsDirty => dirty;

    /// <summary>Every stored value (a replay keeps them, to start its run from the same progress).</summary>
    public IReadOnlyDictionary<string, SettingValue> Values => values;

    /// <summary>Stores a value as it was read back from <see cref="Values"/>.</summary>
    public void Put(string key, SettingValue value) => Set(key, value);

    public virtual void Flush() => dirty = false;

    public virtual bool SaveNow()
    {
        Flush();
        return true;
    }

    public virtual string? SaveProblem => null;

    public IReadOnlyDictionary<string, SettingValue> Snapshot() => new Dictionary<string, SettingValue>(values);
}
