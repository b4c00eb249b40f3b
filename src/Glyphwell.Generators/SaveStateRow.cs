namespace Glyphwell.Generators;

/// <summary>One member of the save record, as a row of the member table describes it (families already expanded).</summary>
internal sealed class SaveStateRow
{
    public SaveStateRow(string name, bool isText, bool isField, string? key, int loadRank, string? newPlayer, string description)
    {
        Name = name;
        IsText = isText;
        IsField = isField;
        Key = key;
        LoadRank = loadRank;
        NewPlayer = newPlayer;
        Description = description;
    }

    public string Name { get; }

    public bool IsText { get; }

    /// <summary>A plain field, stored under its own name; every other member is an auto-property.</summary>
    public bool IsField { get; }

    /// <summary>The preference key the member mirrors; null for the record-only members.</summary>
    public string? Key { get; }

    public int LoadRank { get; }

    /// <summary>The key's new-player value as a C# literal; null where the new-player initialisation leaves it alone.</summary>
    public string? NewPlayer { get; }

    public string Description { get; }

    /// <summary>The name stored copies give the member: BinaryFormatter named each by the field that holds it.</summary>
    public string StoredName => IsField ? Name : "<" + Name + ">k__BackingField";
}
