using Glyphwell.Art;
using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Online;

/// <summary>"ChooseDisplayName": the name field with its status mark, the submit button and the way back.</summary>
public static class ChooseDisplayNameScreen
{
    public const string Name = "ChooseDisplayName";

    public static void Build(Node root, GameWorld world)
    {
        bool first = ChooseDisplayName.IsFirstVisit;
        UiKit.Background(root);
        UiKit.Text(root, "Title", first ? "YOUR NAME" : "NEW NAME", 540, 260, 984, 140, UiKit.TitleSize, bold: true, color: Palette.Gold);

        var panel = UiKit.Panel(root, "Panel", 540, 760, 984, 640);
        UiKit.Text(panel, "Intro", first
            ? "Choose the name other players will see on the leaderboards and in challenges."
            : "You play as " + ScoreServer.DisplayName + ". Pick a new name; your scores and challenges come with you.",
            492, 120, 880, 160, UiKit.BodySize, wrap: true);
        var field = panel.Add("NameField", 432, 320, 760, 130).AddComponent(new InputField { Placeholder = "6 to 19 characters" });
        var status = panel.Add("UsernameStatus", 880, 320, 96, 96).AddComponent(new Image { Color = Color32.Clear });
        UiKit.Text(panel, "Rule", "Between 6 and 19 characters. Letters, digits, spaces and symbols are all fine.",
            492, 500, 880, 110, 38, color: Palette.TextMuted, wrap: true);

        ChooseDisplayName? controller = null;
        var submit = UiKit.Button(root, "Submit", first ? "Register" : "Rename", 540, 1240, 640, 150,
            () => { if (first) controller!.CallRegister(); else controller!.CallNewUSername(); }, Palette.AccentDark, 64, sound: false);
        submit.Interactable = false;
        UiKit.Button(root, "Back", "Back", 540, 1600, 600, 140, () => controller!.ReturnToMainMenu(), sound: false);

        var catalog = ArtCatalog.Shared;
        controller = root.AddComponent(new ChooseDisplayName
        {
            NameField = field,
            UsernameStatus = status,
            Username_True = catalog.UsernameTrue,
            Username_False = catalog.UsernameFalse,
            submitButton = submit,
        });
        field.AddValueChangedListener(_ => controller.VerifyInputs());
    }
}
