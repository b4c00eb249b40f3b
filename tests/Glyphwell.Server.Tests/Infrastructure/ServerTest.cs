namespace Glyphwell.Server.Tests.Infrastructure;

/// <summary>Gives every test of a class its own server and database.</summary>
public abstract class ServerTest : IAsyncLifetime
{
    private protected TestServer Server { get; private set; } = null!;

    private protected virtual ScoreServerSettings Adjust(ScoreServerSettings settings) => settings;

    public async Task InitializeAsync() => Server = await TestServer.StartAsync(Adjust);

    public async Task DisposeAsync() => await Server.DisposeAsync();

    private protected Task<Answer> Post(string file, TestPlayer player, params (string, string)[] fields) =>
        Server.PostAsync(file, player, fields);

    private protected Task<Answer> Post(string file, params (string, string)[] fields) => Server.PostAsync(file, fields);

    private protected Task<Answer> Get(string file) => Server.GetAsync(file);

    private protected Task<TestPlayer> Register(string? name = null) => Server.RegisterAsync(name);

    private protected static Answer Ok(string body) => Answer.Ok(body);
}
