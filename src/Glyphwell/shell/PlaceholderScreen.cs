using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Shell;

/// <summary>A screen that is named in the flow but not built yet: its title, a line of text and a way back.</summary>
public static class PlaceholderScreen
{
    public static SceneLayout Layout(string title, Func<string> body, string backTo = "MainMenu") => (root, world) =>
    {
        UiKit.Background(root);
        UiKit.Text(root, "Title", title, Place.Top(190, 984, 140), UiKit.TitleSize, bold: true);
        var panel = UiKit.Panel(root, "Panel", Place.Top(500, 984, 800));
        UiKit.Text(panel, "Body", body(), Place.Center(900, 740), UiKit.BodySize + 8, wrap: true);
        UiKit.BackButton(root, () => Scene_Manager.Change_Scene(backTo));
    };
}
