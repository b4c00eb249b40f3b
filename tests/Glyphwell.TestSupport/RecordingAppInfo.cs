using Glyphwell.Platform;

namespace Glyphwell.TestSupport;

/// <summary>Records what was asked of it; the headless game's way out and web-link handler.</summary>
public class RecordingAppInfo : IAppInfo
{
    public RecordingAppInfo(string version = "0.0.0")
    {
        Version = version;
    }

    public string Version { get; }
    public bool QuitRequested { get; private set; }
    public List<string> OpenedUrls { get; } = new();

    public virtual void Quit() => QuitRequested = true;

    public virtual void OpenUrl(string url) => OpenedUrls.Add(url);
}
