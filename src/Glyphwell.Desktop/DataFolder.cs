namespace Glyphwell.Desktop;

/// <summary>
/// The data folder is checked before anything opens, so a folder that cannot hold the profile ends the
/// game with one line saying why instead of a stack trace, and no window flashes up first.
/// </summary>
public static class DataFolder
{
    /// <summary>Creates the folder when missing and proves a file can be written in it; null when it is usable.</summary>
    public static string? Problem(string path)
    {
        if (File.Exists(path)) return $"The data folder {path} is a file, not a folder.";
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return $"The data folder {path} cannot be created: {ex.Message}";
        }

        // The profile is written beside itself and renamed over, so creating a new file is what must work.
        string probe = Path.Combine(path, $".write-check-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"The data folder {path} cannot be written: {ex.Message}";
        }
    }
}
