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
    // What the file in place holds (the next save's backup): the first _onDiskLength bytes, in a
    // buffer of its own that each save refills, so saving again and again makes no garbage.
    private byte[]? _onDisk;
    private int _onDiskLength;
    private byte[]? _loaded;
    private string? _copyLabel;
    private bool _copyFailed;

    public StoreFile(string folder, GameLog log, PlayerNotices notices, string fileName = KeyValueStore.FileName, string what = "saved progress")
    {
        Folder = folder;
        Path = System.IO.Path.Combine(folder, fileName);
        BackupPath = Path + ".bak";
        TempPath = Path + ".tmp";
        BackupTempPath = BackupPath + ".tmp";
        _fullFolder = System.IO.Path.GetFullPath(folder);
        What = what;
        _log = log;
        _notices = notices;
    }

    /// <summary>What the file holds, for messages ("saved progress", "settings").</summary>
    public string What { get; }

    /// <summary>After <see cref="Load"/>: what went wrong with the file, for telling the player; null when it read cleanly.</summary>
    public string? LoadProblem { get; private set; }

    private bool IsProgress => What == "saved progress";

    /// <summary>What the file holds as the subject of a sentence: "Progress", "Settings".</summary>
    public string Subject => IsProgress ? "Progress" : "Settings";
    private string Fresh => IsProgress ? "the game starts with empty progress" : "the defaults are used";
    private string FreshForPlayer => IsProgress ? "the game starts afresh" : "the defaults are used";

    public string Folder { get; }
    public string Path { get; }
    private string BackupPath { get; }
    private string TempPath { get; }
    private string BackupTempPath { get; }
    private readonly string _fullFolder;

    /// <summary>Reads the main file, else the backup, else nothing; says in the log (and to the player, when progress was reset) what it did.</summary>
    public StoreContents Load()
    {
        if (AtomicFile.Exists(Path))
        {
            var main = TryLoad(Path, out byte[]? bytes, out string? why);
            if (main is not null)
            {
                _onDisk = bytes;
                _onDiskLength = bytes!.Length;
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

    /// <summary>
    /// Writes <paramref name="values"/> with everything carried from the file read; the file now in
    /// place becomes the backup. Anything but a file or a link at the names it writes is set aside
    /// first. Throws <see cref="StoreSaveException"/> naming the file that failed and why.
    /// </summary>
    public void Write(Dictionary<string, StoreValue> values)
    {
        string at = Folder;
        bool copying = false;
        try
        {
            if (FileEntry.KindOf(Folder) != FileEntryKind.Folder) Directory.CreateDirectory(Folder);
            ClearWay(TempPath, ref at);
            ClearWay(Path, ref at);
            ClearWay(BackupTempPath, ref at);
            ClearWay(BackupPath, ref at);
            if (_copyLabel is not null && _loaded is not null)
            {
                copying = true;
                at = Path + "." + _copyLabel;
                // A copy that failed for want of room is tried again only once there is room: each try makes and removes a file.
                if (_copyFailed && !HasRoomFor(_loaded.Length)) throw new IOException(NoRoom);
                string kept = AtomicFile.KeepCopy(Path, _copyLabel, _loaded);
                _log.Info($"The {What} as it was read is kept as {kept} before it is written over.");
                _copyLabel = null;
                copying = false;
            }
            var bytes = StoreFormat.Write(values, _carried);
            if (_onDisk is not null)
            {
                at = BackupPath;
                AtomicFile.Write(BackupPath, BackupTempPath, _fullFolder, _onDisk.AsSpan(0, _onDiskLength));
            }
            at = Path;
            AtomicFile.Write(Path, TempPath, _fullFolder, bytes);
            KeepOnDisk(bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (copying) _copyFailed = true;
            string reason = IoFailure.Reason(ex, at, out string file);
            // The copy's name carries the time: named by its kind, one failure reads the same from one try to the next.
            if (copying) file = at;
            throw new StoreSaveException(System.IO.Path.GetFileName(file), reason, ex);
        }
    }

    private void KeepOnDisk(ReadOnlySpan<byte> bytes)
    {
        // The bytes as read are kept apart (a copy of them may still be due), so they are never written over.
        if (_onDisk is null || _onDisk.Length < bytes.Length || ReferenceEquals(_onDisk, _loaded))
            _onDisk = new byte[Math.Max(bytes.Length * 2, 1024)];
        bytes.CopyTo(_onDisk);
        _onDiskLength = bytes.Length;
    }

    private const string NoRoom = "No space left on device";

    // Room for the copy and a block to spare; a folder whose free space cannot be read is tried anyway.
    private bool HasRoomFor(long bytes)
    {
        try { return new DriveInfo(Folder).AvailableFreeSpace >= bytes + 4096; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException) { return true; }
    }

    // A rename cannot replace a folder, and a pipe or a device is nothing the game wrote: either goes aside so saving goes on.
    private void ClearWay(string path, ref string at)
    {
        var kind = FileEntry.KindOf(path);
        if (kind is FileEntryKind.None or FileEntryKind.File or FileEntryKind.Link) return;
        at = path;
        string aside = AtomicFile.MoveAside(path, "unreadable");
        _log.Warning($"{path} was {FileEntry.Describe(kind)}, not a file the game wrote; it was kept as {aside} and saving goes on.");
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
        // A pipe would hold the start until someone wrote to it, a folder cannot be read, a link is never followed.
        var kind = FileEntry.KindOf(path);
        if (kind != FileEntryKind.File)
        {
            why = $"it is {FileEntry.Describe(kind)}, not a file";
            return null;
        }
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
