using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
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

    [Fact]
    public async Task StartedFromAnotherFolderItReadsItsOwnSettingsKeepsItsDataBesideItAndLogsNoQueryOrForm()
    {
        // An application folder of its own (the build's files copied, its folders linked: the
        // host resolves a linked program to the folder it lies in), whose appsettings.json
        // moves the data folder and turns every log up as far as it goes, and a working folder
        // elsewhere that the server must not touch.
        var application = Directory.CreateTempSubdirectory("glyphwell-app-").FullName;
        var working = Directory.CreateTempSubdirectory("glyphwell-cwd-").FullName;
        try
        {
            foreach (var entry in new DirectoryInfo(AppContext.BaseDirectory).EnumerateFileSystemInfos())
            {
                var link = Path.Combine(application, entry.Name);
                if (entry is DirectoryInfo)
                {
                    Directory.CreateSymbolicLink(link, entry.FullName);
                }
                else if (!entry.Name.StartsWith("appsettings", StringComparison.Ordinal))
                {
                    File.Copy(entry.FullName, link);
                }
            }

            await File.WriteAllTextAsync(Path.Combine(application, "appsettings.json"), """
                {
                  "Urls": "http://127.0.0.1:0",
                  "Storage": { "DataFolder": "app-data" },
                  "RateLimits": { "Enabled": false },
                  "Logging": {
                    "LogLevel": { "Default": "Trace" },
                    "Console": { "LogLevel": { "Default": "Trace", "Microsoft.AspNetCore.Hosting.Diagnostics": "Trace" }, "FormatterName": "simple" }
                  }
                }
                """);
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = working };
            start.ArgumentList.Add(Path.Combine(application, "Glyphwell.Server.dll"));
            using var process = Process.Start(start)!;
            var output = new StringBuilder();
            var listening = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
            process.OutputDataReceived += (_, e) => Collect(e.Data);
            process.ErrorDataReceived += (_, e) => Collect(e.Data);
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            void Collect(string? line)
            {
                if (line is null)
                {
                    return;
                }

                lock (output)
                {
                    output.AppendLine(line);
                }

                if (line.Contains("Now listening on: ", StringComparison.Ordinal))
                {
                    listening.TrySetResult(line[(line.IndexOf("http://", StringComparison.Ordinal))..].Trim());
                }
            }

            try
            {
                using var http = new HttpClient { BaseAddress = new Uri(await listening.Task.WaitAsync(TimeSpan.FromSeconds(60)) + "/") };
                // The port is taken before the database is open; until then requests are told to come back.
                for (var i = 0; i < 200 && (await http.GetAsync("healthz")).StatusCode != HttpStatusCode.OK; i++)
                {
                    await Task.Delay(50);
                }

                using var register = new FormUrlEncodedContent([new("name", "Secretive"), new("password", "FormSecret-1")]);
                Assert.Equal(HttpStatusCode.OK, (await http.PostAsync("Tallyhub/Register.php?password=QuerySecret-1", register)).StatusCode);
                using var submit = new FormUrlEncodedContent([new("name", "Secretive"), new("password", "FormSecret-1"), new("score", "48151623")]);
                Assert.Equal(HttpStatusCode.OK, (await http.PostAsync("Tallyhub/SubmitScore.php?token=QuerySecret-2", submit)).StatusCode);
                Assert.Equal(HttpStatusCode.OK, (await http.GetAsync("Tallyhub/GetTime.php?key=QuerySecret-3")).StatusCode);
                for (var i = 0; i < 100 && !Logged(output, "GET /Tallyhub/GetTime.php 200"); i++)
                {
                    await Task.Delay(50);
                }
            }
            finally
            {
                process.Kill(entireProcessTree: true);
                await process.WaitForExitAsync();
            }

            var log = output.ToString();
            Assert.Contains("GET /Tallyhub/GetTime.php 200", log);
            Assert.True(File.Exists(Path.Combine(application, "app-data", StorageOptions.SqliteFileName)), log);
            Assert.Empty(Directory.EnumerateFileSystemEntries(working));
            foreach (var secret in new[] { "QuerySecret", "FormSecret", "Secretive", "48151623" })
            {
                Assert.DoesNotContain(secret, log);
            }
        }
        finally
        {
            TestServer.DeleteFolder(application);
            TestServer.DeleteFolder(working);
        }
    }

    static bool Logged(StringBuilder output, string text)
    {
        lock (output)
        {
            return output.ToString().Contains(text, StringComparison.Ordinal);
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
