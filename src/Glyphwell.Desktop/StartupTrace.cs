namespace Glyphwell.Desktop;

/// <summary>
/// When GLYPHWELL_STARTUP_TRACE is set, writes one stdout line at the first drawn frame and at the first frame
/// of each screen, so a benchmark in another process can time start-up from outside.
/// </summary>
public sealed class StartupTrace
{
    public const string Variable = "GLYPHWELL_STARTUP_TRACE";

    private readonly bool _enabled = Environment.GetEnvironmentVariable(Variable) is { Length: > 0 };
    private readonly HashSet<string> _seen = new(StringComparer.Ordinal);
    private bool _framed;

    public void AfterFrame(string scene)
    {
        if (!_enabled) return;
        if (!_framed)
        {
            _framed = true;
            Console.Out.WriteLine("startup first-frame");
        }
        if (_seen.Add(scene)) Console.Out.WriteLine("startup scene " + scene);
        Console.Out.Flush();
    }
}
