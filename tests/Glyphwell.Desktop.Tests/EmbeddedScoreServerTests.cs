using System.Collections.Concurrent;
using System.Net.Http;
using Glyphwell.Online;
using Glyphwell.Platform;

namespace Glyphwell.Desktop.Tests;

/// <summary>The game's own score server: started once on demand, its address handed to the frame loop, never waited for at quit.</summary>
public sealed class EmbeddedScoreServerTests : IDisposable
{
    private readonly TempFolder _work = new("embedded");
    private readonly GameSettings _settings = new();
    private readonly MemoryLog _log = new();
    private readonly ConcurrentQueue<Action> _frameLoop = new();

    public void Dispose() => _work.Dispose();

    /// <summary>Runs what the server handed to the frame loop, as a frame would, until the condition holds.</summary>
    private void RunFramesUntil(Func<bool> done)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "timed out: " + string.Join(" | ", _log.Lines));
            while (_frameLoop.TryDequeue(out var action)) action();
            Thread.Sleep(10);
        }
    }

    private EmbeddedScoreServer Server(Func<CancellationToken, Task<Glyphwell.Server.RunningScoreServer>> start) =>
        new(start, _settings, _frameLoop.Enqueue, _log);

    [Fact]
    public async Task StartedOnceItListensItsAddressBecomesTheSettingAndStoppingClosesIt()
    {
        int starts = 0;
        var server = Server(ct =>
        {
            Interlocked.Increment(ref starts);
            return Glyphwell.Server.ScoreServer.StartAsync(new Glyphwell.Server.ScoreServerSettings { DataFolder = Path.Combine(_work, "db") }, ct);
        });

        server.Start();
        Assert.Equal("1", _settings.Get(ScoreServer.ServerStartingSetting, ""));
        server.Start();
        RunFramesUntil(() => _settings.Get(ScoreServer.ServerUrlSetting, "").Length > 0);
        server.Start();

        Assert.Equal(1, starts);
        Assert.Equal("0", _settings.Get(ScoreServer.ServerStartingSetting, ""));
        string url = _settings.Get(ScoreServer.ServerUrlSetting, "");
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        Assert.True((await http.GetAsync(url + "/healthz")).IsSuccessStatusCode);

        await server.StopAsync();
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => http.GetAsync(url + "/healthz"));
    }

    [Fact]
    public async Task QuittingWhileTheServerStartsDoesNotWaitForTheStart()
    {
        var never = new TaskCompletionSource<Glyphwell.Server.RunningScoreServer>();
        var server = Server(_ => never.Task);
        server.Start();

        var stop = server.StopAsync();

        Assert.Same(stop, await Task.WhenAny(stop, Task.Delay(TimeSpan.FromSeconds(2))));
        server.Start();
        Assert.Empty(_frameLoop);
    }

    [Fact]
    public async Task AServerThatFinishesStartingAfterQuitIsClosedAndNeverAnnounced()
    {
        var late = new TaskCompletionSource<Glyphwell.Server.RunningScoreServer>();
        var server = Server(_ => late.Task);
        server.Start();
        await server.StopAsync();

        var running = await Glyphwell.Server.ScoreServer.StartAsync(new Glyphwell.Server.ScoreServerSettings { DataFolder = Path.Combine(_work, "late") });
        late.SetResult(running);

        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        var deadline = DateTime.UtcNow.AddSeconds(20);
        bool closed = false;
        while (!closed && DateTime.UtcNow < deadline)
        {
            try
            {
                await http.GetAsync(running.ClientBaseAddress + "/healthz");
                await Task.Delay(50);
            }
            catch (HttpRequestException)
            {
                closed = true;
            }
        }
        Assert.True(closed, "the server that started after quit was left listening");
        Assert.Empty(_frameLoop);
        Assert.Equal("", _settings.Get(ScoreServer.ServerUrlSetting, ""));
    }

    [Fact]
    public async Task AFaultInsideTheServerIsALineOfTheGamesLogWithItsTraceAndItsRequestsAreNot()
    {
        string folder = Path.Combine(_work, "db");
        await using var running = await Glyphwell.Server.ScoreServer.StartAsync(EmbeddedScoreServer.Settings(folder, _log));
        using var http = new HttpClient { BaseAddress = running.BaseAddress, Timeout = TimeSpan.FromSeconds(10) };
        FormUrlEncodedContent Register(string name) => new(new Dictionary<string, string> { ["name"] = name, ["password"] = "Secret-" + name });
        Assert.Equal("0", await (await http.PostAsync("Tallyhub/Register.php", Register("Ada Lovelace"))).Content.ReadAsStringAsync());
        Assert.Empty(_log.Lines);

        // A trigger put in behind the server's back refuses every new account: the next registration is a fault of the server.
        using (var sqlite = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(folder, "glyphwell-scores.db")};Pooling=False"))
        {
            sqlite.Open();
            using var refuse = sqlite.CreateCommand();
            refuse.CommandText = "CREATE TRIGGER no_more BEFORE INSERT ON accounts BEGIN SELECT RAISE(ABORT, 'the disk said no'); END";
            refuse.ExecuteNonQuery();
        }
        var failed = await http.PostAsync("Tallyhub/Register.php", Register("Grace Hopper"));

        Assert.Equal(System.Net.HttpStatusCode.InternalServerError, failed.StatusCode);
        string fault = Assert.Single(_log.Lines, l => l.StartsWith(ServerLogLines.Prefix, StringComparison.Ordinal));
        Assert.Contains("POST /Tallyhub/Register.php failed", fault, StringComparison.Ordinal);
        Assert.Contains("the disk said no", fault, StringComparison.Ordinal);
        Assert.Contains(" at ", fault, StringComparison.Ordinal);
        Assert.DoesNotContain("Secret-", fault, StringComparison.Ordinal);
    }

    [Fact]
    public void AServerThatCannotStartIsLoggedAndRequestsStopWaitingForIt()
    {
        var server = Server(_ => Task.FromException<Glyphwell.Server.RunningScoreServer>(new IOException("the database folder is read-only")));

        server.Start();
        RunFramesUntil(() => _settings.Get(ScoreServer.ServerStartingSetting, "") == "0");

        Assert.Contains(_log.Lines, l => l.Contains("could not start: the database folder is read-only", StringComparison.Ordinal));
        Assert.Equal("", _settings.Get(ScoreServer.ServerUrlSetting, ""));
    }
}
