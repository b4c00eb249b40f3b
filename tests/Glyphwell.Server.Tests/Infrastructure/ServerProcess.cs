using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Glyphwell.Server.Tests.Infrastructure;

/// <summary>
/// The score server as an operator runs it, <c>dotnet Glyphwell.Server.dll</c> in a process of
/// its own, so that a test can kill it with SIGKILL at a moment of its choosing.
/// </summary>
internal sealed class ServerProcess : IAsyncDisposable
{
    readonly Process _process;

    ServerProcess(Process process, Uri baseAddress)
    {
        _process = process;
        Http = new HttpClient { BaseAddress = baseAddress, Timeout = TimeSpan.FromSeconds(30) };
    }

    public HttpClient Http { get; }

    /// <summary>Starts the server with <paramref name="settings"/> (command-line keys) and waits until it answers.</summary>
    public static async Task<ServerProcess> StartAsync(params string[] settings)
    {
        var port = FreePort();
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var arg in (string[])[Path.Combine(AppContext.BaseDirectory, "Glyphwell.Server.dll"), $"--urls=http://127.0.0.1:{port}",
            "--Clock:TimeZone=UTC", "--RateLimits:Enabled=false", "--Logging:LogLevel:Default=Warning", .. settings])
        {
            start.ArgumentList.Add(arg);
        }

        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var server = new ServerProcess(process, new Uri($"http://127.0.0.1:{port}/"));
        for (var i = 0; i < 600 && !process.HasExited; i++)
        {
            try
            {
                using var answer = await server.Http.GetAsync("Tallyhub/GetTime.php");
                if (answer.IsSuccessStatusCode)
                {
                    return server;
                }
            }
            catch (HttpRequestException)
            {
            }

            await Task.Delay(100);
        }

        await server.DisposeAsync();
        throw new InvalidOperationException("The server process did not start.");
    }

    /// <summary>SIGKILL: no shutdown, no flushing, nothing after the last instruction it ran.</summary>
    public async Task KillAsync()
    {
        _process.Kill(entireProcessTree: true);
        await _process.WaitForExitAsync();
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        if (!_process.HasExited)
        {
            await KillAsync();
        }

        _process.Dispose();
    }

    static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
