using System.Collections;
using Glyphwell.Persistence;
using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Online;

/// <summary>
/// "ChooseDisplayName": the player types a name, the device checks its length and the server its
/// availability on every edit, and the submit button registers it (first visit) or renames the account.
/// </summary>
internal sealed class ChooseDisplayName : Behaviour
{
    public const int MinLength = 6;
    public const int MaxLength = 19;

    public required InputField NameField { get; init; }
    public required Image UsernameStatus { get; init; }
    public required Sprite Username_True { get; init; }
    public required Sprite Username_False { get; init; }
    public required Button submitButton { get; init; }

    /// <summary>The name rule: 6 to 19 UTF-16 code units, any characters.</summary>
    public static bool HasAcceptableLength(string name) => name.Length is >= MinLength and <= MaxLength;

    /// <summary>True while the save record holds no display name: this visit registers instead of renaming.</summary>
    public static bool IsFirstVisit => string.IsNullOrEmpty(ScoreServer.DisplayName);

    /// <summary>The field has the keyboard as soon as the screen opens.</summary>
    public override void Start() => NameField.Focus();

    /// <summary>Bound to every edit of the name field.</summary>
    public void VerifyInputs()
    {
        if (!HasAcceptableLength(NameField.Text))
        {
            ShowUsable(false);
            return;
        }
        StartCoroutine(CheckUsernameAvailble());
    }

    public void CallRegister() => StartCoroutine(Register());

    public void CallNewUSername()
    {
        Audio_Controller.Instance?.PlaySFX(1);
        StartCoroutine(UpdateUsername());
    }

    public void ReturnToMainMenu() => Scene_Manager.Change_Scene("MainMenu");

    /// <summary>Enter in the field presses the submit button, when it may be pressed.</summary>
    public void Submit()
    {
        if (submitButton.Interactable) submitButton.Click();
    }

    private IEnumerator CheckUsernameAvailble()
    {
        var call = ScoreServer.Post("CheckUsernameAvailable", ("name", NameField.Text));
        yield return call;
        if (call.Answer is not { } answer) yield break;
        // No matching of answers to the text they were about: the last one to arrive decides.
        ShowUsable(answer == "0");
    }

    private IEnumerator Register()
    {
        // The name the server registers is the one in the record afterwards, even if the field is edited meanwhile.
        string name = NameField.Text;
        var call = ScoreServer.Post("Register", ("name", name), ("password", ScoreServer.PlayerId));
        yield return call;
        if (call.Answer is not { } answer) yield break;
        if (answer != "0")
        {
            Log("User creation failed. Error #" + answer);
            yield break;
        }
        Log("User created sucessfully");
        StoreName(name);
        yield return SubmitScore();
    }

    private IEnumerator SubmitScore()
    {
        int best = GPGS_CloudSave.instance?.State.HighScore ?? 0;
        var call = ScoreServer.PostAsPlayer("SubmitAllTimeScoreOnly", ("score", ScoreServer.Number(best)));
        yield return call;
        if (call.Failed) yield break;
        Scene_Manager.Change_Scene("MainMenu");
    }

    private IEnumerator UpdateUsername()
    {
        string newName = NameField.Text;
        var call = ScoreServer.PostAsPlayer("ChangeUsername", ("NewUsername", newName));
        yield return call;
        if (call.Answer != "0") yield break;
        Log("User created sucessfully");
        StoreName(newName);
        Scene_Manager.Change_Scene("MainMenu");
    }

    private static void StoreName(string name)
    {
        if (GPGS_CloudSave.instance is not { } cloud) return;
        cloud.State.Display_Name = name;
        cloud.SaveToCloud();
    }

    private void ShowUsable(bool usable)
    {
        UsernameStatus.Sprite = usable ? Username_True : Username_False;
        UsernameStatus.Color = Color32.White;
        submitButton.Interactable = usable;
    }

    private void Log(string line) => World.Services.Log.Log(line);
}
