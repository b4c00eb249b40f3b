using System.Globalization;

namespace Glyphwell.Desktop.Tests;

/// <summary>
/// A new player in a real window names themselves (typing, a backspace, a paste from the clipboard), registers,
/// and opens the leaderboards on a score server that other players have already filled through its endpoints.
/// </summary>
public sealed class OnlineSmokeTests : IDisposable
{
    private readonly TempFolder _work = new("online") { Keep = Environment.GetEnvironmentVariable("GLYPHWELL_KEEP_SCREENSHOTS") == "1" };

    public void Dispose() => _work.Dispose();

    private static readonly string[] Others = ["LexiQueen", "Wordwright", "Anagrammar", "Zoë Ångström", "TileTamer", "Noor Haddad"];

    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public async Task ANewPlayerRegistersANameTypedInTheFieldAndSeesTheBoards(int width, int height)
    {
        GameProcess.SkipUnlessWindowCanOpen();
        await using var server = await Glyphwell.Server.ScoreServer.StartAsync(new Glyphwell.Server.ScoreServerSettings
        {
            DataFolder = Path.Combine(_work, "server"),
            RateLimits = new Glyphwell.Server.RateLimitOptions { Enabled = false },
        });
        using var http = new HttpClient { BaseAddress = server.BaseAddress };
        for (int i = 0; i < Others.Length; i++)
        {
            var id = ("password", $"smoke-other-{i}-0123456789");
            Assert.Equal("0", await Post(http, "Register", ("name", Others[i]), id));
            Assert.Equal("0", await Post(http, "SubmitScore", ("name", Others[i]), id, ("score", (140 - 17 * i).ToString(CultureInfo.InvariantCulture))));
        }

        string Shot(string name) => Path.Combine(_work, $"{name}-{width}.png");
        string script = string.Join('\n',
            "until-scene Privacy_Policy", "click Accept", "until-scene ChooseDisplayName", "frames 3",
            "type Zoë Wordsmitx", "key Backspace", "clipboard h", "key Ctrl+V",
            "until-interactable Submit", "frames 12", $"screenshot {Shot("name")}",
            "click Submit", "until-scene MainMenu", "click Leaderboards", "until-scene Leaderboards",
            "until-text DailyResetTimerUI", "frames 12", $"screenshot {Shot("daily")}",
            "click Weekly", "until-text WeeklyResetTimerUI", "frames 12", $"screenshot {Shot("weekly")}",
            "quit", "");

        var run = GameProcess.Run(Path.Combine(_work, "game"), script, "--window", $"{width}x{height}", "--server", server.ClientBaseAddress);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Equal("Leaderboards", run.State!.Value.GetProperty("scene").GetString());
        // The name as edited in the field: typed, one character taken back, one pasted.
        string allTime = await (await http.GetAsync("Tallyhub/GetAlltimeScores.php")).Content.ReadAsStringAsync();
        Assert.Contains("Zoë Wordsmith\t0", allTime);
        foreach (string name in new[] { "name", "daily", "weekly" })
        {
            var png = PngFile.Read(Shot(name));
            Assert.True(png.IsRgb24, name);
            Assert.Equal((width, height), (png.Width, png.Height));
        }
    }

    private static async Task<string> Post(HttpClient http, string file, params (string Name, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Name, f.Value)));
        using var response = await http.PostAsync($"Tallyhub/{file}.php", content);
        return await response.Content.ReadAsStringAsync();
    }
}
