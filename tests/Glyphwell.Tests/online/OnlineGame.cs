using System.Diagnostics;
using Glyphwell.Online;
using Glyphwell.Persistence;
using Glyphwell.Platform;

namespace Glyphwell.Tests.Online;

/// <summary>A headless device that talks to a score server over the real HTTP client.</summary>
public static class OnlineGame
{
    /// <summary>
    /// A signed-in device with its account in <paramref name="cloudFolder"/>, pointed at <paramref name="serverUrl"/>;
    /// a returning player has accepted the policy, a new one has not.
    /// </summary>
    public static TestGame Device(string serverUrl, string cloudFolder, bool returningPlayer = true)
    {
        var http = new LiveHttp();
        var services = Services.ForTests(http: http, gameServices: (clock, log) => new LocalGameServices(cloudFolder, clock, log));
        services.Settings.Set(ScoreServer.ServerUrlSetting, serverUrl);
        var game = new TestGame(services: services, returningPlayer: returningPlayer);
        http.Attach(game.World);
        return game;
    }

    public static LiveHttp Http(this TestGame game) => (LiveHttp)game.Services.Http;

    /// <summary>Start-up to its end: sign-in, the cloud load, and the screen it chooses.</summary>
    public static TestGame Started(this TestGame game)
    {
        game.Boot();
        game.RunUntil(() => game.World.FindComponent<Glyphwell.Shell.GPSAuthentication>()?.StartupFinished == true);
        game.Frame();
        return game;
    }

    /// <summary>
    /// Frames without game time until no request is on its way: every answer has reached its coroutine, and
    /// whatever those started has been answered too.
    /// </summary>
    public static async Task SettleAsync(this TestGame game, double seconds = 20)
    {
        var http = game.Http();
        var watch = Stopwatch.StartNew();
        while (true)
        {
            game.Frame(0);
            if (!http.InFlight) return;
            if (watch.Elapsed.TotalSeconds > seconds) throw new TimeoutException("The score server did not answer.");
            await Task.Delay(1);
        }
    }

    /// <summary>Types into the focused field as a player would: one character per frame.</summary>
    public static void Type(this TestGame game, string text)
    {
        foreach (var c in text)
        {
            game.Input.Typed = c.ToString();
            game.Frame();
        }
    }

    public static void Key(this TestGame game, string key)
    {
        game.Input.KeysDown.Add(key);
        game.Frame();
    }

    public static SaveState Record => GPGS_CloudSave.instance!.State;
}
