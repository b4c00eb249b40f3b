using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using StackExchange.Redis;

namespace Glyphwell.Server.Tests.Infrastructure;

/// <summary>
/// A redis-server of the test's own on a free loopback port, keeping nothing on disk, that the
/// test can freeze (SIGSTOP: the connection stays open and nothing answers, as a Redis that
/// hangs) and thaw (SIGCONT). Skipped, like every Redis test, unless Redis tests are configured.
/// </summary>
internal sealed class PrivateRedis : IAsyncDisposable
{
    const int SigCont = 18;
    const int SigStop = 19;

    readonly Process _process;
    readonly string _folder;

    PrivateRedis(Process process, string folder, int port)
    {
        _process = process;
        _folder = folder;
        Port = port;
    }

    public int Port { get; }

    public string Configuration => $"127.0.0.1:{Port}";

    public static async Task<PrivateRedis> StartAsync()
    {
        Skip.If(string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(RedisTestIndex.Variable)),
            $"Redis is not configured: set {RedisTestIndex.Variable} to run this test.");
        var binary = new[] { "/usr/bin/redis-server", "/usr/local/bin/redis-server" }.FirstOrDefault(File.Exists);
        Skip.If(binary is null, "redis-server is not installed.");

        var folder = Directory.CreateTempSubdirectory("glyphwell-redis-").FullName;
        var port = FreePort();
        var start = new ProcessStartInfo(binary!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = folder,
        };
        foreach (var arg in (string[])["--port", $"{port}", "--bind", "127.0.0.1", "--save", "", "--appendonly", "no", "--dir", folder])
        {
            start.ArgumentList.Add(arg);
        }

        // Redis does not run under libfaketime (its allocator recurses into clock_gettime): a suite run with the
        // clock moved on starts its Redis on the real clock, as a Redis whose clock is behind the server's.
        start.Environment.Remove("LD_PRELOAD");
        start.Environment.Remove("FAKETIME");

        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var redis = new PrivateRedis(process, folder, port);
        for (var i = 0; i < 100; i++)
        {
            try
            {
                await using var probe = await ConnectionMultiplexer.ConnectAsync($"{redis.Configuration},connectTimeout=500");
                await probe.GetDatabase().PingAsync();
                return redis;
            }
            catch (RedisConnectionException)
            {
                await Task.Delay(50);
            }
        }

        await redis.DisposeAsync();
        throw new InvalidOperationException("The private redis-server did not start.");
    }

    /// <summary>SIGSTOP: the process keeps its sockets and answers nothing.</summary>
    public void Freeze() => Signal(SigStop);

    /// <summary>SIGCONT: it goes on with what was sent meanwhile.</summary>
    public void Thaw() => Signal(SigCont);

    void Signal(int signal)
    {
        if (Kill(_process.Id, signal) != 0)
        {
            throw new InvalidOperationException($"kill({_process.Id}, {signal}) failed: {Marshal.GetLastPInvokeError()}");
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
        {
            Kill(_process.Id, SigCont);
            _process.Kill();
            await _process.WaitForExitAsync();
        }

        _process.Dispose();
        TestServer.DeleteFolder(_folder);
    }

    static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    static extern int Kill(int pid, int signal);
}
