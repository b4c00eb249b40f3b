using System.Collections;
using Glyphwell.Platform;

namespace Glyphwell.Challenges;

/// <summary>
/// Points the player to a daily-mission reward ready to claim: children 1 and 2 of its element, two labels
/// hidden in the layout, show and blink black and green for a minute.
/// </summary>
internal sealed class Main_Menu_Show_Claims : Behaviour
{
    /// <summary>The nine daily-mission keys; 1 means done and not claimed yet.</summary>
    public static readonly string[] MissionKeys =
    {
        "Daily_Mission_1Game", "Daily_Mission_10Games", "Daily_Mission_25Games",
        "Daily_Mission_10Words", "Daily_Mission_20Words", "Daily_Mission_30Words",
        "Daily_Mission_4LetterWord", "Daily_Mission_6LetterWord", "Daily_Mission_8LetterWord",
    };

    public static readonly Color32 Black = new(0, 0, 0, 255);
    public static readonly Color32 Green = new(0, 255, 0, 255);

    public override void Awake()
    {
        var prefs = World.Services.Prefs;
        if (!MissionKeys.Any(key => prefs.GetInt(key) == 1)) return;
        Node.GetChild(1).SetActive(true);
        Node.GetChild(2).SetActive(true);
        StartCoroutine(ShowClaimUI());
    }

    /// <summary>120 steps half a second apart, the first at once; the labels end green and black.</summary>
    public IEnumerator ShowClaimUI()
    {
        var first = Node.GetChild(1).RequireComponent<Label>();
        var second = Node.GetChild(2).RequireComponent<Label>();
        for (int k = 0; k < 120; k++)
        {
            bool even = k % 2 == 0;
            first.Color = even ? Black : Green;
            second.Color = even ? Green : Black;
            yield return Wait.Seconds(0.5);
        }
    }
}
