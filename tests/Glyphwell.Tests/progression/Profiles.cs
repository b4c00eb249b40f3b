using Glyphwell.Persistence;
using Glyphwell.Platform;

namespace Glyphwell.Tests.Progression;

/// <summary>Test games whose device holds a whole new player's profile, not just the few keys start-up looks at.</summary>
public static class Profiles
{
    public static TestGame NewPlayer(Action<IPrefs>? adjust = null, IHttp? http = null, bool online = true)
    {
        var game = new TestGame(services: http == null ? null : Services.ForTests(http: http));
        var prefs = game.Services.Prefs;
        NewPlayerProfile.Write(prefs, keepExisting: false);
        prefs.SetInt("Privacy_Policy_Signed", 1);
        prefs.SetInt("Tutorial_Played", 1);
        game.Network.Online = online;
        adjust?.Invoke(prefs);
        return game;
    }
}
