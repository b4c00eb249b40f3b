using System.Collections;
using System.Numerics;
using Glyphwell.Platform;

namespace Glyphwell.Tests.Platform;

public class FrameLoopTests
{
    private sealed class Probe : Behaviour
    {
        public List<string> Events { get; } = new();
        public Func<Probe, IEnumerator>? Routine { get; init; }

        public override void Awake() => Events.Add("awake");
        public override void Start()
        {
            Events.Add("start");
            if (Routine != null) StartCoroutine(Routine(this));
        }
        public override void Update() => Events.Add($"update {World.FrameCount}");
        public override void OnDestroy() => Events.Add("destroy");
        public override void OnTriggerEnter(Collider other) => Events.Add($"enter {World.FrameCount}");
    }

    private static (GameWorld World, Probe Probe) WorldWith(Func<Probe, IEnumerator>? routine = null, SceneLayout? other = null)
    {
        var world = new GameWorld(Services.ForTests());
        var probe = new Probe { Routine = routine };
        world.Scenes.Register("A", (root, _) => root.Add("P", 0, 0, 10, 10).AddComponent(probe));
        world.Scenes.Register("B", other ?? ((root, _) => { }));
        world.LoadScene("A");
        return (world, probe);
    }

    [Fact]
    public void ASwitchTakesEffectAtTheEndOfTheFrameAndTheCallerRunsOn()
    {
        var events = new List<string>();
        var world = new GameWorld(Services.ForTests());
        world.Scenes.Register("A", (root, w) => root.AddComponent(new Switcher(events)));
        world.Scenes.Register("B", (root, _) => { });
        world.LoadScene("A");
        world.Tick(0.1f, draw: () => events.Add($"draw on {world.SceneName}"));
        Assert.Equal(new[] { "asked", "after ask on A", "draw on A" }, events);
        Assert.Equal("B", world.SceneName);
    }

    private sealed class Switcher(List<string> events) : Behaviour
    {
        public override void Update()
        {
            if (World.SceneName != "A") return;
            World.ChangeScene("B");
            events.Add("asked");
            events.Add($"after ask on {World.SceneName}");
        }
    }

    [Fact]
    public void CoroutinesEndWithTheirScreen()
    {
        int steps = 0;
        IEnumerator Forever(Probe _)
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
        var (world, probe) = WorldWith(Forever);
        world.Tick(0.1f);
        world.Tick(0.1f);
        Assert.Equal(2, steps);
        world.ChangeScene("B");
        world.Tick(0.1f);
        int atSwitch = steps;
        world.Tick(0.1f);
        world.Tick(0.1f);
        Assert.Equal(atSwitch, steps);
        Assert.Contains("destroy", probe.Events);
        Assert.Equal(0, world.Coroutines.Count);
    }

    [Fact]
    public void WaitsResumeOnTheirOwnClocks()
    {
        var log = new List<string>();
        GameWorld? w = null;
        IEnumerator Routine(Probe p)
        {
            yield return Wait.Seconds(0.5);
            log.Add($"game {w!.Time:0.0}");
            yield return Wait.Until(() => w.Time >= 1.0);
            log.Add($"until {w.Time:0.0}");
            yield return Wait.EndOfFrame;
            log.Add($"end of frame {w.FrameCount}");
            yield return Nested();
            log.Add("after nested");
        }
        IEnumerator Nested()
        {
            yield return null;
            log.Add("nested");
        }
        var (world, _) = WorldWith(Routine);
        w = world;
        for (int i = 0; i < 20; i++) world.Tick(0.1f);
        Assert.Equal(new[] { "game 0.6", "until 1.0", "end of frame 10", "nested", "after nested" }, log);
    }

    [Fact]
    public void RealTimeWaitsIgnoreTheGameClock()
    {
        bool done = false;
        IEnumerator Routine(Probe p)
        {
            yield return Wait.Realtime(1.0);
            done = true;
        }
        var (world, _) = WorldWith(Routine);
        var clock = (ManualClock)world.Services.Clock;
        world.Tick(0f);
        world.Tick(0f);
        Assert.False(done);
        clock.RealtimeSinceStartup += 1.0;
        world.Tick(0f);
        Assert.True(done);
    }

