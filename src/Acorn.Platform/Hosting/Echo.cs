using System.Text;

namespace Acorn.Platform.Hosting;

/// <summary>How error messages show what the user gave: quoted, cut to a readable length, control characters escaped.</summary>
public static class Echo
{
    /// <summary>Longest part of a value an error message repeats, in characters.</summary>
    public const int MaxLength = 60;

    /// <summary>Longest part of a file or folder path an error message repeats, in characters.</summary>
    public const int MaxPathLength = 240;

    /// <summary>Quotes a file or folder path as <see cref="Quote"/> does, cut only when it is very long.</summary>
    public static string QuotePath(string path) => Quote(path, MaxPathLength);

    /// <summary>
    /// <paramref name="text"/> in single quotes, at most <paramref name="maxLength"/> characters of it
    /// (then "…" and how long it was), with control characters written as \n, \t, \xNN or \uNNNN so a
    /// message never carries raw bytes to the terminal.
    /// </summary>
    public static string Quote(string text, int maxLength = MaxLength) => "'" + Clean(text, maxLength, out bool cut) + "'" + (cut ? $"… ({text.Length} characters)" : "");

    /// <summary>As <see cref="Quote"/> without the quotes (a file name at the head of a message): escaped, and cut to <paramref name="maxLength"/> with "…".</summary>
    public static string Clean(string text, int maxLength = MaxPathLength) => Clean(text, maxLength, out bool cut) + (cut ? "…" : "");

    /// <summary>
    /// What went wrong in <paramref name="failure"/>, to sit inside a message of ours: its message
    /// escaped as <see cref="Clean(string, int)"/> does, without the full stop it ends on, so a
    /// sentence around it never ends "..".
    /// </summary>
    public static string Reason(Exception failure) => Clean(failure.Message.TrimEnd().TrimEnd('.'), MaxPathLength);

    private static string Clean(string text, int maxLength, out bool cut)
    {
        var sb = new StringBuilder(Math.Min(text.Length, maxLength) + 8);
        for (int i = 0; i < text.Length && i < maxLength; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                sb.Append(c).Append(text[++i]);
                continue;
            }
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    // Control and format characters (a terminal's escapes, a right-to-left override) and lone surrogates.
                    bool hidden = char.IsControl(c) || char.IsSurrogate(c) || char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.Format;
                    if (hidden) sb.Append(c <= 0xFF ? $"\\x{(int)c:X2}" : $"\\u{(int)c:X4}");
                    else sb.Append(c);
                    break;
            }
        }
        cut = text.Length > maxLength;
        return sb.ToString();
    }
}
