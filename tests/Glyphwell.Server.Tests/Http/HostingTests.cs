using System.Net;
using Glyphwell.Server.Tests.Infrastructure;

namespace Glyphwell.Server.Tests.Http;

public sealed class HostingTests
{
    [Fact]
    public async Task HealthzAnswersWhileTheDatabaseDoes()
    {
        await using var server = await TestServer.StartAsync();

        var answer = await server.Http.GetAsync("healthz");

        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Equal("Healthy", await answer.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task TheBasePathIsPartOfTheBaseAddress()
    {
        await using var server = await TestServer.StartAsync(s => s with { BasePath = "games/glyphwell/" });

        Assert.Equal($"http://127.0.0.1:{server.BaseAddress.Port}/games/glyphwell/", server.BaseAddress.ToString());
        Assert.Equal($"http://127.0.0.1:{server.BaseAddress.Port}/games/glyphwell", server.ClientBaseAddress);
        Assert.Equal(HttpStatusCode.OK, (await server.GetAsync("GetTime")).Status);
        Assert.Equal(HttpStatusCode.OK, (await server.Http.GetAsync("healthz")).StatusCode);
        using var root = new HttpClient { BaseAddress = new Uri($"{server.BaseAddress.Scheme}://{server.BaseAddress.Authority}/") };
        Assert.Equal(HttpStatusCode.NotFound, (await root.GetAsync("Tallyhub/GetTime.php")).StatusCode);
    }

    [Fact]
    public async Task TheServerListensOnLoopbackOnAPortOfItsOwn()
    {
        await using var first = await TestServer.StartAsync();
        await using var second = await TestServer.StartAsync();

        Assert.Equal("127.0.0.1", first.BaseAddress.Host);
        Assert.NotEqual(0, first.BaseAddress.Port);
        Assert.NotEqual(first.BaseAddress.Port, second.BaseAddress.Port);
        Assert.Equal($"http://127.0.0.1:{first.BaseAddress.Port}", first.ClientBaseAddress);
        using var client = new HttpClient();
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync(first.ClientBaseAddress + "/Tallyhub/GetTime.php")).StatusCode);
        // A base address written with its trailing slash, the client's way: base + "/Tallyhub/...".
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync(first.BaseAddress + "/Tallyhub/GetTime.php")).StatusCode);
    }

    [Fact]
    public async Task AccountsScoresAndChallengesOutliveARestart()
    {
        var folder = Directory.CreateTempSubdirectory("glyphwell-server-test-").FullName;
        try
        {
            TestPlayer player;
            string listing;
            await using (var before = await TestServer.StartAsync(folder: folder))
            {
                player = await before.RegisterAsync("Survivor");
                var opponent = await before.RegisterAsync("Opponent1");
                await before.PostAsync("SubmitScore", player, ("score", "64"));
                await before.CreateChallengeAsync(player, opponent.Name, score: "64");
                listing = (await before.PostAsync("Get_My_Challenges", player)).Body;
            }

            await using var after = await TestServer.StartAsync(folder: folder);

            Assert.Equal(Answer.Ok("1\t64"), await after.PostAsync("GetMyAllTimeRank", player));
            Assert.Equal(Answer.Ok(listing), await after.PostAsync("Get_My_Challenges", player));
            Assert.Equal(Answer.Ok("1"), await after.PostAsync("Register", player with { Id = "somebody-else" }));
        }
        finally
        {
            TestServer.DeleteFolder(folder);
        }
    }

    [Theory]
    [InlineData("zone")]
    [InlineData("postgres")]
    public async Task AWrongSettingStopsTheStartInsteadOfAFirstRequest(string wrong)
    {
        var start = TestServer.StartAsync(s => wrong == "zone"
            ? s with { TimeZone = "Atlantis/Lost_City" }
            : s with { Provider = StorageProvider.Postgres, ConnectionString = null });

        await Assert.ThrowsAsync<Microsoft.Extensions.Options.OptionsValidationException>(() => start);
    }

    public static TheoryData<string, string> BadRateLimits => new()
    {
        { "PerAddress:TokenLimit=0", "RateLimits:PerAddress:TokenLimit must be at least 1" },
        { "PerAddress:TokensPerPeriod=-1", "RateLimits:PerAddress:TokensPerPeriod must be at least 1" },
        { "PerPlayer:TokenLimit=0", "RateLimits:PerPlayer:TokenLimit must be at least 1" },
        { "PerPlayer:ReplenishmentPeriod=0", "RateLimits:PerPlayer:ReplenishmentPeriod must be a positive time span" },
        { "PerPlayerDismissals:TokensPerPeriod=0", "RateLimits:PerPlayerDismissals:TokensPerPeriod must be at least 1" },
        { "PerPlayerDismissals:ReplenishmentPeriod=-1", "RateLimits:PerPlayerDismissals:ReplenishmentPeriod must be a positive time span" },
    };

    [Theory]
    [MemberData(nameof(BadRateLimits))]
    public async Task ARateLimitThatWouldRefuseEverythingStopsTheStartNamingTheKey(string setting, string message)
    {
        var limits = new RateLimitOptions();
        var (bucket, rest) = (setting.Split(':')[0], setting.Split(':')[1]);
        var (field, value) = (rest.Split('=')[0], int.Parse(rest.Split('=')[1], System.Globalization.CultureInfo.InvariantCulture));
        var options = bucket switch
        {
            "PerAddress" => limits.PerAddress,
            "PerPlayer" => limits.PerPlayer,
            _ => limits.PerPlayerDismissals,
        };
        switch (field)
        {
            case "TokenLimit": options.TokenLimit = value; break;
            case "TokensPerPeriod": options.TokensPerPeriod = value; break;
            default: options.ReplenishmentPeriod = TimeSpan.FromSeconds(value); break;
        }

        var start = TestServer.StartAsync(s => s with { RateLimits = limits });

        var refused = await Assert.ThrowsAsync<Microsoft.Extensions.Options.OptionsValidationException>(() => start);
        Assert.Contains(message, refused.Message);
    }

    [Fact]
    public async Task GetEndpointsTakeNoForm()
    {
        await using var server = await TestServer.StartAsync();

        Assert.Equal(Answer.Ok(""), await server.GetAsync("GetAlltimeScores"));
        Assert.Equal(HttpStatusCode.MethodNotAllowed, (await server.PostAsync("GetAlltimeScores")).Status);
    }
}
