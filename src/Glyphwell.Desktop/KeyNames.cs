using Raylib_cs;

namespace Glyphwell.Desktop;

/// <summary>Raylib key codes as the names the game and its settings use ("F12", "Backspace", "A").</summary>
public static class KeyNames
{
    public static string Name(KeyboardKey key) => key switch
    {
        KeyboardKey.Backspace => "Backspace",
        KeyboardKey.Enter or KeyboardKey.KpEnter => "Enter",
        KeyboardKey.Escape => "Escape",
        KeyboardKey.Tab => "Tab",
        KeyboardKey.Space => "Space",
        KeyboardKey.Grave => "Backquote",
        >= KeyboardKey.F1 and <= KeyboardKey.F12 => "F" + (key - KeyboardKey.F1 + 1),
        >= KeyboardKey.A and <= KeyboardKey.Z => ((char)('A' + (key - KeyboardKey.A))).ToString(),
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => ((char)('0' + (key - KeyboardKey.Zero))).ToString(),
        _ => key.ToString(),
    };
}
