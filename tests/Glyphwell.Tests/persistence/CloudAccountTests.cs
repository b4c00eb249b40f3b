using Glyphwell.Online;
using Glyphwell.Platform;
using Glyphwell.Ui;

namespace Glyphwell.Tests.Persistence;

/// <summary>
/// The account file holds the player id, which is the password of every score-server request: a new id is a
/// new player, so a damaged file must never quietly become one.
/// </summary>
public sealed class CloudAccountTests : IDisposable
{
    private const string GoodId = "00112233445566778899aabbccddeeff";
    private readonly TempFolder _cloud = new("cloud");

    public void Dispose() => _cloud.Dispose();

    private string AccountPath => Path.Combine(_cloud, "account.json");

    private string[] SetAside => Directory.GetFiles(_cloud, "account.json.corrupt-*");

    [Theory]
    [InlineData("{\"PlayerId\":\"0011223344")]
    [InlineData("{\"PlayerId\":\"short\"}")]
    [InlineData("{\"PlayerId\":7}")]
    [InlineData("null")]
    [InlineData("")]
    public void ADamagedAccountFileIsSetAsideAndTheRunPlaysOfflineWithTheReasonOnTheMenu(string damaged)
    {
        File.WriteAllText(AccountPath, damaged);
        using var game = TestGame.Device(_cloud, returningPlayer: true).Boot();
        double start = game.World.Time;
        game.RunUntil(() => game.SceneName == "MainMenu");

        // No new player: no id to send, no account file written in place of the damaged one.
        Assert.Equal("", game.Cloud.PlayerId);
        Assert.Equal("", ScoreServer.PlayerId);
        Assert.False(File.Exists(AccountPath));
        string aside = Assert.Single(SetAside);
        Assert.Equal(damaged, File.ReadAllText(aside));
        Assert.Contains(game.Log.Lines, l => l.Contains("is damaged", StringComparison.Ordinal) && l.Contains(aside, StringComparison.Ordinal));
        Assert.Empty(game.Cloud.Requests);

        // Playable at once, offline-only, and the menu says why.
        Assert.True(game.World.Time - start < 1, "start-up waited for a sign-in that cannot come");
        Assert.True(game.Find("NoInternet").ActiveSelf);
        Assert.Equal(game.Cloud.AccountProblem, game.Find("NoInternet").GetChild(0).GetComponent<Label>()!.Text);
        Assert.Contains("offline", game.Cloud.AccountProblem);
        foreach (string online in new[] { "Leaderboards", "Challenges", "Display Name" }) Assert.False(game.Find(online).ActiveSelf, online);
        Assert.True(game.Find("Play").ActiveSelf);
    }

    [Fact]
    public void NoLaterRunMakesANewPlayerWhileTheDamagedFileIsSetAside()
    {
        File.WriteAllText(AccountPath, "{");
        Assert.Equal("", SignIn(out string? problem));
        Assert.NotNull(problem);

        // The next start still finds no account file: it stays offline rather than make a new id.
        Assert.Equal("", SignIn(out problem));
        Assert.NotNull(problem);
        Assert.False(File.Exists(AccountPath));

        // A repaired copy moved back is the player again.
        File.WriteAllText(AccountPath, $"{{\"PlayerId\":\"{GoodId}\"}}");
        Assert.Equal(GoodId, SignIn(out problem));
        Assert.Null(problem);

        // Deleting the set-aside copy (and the account) is the player's way to start as somebody new.
        File.Delete(AccountPath);
        foreach (string f in SetAside) File.Delete(f);
        string fresh = SignIn(out problem);
        Assert.Null(problem);
        Assert.Matches("^[0-9a-f]{32}$", fresh);
        Assert.NotEqual(GoodId, fresh);
    }

    [Fact]
    public void AGoodAccountFileIsReadAsItIsAndNeverRewritten()
    {
        byte[] stored = System.Text.Encoding.UTF8.GetBytes($"{{\"PlayerId\":\"{GoodId}\"}}");
        File.WriteAllBytes(AccountPath, stored);
        Assert.Equal(GoodId, SignIn(out string? problem));
        Assert.Null(problem);
        Assert.Equal(stored, File.ReadAllBytes(AccountPath));
        Assert.Empty(SetAside);
    }

    /// <summary>One run of the local account on the cloud folder: signs in and returns the player id.</summary>
    private string SignIn(out string? problem)
    {
        var clock = new ManualClock(new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Local));
        var services = new LocalGameServices(_cloud, clock, new MemoryLog());
        SignInStatus? status = null;
        services.Authenticate(allowPromptOnce: true, s => status = s);
        services.OnFrame();
        Assert.Equal(services.AccountProblem == null ? SignInStatus.Success : SignInStatus.InternalError, status);
        problem = services.AccountProblem;
        return services.PlayerId;
    }
}
