using System.Runtime.InteropServices;

namespace Acorn.Platform.Storage;

/// <summary>What kind of entry stands at a path, looked at without following a link or opening it.</summary>
internal enum FileEntryKind
{
    /// <summary>Nothing is there.</summary>
    None,
    /// <summary>A regular file: the only kind the store reads or writes.</summary>
    File,
    /// <summary>A symbolic link (to anything, or to nothing).</summary>
    Link,
    /// <summary>A folder.</summary>
    Folder,
    /// <summary>A named pipe: opening it waits for a writer, so it is never opened.</summary>
    Pipe,
    /// <summary>A socket.</summary>
    Socket,
    /// <summary>A character or block device.</summary>
    Device,
}

/// <summary>
/// Looks at an entry of the data folder before anything opens it. .NET's file information does not
/// tell a named pipe from a file, and opening a pipe blocks until someone writes to it, so on Linux
/// the entry's type comes from the system itself (statx, whose layout is the same on every
/// architecture); elsewhere only links and folders are told apart.
/// </summary>
internal static class FileEntry
{
    /// <summary>The kind of entry at <paramref name="path"/>, a link being a link whatever it points to. Called before a store file is opened, moved or replaced.</summary>
    public static FileEntryKind KindOf(string path)
    {
        if (OperatingSystem.IsLinux() && TryStatx(path, out var kind)) return kind;
        var info = new FileInfo(path);
        if (info.LinkTarget is not null) return FileEntryKind.Link;
        if (Directory.Exists(path)) return FileEntryKind.Folder;
        return info.Exists ? FileEntryKind.File : FileEntryKind.None;
    }

    /// <summary>The kind in words for messages: "a folder", "a named pipe".</summary>
    public static string Describe(FileEntryKind kind) => kind switch
    {
        FileEntryKind.File => "a file",
        FileEntryKind.Link => "a link",
        FileEntryKind.Folder => "a folder",
        FileEntryKind.Pipe => "a named pipe",
        FileEntryKind.Socket => "a socket",
        FileEntryKind.Device => "a device",
        _ => "nothing",
    };

    private const int AtFdCwd = -100, AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const int StatxSize = 256, ModeOffset = 28;
    private const int Enoent = 2, Enotdir = 20;

    private static bool TryStatx(string path, out FileEntryKind kind)
    {
        kind = FileEntryKind.None;
        Span<byte> buffer = stackalloc byte[StatxSize];
        int result;
        try { result = statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType, ref MemoryMarshal.GetReference(buffer)); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { return false; }
        if (result != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            return errno is Enoent or Enotdir; // anything else (no permission to look): ask .NET instead
        }
        int mode = BitConverter.ToUInt16(buffer.Slice(ModeOffset, 2)) & 0xF000;
        kind = mode switch
        {
            0x8000 => FileEntryKind.File,
            0xA000 => FileEntryKind.Link,
            0x4000 => FileEntryKind.Folder,
            0x1000 => FileEntryKind.Pipe,
            0xC000 => FileEntryKind.Socket,
            _ => FileEntryKind.Device,
        };
        return true;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, ref byte buffer);
}
