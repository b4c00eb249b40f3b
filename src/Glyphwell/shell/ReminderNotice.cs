using Glyphwell.Art;
using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Shell;

/// <summary>The desktop's stand-in for a notification shade: the reminders that came due, on a card tapped away.</summary>
public static class ReminderNotice
{
    public const string Name = "Reminder_Notice";

    public static Node Show(Node root, IReadOnlyList<ScheduledReminder> due)
    {
        var modal = UiKit.Modal(root, Name);
        float height = 260 + 300 * due.Count;
        // As wide as the menu's buttons and the badges on them, so none of them shows beside the card.
        var card = UiKit.Panel(modal, "Card", 540, 960, 1080 - 2 * UiKit.Margin, height);
        float y = 110;
        foreach (var reminder in due)
        {
            UiKit.Text(card, "Title", reminder.Title, 492, y, 880, 80, 56, bold: true, color: Palette.Gold);
            UiKit.Text(card, "Message", reminder.Message, 492, y + 130, 880, 170, UiKit.BodySize, wrap: true);
            y += 300;
        }
        UiKit.Button(card, "OK", "OK", 492, height - 110, 400, 120, () => modal.SetActive(false), Palette.AccentDark);
        return modal;
    }
}
