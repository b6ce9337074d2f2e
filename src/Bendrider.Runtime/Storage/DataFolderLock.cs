namespace Bendrider.Runtime.Storage;

/// <summary>
/// Keeps a second copy of the game off a data folder this one is using: two copies would each
/// write their own values over the other's. The lock is the operating system's lock on an open
/// file, so it goes with the process however that ends; a file left behind by a killed game is
/// only a file and never blocks the next start.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "bendrider.lock";

    // What .NET reports for a file another handle holds with FileShare.None: Windows' sharing
    // violation, and on Linux and macOS the errno of a lock that would have to wait (EWOULDBLOCK).
    private const int SharingViolation = unchecked((int)0x80070020);
    private const int LinuxWouldBlock = 11;
    private const int MacWouldBlock = 35;

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>
    /// Takes the folder. Null with <paramref name="heldBy"/> set when another process holds it;
    /// null with <paramref name="problem"/> set when no lock can be made; null with neither set
    /// for a folder this process may not write (it cannot write progress there either).
    /// </summary>
    public static DataFolderLock? TryTake(string dataDirectory, out string? heldBy, out string? problem)
    {
        heldBy = null;
        problem = null;
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            Directory.CreateDirectory(dataDirectory);
            return new DataFolderLock(Open(path));
        }
        catch (IOException e) when (e.HResult is SharingViolation or LinuxWouldBlock or MacWouldBlock)
        {
            heldBy = "another copy of the game";
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            // A folder this copy may not write is one it cannot lose writes in; the store says it cannot save.
            return null;
        }
        catch (Exception e) when (e is IOException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return null;
        }
    }

    public void Dispose() => _file.Dispose();

    /// <summary>A lock file left on a folder that is now read-only still takes the lock, opened for reading.</summary>
    private static FileStream Open(string path)
    {
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (Exception e) when ((e is UnauthorizedAccessException || (e is IOException && e.HResult is not (SharingViolation or LinuxWouldBlock or MacWouldBlock))) && File.Exists(path))
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
        }
    }
}
