using Glyphwell.Art;
using Glyphwell.Platform;
using Glyphwell.Shell;

namespace Glyphwell.Desktop.Tests;

/// <summary>
/// Checks that a screenshot shows what the screen's layout draws: a black or blank frame, a frame captured
/// before drawing, or text in an invisible colour fails them. Positions come from the layout itself, built
/// headless.
/// </summary>
public static class ScreenChecks
{
    /// <summary>The screen as laid out, without a device; a first-time player would be sent from the round to the tutorial.</summary>
    private sealed class Laid : IDisposable
    {
        private readonly TempFolder _data = new("layout");

        public Laid(string screen)
        {
            var services = Services.ForTests(dataFolder: _data);
            services.Prefs.SetInt("Tutorial_Played", 1);
            World = new GameWorld(services);
            GameScenes.RegisterAll(World);
            World.LoadScene(screen);
        }

        public GameWorld World { get; }

        public void Dispose()
        {
            World.Dispose();
            _data.Dispose();
        }
    }

    /// <summary>A node found by a path of names ("Header/Title"), each looked for under the one before.</summary>
    private static Node Find(GameWorld world, string path)
    {
        Node? node = null;
        foreach (string name in path.Split('/'))
        {
            node = node == null ? world.FindByName(name) : node.Find(name);
            Assert.True(node != null, $"The layout has no \"{path}\" on \"{world.SceneName}\".");
        }
        return node!;
    }

    /// <summary>Several colours: a black, blank or one-colour frame has a handful at most.</summary>
    public static void AssertNotBlank(ScreenPicture picture, string what)
    {
        int colours = picture.DistinctColours();
        Assert.True(colours >= 24, $"{what}: only {colours} colours; the frame looks blank.");
    }

    /// <summary>The text of each named label is drawn: pixels of its colour inside its box, and not only those.</summary>
    public static void AssertTextDrawn(ScreenPicture picture, string screen, params string[] labelPaths)
    {
        using var laid = new Laid(screen);
        var world = laid.World;
        foreach (string path in labelPaths)
        {
            var node = Find(world, path);
            var label = node.GetComponent<Label>() ?? node.GetComponentInChildren<Label>()!;
            var box = label.Node.WorldRect;
            double ink = picture.Share(box, c => ScreenPicture.Near(c, label.Color, 48));
            Assert.True(ink is > 0.01 and < 0.9, $"{screen} \"{path}\": {ink:P1} of its box has the text colour {label.Color}.");
        }
    }

    /// <summary>The shares of a laid-out node's box that have each of two colours.</summary>
    public static (double First, double Second) Shares(ScreenPicture picture, string screen, string path, Color32 first, Color32 second)
    {
        using var laid = new Laid(screen);
        var world = laid.World;
        var box = Find(world, path).WorldRect;
        return (picture.Share(box, c => ScreenPicture.Near(c, first, 48)), picture.Share(box, c => ScreenPicture.Near(c, second, 48)));
    }

    /// <summary>Where the layout puts a node, in canvas units.</summary>
    public static (System.Numerics.Vector2 TopLeft, System.Numerics.Vector2 Size) Box(string screen, string path)
    {
        using var laid = new Laid(screen);
        return Find(laid.World, path).WorldRect;
    }

    /// <summary>Every tile of a running round shows the default skin's face and a letter on it.</summary>
    public static void AssertBoardDrawn(ScreenPicture picture)
    {
        using var laid = new Laid(Round.MainScreen.Name);
        var world = laid.World;
        var holder = Find(world, "Tile_Holder");
        Color32 face = Palette.TileFace, entered = Shade(Palette.TileFace, Round.Tile.Entered_Tint.R);
        for (int i = 0; i < holder.ChildCount; i++)
        {
            var box = holder.GetChild(i).WorldRect;
            double faceShare = picture.Share(box, c => ScreenPicture.Near(c, face, 56) || ScreenPicture.Near(c, entered, 56));
            double letterShare = picture.Share(box, c => ScreenPicture.Near(c, Palette.TileLetter, 56) || ScreenPicture.Near(c, Shade(Palette.TileLetter, Round.Tile.Entered_Tint.R), 40));
            Assert.True(faceShare > 0.3, $"tile {i}: {faceShare:P1} of it has the tile face's colour.");
            Assert.True(letterShare > 0.02, $"tile {i}: {letterShare:P1} of it has the letter colour.");
        }
    }

    private static Color32 Shade(Color32 c, byte tint) => new((byte)(c.R * tint / 255), (byte)(c.G * tint / 255), (byte)(c.B * tint / 255));
}
