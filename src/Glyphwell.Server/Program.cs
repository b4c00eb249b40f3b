using Glyphwell.Server.Hosting;

var builder = WebApplication.CreateBuilder(args);
builder.AddScoreServer(TimeProvider.System);

var app = builder.Build();
app.MapScoreServer();
await app.PrepareStorageAsync();
await app.RunAsync();