    [Fact]
    public void StartRunsBeforeTheFirstUpdateAndAFaultIsLoggedNotThrown()
    {
        var (world, probe) = WorldWith(_ => Faulty());
        world.Tick(0.1f);
        world.Tick(0.1f);
        Assert.Equal(new[] { "awake", "start", "update 1", "update 2" }, probe.Events);
        var (what, exception) = Assert.Single(((MemoryLog)world.Services.Log).Faults);
        Assert.Equal(("Probe task failed", "boom"), (what, exception.Message));
    }

    private static IEnumerator Faulty()
    {
        yield return null;
        throw new InvalidOperationException("boom");
    }

    [Fact]
    public void AContactIsAnEnterOnlyWhenItWasAbsentTheFrameBefore()
    {
        var world = new GameWorld(Services.ForTests());
        var probe = new Probe();
        Node marker = null!;
        world.Scenes.Register("A", (root, _) =>
        {
            var tile = root.Add("Tile", 100, 100, 100, 100);
            tile.AddComponent(new Collider());
            tile.AddComponent(probe);
            marker = root.Add("Marker", 500, 500, 10, 10);
            marker.AddComponent(new Collider { Radius = 5 });
        });
        world.LoadScene("A");
        world.Tick(0.1f);
        marker.Position = new Vector2(100, 100);
        world.Tick(0.1f);
        marker.Position = new Vector2(120, 110);
        world.Tick(0.1f);
        marker.SetActive(false);
        world.Tick(0.1f);
        marker.SetActive(true);
        world.Tick(0.1f);
        Assert.Equal(new[] { "enter 2", "enter 5" }, probe.Events.Where(e => e.StartsWith("enter")));
    }

    [Fact]
    public void WorkPostedFromAnotherThreadRunsAtTheStartOfTheNextFrame()
    {
        var (world, probe) = WorldWith();
        var t = new Thread(() => world.Post(() => probe.Events.Add("posted")));
        t.Start();
        t.Join();
        Assert.DoesNotContain("posted", probe.Events);
        world.Tick(0.1f);
        Assert.Equal(new[] { "awake", "posted", "start", "update 1" }, probe.Events);
    }

    [Fact]
    public void LastingNodesSurviveASwitch()
    {
        var (world, probe) = WorldWith();
        probe.DontDestroyOnLoad();
        world.ChangeScene("B");
        world.Tick(0.1f);
        world.Tick(0.1f);
        Assert.DoesNotContain("destroy", probe.Events);
        Assert.Contains($"update {world.FrameCount}", probe.Events);
    }

    [Fact]
    public void AClickNeedsPressAndReleaseOnTheSameButtonAndABlockingPanelHidesWhatIsBehind()
    {
        var world = new GameWorld(Services.ForTests());
        int clicks = 0;
        Node modal = null!;
        world.Scenes.Register("A", (root, _) =>
        {
            root.Add("B", 200, 200, 100, 100).AddComponent(new Button()).AddListener(() => clicks++);
            modal = root.Add("Modal", 540, 960, 1080, 1920);
            modal.AddComponent(new Image { BlocksPointer = true });
            modal.SetActive(false);
        });
        world.LoadScene("A");
        var input = new InputState();
        void Press(Vector2 down, Vector2 up)
        {
            input.Pointer = down; input.PrimaryDown = true; input.PrimaryHeld = true;
            world.Tick(0.1f, input);
            input.Pointer = up; input.PrimaryHeld = false; input.PrimaryUp = true;
            world.Tick(0.1f, input);
        }
        Press(new(200, 200), new(200, 200));
        Press(new(200, 200), new(600, 600));
        Assert.Equal(1, clicks);
        modal.SetActive(true);
        Press(new(200, 200), new(200, 200));
        Assert.Equal(1, clicks);
    }
}
