using Glyphwell.Platform;

namespace Glyphwell.Desktop;

/// <summary>
/// When GLYPHWELL_STARTUP_TRACE is set, writes one stdout line at the first drawn frame, at the first frame of each
/// screen, and at the first frame that shows the menu's challenge count (the score server's first answer), so a
/// benchmark in another process can time start-up from outside.
/// </summary>
public sealed class StartupTrace
{
    public const string Variable = "GLYPHWELL_STARTUP_TRACE";

    private readonly bool _enabled = Environment.GetEnvironmentVariable(Variable) is { Length: > 0 };
    private readonly HashSet<string> _seen = new(StringComparer.Ordinal);
    private bool _framed;
    private bool _counted;

    public void AfterFrame(GameWorld world)
    {
        if (!_enabled) return;
        if (!_framed)
        {
            _framed = true;
            Console.Out.WriteLine("startup first-frame");
        }
        if (_seen.Add(world.SceneName)) Console.Out.WriteLine("startup scene " + world.SceneName);
        if (!_counted && world.FindByName("Challenge_Badge")?.Find("Count")?.GetComponent<Label>() is { Text.Length: > 0 })
        {
            _counted = true;
            Console.Out.WriteLine("startup challenge-count");
        }
        Console.Out.Flush();
    }
}
