namespace Glyphwell.Platform;

/// <summary>
/// The typed store in memory. A key holds one value of one type; writing it with another type
/// replaces it, and reading it as another type gives the default.
/// </summary>
public class MemoryPrefs : IPrefs
{
    protected readonly Dictionary<string, int> Ints = new(StringComparer.Ordinal);
    protected readonly Dictionary<string, float> Floats = new(StringComparer.Ordinal);
    protected readonly Dictionary<string, string> Texts = new(StringComparer.Ordinal);

    public bool IsDirty { get; protected set; }

    public int GetInt(string key, int defaultValue = 0) => Ints.TryGetValue(key, out int v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => Floats.TryGetValue(key, out float v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => Texts.TryGetValue(key, out string? v) ? v : defaultValue;

    public bool HasKey(string key) => Ints.ContainsKey(key) || Floats.ContainsKey(key) || Texts.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Ints.TryGetValue(key, out int old) && old == value) return;
        Floats.Remove(key);
        Texts.Remove(key);
        Ints[key] = value;
        IsDirty = true;
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Floats.TryGetValue(key, out float old) && old.Equals(value)) return;
        Ints.Remove(key);
        Texts.Remove(key);
        Floats[key] = value;
        IsDirty = true;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= "";
        if (Texts.TryGetValue(key, out string? old) && old == value) return;
        Ints.Remove(key);
        Floats.Remove(key);
        Texts[key] = value;
        IsDirty = true;
    }

    public virtual void Flush() => IsDirty = false;

    /// <summary>A store in memory never fails to save.</summary>
    public virtual string? SaveError => null;
}
