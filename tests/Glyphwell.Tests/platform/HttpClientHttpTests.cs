using Glyphwell.Platform;

namespace Glyphwell.Tests.Platform;

/// <summary>
/// A request with nowhere to go fails on the frame loop without making the HTTP client: an offline game never
/// loads the HTTP stack (some megabytes) for the menu's requests.
/// </summary>
public class HttpClientHttpTests
{
    [Theory]
    [InlineData("/Tallyhub/DoIHaveChallenges.php")] // the empty server address of an offline game: a file path on Unix
    [InlineData("Tallyhub/DoIHaveChallenges.php")]
    [InlineData("file:///Tallyhub/DoIHaveChallenges.php")]
    [InlineData("")]
    public void ARequestWithNoServerAddressFailsWithoutMakingTheClient(string url)
    {
        var posted = new List<Action>();
        using var http = new HttpClientHttp(posted.Add);

        var post = http.PostForm(url, [new("name", "A")]);
        var get = http.Get(url);
        foreach (var work in posted) work();

        Assert.True(post.Done && get.Done, "the requests are answered on the next frame");
        Assert.Contains("not an absolute address", post.Error);
        Assert.Contains("not an absolute address", get.Error);
        Assert.False(http.MadeClient);
    }
}
