using System.Globalization;
using Glyphwell.Persistence;
using Glyphwell.Platform;

namespace Glyphwell.Online;

/// <summary>
/// The one way the game talks to its score server: base address + "/Tallyhub/" + file + ".php", POST as a
/// URL-encoded form with the fields in the order given, GET with no body and no query.
/// </summary>
public static class ScoreServer
{
    public const string ServerUrlSetting = "ServerUrl";

    /// <summary>
    /// "1" while the host's embedded server is starting and its address is not known yet: requests made meanwhile
    /// (the menu's first ones, right after a quick start-up) wait for it instead of failing on an empty address.
    /// </summary>
    public const string ServerStartingSetting = "ServerStarting";
    public const string TimeoutSetting = "RequestTimeoutSeconds";
    public const double DefaultTimeoutSeconds = 10;

    public static string Url(string file) => Url(GameWorld.Current, file);

    private static string Url(GameWorld world, string file) =>
        world.Services.Settings.Get(ServerUrlSetting, "") + "/Tallyhub/" + file + ".php";

    /// <summary>Sends a form POST; yield the call, then read its answer.</summary>
    public static ServerCall Post(string file, params (string Name, string Value)[] fields)
    {
        var form = fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)).ToArray();
        var world = GameWorld.Current;
        Prepare(world);
        return new ServerCall(file, () => world.Services.Http.PostForm(Url(world, file), form), !AddressPending(world), Deadline(world));
    }

    /// <summary>Sends the identity fields "name" and "password" first, then the given ones.</summary>
    public static ServerCall PostAsPlayer(string file, params (string Name, string Value)[] fields) =>
        Post(file, [("name", DisplayName), ("password", PlayerId), .. fields]);

    public static ServerCall Get(string file)
    {
        var world = GameWorld.Current;
        Prepare(world);
        return new ServerCall(file, () => world.Services.Http.Get(Url(world, file)), !AddressPending(world), Deadline(world));
    }

    /// <summary>
    /// Starts the host's embedded server if it has one and has not started it: every request does this first, and
    /// start-up does it early for a player whose first screen asks the server at once.
    /// </summary>
    public static void Prepare(GameWorld world) => world.Services.EmbeddedServer?.Start();

    /// <summary>True while the embedded server is starting and has no address yet.</summary>
    public static bool AddressPending(GameWorld world) =>
        world.Services.Settings.Get(ServerStartingSetting, "") == "1" && world.Services.Settings.Get(ServerUrlSetting, "").Length == 0;

    /// <summary>The save record's display name, the "name" of every identified request.</summary>
    public static string DisplayName => GPGS_CloudSave.instance?.State.Display_Name ?? "";

    /// <summary>The signed-in player's id, sent as "password".</summary>
    public static string PlayerId => GameWorld.Current.Services.GameServices?.PlayerId ?? "";

    /// <summary>Integers travel as invariant decimal text.</summary>
    public static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The request time-out in seconds: the "RequestTimeoutSeconds" setting when it is a positive number, else 10.</summary>
    public static double TimeoutSeconds(GameSettings settings)
    {
        string text = settings.Get(TimeoutSetting, "");
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 && double.IsFinite(s)
            ? s
            : DefaultTimeoutSeconds;
    }

    private static double Deadline(GameWorld world) =>
        world.Services.Clock.RealtimeSinceStartup + TimeoutSeconds(world.Services.Settings);
}
