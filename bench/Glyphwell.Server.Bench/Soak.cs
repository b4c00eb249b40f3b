using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using Glyphwell.Server.Domain;

namespace Glyphwell.Server.Bench;

/// <summary>
/// A long stream of valid requests to every endpoint from many clients of every kind a score
/// server meets (kept-alive connections, bodies after their headers, <c>Expect: 100-continue</c>,
/// pipelining, HTTP/1.0, a connection per request, clients that close or reset as soon as they
/// have their answer, and a few that reset mid-body), written as raw bytes. A valid request that
/// is answered 5xx, or not answered at all, is a fault; each is listed with its answer.
/// </summary>
internal static class Soak
{
    /// <summary>The kinds of client, each a share of the connections.</summary>
    public enum Kind
    {
        KeepAlive,
        Split,
        ExpectContinue,
        Pipelined,
        OnePerConnection,
        CloseAfterAnswer,
        Http10,
        ResetAfterAnswer,
        ResetMidBody,

        /// <summary>Kept alive and idle between requests, as a player between rounds: seconds, now and then longer.</summary>
        Idle,
    }

    // Of every 32 connections: most kept alive, as a load balancer's or a game's are.
    static readonly Kind[] Shares =
    [
        .. Enumerable.Repeat(Kind.KeepAlive, 17), .. Enumerable.Repeat(Kind.Split, 3), .. Enumerable.Repeat(Kind.ExpectContinue, 3),
        .. Enumerable.Repeat(Kind.Pipelined, 3), Kind.OnePerConnection, Kind.CloseAfterAnswer, Kind.Http10, Kind.Http10,
        Kind.ResetAfterAnswer, Kind.ResetMidBody,
    ];

    public sealed class Tally
    {
        public readonly long[] Statuses = new long[600];
        public long Sent;
        public long Unanswered;
        public long ResetMidBody;

        /// <summary>Pipelined requests behind an answer that closed the connection: never read by the server.</summary>
        public long TurnedAway;
        public readonly ConcurrentQueue<string> Faults = new();
        public readonly ConcurrentDictionary<string, long> FaultsByEndpoint = new();

        /// <summary>Per endpoint: answers and the sum of their times from the first byte sent, in stopwatch ticks.</summary>
        public readonly ConcurrentDictionary<string, long[]> Times = new();

        public long Answered => Statuses.Sum();

        public long ServerErrors => Statuses.Skip(500).Sum();

        public void Fault(string what)
        {
            if (Faults.Count < 200)
            {
                Faults.Enqueue($"{DateTime.UtcNow:HH:mm:ss.fff} {what}");
            }
        }
    }

    /// <summary>
    /// Drives <paramref name="server"/>, whose players 0 to <paramref name="accounts"/> - 1 exist, until
    /// <paramref name="total"/> requests have been sent, the time is up or <paramref name="end"/> is cancelled.
    /// </summary>
    public static async Task<Tally> RunAsync(IPEndPoint server, int accounts, long total, TimeSpan limit, int connections,
        TimeSpan progressEvery, int idleConnections = 0, CancellationToken end = default)
    {
        var tally = new Tally();
        var next = -1L;
        var clock = Stopwatch.StartNew();
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(end);
        stop.CancelAfter(limit);
        var day = LeaderboardClock.PeriodAt(Board.DailyBoard, DateTime.UtcNow).Period.ToString(System.Globalization.CultureInfo.InvariantCulture);
        bool Take(out long i)
        {
            i = Interlocked.Increment(ref next);
            return i < total && !stop.IsCancellationRequested;
        }

        using var progress = new Timer(_ => Console.WriteLine(
            $"  {clock.Elapsed:hh\\:mm\\:ss} {Interlocked.Read(ref tally.Sent):N0} sent, {tally.Answered / Math.Max(1, clock.Elapsed.TotalSeconds):N0}/s, " +
            $"5xx {tally.ServerErrors}, unanswered {Interlocked.Read(ref tally.Unanswered)}, load {LoadAverage()}"), null, progressEvery, progressEvery);
        var workers = Enumerable.Range(0, connections + idleConnections).Select(c =>
            Task.Run(() => DriveAsync(c < connections ? Shares[c % Shares.Length] : Kind.Idle, c, server, accounts, day, tally, Take)));
        await Task.WhenAll(workers);
        return tally;
    }

    delegate bool Taker(out long i);

