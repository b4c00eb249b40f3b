using Glyphwell.Art;
using Glyphwell.Platform;
using Glyphwell.Shell;
using Glyphwell.Tests.Art;

namespace Glyphwell.Tests.Shell;

/// <summary>
/// Every screen, as it opens: its text is at least body size, and readable on whatever it sits on (the
/// nearest filled panel under it, or the night background).
/// </summary>
public class ScreenTextTests
{
    public const float MinimumSize = 40;
    public const double MinimumContrast = 4.5;

    /// <summary>Every screen of the table, and the menu once more as it opens without a network.</summary>
    public static TheoryData<string, bool> Screens()
    {
        using var game = new TestGame();
        var data = new TheoryData<string, bool>();
        foreach (string name in game.World.Scenes.Names.Order(StringComparer.Ordinal)) data.Add(name, true);
        data.Add("MainMenu", false);
        return data;
    }

    private static List<Label> OpenAndRead(TestGame game, string scene, bool online)
    {
        game.Boot();
        game.Network.Online = online;
        game.Open(scene);
        game.RunFor(0.5);
        return game.World.Scene.DescendantsAndSelf()
            .Where(n => n.ActiveInHierarchy && !IsDeveloperOverlay(n))
            .SelectMany(n => n.Components.OfType<Label>())
            .Where(l => l.Enabled && l.Text.Trim().Length > 0)
            .ToList();
    }

    // The on-screen debug log (F3) is a developer's tool, not part of the game's look.
    private static bool IsDeveloperOverlay(Node node)
    {
        for (Node? n = node; n != null; n = n.Parent)
        {
            if (n.Name == "DEBUGTEXT") return true;
        }
        return false;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void TextIsAtLeastBodySize(string scene, bool online)
    {
        using var game = new TestGame();
        var small = OpenAndRead(game, scene, online).Where(l => l.FontSize < MinimumSize).Select(l => $"{Path(l.Node)} ({l.FontSize})").ToList();
        Assert.True(small.Count == 0, string.Join("\n", small));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void TextIsReadableOnWhatItSitsOn(string scene, bool online)
    {
        using var game = new TestGame();
        var faint = new List<string>();
        foreach (var label in OpenAndRead(game, scene, online))
        {
            foreach (var under in Underneath(label.Node))
            {
                double ratio = Wcag.Contrast(label.Color, under);
                if (ratio < MinimumContrast) faint.Add($"{Path(label.Node)} \"{label.Text}\" {label.Color} on {under}: {ratio:0.00}");
            }
        }
        Assert.True(faint.Count == 0, string.Join("\n", faint));
    }

    /// <summary>The shown labels under a node that are below body size or faint on what they sit on, one line each.</summary>
    public static List<string> Unreadable(Node root)
    {
        var found = new List<string>();
        var labels = root.DescendantsAndSelf().Where(n => n.ActiveInHierarchy).SelectMany(n => n.Components.OfType<Label>())
            .Where(l => l.Enabled && l.Text.Trim().Length > 0);
        foreach (var label in labels)
        {
            if (label.FontSize < MinimumSize) found.Add($"{Path(label.Node)} ({label.FontSize})");
            foreach (var under in Underneath(label.Node))
            {
                double ratio = Wcag.Contrast(label.Color, under);
                if (ratio < MinimumContrast) found.Add($"{Path(label.Node)} \"{label.Text}\" {label.Color} on {under}: {ratio:0.00}");
            }
        }
        return found;
    }

    /// <summary>The colours under a label: the nearest flat, opaque fill at or above it, else both ends of the night gradient.</summary>
    private static IEnumerable<Color32> Underneath(Node node)
    {
        for (Node? n = node; n != null; n = n.Parent)
        {
            var image = n.GetComponent<Image>();
            if (image is not { Enabled: true } || image.Color.A < 255) continue;
            // Pictures (tile faces, skins) carry their own letter colours; the skin tests check those.
            if (image.Sprite != null) return [];
            if (image.GradientBottom is { } bottom) return [image.Color, bottom];
            return [image.Color];
        }
        return [Palette.NightTop, Palette.NightBottom];
    }

    private static string Path(Node node)
    {
        var names = new List<string>();
        for (Node? n = node; n?.Parent != null; n = n.Parent) names.Add(n.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
