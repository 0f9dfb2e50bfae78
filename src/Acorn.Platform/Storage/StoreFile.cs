namespace Acorn.Platform.Storage;

/// <summary>
/// The store's file and its backup in the data folder: read leniently (any bytes at all, never an
/// exception), written atomically, the backup as atomically as the main file. A file that cannot be
/// read is moved aside and the backup used; a file read only in part, or written by a newer version
/// of the game, is copied aside before it is first written over.
/// </summary>
internal sealed class StoreFile
{
    // A progress file is a few hundred bytes; anything this large is not one, and is not read into memory.
    private const long MaxBytes = 16 << 20;

    private readonly GameLog _log;
    private readonly PlayerNotices _notices;
    private StoreContents? _carried;
    private byte[]? _onDisk;
    private byte[]? _loaded;
    private string? _copyLabel;

    public StoreFile(string folder, GameLog log, PlayerNotices notices, string fileName = KeyValueStore.FileName, string what = "saved progress")
    {
        Folder = folder;
        Path = System.IO.Path.Combine(folder, fileName);
        What = what;
        _log = log;
        _notices = notices;
    }

    /// <summary>What the file holds, for messages ("saved progress", "settings").</summary>
    public string What { get; }

    /// <summary>After <see cref="Load"/>: what went wrong with the file, for telling the player; null when it read cleanly.</summary>
    public string? LoadProblem { get; private set; }

    private bool IsProgress => What == "saved progress";
    private string Fresh => IsProgress ? "the game starts with empty progress" : "the defaults are used";
    private string FreshForPlayer => IsProgress ? "the game starts afresh" : "the defaults are used";

    public string Folder { get; }
    public string Path { get; }
    private string BackupPath => Path + ".bak";

    /// <summary>Reads the main file, else the backup, else nothing; says in the log (and to the player, when progress was reset) what it did.</summary>
    public StoreContents Load()
    {
        if (AtomicFile.Exists(Path))
        {
            var main = TryLoad(Path, out byte[]? bytes, out string? why);
            if (main is not null)
            {
                _onDisk = bytes;
                return Adopt(main, bytes!);
            }
            string aside = KeepAside(Path);
            byte[]? backupBytes = null;
            var backup = AtomicFile.Exists(BackupPath) ? TryLoad(BackupPath, out backupBytes, out _) : null;
            if (backup is not null)
            {
                Report($"The {What} could not be read ({why}); it was kept as {aside} and the backup was used.",
                    $"Your {What} could not be read, so the backup from the save before was used. The damaged file was kept as {System.IO.Path.GetFileName(aside)}.");
                return Adopt(backup, backupBytes!);
            }
            if (AtomicFile.Exists(BackupPath)) KeepAside(BackupPath);
            Report($"The {What} could not be read ({why}); it was kept as {aside} and {Fresh}.",
                $"Your {What} could not be read and there was no usable backup, so {FreshForPlayer}. The damaged file was kept as {System.IO.Path.GetFileName(aside)}.");
            return new StoreContents();
        }
        if (AtomicFile.Exists(BackupPath))
        {
            // A kill between the backup and the new file being put in place leaves only the backup.
            var backup = TryLoad(BackupPath, out byte[]? bytes, out string? why);
            if (backup is not null)
            {
                _log.Info($"The {What} was restored from its backup.");
                return Adopt(backup, bytes!);
            }
            string aside = KeepAside(BackupPath);
            Report($"The {What} was missing and its backup could not be read ({why}); the backup was kept as {aside} and {Fresh}.",
                $"Your {What} was missing and its backup could not be read, so {FreshForPlayer}. The backup was kept as {System.IO.Path.GetFileName(aside)}.");
        }
        return new StoreContents();
    }

    /// <summary>Writes <paramref name="values"/> with everything carried from the file read; the file now in place becomes the backup. Throws I/O errors.</summary>
    public void Write(IReadOnlyDictionary<string, StoreValue> values)
    {
        Directory.CreateDirectory(Folder);
        if (_copyLabel is not null && _loaded is not null)
        {
            string kept = AtomicFile.KeepCopy(Path, _copyLabel, _loaded);
            _log.Info($"The {What} as it was read is kept as {kept} before it is written over.");
            _copyLabel = null;
        }
        byte[] bytes = StoreFormat.Write(values, _carried);
        if (_onDisk is not null) AtomicFile.Write(BackupPath, _onDisk);
        AtomicFile.Write(Path, bytes);
        _onDisk = bytes;
    }

    private void Report(string logLine, string forPlayer)
    {
        LoadProblem = logLine;
        _log.Error(logLine);
        _notices.Post(forPlayer);
    }

    private StoreContents Adopt(StoreContents contents, byte[] bytes)
    {
        _carried = contents;
        _loaded = bytes;
        if (contents.Version > StoreFormat.CurrentVersion)
        {
            _copyLabel = $"version-{contents.Version}";
            _log.Warning($"The {What} was written by a newer version of the game (file version {contents.Version}); what this version knows is read, and a copy is kept before the file is written over.");
        }
        else if (contents.Lost > 0)
        {
            _copyLabel = "as-read";
            _log.Warning($"The {What} had {contents.Lost} entries that could not be read or were given twice; they were left out, and a copy is kept before the file is written over.");
        }
        if (contents.Unreadable.Count > 0)
            _log.Warning($"The {What} had {contents.Unreadable.Count} entries of a form the game cannot read; they were left out of the game and are kept in the file as they are.");
        if (contents.UnknownSections.Count > 0)
            _log.Info($"The {What} has {contents.UnknownSections.Count} sections this version does not know; they are kept in the file as they are.");
        return contents;
    }

    private StoreContents? TryLoad(string path, out byte[]? bytes, out string? why)
    {
        bytes = null;
        try
        {
            using (var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
            {
                if (fs.Length > MaxBytes) { why = $"it is {fs.Length} bytes long, far more than the {What} file ever needs"; return null; }
                bytes = new byte[fs.Length];
                fs.ReadExactly(bytes);
            }
            return StoreFormat.Read(bytes, out why);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            why = ex.Message;
            return null;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Whatever a file holds, the game starts: a reader fault is one more unreadable file.
            why = $"{ex.GetType().Name}: {ex.Message}";
            return null;
        }
    }

    private string KeepAside(string path)
    {
        try { return AtomicFile.MoveAside(path, "unreadable"); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"{path} could not be moved aside: {ex.Message}");
            return path + " (where it was)";
        }
    }
}
