using Glyphwell.Platform;

namespace Glyphwell.Online;

/// <summary>
/// Shows only the leaderboard rows that hold a player: an empty row drawn with its rank alone reads as a
/// broken table, so it stays hidden (keeping its place) until an answer puts a name in it.
/// </summary>
internal sealed class NamedRowsOnly : Behaviour
{
    public required Node Table { get; init; }
    public int Rows { get; init; } = LG_LeaderBoards.BoardRows;

    public override void Update()
    {
        for (int r = 0; r < Rows && r < Table.ChildCount; r++)
        {
            var row = Table.GetChild(r);
            bool named = row.GetChild(1).GetComponent<Label>() is { Text.Length: > 0 };
            if (row.ActiveSelf != named) row.SetActive(named);
        }
    }
}
