namespace Glyphwell.Desktop.Tests;

/// <summary>The command line's profile names: each is a folder of its own beside the others under the game's folder.</summary>
public sealed class CommandLineTests
{
    [Theory]
    [InlineData("opponent")]
    [InlineData("Player 2")]
    [InlineData("..hidden")]
    public void AProfileNameIsAFolderUnderTheGamesOwn(string name)
    {
        string folder = CommandLine.Parse(["--profile", name]).ResolveDataDir();

        Assert.Equal(name, Path.GetFileName(folder));
        Assert.Equal("Glyphwell", Path.GetFileName(Path.GetDirectoryName(folder)));
    }

    [Theory]
    [InlineData("../../escape")]
    [InlineData("a/b")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("")]
    [InlineData("score-server")]
    [InlineData("Score-Server")]
    public void AProfileNameThatLeadsOutOfItsFolderOrIntoTheServersIsRefused(string name)
    {
        var refused = Assert.Throws<ArgumentException>(() => CommandLine.Parse(["--profile", name]));

        Assert.StartsWith($"--profile takes a name for a folder of its own, not \"{name}\"", refused.Message);
    }
}
