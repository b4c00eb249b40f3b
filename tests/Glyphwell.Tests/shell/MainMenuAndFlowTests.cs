using Glyphwell.Platform;
using Glyphwell.Round;
using Glyphwell.Shell;
using Glyphwell.Ui;

namespace Glyphwell.Tests.Shell;

public class MainMenuAndFlowTests
{
    [Fact]
    public void ANewPlayerGoesFromTheMenuToTheTutorialAndAfterItToARound()
    {
        using var game = new TestGame(tutorialPlayed: false).Boot();
        Assert.Equal("MainMenu", game.SceneName);

        game.Click("Play");
        game.Frame();
        Assert.Equal("Tutorial", game.SceneName);

        game.Services.Prefs.SetInt("Tutorial_Played", 1);
        game.World.LoadScene("MainMenu");
        game.Click("Play");
        Assert.Equal("Main", game.SceneName);
        Assert.True(game.Round.Start_Timer);
        Assert.Equal(Mode.Standard, Game_Mode.CurrentMode);
    }

    [Fact]
    public void TheMenuShowsTheVersionAndPlaysTheButtonSoundOnPlay()
    {
        using var game = new TestGame().Boot();
        Assert.Equal("Version : 1.2.3-test", game.Find("Version").GetComponent<Label>()!.Text);
        Game_Mode.CurrentMode = Mode.Opponent;
        game.Click("Play");
        Assert.Equal(Mode.Standard, Game_Mode.CurrentMode);
        Assert.Contains(game.Source("sfx").Clip!.Name, new[] { Audio_Controller.Instance!.SFX_Clip[1].Name });
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheNetworkCheckShowsThePanelAndHidesTheThreeOnlineEntries(bool online)
    {
        using var game = new TestGame(configure: s => ((FixedNetwork)s.Network).Online = online).Boot();
        var menu = game.World.Scene;
        var group = menu.GetChild(6);
        Assert.Equal(!online, game.Find("NoInternet").ActiveSelf);
        for (int i = 0; i < group.ChildCount; i++)
        {
            bool isOnlineEntry = i is 2 or 4 or 6;
            Assert.Equal(!isOnlineEntry || online, group.GetChild(i).ActiveSelf);
        }
    }

    [Fact]
    public void OfflineTheRemainingEntriesCloseUpWithoutHoles()
    {
        using var game = new TestGame(configure: s => ((FixedNetwork)s.Network).Online = false).Boot();
        var missions = game.Find("Daily Missions").Position;
        var skins = game.Find("Cosmetics").Position;
        var settings = game.Find("Settings").Position;
        Assert.Equal(missions.Y, skins.Y);
        Assert.True(skins.X > missions.X);
        Assert.Equal(540, settings.X);
        // On the canvas, so the test holds whatever frame the button group has.
        Assert.True(game.Find("Quit").WorldCenter.Y < 1540);

        game.Network.Online = true;
        game.World.LoadScene("MainMenu");
        Assert.Equal(game.Find("Daily Missions").Position.Y, game.Find("Leaderboards").Position.Y);
        // Under the daily board entry, which the play button has over the grid.
        Assert.Equal(1680, game.Find("Quit").WorldCenter.Y);
    }

    [Fact]
    public void GainingAConnectionChangesNothingUntilTheMenuOpensAgain()
    {
        using var game = new TestGame(configure: s => ((FixedNetwork)s.Network).Online = false).Boot();
        game.Network.Online = true;
        game.Frames(10);
        Assert.True(game.Find("NoInternet").ActiveSelf);
        game.World.LoadScene("MainMenu");
        Assert.False(game.Find("NoInternet").ActiveSelf);
    }

    [Theory]
    [InlineData("Leaderboards", "Leaderboards")]
    [InlineData("Daily Missions", "Daily_MIssions")]
    [InlineData("Cosmetics", "Cosmetics")]
    [InlineData("Challenges", "Challenges")]
    [InlineData("Display Name", "ChooseDisplayName")]
    public void SceneButtonsLeadToTheirScreensWithTheButtonSound(string button, string screen)
    {
        using var game = new TestGame().Boot();
        int before = game.Source("sfx").PlayCount;
        game.Click(button);
        Assert.Equal(screen, game.SceneName);
        Assert.Equal(before + 1, game.Source("sfx").PlayCount);
        game.Click("Back");
        Assert.Equal("MainMenu", game.SceneName);
    }

    [Fact]
    public void QuitStopsTheMusicSchedulesBothRemindersInOrderAndQuits()
    {
        using var game = new TestGame().Boot();
        var record = Glyphwell.Persistence.GPGS_CloudSave.instance!.State;
        record.Current_Challenge_Tickets = 1;
        record.Last_Ticket_Used = StoredDate.Format(game.Clock.Now);
        game.Click("Quit");
        Assert.Equal(1, Audio_Controller.Instance!.BG_MUSIC_ON);
        Assert.Equal(new[] { "You havnt been on for a week", "Challenge Tickets" }, Notifications._Instance!.Scheduler.Pending().Select(r => r.Title));
        Assert.True(game.App.QuitRequested);
        game.Frame();
        Assert.False(game.Source("music").IsPlaying);
    }

    [Fact]
    public void LeavingAnyOtherWaySchedulesNoReminder()
    {
        using var game = new TestGame().Boot();
        game.Click("Play");
        game.RunFor(65);
        game.World.LoadScene("MainMenu");
        Assert.Empty(Notifications._Instance!.Scheduler.Pending());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheLoadingScreenCanShowTheFirstAndTheLastHint(bool highest)
    {
        var rng = new EdgeRng(highest);
        using var game = new TestGame(services: Services.ForTests(rng: rng)).Boot();
        game.World.LoadScene("Google_Loading");

        var hints = Hint_on_load.DefaultHints;
        Assert.Equal(highest ? hints[^1] : hints[0], game.Find("Hint").GetComponent<Label>()!.Text);
        Assert.Contains((0, hints.Count), rng.Asked);
    }

    [Fact]
    public void WithNoHintsTheLabelKeepsItsText()
    {
        using var game = new TestGame().Boot();
        var label = new Label { Text = "as laid out" };
        game.World.Scene.Add("H", 0, 0, 10, 10).AddComponent(label);
        game.World.Scene.AddComponent(new Hint_on_load { Hint_Text = label, Hints = new() });
        Assert.Equal("as laid out", label.Text);
    }
}
