namespace Glyphwell.Desktop;

/// <summary>
/// How the window is drawn, as asked with <c>--set Canvas=kept|direct</c> and <c>--set Multisample=on|off</c>; what is
/// not asked for ("auto", the default) follows the renderer: a graphics card draws every frame whole with 4×
/// multisampling; a software rasterizer does without multisampling (there it doubles every frame's cost and, on
/// Mesa's llvmpipe, smooths no edge), and one of Mesa's, which keeps the back buffer between frames, keeps the picture
/// there and redraws only where it changed (<see cref="FramePresenter"/>).
/// </summary>
public sealed record WindowDrawing(bool? KeptCanvas, bool? Multisample)
{
    public const string CanvasSetting = "Canvas";
    public const string MultisampleSetting = "Multisample";

    public static WindowDrawing From(IReadOnlyDictionary<string, string> settings) =>
        new(Choice(settings, CanvasSetting, "kept", "direct"), Choice(settings, MultisampleSetting, "on", "off"));

    private static bool? Choice(IReadOnlyDictionary<string, string> settings, string key, string yes, string no) =>
        settings.TryGetValue(key, out string? value) && value.Equals(yes, StringComparison.OrdinalIgnoreCase) ? true
        : value != null && value.Equals(no, StringComparison.OrdinalIgnoreCase) ? false
        : null;

    /// <summary>
    /// Whether the window is first opened multisampled, before the renderer is known: only when asked for, since raylib
    /// can add a window flag for a window opened again but never take one away.
    /// </summary>
    public bool OpensMultisampled => Multisample == true && KeptCanvas != true;

    /// <summary>
    /// The drawing for a renderer. A kept picture is redrawn in pieces, which multisampling would have to resolve
    /// whole at every swap, so a window that keeps it has none.
    /// </summary>
    public (bool KeptCanvas, bool Multisample) For(bool software, bool keepsBackBuffer)
    {
        bool kept = KeptCanvas ?? (software && keepsBackBuffer);
        return (kept, !kept && (Multisample ?? !software));
    }
}
