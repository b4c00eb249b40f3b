namespace Glyphwell.Platform;

/// <summary>The application's version, its way out, and the system's web-link handler.</summary>
public interface IAppInfo
{
    string Version { get; }
    void Quit();
    void OpenUrl(string url);
    bool QuitRequested { get; }
}
