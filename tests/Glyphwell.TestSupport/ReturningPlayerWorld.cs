using Glyphwell.Persistence;
using Glyphwell.Platform;
using Glyphwell.Shell;

namespace Glyphwell.TestSupport;

/// <summary>A world on test services for a returning, registered player ("Me"), booted and waiting for its first frame.</summary>
public static class ReturningPlayerWorld
{
    public static GameWorld Start(Services services)
    {
        services.Prefs.SetInt("Tutorial_Played", 1);
        services.Prefs.SetInt("_level", 1);
        services.Prefs.SetInt("Privacy_Policy_Signed", 1);
        var world = new GameWorld(services);
        GameScenes.RegisterAll(world);
        world.LoadScene(BootScreen.Name);
        GPGS_CloudSave.instance!.State.Display_Name = "Me";
        return world;
    }
}
