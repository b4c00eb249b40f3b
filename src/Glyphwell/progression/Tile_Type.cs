using Glyphwell.Platform;

namespace Glyphwell.Progression;

/// <summary>A tile skin: its face, whether the player may use it, and the letter colour that reads on it.</summary>
internal sealed class Tile_Type
{
    public required Sprite TT_Sprite { get; init; }
    public bool TT_Unlocked { get; set; }
    public Color32 TT_Text { get; init; }
}

/// <summary>A board skin: the picture behind the tiles.</summary>
internal sealed class Board_Type
{
    public required Sprite BT_Sprite { get; init; }
    public bool BT_Unlocked { get; set; }
}

/// <summary>A profile picture with its caption.</summary>
internal sealed class Profile_Type
{
    public int PT_ID { get; init; }
    public required Sprite PT_Sprite { get; init; }
    public required string PT_Name { get; init; }
    public bool PT_Unlocked { get; set; }
}
