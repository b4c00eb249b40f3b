using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Glyphwell.Server.Bench;

/// <summary>
/// The score server as an operator runs it, in a process of its own, so that what the bench
/// measures is what a client outside sees: loopback, HTTP parsing, the whole pipeline.
/// </summary>
internal sealed class ServerProcess : IAsyncDisposable
{
    readonly Process _process;
    readonly StreamWriter _log;
    bool _disposed;
    HttpClient? _direct;

    ServerProcess(Process process, StreamWriter log, Uri baseAddress)
    {
        _process = process;
        _log = log;
        BaseAddress = baseAddress;
    }

    public Uri BaseAddress { get; }

    public int Id => _process.Id;

    /// <summary>From the process start until /healthz first answers 200: the schema check and the index build.</summary>
    public TimeSpan StartTime { get; private set; }

    public static Task<ServerProcess> StartAsync(string logFile, params string[] settings) => StartAsync(logFile, settings, null, []);

    /// <summary>The server on <paramref name="cpus"/> only (taskset's list) when given, with <paramref name="environment"/> (NAME=VALUE) added to its own.</summary>
    public static async Task<ServerProcess> StartAsync(string logFile, string[] settings, string? cpus, IReadOnlyList<string> environment)
    {
        var port = FreePort();
        var start = new ProcessStartInfo(cpus is null ? "dotnet" : "taskset")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        if (cpus is not null)
        {
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add(cpus);
            start.ArgumentList.Add("dotnet");
        }

        foreach (var variable in environment)
        {
            var (name, value) = variable.IndexOf('=') is var at and > 0 ? (variable[..at], variable[(at + 1)..]) : throw new ArgumentException($"not NAME=VALUE: {variable}");
            start.Environment[name] = value;
        }

        foreach (var arg in (string[])[Path.Combine(AppContext.BaseDirectory, "Glyphwell.Server.dll"), $"--urls=http://127.0.0.1:{port}",
            "--Clock:TimeZone=UTC", "--RateLimits:Enabled=false", "--Logging:LogLevel:Default=Warning",
            "--Logging:LogLevel:Glyphwell.Server.Access=Warning", .. settings])
        {
            start.ArgumentList.Add(arg);
        }

        var log = new StreamWriter(logFile) { AutoFlush = true };
        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, e) => Write(log, e.Data);
        process.ErrorDataReceived += (_, e) => Write(log, e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var server = new ServerProcess(process, log, new Uri($"http://127.0.0.1:{port}/"));
        var clock = Stopwatch.StartNew();
        using var http = new HttpClient { BaseAddress = server.BaseAddress, Timeout = TimeSpan.FromSeconds(10) };
        while (!process.HasExited)
        {
            try
            {
                using var health = await http.GetAsync("healthz");
                if (health.IsSuccessStatusCode)
                {
                    server.StartTime = clock.Elapsed;
                    return server;
                }
            }
            catch (HttpRequestException)
            {
            }

            await Task.Delay(100);
        }

        await server.DisposeAsync();
        throw new InvalidOperationException($"The server exited with {process.ExitCode} before it was healthy; see {logFile}.");
    }

    /// <summary>SIGKILL: nothing after the last instruction the server ran.</summary>
    public async Task KillAsync()
    {
        _process.Kill(entireProcessTree: true);
        await _process.WaitForExitAsync();
    }

    /// <summary>A GET straight to this instance, the body of its answer.</summary>
    public async Task<string> GetTextAsync(string path)
    {
        using var answer = await Direct.GetAsync(path);
        return await answer.Content.ReadAsStringAsync();
    }

    /// <summary>A POST straight to this instance.</summary>
    public Task<HttpResponseMessage> PostAsync(string path, HttpContent content) => Direct.PostAsync(path, content);

    HttpClient Direct => _direct ??= new HttpClient { BaseAddress = BaseAddress, Timeout = TimeSpan.FromSeconds(10) };

    /// <summary>The server process's peak resident memory, from the kernel.</summary>
    public long PeakMemoryBytes
    {
        get
        {
            _process.Refresh();
            return _process.PeakWorkingSet64;
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _direct?.Dispose();
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            await _process.WaitForExitAsync();
        }

        _process.Dispose();
        await _log.DisposeAsync();
    }

    static void Write(StreamWriter log, string? line)
    {
        if (line is not null)
        {
            lock (log)
            {
                log.WriteLine(line);
            }
        }
    }

    static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
