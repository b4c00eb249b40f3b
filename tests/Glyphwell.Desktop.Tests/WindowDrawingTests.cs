namespace Glyphwell.Desktop.Tests;

/// <summary>
/// What the window is drawn with, by renderer and by what was asked: a graphics card keeps its multisampled edges and
/// whole frames (the picture every earlier build gave), Mesa's software rasterizers keep the picture without
/// multisampling, and what a player or a test asks for wins.
/// </summary>
public sealed class WindowDrawingTests
{
    public static TheoryData<string[], bool, bool, bool, bool, bool> Cases => new()
    {
        // settings, software, keeps its back buffer → kept, multisampled, opened multisampled
        { [], false, false, false, true, false },
        { [], true, true, true, false, false },
        { [], true, false, false, false, false },
        { ["Canvas=direct"], true, true, false, false, false },
        { ["Canvas=direct", "Multisample=on"], true, true, false, true, true },
        { ["Multisample=off"], false, false, false, false, false },
        { ["Canvas=kept"], false, false, true, false, false },
        // A kept picture has no multisampling to resolve, whatever is asked.
        { ["Canvas=kept", "Multisample=on"], false, false, true, false, false },
        { ["Canvas=sometimes", "Multisample=maybe"], false, false, false, true, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheRendererAndTheSettingsChooseTheDrawing(string[] settings, bool software, bool keepsBuffer, bool kept, bool multisampled, bool opensMultisampled)
    {
        var drawing = WindowDrawing.From(settings.Select(s => s.Split('=')).ToDictionary(kv => kv[0], kv => kv[1]));
        Assert.Equal((kept, multisampled), drawing.For(software, keepsBuffer));
        Assert.Equal(opensMultisampled, drawing.OpensMultisampled);
    }

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true, true)]
    [InlineData("softpipe", true, true)]
    [InlineData("SwiftShader Device (Subzero)", true, false)]
    [InlineData("GDI Generic", true, false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false, false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false, false)]
    [InlineData(null, false, false)]
    public void SoftwareRasterizersAreKnownByName(string? name, bool software, bool keepsBuffer)
    {
        Assert.Equal(software, GlRenderer.IsSoftware(name));
        Assert.Equal(keepsBuffer, GlRenderer.KeepsBackBuffer(name));
    }
}
