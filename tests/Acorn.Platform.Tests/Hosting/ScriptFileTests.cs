using System.Runtime.InteropServices;
using System.Text;
using Acorn.Platform.Hosting;

namespace Acorn.Platform.Tests.Hosting;

/// <summary>A script file is read as a stream, within a size cap and a line cap, whatever stands at its path.</summary>
public sealed class ScriptFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "acorn-script-" + Guid.NewGuid().ToString("N"));

    public ScriptFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_script_of_the_largest_size_loads_and_one_byte_more_is_refused_naming_the_file_and_the_cap()
    {
        string path = Path.Combine(_dir, "big.txt");
        using (var f = File.Create(path))
        {
            var block = Encoding.ASCII.GetBytes(new string('\n', 1 << 20));
            for (long left = AutomationScript.MaxScriptBytes; left > 0; left -= block.Length) f.Write(block, 0, (int)Math.Min(block.Length, left));
        }
        Assert.Empty(AutomationScript.Load(path).Commands);

        File.AppendAllText(path, "\n");
        var ex = Assert.Throws<AutomationException>(() => AutomationScript.Load(path));
        Assert.Equal(0, ex.LineNumber);
        Assert.Equal($"{path}:0: the script is longer than 67,108,864 bytes (64 MiB), the most a script may hold", ex.Message);

        // A gigabyte (sparse here) is refused by its length, before any of it is read.
        using (var f = new FileStream(path, FileMode.Create)) f.SetLength(1L << 30);
        Assert.Contains("longer than 67,108,864 bytes", Assert.Throws<AutomationException>(() => AutomationScript.Load(path)).Message);
    }

    [Fact]
    public void A_line_of_the_longest_length_loads_and_one_character_more_is_refused_naming_the_line()
    {
        string path = Path.Combine(_dir, "long.txt");
        File.WriteAllText(path, "frames 1\n#" + new string('x', AutomationScript.MaxLineLength - 1) + "\nquit\n");
        Assert.Equal(2, AutomationScript.Load(path).Commands.Count);

        File.WriteAllText(path, "frames 1\n#" + new string('x', AutomationScript.MaxLineLength) + "\nquit\n");
        var ex = Assert.Throws<AutomationException>(() => AutomationScript.Load(path));
        Assert.Equal(2, ex.LineNumber);
        Assert.Contains("the line is longer than 1,048,576 characters (1 MiB)", ex.Message);
    }

    [Fact]
    public async Task An_endless_device_stops_at_the_line_cap_and_an_endless_pipe_at_the_size_cap()
    {
        Assert.Equal(1, Assert.Throws<AutomationException>(() => AutomationScript.Load("/dev/zero")).LineNumber);

        // A pipe has no length to check: the bytes are counted as they come. Comment lines keep the parse small.
        string fifo = Path.Combine(_dir, "pipe");
        Assert.Equal(0, mkfifo(fifo, Convert.ToInt32("600", 8)));
        var writer = Task.Run(() =>
        {
            var line = Encoding.ASCII.GetBytes("#" + new string('-', 1022) + "\n");
            try
            {
                using var w = new FileStream(fifo, FileMode.Open, FileAccess.Write);
                while (true) w.Write(line);
            }
            catch (IOException) { } // the reader stopped and closed its end
        });
        var ex = Assert.Throws<AutomationException>(() => AutomationScript.Load(fifo));
        Assert.Contains("longer than 67,108,864 bytes", ex.Message);
        await writer.WaitAsync(TimeSpan.FromSeconds(30));
    }

    [Fact]
    public void A_byte_order_mark_crlf_line_ends_and_a_character_across_two_blocks_read_as_they_did_whole()
    {
        string path = Path.Combine(_dir, "marks.txt");
        // "ä" takes two bytes; the comment puts them either side of the 65,536th byte (the mark,
        // "wait 1\r\n", "#" and "\nclick " take 19 before it).
        string text = "\uFEFFwait 1\r\n#" + new string('-', 65_535 - 19) + "\nclick ä\r\nquit";
        File.WriteAllText(path, text, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        Assert.Equal(65_535, Encoding.UTF8.GetByteCount(text[..text.IndexOf('ä')]));
        var c = AutomationScript.Load(path).Commands;
        Assert.Equal([AutomationVerb.Wait, AutomationVerb.Click, AutomationVerb.Quit], c.Select(x => x.Verb));
        Assert.Equal(("ä", 3), (c[1].Name, c[1].Line));
    }

    [DllImport("libc", SetLastError = true)] private static extern int mkfifo(string path, int mode);
}
