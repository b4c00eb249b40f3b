namespace Glyphwell.Platform;

/// <summary>
/// The player's key-value profile: 32-bit integers, 32-bit floats and texts under case-sensitive keys.
/// Reading an absent key, or a key of another type, gives the default.
/// </summary>
public interface IPrefs
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);

    /// <summary>Writes pending changes out; the frame loop calls it at the end of a frame that changed something.</summary>
    void Flush();

    bool IsDirty { get; }

    /// <summary>Why the profile could not be written, while it cannot; null while it saves (or never touches a disk).</summary>
    string? SaveError { get; }
}
