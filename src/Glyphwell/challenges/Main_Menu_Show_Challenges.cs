using System.Collections;
using System.Globalization;
using System.Numerics;
using Glyphwell.Online;
using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Challenges;

/// <summary>
/// The main menu's challenge badges: child 1 of its element is the ticket badge ("{0}/3", pulsing while a
/// ticket is left), child 2 the number of challenges waiting, as the score server counts them.
/// </summary>
internal sealed class Main_Menu_Show_Challenges : Behaviour
{
    public static Main_Menu_Show_Challenges? _Instance
    {
        get => ProcessWide<Main_Menu_Show_Challenges>.Value;
        private set => ProcessWide<Main_Menu_Show_Challenges>.Value = value;
    }

    public override void Awake()
    {
        _Instance = this;
        Update_UI();
    }

    private Node TicketBadge => Node.GetChild(1);
    private Node ChallengeBadge => Node.GetChild(2);

    public void Update_UI()
    {
        StartCoroutine(GetMyChallengeCount());
        int count = Challenge_Tickets.Count;
        var pulse = TicketBadge.GetComponent<Pulse>();
        if (count <= 0)
        {
            if (pulse != null) pulse.Enabled = false;
            TicketBadge.Scale = Vector3.One;
        }
        else if (pulse != null)
        {
            pulse.Enabled = true;
        }
        TicketBadge.GetChild(0).RequireComponent<Label>().Text = string.Format(CultureInfo.InvariantCulture, "{0}/3", count);
    }

    /// <summary>For the screen setup: refreshes the badges and starts the ticket badge's pulse again.</summary>
    public void RechargeTicket()
    {
        Update_UI();
        TicketBadge.GetComponent<Pulse>()?.StartPulse();
    }

    public IEnumerator GetMyChallengeCount()
    {
        var call = ScoreServer.PostAsPlayer("DoIHaveChallenges");
        yield return call;
        if (call.Answer is { } answer) ChallengeBadge.GetChild(0).RequireComponent<Label>().Text = answer;
    }
}
