using Glyphwell.Art;
using Glyphwell.Platform;
using Glyphwell.Progression;
using Glyphwell.Ui;

namespace Glyphwell.Tests.Progression;

public class SelectorTests
{
    private static readonly ArtCatalog Art = ArtCatalog.Shared;

    private static TestGame Skins(Action<IPrefs>? adjust = null) => Profiles.NewPlayer(adjust).Open("Cosmetics");

    private static Node Tile(TestGame game) => game.Find("TileSelector");

    [Fact]
    public void ANewPlayerSeesTileZeroWithItsLetterColourAndHandsItToTheRound()
    {
        using var game = Skins();
        var tile = Tile(game);
        Assert.Same(Art.Tiles[0].Face, tile.GetComponent<Image>()!.Sprite);
        Assert.Equal(Art.Tiles[0].LetterColor, tile.GetChild(0).GetComponent<Label>()!.Color);
        Assert.True(tile.GetChild(0).ActiveSelf);
        Assert.False(tile.GetChild(1).ActiveSelf);
        Assert.Same(Art.Tiles[0].Face, Scene_Manager.Selected_Tile_Sprite);
        Assert.Equal(Art.Tiles[0].LetterColor, Scene_Manager.Selected_Tile_Text);
        Assert.Same(Art.Boards[0], Scene_Manager.Selected_Board_Type_Sprite);
    }

    [Theory]
    [InlineData("True", true)]
    [InlineData("true", false)]   // only the exact text unlocks
    [InlineData("TRUE", false)]
    [InlineData("True ", false)]
    [InlineData("1", false)]
    public void SteppingOntoASkinChoosesItOnlyWhenItsKeyHoldsExactlyTrue(string stored, bool unlocked)
    {
        using var game = Skins(p => p.SetString("Tile_Type_1", stored));
        var tile = Tile(game);
        int sounds = game.Source("sfx").PlayCount;
        game.Click("Tile Forward");

        Assert.Equal(1, TileSelector.Instance!.Selected_Tile);
        Assert.Equal(sounds + 1, game.Source("sfx").PlayCount);
        Assert.True(tile.GetChild(1).ActiveSelf);
        var expected = unlocked ? Art.Tiles[1].Face : Art.LockedTile;
        Assert.Same(expected, tile.GetComponent<Image>()!.Sprite);
        Assert.Equal(unlocked, tile.GetChild(0).ActiveSelf);
        Assert.Equal(unlocked ? 1 : 0, game.Services.Prefs.GetInt("_preferredTile"));
        Assert.Same(unlocked ? Art.Tiles[1].Face : Art.Tiles[0].Face, Scene_Manager.Selected_Tile_Sprite);
        Assert.Equal(unlocked ? "2 / 41  ·  In use" : "2 / 41  ·  Locked: level 2", game.Find("Tile Caption").GetComponent<Label>()!.Text);
        // The mark says which skin the next round wears: a locked one shown is not it.
        Assert.Equal(unlocked, game.Find("Tile Card").FindChild("In Use")!.ActiveSelf);
    }

    [Fact]
    public void SteppingStopsAtBothEndsAndTheButtonsFollow()
    {
        using var game = Skins();
        var tiles = TileSelector.Instance!;
        var back = Tile(game).GetChild(1);
        var forward = Tile(game).GetChild(2);
        var sfx = game.Source("sfx");

        int sounds = sfx.PlayCount;
        tiles.Move_Backwards();
        Assert.Equal((0, sounds), (tiles.Selected_Tile, sfx.PlayCount));

        for (int i = 0; i < 40; i++) tiles.Move_Forward();
        Assert.Equal(40, tiles.Selected_Tile);
        Assert.False(forward.ActiveSelf);
        sounds = sfx.PlayCount;
        tiles.Move_Forward();
        Assert.Equal((40, sounds), (tiles.Selected_Tile, sfx.PlayCount));

        tiles.Move_Backwards();
        Assert.True(forward.ActiveSelf);
        for (int i = 0; i < 39; i++) tiles.Move_Backwards();
        Assert.False(back.ActiveSelf);
        Assert.Equal(0, game.Services.Prefs.GetInt("_preferredTile"));
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(41, 0)]    // beyond the catalogue: the first entry
    [InlineData(-1, 0)]
    [InlineData(40, 40)]
    public void ThePreferredIndexIsWhereTheSelectorOpens(int preferred, int shown)
    {
        using var game = Skins(p =>
        {
            p.SetInt("_preferredTile", preferred);
            p.SetString("Tile_Type_5", "True");
            p.SetString("Tile_Type_40", "True");
        });
        Assert.Equal(shown, TileSelector.Instance!.Selected_Tile);
        Assert.Same(Art.Tiles[shown].Face, Scene_Manager.Selected_Tile_Sprite);
        Assert.Equal(shown > 0, Tile(game).GetChild(1).ActiveSelf);
        Assert.Equal(shown < 40, Tile(game).GetChild(2).ActiveSelf);
    }

