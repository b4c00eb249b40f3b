namespace Glyphwell.Persistence;

/// <summary>One member of <see cref="SaveState"/>: its stored name and how to reach its value.</summary>
internal sealed class SaveStateMember
{
    private readonly Func<SaveState, int>? _getInt;
    private readonly Action<SaveState, int>? _setInt;
    private readonly Func<SaveState, string?>? _getText;
    private readonly Action<SaveState, string?>? _setText;

    private SaveStateMember(
        string storedName,
        Func<SaveState, int>? getInt,
        Action<SaveState, int>? setInt,
        Func<SaveState, string?>? getText,
        Action<SaveState, string?>? setText)
    {
        StoredName = storedName;
        _getInt = getInt;
        _setInt = setInt;
        _getText = getText;
        _setText = setText;
    }

    /// <summary>The name the byte form uses: the name of the field that holds the member.</summary>
    public string StoredName { get; }

    public bool IsText => _getText is not null;

    public static SaveStateMember Int(string name, Func<SaveState, int> get, Action<SaveState, int> set)
        => new(BackingFieldName(name), get, set, null, null);

    public static SaveStateMember Text(string name, Func<SaveState, string?> get, Action<SaveState, string?> set)
        => new(BackingFieldName(name), null, null, get, set);

    /// <summary>A text member declared as a plain field, so stored under its own name.</summary>
    public static SaveStateMember BareText(string name, Func<SaveState, string?> get, Action<SaveState, string?> set)
        => new(name, null, null, get, set);

    public int GetInt(SaveState state) => _getInt!(state);

    public void SetInt(SaveState state, int value) => _setInt!(state, value);

    public string? GetText(SaveState state) => _getText!(state);

    public void SetText(SaveState state, string? value) => _setText!(state, value);

    // The C# compiler's name for an auto-property's field, which is what BinaryFormatter stored.
    private static string BackingFieldName(string propertyName) => $"<{propertyName}>k__BackingField";
}
