using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Glyphwell.Server.Tests.Infrastructure;

namespace Glyphwell.Server.Tests.Load;

/// <summary>
/// The server as an operator runs it, in a process of its own, under a stream of valid requests
/// from several kinds of client at once: kept-alive connections, a new connection for every
/// request, bodies sent apart from their headers, and requests pipelined several to a write.
/// Not one may answer 5xx, and the server's log may hold no failure. A fault that strikes one
/// request in millions shows only over millions: <c>GLYPHWELL_LOAD_REQUESTS</c> sets how many
/// (the suite sends 60,000; the README gives the long run).
/// </summary>
public sealed class SustainedLoadTests
{
    const string RequestsVariable = "GLYPHWELL_LOAD_REQUESTS";
    const int DefaultRequests = 60_000;
    const int Players = 500;

    // A long run is the same test with more requests.
    static int Requests() =>
        int.TryParse(Environment.GetEnvironmentVariable(RequestsVariable), NumberStyles.None, CultureInfo.InvariantCulture, out var n)
            ? n
            : DefaultRequests;

    [Fact]
    public async Task ValidRequestsFromEveryKindOfClientAreNeverAnsweredWithAServerError()
    {
        var total = Requests();
        var folder = Directory.CreateTempSubdirectory("glyphwell-load-").FullName;
        try
        {
            await using var server = await ServerProcess.StartAsync(folder);
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 48, UseCookies = false }) { BaseAddress = server.BaseAddress };
            await Parallel.ForAsync(0, Players, new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (p, ct) =>
            {
                using var answer = await http.PostAsync("Tallyhub/Register.php", Form(Identity(p)), ct);
                Assert.Equal("0", await answer.Content.ReadAsStringAsync(ct));
            });

            var statuses = new ConcurrentDictionary<int, int>();
            var wrong = new ConcurrentQueue<string>();
            var next = -1;
            bool Take(out int i) => (i = Interlocked.Increment(ref next)) < total;
            void Count(int status, string what)
            {
                statuses.AddOrUpdate(status, 1, (_, c) => c + 1);
                if (status >= 500 && wrong.Count < 20)
                {
                    wrong.Enqueue($"{status} for {what}");
                }
            }

            var clock = Stopwatch.StartNew();
            var clients = new List<Task>();
            // Kept-alive connections, the way the game and most clients talk.
            clients.AddRange(Enumerable.Range(0, 40).Select(_ => Task.Run(async () =>
            {
                while (Take(out var i))
                {
                    var (path, body) = Request(i);
                    using var answer = body is null ? await http.GetAsync(path) : await http.PostAsync(path, Form(body));
                    Count((int)answer.StatusCode, path);
                }
            })));
            // A connection of its own for every request.
            clients.AddRange(Enumerable.Range(0, 4).Select(_ => Task.Run(async () =>
            {
                while (Take(out var i))
                {
                    var (path, body) = Request(i);
                    using var client = await ConnectAsync(server.BaseAddress);
                    var stream = client.GetStream();
                    await stream.WriteAsync(Raw(path, body, close: true));
                    Count(await ReadStatusAsync(new BufferedStream(stream)), path);
                }
            })));
            // The body a moment after its headers, as a slow or busy client sends it.
            clients.AddRange(Enumerable.Range(0, 4).Select(_ => Task.Run(async () =>
            {
                using var client = await ConnectAsync(server.BaseAddress);
                var stream = client.GetStream();
                var answers = new BufferedStream(stream);
                while (Take(out var i))
                {
                    var (path, body) = Request(i);
                    var raw = Raw(path, body, close: false);
                    var split = body is null ? raw.Length : Array.IndexOf(raw, (byte)'\n', raw.Length - Encoding.ASCII.GetByteCount(Encoded(body)) - 1) + 1;
                    await stream.WriteAsync(raw.AsMemory(0, split));
                    await stream.FlushAsync();
                    await Task.Yield();
                    await stream.WriteAsync(raw.AsMemory(split));
                    Count(await ReadStatusAsync(answers), path);
                }
            })));
            // Several requests in one write, answered in order on one connection.
            clients.AddRange(Enumerable.Range(0, 4).Select(_ => Task.Run(async () =>
            {
                using var client = await ConnectAsync(server.BaseAddress);
                var stream = client.GetStream();
                var answers = new BufferedStream(stream);
                var batch = new List<int>();
                while (true)
                {
                    batch.Clear();
                    while (batch.Count < 4 && Take(out var i))
                    {
                        batch.Add(i);
                    }

                    if (batch.Count == 0)
                    {
                        return;
                    }

                    await stream.WriteAsync(batch.SelectMany(i => Raw(Request(i).Path, Request(i).Body, close: false)).ToArray());
                    foreach (var i in batch)
                    {
                        Count(await ReadStatusAsync(answers), Request(i).Path);
                    }
                }
            })));
            await Task.WhenAll(clients);
            var elapsed = clock.Elapsed;

