using System.Text.RegularExpressions;

namespace Acorn.Platform.Storage;

/// <summary>A save of a store file failed: which file of the data folder and why, in the system's words.</summary>
public sealed class StoreSaveException(string fileName, string reason, Exception inner)
    : IOException($"{fileName}: {reason}", inner)
{
    /// <summary>Name of the file that could not be written (no folder), e.g. "progress.json.bak.tmp".</summary>
    public string FileName { get; } = fileName;

    /// <summary>Why, as the system says it, e.g. "No space left on device".</summary>
    public string Reason { get; } = reason;
}

/// <summary>Turns .NET's I/O error messages, which end in the full path, into a file and a reason a player can read.</summary>
internal static partial class IoFailure
{
    /// <summary>The reason of <paramref name="ex"/> without its path; <paramref name="file"/> is the path the message names, else <paramref name="fallbackPath"/>.</summary>
    public static string Reason(Exception ex, string fallbackPath, out string file)
    {
        file = fallbackPath;
        if (ex is StoreSaveException s) { file = s.FileName; return s.Reason; }
        var denied = AccessDenied().Match(ex.Message);
        if (denied.Success)
        {
            file = denied.Groups[1].Value;
            return "Permission denied";
        }
        var quoted = QuotedPath().Match(ex.Message);
        if (quoted.Success)
        {
            file = quoted.Groups[1].Value;
            return (ex.Message[..quoted.Index].TrimEnd(' ', ':') + ex.Message[(quoted.Index + quoted.Length)..]).TrimEnd('.', ' ');
        }
        return ex.Message.TrimEnd('.', ' ');
    }

    [GeneratedRegex(@"^Access to the path '(.*)' is denied\.?$", RegexOptions.Singleline)]
    private static partial Regex AccessDenied();

    // The last quoted absolute path: "No space left on device : '/data/progress.json.tmp'", "Could not find file '/data/x'."
    [GeneratedRegex(@"'([^']+)'", RegexOptions.RightToLeft)]
    private static partial Regex QuotedPath();
}
