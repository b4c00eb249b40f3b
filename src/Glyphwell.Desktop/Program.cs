using Glyphwell.Desktop;

CommandLine commandLine;
try
{
    commandLine = CommandLine.Parse(args);
}
catch (ArgumentException ex)
{
    Console.Error.WriteLine(ex.Message);
    return 2;
}
if (commandLine.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

var host = new DesktopHost(commandLine);
int exitCode;
try
{
    exitCode = host.Run();
}
finally
{
    // Raylib's window belongs to this thread, so it closes before anything is awaited.
    host.Dispose();
}
await host.StopScoreServerAsync();
return exitCode;
