using System.Numerics;
using Glyphwell.Art;
using Glyphwell.Platform;

namespace Glyphwell.Ui;

/// <summary>
/// Builders for the shared look: the night background, rounded panels, labels and buttons. Layouts call
/// these so screens made at different times still belong together.
/// </summary>
internal static class UiKit
{
    public const float Margin = 48;
    public const float Radius = 32;
    public const float BodySize = 44;
    public const float TitleSize = 96;

    public static Node Background(Node root)
    {
        var bg = root.Add("Background", Place.Fill());
        bg.AddComponent(new Image { Color = Palette.NightTop, GradientBottom = Palette.NightBottom });
        return bg;
    }

    public static Node Panel(Node parent, string name, Place place, Color32? color = null)
    {
        var panel = parent.Add(name, place);
        panel.AddComponent(PanelImage(color));
        return panel;
    }

    /// <summary>The panel look (rounded, shadowed) for a node that exists already, such as a row template.</summary>
    public static Image PanelImage(Color32? color = null) => new() { Color = color ?? Palette.Panel, CornerRadius = Radius, Shadow = true };

    public static Label Text(Node parent, string name, string text, Place place,
        float size = BodySize, bool bold = false, Color32? color = null, TextAlign align = TextAlign.Center, bool wrap = false) =>
        parent.Add(name, place).AddComponent(new Label { Text = text, FontSize = size, Bold = bold, Color = color ?? Palette.Text, Align = align, Wrap = wrap });

    /// <summary>A rounded button with a centred label child named "Text"; clicking it plays the button sound first.</summary>
    public static Button Button(Node parent, string name, string text, Place place,
        Action onClick, Color32? color = null, float size = 52, bool sound = true)
    {
        var node = parent.Add(name, place);
        var (w, h) = (node.Size.X, node.Size.Y);
        node.AddComponent(new Image { Color = color ?? Palette.Button, CornerRadius = Math.Min(Radius, h / 2), Shadow = true });
        var button = node.AddComponent(new Button());
        if (sound) button.AddListener(() => Audio_Controller.Instance?.PlaySFX(1));
        button.AddListener(onClick);
        node.Add("Text", Place.Center(w - 32, h - 16)).AddComponent(new Label { Text = text, FontSize = size, Bold = true, Color = Palette.Text });
        return button;
    }

    /// <summary>
    /// A one-line text field in the shared look: focus by a click, a blinking caret, selection, typing,
    /// paste, Enter to submit (<see cref="InputField.AddSubmitListener"/>).
    /// </summary>
    public static InputField TextField(Node parent, string name, Place place, string placeholder = "", int limit = 0) =>
        parent.Add(name, place).AddComponent(new InputField { Placeholder = placeholder, CharacterLimit = limit });

    /// <summary>
    /// A vertical list that scrolls in a clipping window. Describe one row under the returned list's
    /// <see cref="ScrollList.Template"/> (its size is the row's), then <see cref="ScrollList.Add"/> a copy per record.
    /// </summary>
    public static ScrollList List(Node parent, string name, Place place, float rowHeight, float spacing = 24, float padding = 0)
    {
        var window = parent.Add(name, place);
        window.ClipChildren = true;
        var content = window.Add("Content", Place.Top(0, window.Size.X, 0));
        content.AddComponent(new Column { Spacing = spacing, Top = padding, Bottom = padding, FitHeight = true });
        var template = window.Add("Template", Place.Top(padding, window.Size.X, rowHeight));
        template.SetActive(false);
        var view = window.AddComponent(new ScrollView { Content = content });
        return window.AddComponent(new ScrollList { Content = content, Template = template, View = view });
    }

    /// <summary>A full-screen dimmed layer that keeps the pointer from reaching what is behind it.</summary>
    public static Node Modal(Node root, string name)
    {
        var modal = root.Add(name, Place.Fill());
        modal.AddComponent(new Image { Color = Palette.Dim, BlocksPointer = true });
        // Shown, it fades in rather than cutting; Appear.Hide fades it out.
        modal.AddComponent(new Appear { FromScale = 1 });
        return modal;
    }

    public static Vector2 Center => GameWorld.CanvasSize / 2;

    /// <summary>The one place and look of a screen's way back: wide, dark, the screen margin above the bottom edge.</summary>
    public static Place BackPlace => Place.Bottom(BackBottom, BackWidth, BackHeight);

    public const float BackBottom = 64, BackWidth = 600, BackHeight = 130;

    /// <summary>The top of <see cref="BackPlace"/> on the canvas, for lists that end above it.</summary>
    public static float BackTop => GameWorld.CanvasSize.Y - BackBottom - BackHeight;

    /// <summary>A screen's wide Back at the bottom; <paramref name="sound"/> as for <see cref="Button(Node, string, string, Place, Action, Color32?, float, bool)"/>.</summary>
    public static Button BackButton(Node root, Action onClick, string name = "Back", string text = "Back", bool sound = true) =>
        Button(root, name, text, BackPlace, onClick, Palette.ButtonDark, 52, sound);
}
