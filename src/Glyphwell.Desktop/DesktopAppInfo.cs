using System.Diagnostics;
using System.Reflection;
using Glyphwell.Platform;

namespace Glyphwell.Desktop;

/// <summary>Version from the assembly, quitting by closing the window, web links through the system's handler.</summary>
public sealed class DesktopAppInfo : IAppInfo
{
    private readonly IDebugLog _log;

    public DesktopAppInfo(IDebugLog log)
    {
        _log = log;
        Version = typeof(DesktopAppInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? typeof(DesktopAppInfo).Assembly.GetName().Version?.ToString() ?? "0.0.0";
        // The build appends the commit after a plus sign; players only need the release.
        int plus = Version.IndexOf('+');
        if (plus > 0) Version = Version[..plus];
    }

    public string Version { get; }
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    public void OpenUrl(string url)
    {
        // Only web addresses: anything else (a file path, a command) must never reach the system handler.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            _log.Log($"Refused to open \"{url}\": not a web address.");
            return;
        }
        string opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
            using var _ = Process.Start(start);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            _log.Log($"Could not open {uri.AbsoluteUri}: {ex.Message}");
        }
    }
}
