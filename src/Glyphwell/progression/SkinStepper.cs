using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Progression;

/// <summary>
/// What the tile and board selectors share: stepping one entry back or forward without wrapping, a locked
/// entry shown as locked without changing the choice, an unlocked one chosen at once.
/// </summary>
internal abstract class SkinStepper : Behaviour
{
    /// <summary>The selector's own picture: the entry shown, or the locked picture.</summary>
    public required Image Picture { get; init; }

    /// <summary>A caption under the picture: which entry, whether it is the one in use, and the level that unlocks a locked one. Optional.</summary>
    public Label? Caption { get; init; }

    /// <summary>A mark on the picture, shown while the entry on it is the one in use. Optional.</summary>
    public Node? InUse { get; init; }

    public const string InUseText = "In use";

    protected abstract int Count { get; }
    protected abstract int Current { get; set; }
    protected abstract string UnlockKey(int index);
    protected abstract string PreferenceKey { get; }
    protected abstract RewardKind Kind { get; }
    protected abstract Node BackButton { get; }
    protected abstract Node ForwardButton { get; }
    protected abstract bool IsUnlocked(int index);
    protected abstract void MarkUnlocked(int index);
    protected abstract void ShowLocked();
    protected abstract void ShowEntry(int index);

    /// <summary>Reads the unlock keys and the preferred index, then shows that entry.</summary>
    protected void Load()
    {
        var prefs = World.Services.Prefs;
        for (int i = 0; i < Count; i++)
        {
            if (SkinKeys.IsUnlocked(prefs.GetString(UnlockKey(i)))) MarkUnlocked(i);
        }
        int preferred = prefs.GetInt(PreferenceKey);
        // A preference this catalogue cannot show (a record from a bigger catalogue, a damaged profile) starts
        // at the first entry instead of breaking the screen.
        Current = preferred >= 0 && preferred < Count ? preferred : 0;
        if (Current > 0) BackButton.SetActive(true);
        if (Current == Count - 1) ForwardButton.SetActive(false);
        Update_Sprite();
    }

    public void Move_Forward()
    {
        if (Current >= Count - 1) return;
        Current++;
        BackButton.SetActive(true);
        Update_Sprite();
        if (Current == Count - 1) ForwardButton.SetActive(false);
        Audio_Controller.Instance?.PlaySFX(1);
    }

    public void Move_Backwards()
    {
        if (Current <= 0) return;
        Current--;
        ForwardButton.SetActive(true);
        Update_Sprite();
        if (Current == 0) BackButton.SetActive(false);
        Audio_Controller.Instance?.PlaySFX(1);
    }

    /// <summary>Shows the current entry; an unlocked one becomes the choice, a locked one changes nothing else.</summary>
    public void Update_Sprite()
    {
        int index = Current;
        if (!IsUnlocked(index))
        {
            ShowLocked();
        }
        else
        {
            World.Services.Prefs.SetInt(PreferenceKey, index);
            ShowEntry(index);
        }
        if (Caption != null) Caption.Text = CaptionFor(index);
        // An unlocked entry shown is the choice at once, so the mark follows the picture; a locked one never is.
        InUse?.SetActive(IsUnlocked(index));
    }

    private string CaptionFor(int index)
    {
        string position = FormattableString.Invariant($"{index + 1} / {Count}");
        if (IsUnlocked(index)) return $"{position}  ·  {InUseText}";
        return LevelUpRewards.UnlockLevel(Kind, index) is { } level ? FormattableString.Invariant($"{position}  ·  Locked: level {level}") : $"{position}  ·  Locked";
    }
}
