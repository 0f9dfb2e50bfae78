/*
 * Feeds a table of file contents to a starting host and checks the coin count it ends up with. A
 * row of Corpus holds a label, the raw bytes and the expected coins, or FromBackup where the file
 * must be refused as a whole. The theory puts the bytes beside a sound backup, starts a host, and
 * checks both the value and whether the file was kept aside. It then changes another key and
 * starts a second host, to show that what was written can be read again.
 */
using System.Text;
using Acorn.Platform.Hosting;
using Acorn.Platform.Storage;

namespace Acorn.Platform.Tests.Storage;

/// <summary>
/// Whatever bytes are in the progress file, the game starts: valid JSON in odd forms is read, and
/// anything else is kept aside with the backup (100 coins) used in its place.
/// </summary>
public sealed class StoreCorpusTests
{
    private const int BackupCoins = 100;
    /// <summary>
    /// Rows that are read expect zero or more coins, so -1 cannot be mistaken for a real count.
    /// </summary>
    private const int FromBackup = -1;

    public static TheoryData<string, byte[], int> Corpus()
    {
        var data = new TheoryData<string, byte[], int>();
        void Add(string name, string text, int coins) => data.Add(name, Encoding.UTF8.GetBytes(text), coins);

        // Valid, in the forms this game writes and in forms a hand or another tool may write.
        Add("plain", """{"version":1,"ints":{"coins":7}}""", 7);
        Add("no version", """{"ints":{"coins":7}}""", 7);
        Add("an int written as a float", """{"ints":{"coins":7.0}}""", 7);
        Add("an int with an exponent", """{"ints":{"coins":0.7e1}}""", 7);
        Add("minus zero", """{"ints":{"coins":-0}}""", 0);
        Add("an escaped key", """{"ints":{"\u0063oins":7}}""", 7);
        // The later value wins, for a repeated key here and for a repeated section in the next
        // row.
        Add("a key given twice", """{"ints":{"coins":1,"coins":7}}""", 7);
        Add("a section given twice", """{"ints":{"coins":1},"ints":{"coins":7}}""", 7);
        Add("comments and trailing commas", "// saved\n{\"ints\":{\"coins\":7,},/* end */}", 7);
        Add("a byte order mark", "\uFEFF{\"ints\":{\"coins\":7}}", 7);
        Add("whitespace everywhere", " \r\n\t{ \"ints\" :\n{ \"coins\" : 7 } }\n\n", 7);
        Add("a version that is text", """{"version":"one","ints":{"coins":7}}""", 7);
        Add("a version far ahead", """{"version":99999999999,"ints":{"coins":7}}""", 7);
        Add("an empty object", "{}", 0);
        // A section of the wrong kind is passed over without refusing the file, so coins reads 0
        // and not the 100 of the backup.
        Add("a section that is not an object", """{"ints":[7],"floats":{"music":1}}""", 0);
        // 1e400 is too large even for a double, yet it spoils just its own entry: the file still
        // counts as read.
        Add("a value beyond any number", """{"ints":{"coins":1e400,"levelclear":2}}""", 0);
        Add("a lone surrogate in a value", """{"strings":{"who":"\ud800"},"ints":{"coins":7}}""", 7);
        Add("a lone surrogate in a key", """{"ints":{"\udc00":1,"coins":7}}""", 7);
        // A whole number too large for an int is held at int.MaxValue, unlike the 1e400 above.
        Add("a huge int", """{"ints":{"coins":123456789012345678901234567890}}""", int.MaxValue);
        Add("a very long key", "{\"ints\":{\"" + new string('k', 100_000) + "\":1,\"coins\":7}}", 7);
        // 900 levels have to be read and the 5000 further down refused. System.Text.Json stops at
        // 64 unless told otherwise, so a reader built on it needs a raised limit.
        Add("deep but allowed nesting elsewhere", "{\"x\":" + new string('[', 900) + new string(']', 900) + ",\"ints\":{\"coins\":7}}", 7);
        Add("unicode everywhere", """{"ints":{"coins":7,"ü€😀":3},"strings":{"name":"Hæzel 😀"}}""", 7);
        Add("null values", """{"ints":{"coins":null},"floats":null}""", 0);

        // Not a progress file at all.
        Add("empty", "", FromBackup);
        Add("only whitespace", "  \n", FromBackup);
        // This row and the three after it are sound JSON, but their root is not an object, so they
        // are refused as a whole.
        Add("null", "null", FromBackup);
        Add("a number", "42", FromBackup);
        Add("a string", "\"coins\"", FromBackup);
        Add("an array", """[{"ints":{"coins":7}}]""", FromBackup);
        Add("cut short", """{"version":1,"ints":{"coi""", FromBackup);
        Add("two objects", """{"ints":{"coins":7}}{"ints":{"coins":8}}""", FromBackup);
        Add("single quotes", "{'ints':{'coins':7}}", FromBackup);
        Add("a bare NaN", """{"floats":{"music":NaN}}""", FromBackup);
        Add("nesting too deep", new string('[', 5000) + new string(']', 5000), FromBackup);
        Add("a raw control character in a string", "{\"strings\":{\"a\":\"x\u0001y\"}}", FromBackup);
        // 0xC3 opens a two-byte character and 0x28 cannot continue it, so the bytes are not UTF-8
        // although the JSON around them is well formed.
        data.Add("invalid UTF-8", [.. "{\"strings\":{\"a\":\""u8, 0xC3, 0x28, .. "\"}}"u8], FromBackup);
        data.Add("NUL bytes", new byte[64], FromBackup);
        data.Add("a lone byte order mark", [0xEF, 0xBB, 0xBF], FromBackup);
        var noise = new byte[4096];
        // The fixed seed keeps the noise the same from run to run, so a failure can be repeated.
        new Random(12).NextBytes(noise);
        data.Add("noise", noise, FromBackup);
        return data;
    }

