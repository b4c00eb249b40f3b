namespace Glyphwell.Persistence;

/// <summary>One member of <see cref="SaveState"/>: its names, the key it mirrors and how to reach its value.</summary>
/// <remarks>The table of them is generated from SaveState.members (see <see cref="SaveStateMembers"/>).</remarks>
internal sealed class SaveStateMember
{
    private readonly Func<SaveState, int>? _getInt;
    private readonly Action<SaveState, int>? _setInt;
    private readonly Func<SaveState, string?>? _getText;
    private readonly Action<SaveState, string?>? _setText;

    private SaveStateMember(
        string name,
        string storedName,
        MirroredKey? mirror,
        Func<SaveState, int>? getInt,
        Action<SaveState, int>? setInt,
        Func<SaveState, string?>? getText,
        Action<SaveState, string?>? setText)
    {
        Name = name;
        StoredName = storedName;
        Mirror = mirror;
        _getInt = getInt;
        _setInt = setInt;
        _getText = getText;
        _setText = setText;
    }

    /// <summary>The member's name in the game's code.</summary>
    public string Name { get; }

    /// <summary>The name the byte form uses: the name of the field that holds the member.</summary>
    public string StoredName { get; }

    /// <summary>The preference key the member mirrors; null for the members that live only in the record.</summary>
    public MirroredKey? Mirror { get; }

    public bool IsText => _getText is not null;

    public static SaveStateMember Int(string name, string storedName, Func<SaveState, int> get, Action<SaveState, int> set, MirroredKey? mirror)
        => new(name, storedName, mirror, get, set, null, null);

    public static SaveStateMember Text(string name, string storedName, Func<SaveState, string?> get, Action<SaveState, string?> set, MirroredKey? mirror)
        => new(name, storedName, mirror, null, null, get, set);

    public int GetInt(SaveState state) => _getInt!(state);

    public void SetInt(SaveState state, int value) => _setInt!(state, value);

    public string? GetText(SaveState state) => _getText!(state);

    public void SetText(SaveState state, string? value) => _setText!(state, value);
}
