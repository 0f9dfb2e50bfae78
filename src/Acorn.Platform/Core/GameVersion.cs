using System.Reflection;

namespace Acorn.Platform;

/// <summary>
/// The version of this build, as a player or a bug report quotes it: the number, then '+' and the
/// short commit when it was built from a checkout ("1.0.0+8024ff8"). Every project of the game is
/// built with the same number, so the engine layer's own informational version is the game's.
/// Read once, at first use; replays, logs and the settings screen all quote <see cref="Text"/>.
/// </summary>
public static class GameVersion
{
    /// <summary>The whole version: the number, and '+commit' when the build knew its commit.</summary>
    public static string Text { get; } = Read();

    /// <summary>The version number alone, without the commit.</summary>
    public static string Number => Split(Text).Number;

    /// <summary>The short commit the build came from; null for a build from a plain copy of the files.</summary>
    public static string? Commit => Split(Text).Commit;

    /// <summary>Splits an informational version at its first '+' into the number and the commit (null when there is none).</summary>
    public static (string Number, string? Commit) Split(string text)
    {
        int plus = text.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? (text, null) : (text[..plus], plus + 1 < text.Length ? text[(plus + 1)..] : null);
    }

    private static string Read()
    {
        var assembly = typeof(GameVersion).Assembly;
        return assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString(3)
            ?? "0.0.0";
    }
}