    [Theory]
    [MemberData(nameof(Corpus))]
    public void Any_bytes_start_the_game_read_as_far_as_they_can_be_or_kept_aside_for_the_backup(string name, byte[] bytes, int coins)
    {
        // The name is there to label the case in the test results; the discard marks the parameter
        // as used.
        _ = name;
        using var dir = new TempFolder();
        string main = Path.Combine(dir.Path, KeyValueStore.FileName);
        // The files have to be in place before the host starts, because the store reads them while
        // it is being made. No row expects 100, so that count shows that the backup was used.
        File.WriteAllText(main + ".bak", "{\"version\":1,\"ints\":{\"coins\":" + BackupCoins + "}}");
        File.WriteAllBytes(main, bytes);

        using (var host = Host.CreateHeadless(new HostOptions { DataFolder = dir.Path }))
        {
            var kept = Directory.GetFiles(dir.Path, "progress.json.unreadable-*");
            if (coins == FromBackup)
            {
                Assert.Equal(BackupCoins, host.Store.GetInt("coins"));
                // The file kept aside has to match the damaged one byte for byte, so nothing in it
                // is lost to the player.
                Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(kept)));
                Assert.True(host.Engine.Notices.Count == 1);
            }
            else
            {
                Assert.Equal(coins, host.Store.GetInt("coins"));
                Assert.Empty(kept);
                Assert.Equal(0, host.Engine.Notices.Count);
            }
            // This change gives the store something to write when the host closes; without it the
            // second start could meet the same corpus bytes again.
            host.Store.SetInt("levelload", 3);
        }

        // Whatever was read is written back readable, and reads the same again.
        using var again = Host.CreateHeadless(new HostOptions { DataFolder = dir.Path });
        // The value has to survive the rewrite as it was first read: the huge int, for example, is
        // int.MaxValue both times.
        Assert.Equal(coins == FromBackup ? BackupCoins : coins, again.Store.GetInt("coins"));
        Assert.Equal(3, again.Store.GetInt("levelload"));
        Assert.False(again.Log.Has(LogLevel.Error));
    }
}
