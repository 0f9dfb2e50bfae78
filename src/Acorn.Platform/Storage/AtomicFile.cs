using System.Globalization;
using System.Runtime.InteropServices;

namespace Acorn.Platform.Storage;

/// <summary>
/// Writing a small file so that a crash or a kill at any moment leaves either the old file or the
/// new one, and keeping damaged files aside. Nothing here writes through a link it did not make:
/// new files are created fresh (never opened over an existing entry) and put in place by renaming,
/// which replaces a link rather than following it.
/// </summary>
public static class AtomicFile
{
    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/>: written to a fresh temporary
    /// file beside it, synced, renamed into place, the folder synced. Throws an I/O error (and
    /// leaves the old file as it was) when it cannot.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes) =>
        Write(path, path + ".tmp", Path.GetDirectoryName(Path.GetFullPath(path))!, bytes);

    /// <summary>
    /// As <see cref="Write(string, ReadOnlySpan{byte})"/>, with the temporary file's name and the
    /// full path of the folder given by a caller that saves to the same place again and again, so a
    /// save builds no strings (a game may save every second while its values keep changing).
    /// </summary>
    internal static void Write(string path, string temp, string folder, ReadOnlySpan<byte> bytes)
    {
        // A leftover of a killed run, or a link someone placed there: removing it touches no target.
        if (Exists(temp)) File.Delete(temp);
        try
        {
            // A bare handle and one positioned write: a save makes no stream object and no buffer of garbage.
            using (var handle = File.OpenHandle(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(handle, bytes, 0);
                RandomAccess.FlushToDisk(handle);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        SyncFolder(folder);
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> to a new file named after <paramref name="path"/>, the
    /// <paramref name="label"/> and the UTC time, never over an existing entry (a number is added
    /// when the name is taken). Returns the new file's path; throws an I/O error when it cannot, and
    /// then leaves nothing behind: a copy that could not be written whole is removed, so it neither
    /// passes for a copy nor takes a name.
    /// </summary>
    public static string KeepCopy(string path, string label, ReadOnlySpan<byte> bytes)
    {
        for (int n = 1; ; n++)
        {
            string name = AsideName(path, label, n);
            FileStream fs;
            try { fs = new FileStream(name, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0); }
            catch (IOException) when (n < 1000 && Exists(name)) { continue; }
            try
            {
                using (fs)
                {
                    fs.Write(bytes);
                    fs.Flush(flushToDisk: true);
                }
                return name;
            }
            catch
            {
                TryDelete(name);
                throw;
            }
        }
    }

    /// <summary>
    /// Moves whatever is at <paramref name="path"/> (a file, a folder, a pipe, a link: never what a
    /// link points to) to a new name made as <see cref="KeepCopy"/> makes it, never over an existing
    /// entry. Returns the new path; throws an I/O error when it cannot.
    /// </summary>
    public static string MoveAside(string path, string label)
    {
        bool folder = FileEntry.KindOf(path) == FileEntryKind.Folder;
        for (int n = 1; ; n++)
        {
            string name = AsideName(path, label, n);
            if (Exists(name) && n < 1000) continue;
            try
            {
                if (folder) Directory.Move(path, name);
                else File.Move(path, name, overwrite: false);
                return name;
            }
            catch (IOException) when (n < 1000 && Exists(name)) { }
        }
    }

    /// <summary>True when anything at all is at <paramref name="path"/>: a file, a folder, or a link (even one to nothing).</summary>
    public static bool Exists(string path) => FileEntry.KindOf(path) != FileEntryKind.None;

    private static string AsideName(string path, string label, int n)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        return n == 1 ? $"{path}.{label}-{stamp}" : $"{path}.{label}-{stamp}-{n}";
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    // The rename is durable only once the folder's entry is on disk.
    private static void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        try
        {
            int fd = open(folder, 0 /* O_RDONLY */);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // A libc without these calls: the file itself was synced, which is the larger part.
        }
    }

    [DllImport("libc", SetLastError = true)] private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
    [DllImport("libc", SetLastError = true)] private static extern int fsync(int fd);
    [DllImport("libc", SetLastError = true)] private static extern int close(int fd);
}
