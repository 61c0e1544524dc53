namespace Tarsk.Desktop;

/// <summary>
/// One running game per data folder: a second one would write over the first's progress and log. The lock
/// is the operating system's on an open file, so it goes with the process however that ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "tarsk.lock";

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>Takes the folder; null with the reason when another game holds it or it cannot be taken.</summary>
    public static DataFolderLock? Take(string folder, out string? error)
    {
        error = null;
        var path = Path.Combine(folder, FileName);
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException)
        {
            error = $"the game is already running with the data folder {folder}; close it first, or give this one another --data-dir";
        }
        catch (UnauthorizedAccessException ex)
        {
            error = $"cannot use the data folder {folder}: {ex.Message}";
        }
        return null;
    }

    public void Dispose() => stream.Dispose();
}
