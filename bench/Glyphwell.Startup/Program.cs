using Glyphwell.Startup;

// Times the game's start-up from outside its process, side by side with a bare Raylib window in the same run.
// Run under a display (xvfb-run -a -s "-screen 0 1280x1024x24" on a machine without one).
var options = StartupOptions.Parse(args);
var programs = Programs.BuildRelease(options.RepoRoot);
var report = new StartupRun(programs, options).Measure();
Console.WriteLine(report);
