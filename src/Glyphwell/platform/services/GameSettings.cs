namespace Glyphwell.Platform;

/// <summary>
/// Deployment values that are data, not logic: the score server's address, the community link,
/// identifiers and names. Each has a default of ours and can be overridden from the command line.
/// </summary>
public sealed class GameSettings
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public string Get(string key, string defaultValue) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void Set(string key, string value) => _values[key] = value;

    public bool Has(string key) => _values.ContainsKey(key);
}
