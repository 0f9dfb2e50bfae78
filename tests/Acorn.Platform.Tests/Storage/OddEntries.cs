using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Acorn.Platform.Tests.Storage;

/// <summary>Things a careless or hostile user leaves in a data folder: named pipes, and a disk with no room left.</summary>
internal static class OddEntries
{
    /// <summary>Makes a named pipe at <paramref name="path"/>; skips the test where the system has none.</summary>
    public static void MakePipe(string path)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "named pipes are made with Linux's mkfifo");
        Assert.True(mkfifo(path, 0x1B6 /* 0666 */) == 0, $"mkfifo {path} failed: errno {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>
    /// Runs <paramref name="body"/> and fails, rather than hanging the test run, when it has not
    /// returned in ten seconds (a pipe opened for reading waits for a writer; writing to each pipe
    /// then lets it go).
    /// </summary>
    public static T WithinSeconds<T>(Func<T> body, params string[] pipes)
    {
        var task = Task.Run(body);
        if (((IAsyncResult)task).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(10))) return task.GetAwaiter().GetResult();
        foreach (string pipe in pipes) Task.Run(() => File.WriteAllText(pipe, "")).Wait(TimeSpan.FromSeconds(2));
        Assert.Fail("still waiting after 10 s: a pipe was opened");
        return default!;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}

/// <summary>A 64 KB tmpfs mounted in a fresh folder, for a real full disk; the test skips, saying why, where mounting is not allowed.</summary>
internal sealed class SmallDisk : IDisposable
{
    private readonly TempFolder _mountPoint = new();

    public SmallDisk()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "a small disk is a Linux tmpfs");
        var (code, error) = Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", _mountPoint.Path);
        if (code != 0) _mountPoint.Dispose();
        Skip.If(code != 0, $"cannot mount a tmpfs here (mount said: {error.Trim()})");
        Mounted = true;
    }

    public bool Mounted { get; }

    public string Path => _mountPoint.Path;

    private string Filler => System.IO.Path.Combine(Path, "filler");

    /// <summary>Fills the disk to the last byte.</summary>
    public void Fill()
    {
        try
        {
            using var fs = new FileStream(Filler, FileMode.Append);
            var block = new byte[4096];
            while (true) { fs.Write(block); fs.Flush(); }
        }
        catch (IOException) { }
    }

    /// <summary>Gives the room back.</summary>
    public void Free() => File.Delete(Filler);

    public void Dispose()
    {
        if (Mounted) Run("umount", "-l", Path);
        _mountPoint.Dispose();
    }

    private static (int Code, string Error) Run(string file, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            string error = p.StandardError.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, error);
        }
        catch (System.ComponentModel.Win32Exception ex) { return (-1, ex.Message); }
    }
}
