using Glyphwell.Startup;

// Times the game's start-up from outside its process, side by side with a bare Raylib window in the same run.
// Run under a display (xvfb-run -a -s "-screen 0 1280x1024x24" on a machine without one).
var options = StartupOptions.Parse(args);
string work = Directory.CreateTempSubdirectory("glyphwell-startup-").FullName;
try
{
    var programs = Programs.Publish(options.RepoRoot, Path.Combine(work, "programs"));
    var report = new StartupRun(programs, options, Path.Combine(work, "data")).Measure();
    Console.WriteLine(report);
}
finally
{
    Directory.Delete(work, recursive: true);
}
