using Glyphwell.Platform;

namespace Glyphwell.Desktop.Tests;

/// <summary>The real-window tests find a controller's exception in the game's log file.</summary>
public sealed class GameLogTests : IDisposable
{
    private readonly TempFolder _work = new("log");

    public void Dispose() => _work.Dispose();

    private sealed class Thrower : Behaviour
    {
        public override void Update() => throw new InvalidOperationException("deliberate");
    }

    [Fact]
    public void AnExceptionCaughtByTheFrameLoopIsAFaultInTheLogFile()
    {
        string path = Path.Combine(_work, "glyphwell.log");
        var log = new FileLog(path, echo: false);
        var test = Services.ForTests(dataFolder: _work);
        using var world = new GameWorld(new Services
        {
            Prefs = test.Prefs, Clock = test.Clock, Rng = test.Rng, Network = test.Network, App = test.App,
            Log = log, Audio = test.Audio, Http = test.Http, DataFolder = _work,
        });
        world.Scenes.Register("A", (root, _) => root.AddComponent(new Thrower()));
        world.LoadScene("A");
        log.Log("The cloud could not be reached.");
        world.Tick(1 / 60f);

        var faults = new GameProcess.Result(0, "", null, File.ReadAllText(path)).Faults;

        Assert.EndsWith(" Fault in Thrower.Update: InvalidOperationException: deliberate", Assert.Single(faults));
    }
}
