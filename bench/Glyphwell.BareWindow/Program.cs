using System.Runtime.InteropServices;
using Glyphwell.BareWindow;
using Raylib_cs;

// The start-up baseline: the game's window flags, one drawn frame, then idle until closed, so that the
// start-up benchmark compares the game with the least a Raylib-cs window costs on the same machine.
// SIGTERM closes it as it closes the game (the loop ends, the window closes), so quitting compares too.
// With --text it is the frame benchmark's baseline instead (see TextFrames).
if (args is ["--text", string texts, "--fonts", string fonts, "--out", string output])
{
    TextFrames.Run(texts, fonts, output);
    return;
}

bool quit = false;
using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
{
    context.Cancel = true;
    quit = true;
});
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
Raylib.InitWindow(540, 960, "Bare window");
Raylib.SetTargetFPS(60);
Raylib.BeginDrawing();
Raylib.ClearBackground(new Color(30, 34, 60, 255));
Raylib.EndDrawing();
Console.Out.WriteLine("startup first-frame");
Console.Out.Flush();
while (!Raylib.WindowShouldClose() && !Volatile.Read(ref quit))
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(30, 34, 60, 255));
    Raylib.EndDrawing();
}
Raylib.CloseWindow();
