using System.Numerics;

namespace Glyphwell.Platform;

/// <summary>What the player did in one frame. The host fills it from the mouse and keyboard; tests fill it by hand.</summary>
public sealed class InputState
{
    /// <summary>The pointer on the logical canvas.</summary>
    public Vector2 Pointer { get; set; }
    public bool PrimaryDown { get; set; }
    public bool PrimaryHeld { get; set; }
    public bool PrimaryUp { get; set; }
    public float Wheel { get; set; }

    /// <summary>Keys that went down this frame, by name ("F12", "Backspace", "Enter", "A").</summary>
    public HashSet<string> KeysDown { get; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Characters typed this frame.</summary>
    public string Typed { get; set; } = "";

    /// <summary>Modifier keys held during this frame; the host samples them every frame.</summary>
    public bool ControlHeld { get; set; }
    public bool ShiftHeld { get; set; }

    public bool KeyDown(string key) => KeysDown.Contains(key);

    /// <summary>Carries the held state and position into the next frame and clears the one-frame edges.</summary>
    public void NextFrame()
    {
        PrimaryDown = false;
        PrimaryUp = false;
        Wheel = 0;
        KeysDown.Clear();
        Typed = "";
        ControlHeld = false;
        ShiftHeld = false;
    }
}
