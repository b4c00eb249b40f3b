using Glyphwell.Platform;
using Glyphwell.Shell;
using Glyphwell.Ui;

namespace Glyphwell.Tests.Shell;

public class PulseAndDebugLogTests
{
    private static (TestGame Game, Pulse Pulse) PulseOnScreen()
    {
        var game = new TestGame().Boot();
        var pulse = new Pulse();
        game.World.Scene.Add("Badge", 100, 100, 50, 50).AddComponent(pulse);
        return (game, pulse);
    }

    [Fact]
    public void ThePulseSwingsBetweenNinetyEightAndOneTwelveEveryTwoPointEightSeconds()
    {
        var (game, pulse) = PulseOnScreen();
        using var _ = game;
        var sizes = new List<float>();
        for (int step = 0; step < 40; step++)
        {
            game.Frame(0.2f);
            sizes.Add(pulse.Size);
        }
        Assert.Equal(0.98f, sizes.Min(), 3);
        Assert.Equal(1.12f, sizes.Max(), 3);
        // The first rise from 1.0 takes six steps; after that each swing is seven steps up and seven down.
        int firstPeak = sizes.IndexOf(sizes.Max());
        Assert.Equal(5, firstPeak);
        var peaks = Enumerable.Range(1, sizes.Count - 2).Where(i => sizes[i] > sizes[i - 1] && sizes[i] > sizes[i + 1]).ToList();
        Assert.All(peaks.Zip(peaks.Skip(1)), p => Assert.Equal(14, p.Second - p.First));
        Assert.Equal(pulse.Size, pulse.Node.Scale.X);
    }

    [Fact]
    public void ADisabledPulseStopsAtTheNextStepKeepsItsScaleAndOnlyStartPulseRestartsIt()
    {
        var (game, pulse) = PulseOnScreen();
        using var _ = game;
        game.Frame(0.2f);
        game.Frame(0.2f);
        pulse.Enabled = false;
        game.Frame(0.2f);
        float kept = pulse.Node.Scale.X;
        pulse.Enabled = true;
        for (int i = 0; i < 5; i++) game.Frame(0.2f);
        Assert.Equal(kept, pulse.Node.Scale.X);

        pulse.StartPulse();
        game.Frame(0.2f);
        Assert.NotEqual(kept, pulse.Node.Scale.X);
    }

    [Fact]
    public void TheDebugLogStartsWithItsGreetingAppendsLinesAndWritesThemToAFile()
    {
        using var game = new TestGame().Boot();
        LG_Debugger.New_Debug_Log("first");
        LG_Debugger.New_Debug_Log("second");
        Assert.Equal("Starting the debug logger.\nfirst\nsecond", LG_Debugger.Log!.Text);
        string file = File.ReadAllText(Path.Combine(game.Services.DataFolder, LG_Debugger.FileName));
        Assert.Contains("second", file);
    }

    [Fact]
    public void TheDebugTextLastsAndItsKeyTogglesIt()
    {
        using var game = new TestGame().Boot();
        game.Click("Play");
        var text = LG_Debugger.Log!.Node;
        Assert.False(text.ActiveInHierarchy);
        game.Input.KeysDown.Add("F3");
        game.Frame();
        Assert.True(text.ActiveInHierarchy);
        game.Input.KeysDown.Add("F3");
        game.Frame();
        Assert.False(text.ActiveInHierarchy);
    }

    [Fact]
    public void ASecondVisitToTheFirstScreenKeepsTheFirstDebugLog()
    {
        using var game = new TestGame().Boot();
        var first = LG_Debugger.Log;
        LG_Debugger.New_Debug_Log("kept");
        game.World.LoadScene("Boot");
        game.Frame();
        Assert.Same(first, LG_Debugger.Log);
        Assert.EndsWith("kept", LG_Debugger.Log!.Text);
        Assert.Single(game.World.AllComponents<LG_Debugger>());
    }
}
