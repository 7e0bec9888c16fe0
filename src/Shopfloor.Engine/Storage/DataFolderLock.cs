namespace Shopfloor.Engine.Storage;

/// <summary>
/// The operating system's lock on a data folder, held for as long as a copy of the game uses it: the
/// file <c>shopfloor.lock</c> in the folder, opened for this process alone (an exclusive lock the
/// system drops when the process ends, however it ends). A second copy on the same folder finds it
/// taken and keeps off the folder: its save, its log, its screenshots.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "shopfloor.lock";

    // What the system answers when the file is locked: EWOULDBLOCK from flock, or a sharing violation.
    private const int SharingViolationUnix = 11;
    private const int SharingViolationWindows = unchecked((int)0x80070020);

    private FileStream? _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>
    /// Takes the lock on <paramref name="dataDir"/> (an existing folder). Returns the lock; null with
    /// <paramref name="heldElsewhere"/> true when another copy holds it; null with it false when no
    /// lock can be made there (a read-only folder, say), which leaves the folder as unprotected as it
    /// is unwritable.
    /// </summary>
    public static DataFolderLock? TryTake(string dataDir, out bool heldElsewhere)
    {
        heldElsewhere = false;
        string path = Path.Combine(dataDir, FileName);
        try
        {
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            return new DataFolderLock(file);
        }
        catch (IOException e) when (e.HResult is SharingViolationUnix or SharingViolationWindows)
        {
            heldElsewhere = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
