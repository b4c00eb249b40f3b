namespace Glyphwell.Server.Hosting;

/// <summary>The score server as its own program: a start that fails says why in one line and exits with 1.</summary>
internal static class StandaloneServer
{
    public static async Task<int> RunAsync(string[] args)
    {
        WebApplication? app = null;
        try
        {
            // The application's own folder, not the working folder it was started from: that is
            // where its appsettings.json is, and where a relative data folder belongs.
            var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
            builder.AddScoreServer(TimeProvider.System);
            // The host would log a failed start with its stack trace; the one line below says it.
            builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.Critical);
            app = builder.Build();
            app.MapScoreServer();
            await app.StartScoreServerAsync();
        }
        catch (Exception e)
        {
            await Console.Error.WriteLineAsync($"The score server did not start: {OneLine(e)}");
            if (app is not null)
            {
                await app.DisposeAsync();
            }

            return 1;
        }

        await app.WaitForShutdownAsync();
        await app.DisposeAsync();
        return 0;
    }

    /// <summary>The message and the messages of its causes, on one line, without a stack trace.</summary>
    internal static string OneLine(Exception e)
    {
        var parts = new List<string>();
        for (Exception? cause = e; cause is not null; cause = cause.InnerException)
        {
            var text = string.Join(' ', cause.Message.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
            if (text.Length > 0 && !parts.Any(p => p.Contains(text.TrimEnd('.'), StringComparison.OrdinalIgnoreCase)))
            {
                parts.Add(text);
            }
        }

        return string.Join(": ", parts.Select(p => p.TrimEnd('.'))) + ".";
    }
}
