using System.Globalization;
using Glyphwell.Art;
using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Online;

/// <summary>
/// "ChooseDisplayName": the name field (focused when the screen opens) with its status mark and a live length
/// count, the submit button (register on a first visit, rename afterwards) and the way back to the menu.
/// </summary>
internal static class ChooseDisplayNameScreen
{
    public const string Name = "ChooseDisplayName";

    public static void Build(Node root, GameWorld world)
    {
        bool first = ChooseDisplayName.IsFirstVisit;
        UiKit.Background(root);
        UiKit.Text(root, "Title", first ? "YOUR NAME" : "NEW NAME", Place.Top(130, 984, 140), UiKit.TitleSize, bold: true, color: Palette.Gold);

        var panel = UiKit.Panel(root, "Panel", Place.Top(400, 984, 600));
        UiKit.Text(panel, "Intro", first
            ? "Choose the name other players will see on the leaderboards and in challenges."
            : "You play as " + ScoreServer.DisplayName + ". Pick a new name: your scores and challenges come with you.",
            Place.Top(48, 888, 150), UiKit.BodySize + 4, wrap: true);
        var field = UiKit.TextField(panel, "NameField", Place.TopLeft(48, 250, 744, 140), "Type a name");
        var status = panel.Add("UsernameStatus", Place.TopRight(48, 272, 96, 96)).AddComponent(new Image { Color = Color32.Clear });
        var count = UiKit.Text(panel, "Length", "", Place.TopLeft(56, 410, 300, 56), 40, color: Palette.TextMuted, align: TextAlign.Left);
        UiKit.Text(panel, "Rule", "6 to 19 characters", Place.TopRight(56, 410, 520, 56), 40, color: Palette.TextMuted, align: TextAlign.Right);
        var hint = UiKit.Text(panel, "Hint", "Any letters, digits, spaces and symbols.", Place.Top(490, 888, 60), 40, color: Palette.TextMuted);

        ChooseDisplayName? controller = null;
        var submit = UiKit.Button(root, "Submit", first ? "Register" : "Rename", Place.Top(1110, 640, 150),
            () => { if (first) controller!.CallRegister(); else controller!.CallNewUSername(); }, Palette.AccentDark, 64, sound: false);
        submit.Interactable = false;
        UiKit.BackButton(root, () => controller!.ReturnToMainMenu(), sound: false);

        var catalog = ArtCatalog.Shared;
        controller = root.AddComponent(new ChooseDisplayName
        {
            NameField = field,
            UsernameStatus = status,
            Username_True = catalog.UsernameTrue,
            Username_False = catalog.UsernameFalse,
            submitButton = submit,
        });
        field.AddValueChangedListener(text =>
        {
            count.Text = text.Length == 0 ? "" : string.Format(CultureInfo.InvariantCulture, "{0} / {1}", text.Length, ChooseDisplayName.MaxLength);
            count.Color = ChooseDisplayName.HasAcceptableLength(text) ? Palette.TextMuted : Palette.Penalty;
        });
        field.AddValueChangedListener(_ => controller.VerifyInputs());
        root.AddComponent(new NameStatusHint { Hint = hint, Field = field, Status = status, Taken = catalog.UsernameFalse });
        field.AddSubmitListener(_ => controller.Submit());
    }
}
