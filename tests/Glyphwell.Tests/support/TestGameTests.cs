using Glyphwell.Platform;

namespace Glyphwell.Tests;

/// <summary>The headless host turns an exception that the frame loop swallowed into a failed test.</summary>
public class TestGameTests
{
    private sealed class Thrower(string where) : Behaviour
    {
        public override void Awake()
        {
            if (where == "Awake") throw new InvalidOperationException("thrown in Awake");
        }

        public override void Update()
        {
            if (where == "Update") throw new InvalidOperationException("thrown in Update");
        }
    }

    private static TestGame GameWith(string where)
    {
        var game = new TestGame().Boot();
        game.World.Scenes.Register("Faulty", (root, _) => root.AddComponent(new Thrower(where)));
        return game;
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("Update")]
    public void AnExceptionInAControllerFailsTheTest(string where)
    {
        var game = GameWith(where);

        var failure = Assert.ThrowsAny<Xunit.Sdk.XunitException>(() =>
        {
            game.Open("Faulty");
            game.Frame();
        });

        Assert.Contains($"thrown in {where}", failure.Message);
        Assert.Equal($"thrown in {where}", failure.InnerException!.Message);
        game.Dispose();
    }

    [Fact]
    public void AFaultTheTestExpectsLetsItPassButAnotherStillFails()
    {
        using var game = GameWith("Update").ExpectFault("thrown in Update");
        game.Open("Faulty");
        game.Frames(3);
        Assert.Equal(3, ((MemoryLog)game.Services.Log).Faults.Count);

        game.World.Scenes.Register("Other", (root, _) => root.AddComponent(new Thrower("Awake")));
        Assert.ThrowsAny<Xunit.Sdk.XunitException>(() => game.Open("Other"));
    }
}
