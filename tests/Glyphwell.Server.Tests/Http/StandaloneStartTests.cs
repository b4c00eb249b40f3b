using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Glyphwell.Server.Tests.Infrastructure;

namespace Glyphwell.Server.Tests.Http;

/// <summary>The server as an operator starts it: a start that cannot succeed says why in one line and exits with 1.</summary>
public sealed class StandaloneStartTests
{
    [Theory]
    [InlineData("port taken", "address already in use")]
    [InlineData("--Clock:TimeZone=Atlantis/Lost_City", "Clock:TimeZone is not a known time zone")]
    [InlineData("--RateLimits:PerPlayer:TokenLimit=0", "RateLimits:PerPlayer:TokenLimit must be at least 1")]
    [InlineData("--Storage:Provider=Postgres", "Storage:ConnectionString is required for PostgreSQL")]
    [InlineData("unreachable database", "Failed to connect to 127.0.0.1:1")]
    public async Task AFailedStartIsOneLineAndExitCodeOneAndMigratesNothing(string wrong, string reason)
    {
        var folder = Directory.CreateTempSubdirectory("glyphwell-standalone-test-").FullName;
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var port = wrong == "port taken" ? ((IPEndPoint)taken.LocalEndpoint).Port : 0;
        string[] extra = wrong switch
        {
            "port taken" => [],
            "unreachable database" => ["--Storage:Provider=Postgres", "--Storage:ConnectionString=Host=127.0.0.1;Port=1;Username=x;Password=y;Timeout=3"],
            _ => [wrong],
        };
        try
        {
            var (exitCode, output, errors) = await RunAsync([$"--urls=http://127.0.0.1:{port}", $"--Storage:DataFolder={folder}", .. extra]);

            Assert.Equal(1, exitCode);
            var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("The score server did not start: ", line);
            Assert.Contains(reason, line);
            Assert.DoesNotContain("   at ", output + errors);
            Assert.Empty(Directory.GetFiles(folder));
        }
        finally
        {
            TestServer.DeleteFolder(folder);
        }
    }

    static async Task<(int ExitCode, string Output, string Errors)> RunAsync(string[] args)
    {
        var server = Path.Combine(AppContext.BaseDirectory, "Glyphwell.Server.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = AppContext.BaseDirectory };
        start.ArgumentList.Add(server);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw;
        }

        return (process.ExitCode, await output, await errors);
    }
}
