using Glyphwell.Platform;

namespace Glyphwell.Shell;

/// <summary>Reports the game's achievements to the game services by index (1 to 7).</summary>
public sealed class GPSAchievements
{
    private sealed class Shared
    {
        public GPSAchievements Instance = new();
    }

    public static GPSAchievements instance => GameWorld.Current.State<Shared>().Instance;

    /// <summary>Indices reported so far this run, in order; the game services keep the lasting record.</summary>
    public List<int> Reported { get; } = new();

    public void UnlockRegularAchievement(int _id)
    {
        Reported.Add(_id);
    }
}
