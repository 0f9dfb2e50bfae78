namespace Acorn.Desktop;

/// <summary>The desktop systems whose players expect the game's files in different places.</summary>
internal enum DesktopSystem
{
    Linux,
    Windows,
    MacOs,
}

/// <summary>
/// Where each system keeps a user's application data, as its players expect: the XDG data folder on
/// Linux, the per-user (roaming) application data on Windows, Application Support on macOS. The
/// system and its environment are passed in, so every system's rule can be checked on any of them.
/// </summary>
internal static class DataFolders
{
    /// <summary>The system this process runs on; anything not Windows or macOS follows the XDG rule.</summary>
    public static DesktopSystem Current =>
        OperatingSystem.IsWindows() ? DesktopSystem.Windows
        : OperatingSystem.IsMacOS() ? DesktopSystem.MacOs
        : DesktopSystem.Linux;

    /// <summary>
    /// The default data folder on <paramref name="system"/>, given its environment variables and the
    /// user's home folder; the path uses that system's separator. A variable that is unset, blank or
    /// not an absolute path is passed over, as the systems' own rules say.
    /// </summary>
    public static string Default(DesktopSystem system, Func<string, string?> environment, string home) => system switch
    {
        DesktopSystem.Windows => Join('\\', Absolute(environment("APPDATA"), '\\') ?? Join('\\', home, "AppData", "Roaming"), "Acorn"),
        DesktopSystem.MacOs => Join('/', home, "Library", "Application Support", "Acorn"),
        _ => Join('/', Absolute(environment("XDG_DATA_HOME"), '/') ?? Join('/', home, ".local", "share"), "acorn"),
    };

    /// <summary>The default data folder of this process's system, user and environment.</summary>
    public static string DefaultHere() =>
        Default(Current, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    private static string? Absolute(string? path, char separator)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        bool rooted = separator == '\\'
            ? path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/' || path.StartsWith(@"\\", StringComparison.Ordinal)
            : path[0] == '/';
        return rooted ? path : null;
    }

    private static string Join(char separator, params string[] parts)
    {
        var joined = new System.Text.StringBuilder(parts[0].TrimEnd(separator));
        for (int i = 1; i < parts.Length; i++) joined.Append(separator).Append(parts[i]);
        return joined.ToString();
    }
}
