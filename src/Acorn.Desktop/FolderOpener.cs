using System.ComponentModel;
using System.Diagnostics;

namespace Acorn.Desktop;

/// <summary>
/// Shows a folder in the system's file manager. The program is started directly with the folder
/// as its one argument, never through a shell, so no character of a path can become a command.
/// </summary>
internal static class FolderOpener
{
    /// <summary>The file manager's launcher on each system.</summary>
    public static string ProgramFor(DesktopSystem system) => system switch
    {
        DesktopSystem.Windows => "explorer.exe",
        DesktopSystem.MacOs => "open",
        _ => "xdg-open",
    };

    /// <summary>How the launcher is started for <paramref name="folder"/> on <paramref name="system"/>; null for a path that is not absolute.</summary>
    public static ProcessStartInfo? StartInfo(DesktopSystem system, string folder)
    {
        // An absolute path cannot be read as one of the launcher's options (it never starts with '-').
        if (!Path.IsPathFullyQualified(folder) && !(system != DesktopSystem.Windows && folder.StartsWith('/'))) return null;
        var psi = new ProcessStartInfo(ProgramFor(system)) { UseShellExecute = false };
        psi.ArgumentList.Add(folder);
        return psi;
    }

    /// <summary>Starts the file manager on <paramref name="folder"/> without waiting for it; false when it could not be started.</summary>
    public static bool Open(string folder)
    {
        if (StartInfo(DataFolders.Current, folder) is not { } psi) return false;
        try
        {
            using var process = Process.Start(psi);
            return process is not null;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return false;
        }
    }
}
