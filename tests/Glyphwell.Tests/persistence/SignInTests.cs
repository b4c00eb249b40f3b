using Glyphwell.Challenges;
using Glyphwell.Persistence;
using Glyphwell.Platform;
using Glyphwell.Shell;
using Glyphwell.Ui;

namespace Glyphwell.Tests.Persistence;

public sealed class SignInTests : IDisposable
{
    private readonly TempFolder _cloud = new("cloud");

    public void Dispose() => _cloud.Dispose();

    private static GPSAuthentication Auth(TestGame game) => game.World.FindComponent<GPSAuthentication>()!;

    [Fact]
    public void APlayerSignedInAtOncePassesTheSignInWaitAtOnce()
    {
        using var game = TestGame.Device(_cloud, returningPlayer: true).Boot();
        game.RunUntil(() => Auth(game).StartupFinished);
        Assert.Equal(0, Auth(game).AuthCheckCount);
        Assert.True(GPSAuthentication.platform!.IsAuthenticated);
        // A first start, with no ticket ever spent, has the full set once the tickets are brought up to date.
        Assert.Equal(3, GPGS_CloudSave.instance!.State.Current_Challenge_Tickets);
    }

    [Fact]
    public void NeverSignedInShowsTheLoadingScreenAfterNineWaitsAndGoesOnTenSecondsLater()
    {
        using var game = TestGame.Device(_cloud, returningPlayer: true, setup: s => s.SignInFails = true).Boot();
        double start = game.World.Time;
        game.RunUntil(() => game.SceneName == "Google_Loading");
        Assert.InRange(game.World.Time - start, 8.9, 9.2);
        Assert.Equal(10, Auth(game).AuthCheckCount);

        double shown = game.World.Time;
        game.RunUntil(() => Auth(game).StartupFinished);
        game.Frame();
        Assert.InRange(game.World.Time - shown, 9.9, 10.2);
        Assert.False(CloudSave.instance!.Game_Loaded);
        Assert.NotEqual("Google_Loading", game.SceneName);
    }

    [Fact]
    public void ASlowSignInIsWaitedForOneSecondAtATime()
    {
        using var game = TestGame.Device(_cloud, returningPlayer: true, setup: s => s.SignInDelay = 3.5).Boot();
        double start = game.World.Time;
        game.RunUntil(() => Auth(game).StartupFinished);
        // The checks start when the sign-in completes, so a slow but successful sign-in needs no wait.
        Assert.Equal(0, Auth(game).AuthCheckCount);
        Assert.True(game.World.Time - start >= 3.5);
        game.Frame();
        Assert.NotEqual("Google_Loading", game.SceneName);
    }

    [Fact]
    public void AFailedSocialSignInLoadsNothingAndWaitsTheFullTime()
    {
        using var game = TestGame.Device(_cloud, returningPlayer: true, setup: s => s.SocialSignInFails = true).Boot();
        game.RunUntil(() => Auth(game).StartupFinished);
        Assert.Equal(10, Auth(game).LoadCheckCount);
        Assert.DoesNotContain("read", game.Cloud.Requests);
    }

    [Fact]
    public void ASecondSignInComponentDoesNotActivateAgain()
    {
        using var game = TestGame.Device(_cloud, returningPlayer: true).Boot();
        game.RunUntil(() => Auth(game).StartupFinished);
        game.Frame();
        int opens = game.Cloud.Requests.Count;
        game.World.LoadScene("Boot");
        game.Frames(30);
        Assert.Equal(opens, game.Cloud.Requests.Count);
        Assert.Single(game.World.AllComponents<GPSAuthentication>(), a => a.StartupFinished);
    }

    [Theory]
    [InlineData(0, null)]
    [InlineData(8, null)]
    [InlineData(-1, null)]
    [InlineData(5, "gw-achievement-w08")]
    [InlineData(7, "gw-achievement-w12")]
    [InlineData(1, "gw-achievement-l25")]
    public void OnlyIndicesOneToSevenReportAnAchievement(int index, string? id)
    {
        using var game = TestGame.Device(_cloud, returningPlayer: true).Boot();
        game.RunUntil(() => Auth(game).StartupFinished);
        GPSAchievements.instance.UnlockRegularAchievement(index);
        if (id == null) Assert.Empty(game.Cloud.AchievementProgress);
        else Assert.Equal(100.0, game.Cloud.AchievementProgress[id]);
    }

    [Fact]
    public void AnEightLetterWordInARoundUnlocksTheAchievementInTheAccountAndItIsShown()
    {
        using var game = TestGame.Device(_cloud, returningPlayer: true, tutorialPlayed: true);
        game.Boot();
        game.RunUntil(() => Auth(game).StartupFinished);
        game.OpenRoundOn(Grids.Make("ABSOLUTE"));
        game.TraceWord("ABSOLUTE");
        Assert.Equal(100.0, game.Cloud.AchievementProgress["gw-achievement-w08"]);

        // The account keeps it: a later run in the same cloud folder still has it.
        var again = new LocalGameServices(_cloud, new ManualClock(DateTime.Now), new MemoryLog());
        Assert.Equal(100.0, again.AchievementProgress["gw-achievement-w08"]);

        game.World.LoadScene("MainMenu");
        game.Click("Achievements");
        Assert.Equal("Achievements", game.SceneName);
        Assert.Equal("✓", game.Find("Achievement 5").GetChild(0).GetComponent<Label>()!.Text);
        Assert.Equal("?", game.Find("Achievement 6").GetChild(0).GetComponent<Label>()!.Text);
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    [InlineData("a\\b")]
    [InlineData("name\n")]
    [InlineData(" name")]
    [InlineData("n12345678901234567890123456789012345678901234567890123456789012345")]
    public void ASavedGameNameThatIsNotAPlainNameIsRefused(string name)
    {
        using var game = TestGame.Device(_cloud, returningPlayer: true).Boot();
        game.RunUntil(() => Auth(game).StartupFinished);
        SavedGameRequestStatus? status = null;
        game.Cloud.OpenWithAutomaticConflictResolution(name, DataSource.ReadCacheOrNetwork, ConflictResolutionStrategy.UseLongestPlaytime, (s, _) => status = s);
        game.Frame();
        Assert.Equal(SavedGameRequestStatus.BadInputError, status);
    }
}