            var summary = $"{total:N0} requests in {elapsed.TotalSeconds:N1} s: " +
                string.Join(", ", statuses.OrderBy(s => s.Key).Select(s => $"{s.Key} × {s.Value:N0}"));
            Assert.True(wrong.IsEmpty, summary + "\n" + string.Join("\n", wrong) + "\n" + server.Failures());
            Assert.Equal(total, statuses.Values.Sum());
            Assert.All(statuses.Keys, status => Assert.Equal(200, status));
            Assert.True(server.Failures().Length == 0, summary + "\n" + server.Failures());
        }
        finally
        {
            TestServer.DeleteFolder(folder);
        }
    }

    /// <summary>
    /// The bench's soak (<c>--soak</c>) in small: raw HTTP/1.1 clients of every shape the game's own
    /// client never takes (chunked and multipart bodies, <c>Expect: 100-continue</c>, HTTP/1.0,
    /// lower-case headers, pipelines of up to eight, a connection closed or reset right after its
    /// answer, and a few reset mid-body), on every POST endpoint and the GET boards. Every request
    /// not reset on purpose gets an answer below 500, and the log holds no failure.
    /// </summary>
    [Fact]
    public async Task RawClientsOfEveryShapeOnEveryEndpointAreNeverAnsweredWithAServerError()
    {
        var total = Requests();
        var folder = Directory.CreateTempSubdirectory("glyphwell-soak-").FullName;
        try
        {
            await using var server = await ServerProcess.StartAsync(folder, "--Clock:TimeZone=UTC");
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 16 }) { BaseAddress = server.BaseAddress };
            await Parallel.ForAsync(0, Players, new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (p, ct) =>
            {
                using var answer = await http.PostAsync("Tallyhub/Register.php", Bench.Players.Identity(p), ct);
                Assert.Equal("0", await answer.Content.ReadAsStringAsync(ct));
            });

            var endPoint = new IPEndPoint(IPAddress.Loopback, server.BaseAddress.Port);
            var tally = await Bench.Soak.RunAsync(endPoint, Players, total, TimeSpan.FromMinutes(30), connections: 64, Timeout.InfiniteTimeSpan);

            var summary = $"{tally.Answered:N0} answered: " + string.Join(", ", tally.Statuses.Select((c, status) => (c, status)).Where(s => s.c > 0)
                .Select(s => $"{s.status} × {s.c:N0}")) + $"; {tally.Unanswered} unanswered; {tally.ResetMidBody} reset mid-body on purpose";
            Assert.True(tally.ServerErrors == 0 && tally.Unanswered == 0, summary + "\n" + string.Join("\n", tally.Faults) + "\n" + server.Failures());
            Assert.Equal(total, tally.Answered + tally.ResetMidBody + tally.TurnedAway);
            Assert.True(server.Failures().Length == 0, summary + "\n" + server.Failures());
        }
        finally
        {
            TestServer.DeleteFolder(folder);
        }
    }

    static (string Name, string Id)[] Identity(int player) =>
        [("name", $"Loaded{player:D4}"), ("password", $"load-player-{player:D4}")];

    // A mix of every kind of valid request, each to a player of the index's choosing.
    static (string Path, (string Name, string Value)[]? Body) Request(int i)
    {
        var identity = Identity(i % Players);
        return (i % 8) switch
        {
            0 or 1 => ("/Tallyhub/SubmitScore.php", [.. identity, ("score", (i % 100_000).ToString(CultureInfo.InvariantCulture))]),
            2 => ("/Tallyhub/GetMyAllTimeRank.php", identity),
            3 => ("/Tallyhub/GetMyDailyRank.php", identity),
            4 => ("/Tallyhub/DoIHaveChallenges.php", identity),
            5 => ("/Tallyhub/Get_My_Challenges.php", identity),
            6 => ("/Tallyhub/GetDailyScores.php", null),
            _ => ("/Tallyhub/GetTime.php", null),
        };
    }

    static FormUrlEncodedContent Form((string Name, string Value)[] fields) =>
        new(fields.Select(f => KeyValuePair.Create(f.Name, f.Value)));

    static byte[] Raw(string path, (string Name, string Value)[]? fields, bool close)
    {
        var connection = close ? "Connection: close\r\n" : "";
        if (fields is null)
        {
            return Encoding.ASCII.GetBytes($"GET {path} HTTP/1.1\r\nHost: 127.0.0.1\r\n{connection}\r\n");
        }

        var body = Encoded(fields);
        return Encoding.ASCII.GetBytes($"POST {path} HTTP/1.1\r\nHost: 127.0.0.1\r\n{connection}" +
            $"Content-Type: application/x-www-form-urlencoded\r\nContent-Length: {body.Length}\r\n\r\n{body}");
    }

    static string Encoded((string Name, string Value)[] fields) =>
        string.Join('&', fields.Select(f => $"{f.Name}={Uri.EscapeDataString(f.Value)}"));

    static async Task<TcpClient> ConnectAsync(Uri address)
    {
        var client = new TcpClient { NoDelay = true };
        await client.ConnectAsync(address.Host, address.Port);
        return client;
    }

    // The status of one response, read whole (headers, then a body of its Content-Length or in
    // chunks) so that the next response on the connection starts where this one ends.
    static async Task<int> ReadStatusAsync(Stream stream)
    {
        var lines = new List<string>();
        for (var line = await ReadLineAsync(stream); line.Length > 0; line = await ReadLineAsync(stream))
        {
            lines.Add(line);
        }

        string? Header(string name) => lines.Skip(1).Select(l => l.Split(':', 2))
            .Where(p => p.Length == 2 && p[0].Trim().Equals(name, StringComparison.OrdinalIgnoreCase)).Select(p => p[1].Trim()).FirstOrDefault();
        if (Header("Transfer-Encoding") is { } coding && coding.Contains("chunked", StringComparison.OrdinalIgnoreCase))
        {
            int size;
            do
            {
                size = int.Parse((await ReadLineAsync(stream)).Split(';')[0], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
                await stream.ReadExactlyAsync(new byte[size + 2]);
            }
            while (size > 0);
        }
        else if (Header("Content-Length") is { } length)
        {
            await stream.ReadExactlyAsync(new byte[int.Parse(length, CultureInfo.InvariantCulture)]);
        }

        var status = lines.Count > 0 ? lines[0].Split(' ') : [];
        return status.Length > 1 && int.TryParse(status[1], CultureInfo.InvariantCulture, out var code)
            ? code
            : throw new IOException($"Not a status line: \"{string.Join(" | ", lines)}\".");
    }

    static async Task<string> ReadLineAsync(Stream stream)
    {
        var line = new StringBuilder();
        var one = new byte[1];
        while (true)
        {
            if (await stream.ReadAsync(one) == 0)
            {
                throw new IOException($"The server closed the connection after \"{line}\".");
            }

            if (one[0] == '\n')
            {
                return line.ToString().TrimEnd('\r');
            }

            line.Append((char)one[0]);
        }
    }

    /// <summary>dotnet Glyphwell.Server.dll on a SQLite file of its own, its log kept for the assertions.</summary>
    sealed class ServerProcess : IAsyncDisposable
    {
        readonly Process _process;
        readonly ConcurrentQueue<string> _log = new();

        ServerProcess(Process process) => _process = process;

        public Uri BaseAddress { get; private set; } = null!;

        public static async Task<ServerProcess> StartAsync(string folder, params string[] settings)
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = folder };
            foreach (var arg in (string[])[Path.Combine(AppContext.BaseDirectory, "Glyphwell.Server.dll"), "--urls=http://127.0.0.1:0",
                $"--Storage:DataFolder={folder}", "--RateLimits:Enabled=false", "--Logging:LogLevel:Glyphwell.Server.Access=Warning",
                "--Logging:LogLevel:Microsoft.Hosting.Lifetime=Information", .. settings])
            {
                start.ArgumentList.Add(arg);
            }

            var server = new ServerProcess(Process.Start(start)!);
            var listening = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
            void Collect(string? line)
            {
                if (line is null)
                {
                    return;
                }

                server._log.Enqueue(line);
                if (line.Contains("Now listening on: ", StringComparison.Ordinal))
                {
                    listening.TrySetResult(line[line.IndexOf("http://", StringComparison.Ordinal)..].Trim());
                }
            }

            server._process.OutputDataReceived += (_, e) => Collect(e.Data);
            server._process.ErrorDataReceived += (_, e) => Collect(e.Data);
            server._process.BeginOutputReadLine();
            server._process.BeginErrorReadLine();
            try
            {
                server.BaseAddress = new Uri(await listening.Task.WaitAsync(TimeSpan.FromSeconds(60)) + "/");
                using var http = new HttpClient { BaseAddress = server.BaseAddress };
                for (var i = 0; i < 400 && (await http.GetAsync("healthz")).StatusCode != HttpStatusCode.OK; i++)
                {
                    await Task.Delay(50);
                }
            }
            catch
            {
                await server.DisposeAsync();
                throw;
            }

            return server;
        }

        /// <summary>Every line of the log that tells of a failure: errors, warnings, exceptions.</summary>
        public string Failures() => string.Join("\n", _log.Where(l =>
            l.Contains("fail:", StringComparison.Ordinal) || l.Contains("crit:", StringComparison.Ordinal)
            || l.Contains("warn:", StringComparison.Ordinal) || l.Contains("Exception", StringComparison.Ordinal)).Take(40));

        public async ValueTask DisposeAsync()
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                await _process.WaitForExitAsync();
            }

            _process.Dispose();
        }
    }
}