    static async Task DriveAsync(Kind kind, int worker, IPEndPoint server, int accounts, string day, Tally tally, Taker take)
    {
        var random = new Random(worker * 7919 + Environment.TickCount);
        RawConnection? connection = null;
        var pending = new List<SoakRequests.Built>(8);
        try
        {
            while (true)
            {
                if (kind == Kind.Idle)
                {
                    await Task.Delay(random.Next(20) == 0 ? random.Next(5_000, 15_000) : random.Next(3_000));
                }

                if (!take(out var i))
                {
                    break;
                }

                pending.Clear();
                var expect = kind == Kind.ExpectContinue;
                var close = kind == Kind.OnePerConnection || (kind == Kind.Http10 && random.Next(2) == 0);
                pending.Add(SoakRequests.Build(i, random, accounts, day, expect, close, http10: kind == Kind.Http10));
                if (kind == Kind.Pipelined)
                {
                    for (var more = random.Next(1, 8); more > 0 && take(out var j); more--)
                    {
                        pending.Add(SoakRequests.Build(j, random, accounts, day, expectContinue: false, close: false));
                    }
                }

                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
                var ct = timeout.Token;
                var answered = 0;
                var started = Stopwatch.GetTimestamp();
                try
                {
                    connection ??= await RawConnection.OpenAsync(server, ct);
                    Interlocked.Add(ref tally.Sent, pending.Count);
                    var request = pending[0];
                    if (kind == Kind.ResetMidBody && request.HasBody && random.Next(3) == 0)
                    {
                        // Headers and part of the body, then gone with a reset: no answer is owed.
                        await connection.SendAsync(request.Bytes.AsMemory(0, request.BodyStart + (request.Bytes.Length - request.BodyStart) / 2), ct);
                        if (random.Next(2) == 0)
                        {
                            await Task.Delay(random.Next(3), ct);
                        }

                        connection.Reset();
                        connection = null;
                        Interlocked.Increment(ref tally.ResetMidBody);
                        Interlocked.Decrement(ref tally.Sent);
                        continue;
                    }

                    var mustClose = false;
                    switch (kind)
                    {
                        case Kind.Split when request.HasBody:
                            await connection.SendAsync(request.Bytes.AsMemory(0, request.BodyStart), ct);
                            if (random.Next(4) == 0)
                            {
                                await Task.Delay(1, ct);
                            }
                            else
                            {
                                await Task.Yield();
                            }

                            var middle = request.BodyStart + random.Next(request.Bytes.Length - request.BodyStart);
                            await connection.SendAsync(request.Bytes.AsMemory(request.BodyStart, middle - request.BodyStart), ct);
                            await Task.Yield();
                            await connection.SendAsync(request.Bytes.AsMemory(middle), ct);
                            break;
                        case Kind.ExpectContinue when request.HasBody && random.Next(3) == 0:
                            // Some clients send the body at once, 100 or not; the 100 then comes before the answer.
                            await connection.SendAsync(request.Bytes, ct);
                            break;
                        case Kind.ExpectContinue when request.HasBody:
                            // As curl does: the body after the 100, or after a second without one.
                            await connection.SendAsync(request.Bytes.AsMemory(0, request.BodyStart), ct);
                            if (await connection.AnswerArrivesAsync(TimeSpan.FromSeconds(1), ct))
                            {
                                var interim = await connection.ReadAnswerAsync(ct);
                                if (interim.Status != 100)
                                {
                                    // A final answer without reading the body: the connection's framing is gone.
                                    Count(tally, interim, request, kind);
                                    connection.Dispose();
                                    connection = null;
                                    continue;
                                }
                            }

                            await connection.SendAsync(request.Bytes.AsMemory(request.BodyStart), ct);
                            break;
                        default:
                            if (pending.Count == 1)
                            {
                                await connection.SendAsync(request.Bytes, ct);
                            }
                            else
                            {
                                await connection.SendAsync(pending.SelectMany(p => p.Bytes).ToArray(), ct);
                            }

                            break;
                    }

                    foreach (var sent in pending)
                    {
                        (int Status, bool Close, string? Text) answer;
                        do
                        {
                            answer = await connection.ReadAnswerAsync(ct);
                        }
                        while (answer.Status == 100);
                        Count(tally, answer, sent, kind);
                        var time = tally.Times.GetOrAdd(sent.Endpoint, _ => new long[2]);
                        Interlocked.Increment(ref time[0]);
                        Interlocked.Add(ref time[1], Stopwatch.GetTimestamp() - started);
                        answered++;
                        if (answer.Close)
                        {
                            // The server may close after any answer (nginx does after its keepalive_requests);
                            // requests pipelined behind it are for the client to send again, not lost.
                            mustClose = true;
                            Interlocked.Add(ref tally.TurnedAway, pending.Count - answered);
                            Interlocked.Add(ref tally.Sent, answered - pending.Count);
                            break;
                        }
                    }

                    if (mustClose || kind is Kind.OnePerConnection or Kind.CloseAfterAnswer || (kind == Kind.ResetAfterAnswer && random.Next(4) == 0))
                    {
                        if (kind == Kind.ResetAfterAnswer)
                        {
                            connection.Reset();
                        }
                        else
                        {
                            connection.Dispose();
                        }

                        connection = null;
                    }
                }
                catch (Exception e) when (e is IOException or System.Net.Sockets.SocketException or OperationCanceledException)
                {
                    // Every request written and not answered: the server closed, reset or stalled.
                    Interlocked.Add(ref tally.Unanswered, pending.Count - answered);
                    tally.Fault($"unanswered ({kind}) {pending[0].Endpoint}: {e.GetType().Name} {e.Message}");
                    connection?.Dispose();
                    connection = null;
                }
            }
        }
        finally
        {
            connection?.Dispose();
        }
    }

    static void Count(Tally tally, (int Status, bool Close, string? Text) answer, SoakRequests.Built request, Kind kind)
    {
        Interlocked.Increment(ref tally.Statuses[Math.Clamp(answer.Status, 0, 599)]);
        if (answer.Status >= 500)
        {
            tally.FaultsByEndpoint.AddOrUpdate(request.Endpoint, 1, (_, n) => n + 1);
            tally.Fault($"{answer.Status} ({kind}) {request.Endpoint}: {answer.Text}");
        }
    }

    public static string LoadAverage() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";
}
