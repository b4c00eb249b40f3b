using Glyphwell.Round;
using Glyphwell.Shell;
using Glyphwell.Ui;

namespace Glyphwell.Tests.Platform;

public class ProcessWideTests
{
    public static TheoryData<string, string> ScreensAndTheirControllers => new()
    {
        { MainMenuScreen.Name, "menu" },
        { TutorialScreen.Name, "tutorial" },
        { MainScreen.Name, "pointer" },
    };

    private static object? InstanceOf(string controller) => controller switch
    {
        "menu" => MainMenu_Button_Controller.instance,
        "tutorial" => Tutorial_Controller._Instance,
        "pointer" => Mouse_Controller._Instance,
        _ => throw new ArgumentOutOfRangeException(nameof(controller)),
    };

    [Theory]
    [MemberData(nameof(ScreensAndTheirControllers))]
    public void AClosedScreensControllerReadsAsAbsentWhileTheLastingOnesStay(string screen, string controller)
    {
        using var game = new TestGame().Open(screen);
        game.Frame();
        Assert.NotNull(InstanceOf(controller));
        var audio = Audio_Controller.Instance;

        game.Open(SettingsScreen.Name);

        Assert.Null(InstanceOf(controller));
        Assert.Same(audio, Audio_Controller.Instance);
    }

    [Fact]
    public void TheFinishedRoundStaysReadableForTheResults()
    {
        using var game = new TestGame().OpenRoundOn(Grids.Make("CAT"));
        var round = game.Round;
        game.Open(SettingsScreen.Name);
        Assert.Same(round, Game_Controller.Instance);
    }
}
