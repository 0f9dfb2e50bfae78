namespace Acorn.Platform.Storage;

/// <summary>The data folder's lock could not be taken, so the game must not start on it: <see cref="Cause"/> says why.</summary>
public class DataFolderLockException(string folder, string cause, string message)
    : IOException(message)
{
    /// <summary>Makes the exception for a lock refused for <paramref name="cause"/>.</summary>
    public DataFolderLockException(string folder, string cause)
        : this(folder, cause, $"the data folder {folder} cannot be locked: {cause}") { }

    /// <summary>The folder that could not be locked.</summary>
    public string Folder { get; } = folder;

    /// <summary>Why, in words for the player: "acorn.lock is a folder, not a file", "Permission denied".</summary>
    public string Cause { get; } = cause;
}

/// <summary>Another running copy of the game holds the data folder.</summary>
public sealed class DataFolderInUseException(string folder)
    : DataFolderLockException(folder, "another copy of the game holds it", $"the game is already running with the data folder {folder}");

/// <summary>
/// A lock on a data folder for as long as one engine uses it, so two copies of the game never write
/// one progress file over each other. It is an exclusive lock on a file in the folder, which the
/// system lets go of when the process ends, however it ends. A lock that cannot be taken refuses
/// the start; only a file system that keeps no locks at all lets the game go on without one.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>Name of the lock file inside the data folder.</summary>
    public const string FileName = "acorn.lock";

    // errno values with which a file system says it keeps no locks.
    private const int NoLocks = 37 /* ENOLCK */, NotSupported = 95 /* EOPNOTSUPP */;

    private readonly FileStream? _stream;

    private DataFolderLock(FileStream? stream) => _stream = stream;

    /// <summary>True when the lock is held; false when the folder's file system keeps no locks (the game then runs without one, with a warning).</summary>
    public bool IsHeld => _stream is not null;

    /// <summary>
    /// Takes the lock on <paramref name="folder"/>, as the engine is made. Throws
    /// <see cref="DataFolderInUseException"/> when another engine (in this process or another) holds
    /// it, and <see cref="DataFolderLockException"/> when it cannot be taken for any other reason
    /// (something not a file at its name, no permission, a folder that is not there); a file system
    /// that keeps no locks gives a lock that is not held, with <paramref name="problem"/> saying why.
    /// </summary>
    public static DataFolderLock Take(string folder, out string? problem)
    {
        problem = null;
        string path = Path.Combine(folder, FileName);
        try { Directory.CreateDirectory(folder); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderLockException(folder, IoFailure.Reason(ex, folder, out _));
        }
        var kind = FileEntry.KindOf(path);
        // Opening a link could create or lock its target: a lock file is only ever our own plain file.
        if (kind == FileEntryKind.Link) File.Delete(path);
        // Opening a pipe waits for a writer, and a folder cannot be locked: neither is ours to remove.
        else if (kind is not (FileEntryKind.None or FileEntryKind.File))
            throw new DataFolderLockException(folder, $"{FileName} is {FileEntry.Describe(kind)}, not a file; remove it");
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.None));
        }
        catch (IOException ex) when (ex.HResult is NoLocks or NotSupported)
        {
            problem = ex.Message;
            return new DataFolderLock(null);
        }
        catch (IOException) when (FileEntry.KindOf(path) == FileEntryKind.File)
        {
            // The file is there and cannot be had: someone holds it.
            throw new DataFolderInUseException(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderLockException(folder, IoFailure.Reason(ex, path, out _));
        }
    }

    /// <summary>Lets go of the lock (the lock file stays, empty).</summary>
    public void Dispose() => _stream?.Dispose();
}
