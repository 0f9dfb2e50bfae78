using System.Globalization;
using System.Text;

namespace Acorn.Platform.Hosting;

/// <summary>
/// Reads a script file a block at a time and hands over one line at a time, so neither a huge file
/// nor an endless one (a device, a pipe) is ever held whole: beyond
/// <see cref="AutomationScript.MaxScriptBytes"/> in all or <see cref="AutomationScript.MaxLineLength"/>
/// on one line the read stops with an <see cref="AutomationException"/> naming the file and the cap.
/// Lines end at '\n'; the text is UTF-8 (a byte-order mark is skipped, bad bytes read as U+FFFD).
/// </summary>
internal static class ScriptFileReader
{
    private const int BlockBytes = 64 * 1024;

    /// <summary>Calls <paramref name="line"/> with each line's text and 1-based number, in order.</summary>
    public static void ReadLines(string path, Action<string, int> line)
    {
        using var stream = Open(path);
        // A regular file says its length: one that is too long is refused before any of it is read.
        if (stream.CanSeek && Length(stream, path) > AutomationScript.MaxScriptBytes) throw TooLong(path);

        var decoder = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false).GetDecoder();
        var bytes = new byte[BlockBytes];
        var chars = new char[BlockBytes + 1];
        var current = new StringBuilder();
        long total = 0;
        int number = 1;
        bool first = true;
        while (true)
        {
            int read = Read(stream, bytes, path);
            total += read;
            if (total > AutomationScript.MaxScriptBytes) throw TooLong(path);
            int count = decoder.GetChars(bytes, 0, read, chars, 0, flush: read == 0);
            int start = first && count > 0 && chars[0] == '\uFEFF' ? 1 : 0;
            if (count > 0) first = false;
            for (int i = start; i < count; i++)
            {
                char c = chars[i];
                if (c == '\n')
                {
                    line(current.ToString(), number++);
                    current.Clear();
                    continue;
                }
                if (current.Length == AutomationScript.MaxLineLength)
                    throw new AutomationException(path, number, $"the line is longer than {Figure(AutomationScript.MaxLineLength)} characters (1 MiB), the most a script line may hold");
                current.Append(c);
            }
            if (read == 0) break;
        }
        line(current.ToString(), number);
    }

    private static FileStream Open(string path)
    {
        try { return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1, FileOptions.SequentialScan); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw CannotRead(path, ex);
        }
    }

    private static long Length(FileStream stream, string path)
    {
        try { return stream.Length; }
        catch (Exception ex) when (ex is IOException or NotSupportedException) { throw CannotRead(path, ex); }
    }

    private static int Read(FileStream stream, byte[] into, string path)
    {
        try { return stream.Read(into, 0, into.Length); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw CannotRead(path, ex);
        }
    }

    private static AutomationException CannotRead(string path, Exception ex) => new(path, 0, $"cannot read the script: {Echo.Reason(ex)}");

    private static AutomationException TooLong(string path) =>
        new(path, 0, $"the script is longer than {Figure(AutomationScript.MaxScriptBytes)} bytes (64 MiB), the most a script may hold");

    private static string Figure(long n) => n.ToString("N0", CultureInfo.InvariantCulture);
}
