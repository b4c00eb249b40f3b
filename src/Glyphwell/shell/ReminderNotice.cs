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
        var card = UiKit.Panel(modal, "Card", 540, 960, 900, height);
        float y = 110;
        foreach (var reminder in due)
        {
            UiKit.Text(card, "Title", reminder.Title, 450, y, 800, 80, 56, bold: true, color: Palette.Gold);
            UiKit.Text(card, "Message", reminder.Message, 450, y + 130, 800, 170, UiKit.BodySize, wrap: true);
            y += 300;
        }
        UiKit.Button(card, "OK", "OK", 450, height - 110, 400, 120, () => modal.SetActive(false), Palette.AccentDark);
        return modal;
    }
}
