using System.Collections;
using System.Globalization;
using Glyphwell.Art;
using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Progression;

/// <summary>
/// The "Daily_MIssions" screen: nine rows (children 1 to 9 of its node, each with its state image as child 0
/// and a label as child 1, its claim button named by the mission's key), the level-up panel and the floating
/// experience label of a claim.
/// </summary>
internal sealed class Daily_Missions_UI : Behaviour
{
    public const string LevelUpFormat = "LEVEL UP\n\n{0}";
    public const string ExpGainFormat = " + {0} EXP";

    /// <summary>The font size of a claimed row's label: smaller than the "Claim" call to action, still readable.</summary>
    public const float CompleteFontSize = 40;

    /// <summary>
    /// Where a floating label starts, relative to the centre of the claim button it belongs to: on the button
    /// itself, so the gain rises from what was pressed and leaves the mission's title readable.
    /// </summary>
    public const float FloatOffsetX = 0;

    public static Daily_Missions_UI? _Instance
    {
        get => ProcessWide<Daily_Missions_UI>.Value;
        private set => ProcessWide<Daily_Missions_UI>.Value = value;
    }

    public required Sprite Incomplete { get; init; }
    public required Sprite Claim { get; init; }
    public required Sprite Complete { get; init; }

    /// <summary>The hidden template of the floating experience label: a node with a label on it or on a child.</summary>
    public required Node Floating_Label_Template { get; init; }

    /// <summary>The level-up panel; its first child's first child is its label.</summary>
    public required Node LevelUpPanel { get; init; }

    /// <summary>This screen's unlock panel; the node tagged "New_unlock" inside it is filled by the unlock display.</summary>
    public required Node NewUnlock { get; init; }

    public override void Awake()
    {
        _Instance = this;
        LevelUpPanel.SetActive(false);
        UpdateUI();
    }

    /// <summary>Claims the mission of the pressed button (its name is the mission's key) when it waits to be claimed.</summary>
    public void Claim_Mission_Pressed(int _ExpBonus)
    {
        if (World.Ui.SelectedObject is not { IsDestroyed: false } pressed) return;
        string key = pressed.Name;
        // Only a mission key is claimed: any other selected control must not reach the profile keys.
        if (!Missions.IsMissionKey(key)) return;
        var prefs = World.Services.Prefs;
        if (prefs.GetInt(key) != MissionState.Claimable) return;

        if (prefs.GetInt("_exp") + _ExpBonus < prefs.GetInt("_expToNextLevel"))
        {
            ShowExpGain(_ExpBonus);
        }
        else
        {
            int next = prefs.GetInt("_level") + 1;
            LevelUpPanel.SetActive(true);
            LevelUpPanel.GetChild(0).GetChild(0).RequireComponent<Label>().Text = string.Format(CultureInfo.InvariantCulture, LevelUpFormat, next);
            LevelUpRewards.CheckLevelUpReward(next);
        }
        Daily_Missions.Instance?.Claim_Mission(key, _ExpBonus);
        UpdateUI();
    }

    /// <summary>Hides the level-up panel and the unlock shown with it, so the next level-up starts clean.</summary>
    public void CloseLevelUpPanel()
    {
        LevelUpPanel.SetActive(false);
        NewUnlock.SetActive(false);
    }

    /// <summary>Clears the missions; redrawing and saving are left to whoever calls it.</summary>
    public void ClearDailyMIssions() => Daily_Missions.Instance?.Reset_Missions();

    public void ShowUnlock() => NewUnlock.SetActive(true);

    /// <summary>A label " + N EXP" that rises from the pressed button for two seconds of real time, then goes.</summary>
    public void ShowExpGain(int _Exp)
    {
        if (World.Ui.SelectedObject is { IsDestroyed: false } button)
        {
            var floating = Node.Instantiate(Floating_Label_Template, button);
            floating.Name = "Floating Exp";
            floating.Position = button.Size / 2 + new System.Numerics.Vector2(FloatOffsetX, 0);
            floating.SetActive(true);
            var label = floating.GetComponentInChildren<Label>();
            if (label != null) label.Text = string.Format(CultureInfo.InvariantCulture, ExpGainFormat, _Exp);
            Audio_Controller.Instance?.PlaySFX(2);
            StartCoroutine(Rise(floating, label));
        }
        UpdateUI();
    }

    private IEnumerator Rise(Node floating, Label? label)
    {
        for (int step = 0; step < 40; step++)
        {
            yield return Wait.Realtime(0.05);
            floating.Position -= new System.Numerics.Vector2(0, 1);
            if (label != null) label.FontSize += 1;
        }
        World.Destroy(floating);
    }

    /// <summary>Redraws the nine rows from their stored states.</summary>
    public void UpdateUI()
    {
        var prefs = World.Services.Prefs;
        for (int row = 1; row <= Missions.All.Count && row < Node.ChildCount; row++)
        {
            var node = Node.GetChild(row);
            var image = node.GetChild(0).RequireComponent<Image>();
            var labelNode = node.GetChild(1);
            var label = labelNode.GetComponentInChildren<Label>()!;
            var pill = labelNode.GetComponent<Image>();
            var mission = Missions.All[row - 1];
            int state = prefs.GetInt(mission.Key);
            if (node.ChildCount > 2)
            {
                var progress = node.GetChild(2);
                progress.SetActive(state == MissionState.NotDone && mission.Rounds != null);
                if (mission.Rounds is { } rounds)
                {
                    int played = Math.Min(prefs.GetInt("Daily_Games_Played"), rounds);
                    progress.RequireComponent<Label>().Text = FormattableString.Invariant($"{played} / {rounds}");
                }
            }
            switch (state)
            {
                case MissionState.Claimed:
                    if (pill != null) pill.Color = Palette.Accent;
                    image.Sprite = Complete;
                    labelNode.SetActive(true);
                    label.FontSize = CompleteFontSize;
                    label.Color = Color32.Black;
                    label.Text = "Complete";
                    break;
                case MissionState.Claimable:
                    if (pill != null) pill.Color = Palette.Gold;
                    image.Sprite = Claim;
                    labelNode.SetActive(true);
                    label.Text = "Claim";
                    break;
                case MissionState.NotDone:
                    if (pill != null) pill.Color = Palette.Text;
                    image.Sprite = Incomplete;
                    if (row <= 3)
                    {
                        labelNode.SetActive(true);
                        label.Text = prefs.GetInt("Daily_Games_Played").ToString(CultureInfo.InvariantCulture);
                    }
                    break;
            }
        }
    }
}
