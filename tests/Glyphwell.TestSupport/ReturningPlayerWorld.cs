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

    /// <summary>A word of 3 to 9 letters made from a number, so that no two numbers give the same word.</summary>
    public static string NumberedWord(int number)
    {
        int length = 3 + number % 7;
        var letters = new char[length];
        int n = number;
        for (int k = 0; k < length; k++)
        {
            letters[k] = (char)('A' + n % 26);
            n = n / 26 + k + 1;
        }

        return new string(letters);
    }
}
