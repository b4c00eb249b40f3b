using Raylib_cs;

// The start-up baseline: the game's window flags, one drawn frame, then idle until killed, so that the
// start-up benchmark compares the game with the least a Raylib-cs window costs on the same machine.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
Raylib.InitWindow(540, 960, "Bare window");
Raylib.SetTargetFPS(60);
Raylib.BeginDrawing();
Raylib.ClearBackground(new Color(30, 34, 60, 255));
Raylib.EndDrawing();
Console.Out.WriteLine("startup first-frame");
Console.Out.Flush();
while (!Raylib.WindowShouldClose())
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(30, 34, 60, 255));
    Raylib.EndDrawing();
}
Raylib.CloseWindow();
