using Glyphwell.Server.Hosting;

return await StandaloneServer.RunAsync(args);
