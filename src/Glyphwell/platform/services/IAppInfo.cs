namespace Glyphwell.Platform;

/// <summary>The application's version, its way out, and the system's web-link handler.</summary>
public interface IAppInfo
{
    string Version { get; }
    void Quit();
    void OpenUrl(string url);
    bool QuitRequested { get; }
}

/// <summary>Records what was asked of it; used headless and as the base of the desktop's.</summary>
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