    [Fact]
    public void TheBoardSelectorStepsOntoUnlockedBoardsAndShowsLockedOnesLocked()
    {
        using var game = Skins(p => p.SetString("Board_Type_2", "True"));
        var board = game.Find("BoardSelector");
        game.Click("Board Forward");
        Assert.Same(Art.LockedBoard, board.GetComponent<Image>()!.Sprite);
        Assert.Equal("2 / 21  ·  Locked: level 4", game.Find("Board Caption").GetComponent<Label>()!.Text);
        Assert.Same(Art.Boards[0], Scene_Manager.Selected_Board_Type_Sprite);
        game.Click("Board Forward");
        Assert.Same(Art.Boards[2], board.GetComponent<Image>()!.Sprite);
        Assert.Same(Art.Boards[2], Scene_Manager.Selected_Board_Type_Sprite);
        Assert.Equal(2, game.Services.Prefs.GetInt("_preferredBoard"));
        Assert.True(board.GetChild(0).ActiveSelf);
    }

    /// <summary>The grid cells marked as the picture in use.</summary>
    private static IEnumerable<int> InUse(Node grid) =>
        Enumerable.Range(0, grid.ChildCount).Where(i => grid.GetChild(i).FindChild("In Use")!.ActiveSelf && grid.GetChild(i).GetComponent<Image>()!.Outline == Palette.Accent);

    [Fact]
    public void TheProfileGridListsAllTwelveAndOnlyUnlockedOnesAnswerATap()
    {
        using var game = Skins(p => p.SetString("Profile_Type_7", "True"));
        game.Click("Change Picture");
        var grid = game.Find("Profile_Image_List_Panel");
        Assert.True(grid.ActiveSelf);
        Assert.Equal(12, grid.ChildCount);
        var withPicture = Enumerable.Range(0, 12).Where(i => grid.GetChild(i).GetChild(0).GetComponent<Image>()!.Sprite == Art.Profiles[i].Picture);
        Assert.Equal([0, 1, 7], withPicture);
        Assert.Equal("Level 30", grid.GetChild(4).GetComponentInChildren<Label>()!.Text);
        Assert.Equal(Art.Profiles[7].Name, grid.GetChild(7).GetComponentInChildren<Label>()!.Text);
        Assert.Equal([0], InUse(grid));

        game.Click(grid.GetChild(4));
        Assert.True(grid.ActiveSelf);
        Assert.Equal(0, game.Services.Prefs.GetInt("_Profile_ID"));

        game.Click(grid.GetChild(7));
        Assert.False(grid.ActiveSelf);
        Assert.Equal(7, game.Services.Prefs.GetInt("_Profile_ID"));
        Assert.Same(Art.Profiles[7].Picture, game.Find("ProfileSelector").GetComponent<Image>()!.Sprite);

        // Opening again rebuilds the grid rather than adding to it; a locked choice only closes it.
        game.Click("Change Picture");
        Assert.Equal(12, grid.ChildCount);
        Assert.Equal([7], InUse(grid));
        ProfileSelector.Instance!.New_Profile_Image_Selected(9);
        Assert.False(grid.ActiveSelf);
        Assert.Equal(7, game.Services.Prefs.GetInt("_Profile_ID"));

        // With only locked pictures left to tap, the close button is the way out, choosing nothing.
        game.Frame();
        game.Click("Change Picture");
        game.Frame();
        game.Click("Close Pictures");
        game.Frame();
        Assert.False(grid.ActiveSelf);
        Assert.False(game.Find("Close Pictures").ActiveInHierarchy);
        Assert.Equal(7, game.Services.Prefs.GetInt("_Profile_ID"));
    }

    [Theory]
    [InlineData(2)]    // the first picture a level unlocks
    [InlineData(11)]   // the last
    public void EachPictureALevelUnlocksIsReadFromItsKeyAndCanBeChosen(int picture)
    {
        using var game = Skins(p => p.SetString($"Profile_Type_{picture}", "True"));
        game.Click("Change Picture");
        var grid = game.Find("Profile_Image_List_Panel");
        var cell = grid.GetChild(picture);
        Assert.Same(Art.Profiles[picture].Picture, cell.GetChild(0).GetComponent<Image>()!.Sprite);
        Assert.Equal(Art.Profiles[picture].Name, cell.GetComponentInChildren<Label>()!.Text);

        game.Click(cell);

        Assert.Equal(picture, game.Services.Prefs.GetInt("_Profile_ID"));
        Assert.Same(Art.Profiles[picture].Picture, game.Find("ProfileSelector").GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void TheRoundWearsTheChosenSkinsAlsoAfterARestart()
    {
        using (var game = Skins(p => { p.SetString("Tile_Type_3", "True"); p.SetString("Board_Type_1", "True"); }))
        {
            for (int i = 0; i < 3; i++) game.Click("Tile Forward");
            game.Click("Board Forward");
            game.World.LoadScene("Main");
            Assert.Same(Art.Tiles[3].Face, game.Slot(0).GetComponent<Image>()!.Sprite);
            Assert.Equal(Art.Tiles[3].LetterColor, game.Slot(0).GetComponentInChildren<Label>()!.Color);
            Assert.Same(Art.Boards[1], game.Find("Board").GetComponent<Image>()!.Sprite);
        }

        // A new run of the same profile goes from the menu straight to a round, never opening the selectors.
        using var again = Profiles.NewPlayer(p =>
        {
            p.SetString("Tile_Type_3", "True");
            p.SetString("Board_Type_1", "True");
            p.SetInt("_preferredTile", 3);
            p.SetInt("_preferredBoard", 1);
        }).Open("MainMenu");
        again.Click("Play");
        Assert.Equal("Main", again.SceneName);
        Assert.Same(Art.Tiles[3].Face, again.Slot(40).GetComponent<Image>()!.Sprite);
        Assert.Same(Art.Boards[1], again.Find("Board").GetComponent<Image>()!.Sprite);
    }
}
