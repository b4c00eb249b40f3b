using Glyphwell.FrameTime;

// Times a round's frame in the real window against a bare Raylib-cs window drawing the same text, in one run at each
// size. Run under a display large enough for the biggest window (xvfb-run -a -s "-screen 0 1280x2048x24").
var options = FrameOptions.Parse(args);
string work = Directory.CreateTempSubdirectory("glyphwell-frames-").FullName;
try
{
    var programs = Programs.Publish(options.RepoRoot, Path.Combine(work, "programs"), options.AsShipped);
    var run = new FrameRun(programs, options, work);
    if (options.Shots is { } shots)
    {
        run.Screenshots(shots);
        Console.WriteLine($"Screenshots in {shots}");
    }
    else
    {
        Console.WriteLine(run.Measure());
    }
}
finally
{
    Directory.Delete(work, recursive: true);
}
