using System.Diagnostics;
using Glyphwell.Persistence;
using Glyphwell.Platform;
using Glyphwell.Shell;

namespace Glyphwell.Tests.Challenges;

/// <summary>
/// A headless profile that talks to a real score server over HTTP: its own cloud folder (so its own player id),
/// registered under a display name. Answers arrive on other threads, so waits pump frames until they have.
/// </summary>
public sealed class OnlinePlayer : IDisposable
{
    private readonly TempFolder _cloud = new("player");
    private readonly HttpClientHttp _http;

    private OnlinePlayer(string name, string serverUrl)
    {
        Name = name;
        GameWorld? world = null;
        _http = new HttpClientHttp(work => world?.Post(work));
        var services = Services.ForTests(http: new Switchable(this), gameServices: (clock, log) => new LocalGameServices(_cloud, clock, log));
        services.Settings.Set(Glyphwell.Online.ScoreServer.ServerUrlSetting, serverUrl);
        // The test clock runs much faster than the wall clock; real answers must not time out on it.
        services.Settings.Set(Glyphwell.Online.ScoreServer.TimeoutSetting, "100000");
        Game = new TestGame(services: services, returningPlayer: true, tutorialPlayed: true);
        world = Game.World;
    }

    public string Name { get; }

    /// <summary>Cuts the profile off: the device reports no network and every request fails, as on a plane.</summary>
    public bool Offline
    {
        get => !Game.Network.Online;
        set => Game.Network.Online = !value;
    }
    public TestGame Game { get; }

    /// <summary>Starts the profile up to its menu and registers its name with the server.</summary>
    public static async Task<OnlinePlayer> JoinAsync(string name, string serverUrl)
    {
        var player = new OnlinePlayer(name, serverUrl);
        var game = player.Game.Boot();
        player.Pump(() => game.World.FindComponent<GPSAuthentication>() is null or { StartupFinished: true } && game.SceneName != "Boot");
        Record.Display_Name = name;
        using var client = new HttpClient();
        var answer = await client.PostAsync(serverUrl + "/Tallyhub/Register.php",
            new FormUrlEncodedContent([new("name", name), new("password", game.Services.GameServices!.PlayerId)]));
        Assert.Equal("0", await answer.Content.ReadAsStringAsync());
        return player;
    }

    public static SaveState Record => GPGS_CloudSave.instance!.State;

    public OnlinePlayer Use()
    {
        Game.Use();
        return this;
    }

    /// <summary>Runs frames, giving the HTTP answers time to come back, until the condition holds.</summary>
    public void Pump(Func<bool> condition, double seconds = 20)
    {
        Game.Use();
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds)
                throw new TimeoutException($"{Name}: the condition never came true on \"{Game.SceneName}\". Log:\n" + string.Join("\n", Game.Log.Lines));
            Game.Frame();
            Thread.Sleep(1);
        }
    }

    private sealed class Switchable(OnlinePlayer player) : IHttp
    {
        private readonly UnreachableHttp _nowhere = new();

        public HttpRequest PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields) =>
            player.Offline ? _nowhere.PostForm(url, fields) : player._http.PostForm(url, fields);

        public HttpRequest Get(string url) => player.Offline ? _nowhere.Get(url) : player._http.Get(url);
    }

    public void Dispose()
    {
        Game.Dispose();
        _http.Dispose();
        _cloud.Dispose();
    }
}
