using Glyphwell.Art;
using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Shell;

/// <summary>The desktop's stand-in for a notification shade: the reminders that came due, on a card tapped away.</summary>
internal static class ReminderNotice
{
    public const string Name = "Reminder_Notice";

    /// <summary>The room one reminder takes on the card: its title over its message.</summary>
    private const float EntryHeight = 300;

    public static Node Show(Node root, IReadOnlyList<ScheduledReminder> due)
    {
        var modal = UiKit.Modal(root, Name);
        // As wide as the menu's buttons and the badges on them, so none of them shows beside the card.
        var card = UiKit.Panel(modal, "Card", Place.Center(1080 - 2 * UiKit.Margin, 260 + EntryHeight * due.Count));
        var entries = card.Add("Reminders", Place.Top(70, 880, EntryHeight * due.Count));
        entries.AddComponent(new Column());
        foreach (var reminder in due)
        {
            var entry = entries.Add("Reminder", Place.Top(0, 880, EntryHeight));
            UiKit.Text(entry, "Title", reminder.Title, Place.Top(0, 880, 80), 56, bold: true, color: Palette.Gold);
            UiKit.Text(entry, "Message", reminder.Message, Place.Top(85, 880, 170), UiKit.BodySize, wrap: true);
        }
        UiKit.Button(card, "OK", "OK", Place.Bottom(50, 400, 120), () => modal.SetActive(false), Palette.AccentDark);
        return modal;
    }
}
