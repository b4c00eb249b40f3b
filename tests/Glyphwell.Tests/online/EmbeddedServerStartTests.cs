using Glyphwell.Online;
using Glyphwell.Platform;
using Glyphwell.Shell;

namespace Glyphwell.Tests.Online;

/// <summary>A server the host runs inside the game starts when the game first needs it, and only then.</summary>
public sealed class EmbeddedServerStartTests : IDisposable
{
    private readonly TempFolder _cloud = new("cloud");

    public void Dispose() => _cloud.Dispose();

    /// <summary>Counts the calls and, on the first, says "starting" as the desktop host does, with no server behind it.</summary>
    private sealed class CountingServer(Func<GameSettings> settings) : IEmbeddedServer
    {
        public int Calls { get; private set; }

        public void Start()
        {
            if (Calls++ > 0) return;
            settings().Set(ScoreServer.ServerStartingSetting, "1");
        }
    }

    [Fact]
    public void TheFirstRequestStartsTheServerOnceAndEveryRequestWaitsForItsAddress()
    {
        var http = new ScriptedHttp();
        GameSettings? settings = null;
        var server = new CountingServer(() => settings!);
        using var game = new TestGame(services: Services.ForTests(http: http, embeddedServer: server));
        settings = game.Services.Settings;
        game.Use();

        var first = ScoreServer.PostAsPlayer("DoIHaveChallenges");
        var second = ScoreServer.Get("GetTime");
        game.Frame();

        Assert.Equal(2, server.Calls);
        Assert.False(first.IsDone(game.World) || second.IsDone(game.World));
        Assert.Empty(http.Requests);

        settings.Set(ScoreServer.ServerUrlSetting, "http://127.0.0.1:4321");
        first.IsDone(game.World);
        second.IsDone(game.World);
        Assert.Equal(["http://127.0.0.1:4321/Tallyhub/DoIHaveChallenges.php", "http://127.0.0.1:4321/Tallyhub/GetTime.php"], http.Requests.Select(r => r.Url));
    }

    [Fact]
    public void WithAnAddressConfiguredAndNoServerToStartARequestGoesStraightOut()
    {
        var http = new ScriptedHttp();
        using var game = new TestGame(services: Services.ForTests(http: http));
        game.Services.Settings.Set(ScoreServer.ServerUrlSetting, "http://scores.test");
        game.Use();

        ScoreServer.Get("GetTime");

        Assert.Equal("http://scores.test/Tallyhub/GetTime.php", Assert.Single(http.Requests).Url);
    }

    /// <summary>
    /// A signed-in player's first screen online asks the server at once (the menu's challenge count), so start-up
    /// starts it while the cloud profile loads; offline it has nothing to start it for.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void StartUpStartsTheServerForASignedInPlayerOnlineOnly(bool online)
    {
        GameSettings? settings = null;
        var server = new CountingServer(() => settings!);
        using var game = TestGame.Device(_cloud, returningPlayer: true, embeddedServer: server);
        settings = game.Services.Settings;
        game.Network.Online = online;
        game.Boot();

        game.RunUntil(() => game.World.FindComponent<GPSAuthentication>()!.StartupFinished);

        Assert.Equal(online, server.Calls > 0);
    }

    /// <summary>
    /// A returning player's server starts on the first frame, before the sign-in answers, so the menu's count is not
    /// held back by it; a new player's waits for the sign-in (the policy comes first).
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void AReturningPlayersServerStartsBeforeTheSignInAnswers(bool returning, int callsBeforeSignIn)
    {
        GameSettings? settings = null;
        var server = new CountingServer(() => settings!);
        using var game = TestGame.Device(_cloud, returningPlayer: returning, setup: s => s.SignInDelay = 3, embeddedServer: server);
        settings = game.Services.Settings;
        game.Boot();

        Assert.Equal(callsBeforeSignIn, server.Calls);
        game.RunUntil(() => game.World.FindComponent<GPSAuthentication>()!.StartupFinished);
        Assert.True(server.Calls >= 1, "started once signed in");
    }

    [Fact]
    public void StartUpStartsNoServerForANewPlayerWhoseSignInFailed()
    {
        GameSettings? settings = null;
        var server = new CountingServer(() => settings!);
        using var game = TestGame.Device(_cloud, returningPlayer: false, setup: s => s.SignInFails = true, embeddedServer: server);
        settings = game.Services.Settings;
        game.Boot();

        game.RunUntil(() => game.World.FindComponent<GPSAuthentication>()!.StartupFinished);

        Assert.Equal(0, server.Calls);
    }
}
