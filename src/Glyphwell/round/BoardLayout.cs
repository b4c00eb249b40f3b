using System.Numerics;

namespace Glyphwell.Round;

/// <summary>
/// Where the 41 tiles sit: seven rows of six with a centred middle row of five, large enough to
/// drag across comfortably with a mouse.
/// </summary>
internal static class BoardLayout
{
    public static readonly int[] RowLengths = { 6, 6, 6, 5, 6, 6, 6 };
    public const float Cell = 156;
    public const float TileSize = 142;

    public static int SlotCount => RowLengths.Sum();

    /// <summary>The board's top-left corner on the canvas: centred, below the header and the traced word.</summary>
    public static Vector2 Origin => new(540 - BoardSize.X / 2, 346);

    /// <summary>Where a slot's centre is on the canvas, for scripted input.</summary>
    public static Vector2 SlotOnCanvas(int slot) => Origin + SlotCenters().ElementAt(slot);

    public static Vector2 BoardSize => new(RowLengths.Max() * Cell, RowLengths.Length * Cell);

    /// <summary>Slot centres in board space (origin at the board's top-left), in slot order.</summary>
    public static IEnumerable<Vector2> SlotCenters()
    {
        var size = BoardSize;
        for (int row = 0; row < RowLengths.Length; row++)
        {
            int count = RowLengths[row];
            float left = (size.X - count * Cell) / 2;
            for (int col = 0; col < count; col++)
            {
                yield return new Vector2(left + col * Cell + Cell / 2, row * Cell + Cell / 2);
            }
        }
    }
}
