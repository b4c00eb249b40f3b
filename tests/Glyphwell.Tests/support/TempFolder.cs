namespace Glyphwell.Tests;

/// <summary>A fresh folder under the system's temp folder, deleted with everything in it when disposed.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder(string prefix)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"glyphwell-{prefix}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>Keep the folder for a look afterwards (screenshots of a failed run, say).</summary>
    public bool Keep { get; set; }

    public static implicit operator string(TempFolder folder) => folder.Path;

    public void Dispose()
    {
        if (Keep || !Directory.Exists(Path)) return;
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A game process that was killed may still be letting go of a file; the OS cleans temp later.
        }
    }
}
