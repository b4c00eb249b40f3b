using Glyphwell.Startup;

// Times the game's start-up from outside its process, side by side with a bare Raylib window in the same run.
// Run under a display (xvfb-run -a -s "-screen 0 1280x1024x24" on a machine without one).
var options = StartupOptions.Parse(args);
string work = Directory.CreateTempSubdirectory("glyphwell-startup-").FullName;
try
{
    // The shipped (trimmed) pair, and with --also-untrimmed the pair as earlier releases shipped it, measured in turns.
    var builds = new List<Programs> { Programs.Publish(options.RepoRoot, Path.Combine(work, "programs"), trimmed: true) };
    if (options.AlsoUntrimmed) builds.Add(Programs.Publish(options.RepoRoot, Path.Combine(work, "programs"), trimmed: false));
    Console.WriteLine(StartupRun.Measure(builds, options, Path.Combine(work, "data")));
}
finally
{
    Directory.Delete(work, recursive: true);
}
