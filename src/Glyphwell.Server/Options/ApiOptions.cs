namespace Glyphwell.Server;

/// <summary>Where the endpoints live and how much a request may carry. Section <c>Api</c>.</summary>
public sealed class ApiOptions
{
    public const string Section = "Api";

    /// <summary>
    /// A path in front of every endpoint, such as <c>/glyphwell</c>: the endpoints are then at
    /// <c>/glyphwell/Tallyhub/Register.php</c> and <c>/glyphwell/healthz</c>. Empty by default.
    /// </summary>
    public string BasePath { get; set; } = "";

    /// <summary>
    /// The largest form body accepted, in bytes. The longest honest request (a challenge
    /// with its 82-letter grid) is well under 1 KiB.
    /// </summary>
    public int MaxRequestBodyBytes { get; set; } = 4096;

    internal string NormalizedBasePath
    {
        get
        {
            var path = BasePath.Trim().TrimEnd('/');
            return path.Length == 0 || path.StartsWith('/') ? path : "/" + path;
        }
    }
}
