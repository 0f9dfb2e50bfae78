namespace Acorn.Platform.Storage;

/// <summary>Another running copy of the game holds the data folder.</summary>
public sealed class DataFolderInUseException(string folder)
    : IOException($"the game is already running with the data folder {folder}")
{
    /// <summary>The folder that is in use.</summary>
    public string Folder { get; } = folder;
}

/// <summary>
/// A lock on a data folder for as long as one engine uses it, so two copies of the game never write
/// one progress file over each other. It is an exclusive lock on a file in the folder, which the
/// system lets go of when the process ends, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>Name of the lock file inside the data folder.</summary>
    public const string FileName = "acorn.lock";

    private readonly FileStream? _stream;

    private DataFolderLock(FileStream? stream) => _stream = stream;

    /// <summary>True when the lock is held; false when the folder could not hold a lock file (the store then says why when it cannot save).</summary>
    public bool IsHeld => _stream is not null;

    /// <summary>
    /// Takes the lock on <paramref name="folder"/>. Throws <see cref="DataFolderInUseException"/>
    /// when another engine (in this process or another) holds it; a folder where no lock file can
    /// be made gives a lock that is not held, with <paramref name="problem"/> saying why.
    /// </summary>
    public static DataFolderLock Take(string folder, out string? problem)
    {
        problem = null;
        string path = Path.Combine(folder, FileName);
        try
        {
            // Opening a link could create or lock its target: a lock file is only ever our own plain file.
            if (new FileInfo(path).LinkTarget is not null) File.Delete(path);
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.None));
        }
        catch (IOException) when (File.Exists(path))
        {
            // The file is there and cannot be had: someone holds it.
            throw new DataFolderInUseException(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
            return new DataFolderLock(null);
        }
    }

    /// <summary>Lets go of the lock (the lock file stays, empty).</summary>
    public void Dispose() => _stream?.Dispose();
}
