using Glyphwell.Challenges;
using Glyphwell.Persistence;
using Glyphwell.Platform;
using Glyphwell.Shell;

namespace Glyphwell.Tests.Shell;

public class ReminderTests
{
    private static TestGame Menu()
    {
        var game = new TestGame().Boot();
        game.Clock.Now = new DateTime(2026, 12, 23, 18, 30, 0, DateTimeKind.Local);
        return game;
    }

    private static IReadOnlyList<ScheduledReminder> Quit(TestGame game)
    {
        game.Click("Quit");
        return new ReminderSchedule(game.Services.DataFolder, game.Log).Pending();
    }

    [Fact]
    public void QuittingWithAllTicketsSchedulesOnlyTheWeekAwayReminderWithEveryField()
    {
        using var game = Menu();
        GPGS_CloudSave.instance!.State.Current_Challenge_Tickets = 3;
        GPGS_CloudSave.instance.State.Last_Ticket_Used = StoredDate.Format(game.Clock.Now.AddMinutes(-5));

        var week = Assert.Single(Quit(game));
        Assert.Equal(7 * 24 * 3600.0, week.DelaySeconds);
        Assert.Equal("You havnt been on for a week", week.Title);
        Assert.Equal("return now and get on this weeks leaderboard", week.Message);
        Assert.Equal("Miss you", week.Ticker);
        Assert.True(week.Sound && week.Vibrate && week.Light);
        Assert.Equal(ReminderIcon.Clock, week.SmallIcon);
        Assert.Equal(new[] { 0f, 0.5f, 0f, 1f }, week.SmallIconColor);
        Assert.Equal("app_icon", week.LargeIcon);
        Assert.InRange(week.Id, 0, int.MaxValue - 1);
        Assert.Equal(StoredDate.Format(game.Clock.Now), week.ScheduledAt);
    }

    // Tickets held, minutes since the last spend (null: none readable), seconds per ticket → seconds until the reminder (null: none).
    public static TheoryData<int, double?, int, double?> TicketDelays => new()
    {
        { 0, 10, 600, 20 * 60 },
        { 1, 10, 600, 10 * 60 },
        { 2, 10, 600, 0 },
        { 2, 30, 600, -20 * 60 },
        { 0, 0, 1800, 90 * 60 },
        { 3, 10, 600, null },
        { 7, 10, 600, 0 },
        { -1, 10, 600, 0 },
        { 0, null, 600, null },
    };

    [Theory, MemberData(nameof(TicketDelays))]
    public void TheTicketsReminderFiresWhenTheLastSpentTicketIsBack(int tickets, double? minutesAgo, int rechargeTime, double? delay)
    {
        using var game = Menu();
        var record = GPGS_CloudSave.instance!.State;
        record.Current_Challenge_Tickets = tickets;
        record.Last_Ticket_Used = minutesAgo is { } m ? StoredDate.Format(game.Clock.Now.AddMinutes(-m)) : "not a time";
        Challenge_Tickets._Instance!.RechargeTime = rechargeTime;

        var scheduled = Quit(game);

        Assert.Equal("You havnt been on for a week", scheduled[0].Title);
        if (delay is null)
        {
            Assert.Single(scheduled);
            return;
        }
        Assert.Equal(2, scheduled.Count);
        var reminder = scheduled[1];
        // The click that quits takes two frames of the clock.
        Assert.Equal(delay.Value, reminder.DelaySeconds, tolerance: 0.1);
        Assert.Equal(("Challenge Tickets", "Challenges", ReminderIcon.Event, "app_icon"), (reminder.Title, reminder.Ticker, reminder.SmallIcon, reminder.LargeIcon));
        Assert.Equal("Your challenge tickets are all refreshed, come back and challenge some more people.", reminder.Message);
        Assert.True(reminder.Sound && reminder.Vibrate && reminder.Light);
        Assert.Equal(new[] { 0f, 0.5f, 0f, 1f }, reminder.SmallIconColor);
    }

    [Fact]
    public void TheNextStartShowsTheRemindersWhoseTimeHasPassedAndClearsTheSchedule()
    {
        using var game = new TestGame();
        var schedule = new ReminderSchedule(game.Services.DataFolder, game.Log);
        var now = game.Clock.Now;
        ScheduledReminder Reminder(string title, DateTime at, double delay) => new()
        {
            Id = 1, DelaySeconds = delay, Title = title, Message = title + " message", Ticker = "t", SmallIcon = ReminderIcon.Event,
            ScheduledAt = StoredDate.Format(at),
        };
        schedule.Schedule(Reminder("Long due", now.AddDays(-8), 7 * 24 * 3600));
        schedule.Schedule(Reminder("Not yet", now.AddDays(-1), 7 * 24 * 3600));
        schedule.Schedule(Reminder("Due in the past", now, -600));

        game.Boot();

        Assert.Equal("MainMenu", game.SceneName);
        Assert.Equal(new[] { "Long due", "Due in the past" }, Notifications._Instance!.Due.Select(r => r.Title));
        var notice = game.Find(ReminderNotice.Name);
        Assert.True(notice.ActiveInHierarchy);
        Assert.Contains(notice.GetComponentsInChildren<Label>(), l => l.Text == "Long due message");
        Assert.DoesNotContain(notice.GetComponentsInChildren<Label>(), l => l.Text == "Not yet");
        Assert.Empty(schedule.Pending());
        Assert.False(File.Exists(schedule.FilePath));

        game.Click("OK");
        Assert.False(notice.ActiveInHierarchy);
        game.World.LoadScene("MainMenu");
        Assert.Null(game.World.FindByName(ReminderNotice.Name));
    }

    [Fact]
    public void AnUnreadableScheduleHoldsNoReminderAndIsClearedAtStart()
    {
        using var game = new TestGame();
        string path = Path.Combine(game.Services.DataFolder, ReminderSchedule.FileName);
        File.WriteAllText(path, "{ not json");
        game.Boot();
        Assert.Empty(Notifications._Instance!.Due);
        Assert.False(File.Exists(path));
        Assert.Contains(game.Log.Lines, l => l.Contains("cannot be read"));
    }
}
