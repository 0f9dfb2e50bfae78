/*
 * Runs the key-value store through whole headless engines over a temporary folder, checking what
 * reaches the disk and what the next engine reads back. A typical test opens a host, changes
 * values, saves them by an explicit flush, by running frames or by disposing the host, then looks
 * at the folder or opens a second host on it. A folder serves one engine at a time, so the first
 * host must be disposed before the next is opened. Several tests plant damaged, newer or linked
 * files first and check what is kept aside, carried over or logged.
 */
using System.Text.Json;
using Acorn.Platform.Hosting;
using Acorn.Platform.Storage;

namespace Acorn.Platform.Tests.Storage;

public sealed class StoreTests
{
    /// <summary>
    /// A frame lasts 0.1 seconds here, so the tests count time in frames: ten make a second. Scene
    /// 0 builds nothing, and is registered before the load that asks for it. The caller owns the
    /// host and has to dispose it.
    /// </summary>
    private static Host Open(string folder)
    {
        var host = Host.CreateHeadless(new HostOptions { DataFolder = folder, FrameTime = 0.1f });
        host.Scenes.Register(0, _ => { });
        host.Load(0);
        return host;
    }

    private static string FilePath(TempFolder dir) => Path.Combine(dir.Path, KeyValueStore.FileName);

    [Fact]
    public void Values_survive_into_a_second_engine_and_absent_keys_read_zero()
    {
        using var dir = new TempFolder();
        // Nothing calls Flush or runs a frame here, so the values have to reach the file by the
        // time the block's end disposes the host. That also frees the folder for the second one.
        using (var first = Open(dir.Path))
        {
            first.Store.SetInt("coins", 4500);
            first.Store.SetFloat("music", 0.25f);
            // JSON has no number for NaN, so this value needs a form of its own in the file to
            // come back as NaN.
            first.Store.SetFloat("health", float.NaN);
            first.Store.SetString("name", "Hazel");
        }
        using var second = Open(dir.Path);
        Assert.Equal(4500, second.Store.GetInt("coins"));
        Assert.Equal(0.25f, second.Store.GetFloat("music"));
        Assert.True(float.IsNaN(second.Store.GetFloat("health")));
        Assert.Equal("Hazel", second.Store.GetString("name"));
        Assert.Equal(0, second.Store.GetInt("never written"));
        Assert.Equal(0f, second.Store.GetFloat("never written"));
        Assert.False(second.Store.HasKey("never written"));
        Assert.False(second.Log.Has(LogLevel.Warning));
    }

    [Fact]
    public void Changes_flush_at_most_once_a_second_while_they_keep_coming_and_at_once_on_a_scene_load()
    {
        using var dir = new TempFolder();
        using var host = Open(dir.Path);
        host.Scenes.Register(1, _ => { });
        for (int i = 0; i < 30; i++)               // three seconds of frames, a change in each
        {
            host.Store.SetInt("coins", i);
            host.Step();
        }
        // Thirty frames of 0.1 seconds with a change in each give about one flush a second, hence
        // three; the fourth leaves room for one at the edge of the span.
        Assert.InRange(host.Store.FlushCount, 3, 4);

        host.Store.SetInt("coins", 3);
        host.Step();
        // Whether or not the step above flushed the 3, one flush writes all that is pending, so
        // the scene load must add exactly one to this count.
        int before = host.Store.FlushCount;
        host.Store.SetInt("levelload", 1);
        host.Engine.Scenes.Load(1);
        host.Step();
        Assert.Equal(before + 1, host.Store.FlushCount);
        Assert.False(host.Store.IsDirty);

        int flushed = host.Store.FlushCount;
        host.Store.SetInt("levelload", 1);            // equal value: nothing to write
        // Twenty frames are two seconds, longer than the wait between flushes, so a store that
        // wrongly took the equal value for a change would have written by now.
        host.RunFrames(20);
        Assert.Equal(flushed, host.Store.FlushCount);
    }

    [Theory]
    [InlineData("random bytes")]
    [InlineData("empty file")]
    [InlineData("a JSON array")]
    public void A_main_file_that_cannot_be_read_is_kept_aside_and_the_backup_is_used(string damage)
    {
        using var dir = new TempFolder();
        // Two saves are needed: the explicit flush writes 100, then disposal writes 200 and leaves
        // 100 as the backup. Without the flush 100 would never be in a file.
        using (var first = Open(dir.Path)) { first.Store.SetInt("coins", 100); first.Store.Flush(); first.Store.SetInt("coins", 200); }
        // Now the main file holds 200 and the backup 100.
        byte[] bad = damage switch
        {
            "random bytes" => RandomBytes(512),
            "empty file" => [],
            _ => "[1,2,3]"u8.ToArray(),
        };
        File.WriteAllBytes(FilePath(dir), bad);

        using var second = Open(dir.Path);
        // 100 can only have come from the backup, as the main file's 200 was overwritten above.
        Assert.Equal(100, second.Store.GetInt("coins"));
        Assert.True(second.Log.Has(LogLevel.Error));
        Assert.Single(Directory.GetFiles(dir.Path, "progress.json.unreadable-*"));
    }

    [Fact]
    public void With_neither_file_readable_the_game_starts_empty_and_says_so()
    {
        using var dir = new TempFolder();
        File.WriteAllBytes(FilePath(dir), RandomBytes(64));
        File.WriteAllBytes(FilePath(dir) + ".bak", RandomBytes(64));
        using (var host = Open(dir.Path))
        {
            Assert.Equal(0, host.Store.GetInt("coins"));
            Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("empty progress"));
            host.Store.SetInt("coins", 5);
            host.Store.Flush();
        }
        // The star after json lets the pattern match the backup's name too, so the two files are
        // the damaged main file and the damaged backup.
        Assert.Equal(2, Directory.GetFiles(dir.Path, "progress.json*.unreadable-*").Length);
        using var again = Open(dir.Path);
        Assert.Equal(5, again.Store.GetInt("coins"));
    }

    [Fact]
    public void Entries_are_read_as_far_as_they_can_be_and_what_cannot_be_read_or_is_unknown_is_carried_through_rewrites()
    {
        using var dir = new TempFolder();
        // Each entry tests one reading rule. The text under ints, the true under floats and the 7
        // under strings have the wrong type; 3.0, 1e30, 2.5 and 1e39 are numbers that fit their
        // section badly; achievements is a section the store does not know.
        File.WriteAllText(FilePath(dir), """
            {"version":1,
             "ints":{"coins":"lots","levelclear":3.0,"big":1e30,"half":2.5},
             "floats":{"health":"NaN","music":0.5,"bad":true,"huge":1e39},
             "strings":{"who":7},
             "achievements":{"first":[1,{"deep":null}]}}
            """);
        using (var host = Open(dir.Path))
        {
            Assert.False(host.Store.HasKey("coins"));
            Assert.Equal(3, host.Store.GetInt("levelclear"));
            // 1e30 is far above the int range and is held to its upper end instead of wrapping
            // round.
            Assert.Equal(int.MaxValue, host.Store.GetInt("big"));
            // A fraction under ints is not cut when read: the same entry gives 2 as an int and
            // still 2.5 as a float.
            Assert.Equal((2, 2.5f), (host.Store.GetInt("half"), host.Store.GetFloat("half")));
            Assert.True(float.IsNaN(host.Store.GetFloat("health")));
            Assert.Equal(0.5f, host.Store.GetFloat("music"));
            Assert.Equal(float.PositiveInfinity, host.Store.GetFloat("huge"));
            // The three are coins, bad and who. The 1e39 is not among them: it is past the float
            // range but still reads, as infinity.
            Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("3 entries"));
            host.Store.SetInt("Screen_on", 1);
            host.Store.SetFloat("bad", 0.25f);     // the game's own value replaces what it could not read
            host.Store.Flush();
            // A second rewrite shows that the carried entries outlast more than the first save.
            host.Store.SetInt("Screen_on", 2);
            host.Store.Flush();
        }

        using var doc = JsonDocument.Parse(File.ReadAllText(FilePath(dir)));
        var root = doc.RootElement;
        Assert.Equal("""{"first":[1,{"deep":null}]}""", Compact(root.GetProperty("achievements")));
        // Raw text is compared so that the form counts as well as the value: the quotes show coins
        // is still a string, and 1e39 below must not have turned into the infinity it was read as.
        Assert.Equal("\"lots\"", root.GetProperty("ints").GetProperty("coins").GetRawText());
        Assert.Equal("1e39", root.GetProperty("floats").GetProperty("huge").GetRawText());
        Assert.Equal(0.25, root.GetProperty("floats").GetProperty("bad").GetDouble());
        Assert.Equal("7", root.GetProperty("strings").GetProperty("who").GetRawText());
        Assert.Equal(2, root.GetProperty("ints").GetProperty("Screen_on").GetInt32());
        Assert.Empty(Directory.GetFiles(dir.Path, "progress.json.as-read-*"));
    }

    [Fact]
    public void A_string_holding_half_a_character_is_saved_with_a_replacement_and_never_stops_the_save()
    {
        using var dir = new TempFolder();
        using (var host = Open(dir.Path))
        {
            // 0xD800 and 0xDC00 are the two halves of a surrogate pair, and neither can be encoded
            // as UTF-8 alone. One is put in a value and the other in a key, since both are written
            // to the file.
            host.Store.SetString("name", "Hazel " + (char)0xD800);
            host.Store.SetString("key " + (char)0xDC00, "x");
            host.Store.SetInt("coins", 9);
            host.Store.Flush();
            Assert.False(host.Log.Has(LogLevel.Error));
        }
        using var again = Open(dir.Path);
        Assert.Equal(9, again.Store.GetInt("coins"));
        Assert.Equal("Hazel \uFFFD", again.Store.GetString("name"));
        // The key is replaced in the file as well, so after a reload the entry answers to the
        // replaced name.
        Assert.Equal("x", again.Store.GetString("key \uFFFD"));
    }

    [Fact]
    public void A_file_of_a_newer_version_is_read_as_far_as_it_can_be_and_copied_aside_once_before_it_is_written_over()
    {
        using var dir = new TempFolder();
        const string newer = """{"version":2,"ints":{"coins":70},"wallet":{"gems":3}}""";
        File.WriteAllText(FilePath(dir), newer);
        using (var host = Open(dir.Path))
        {
            Assert.Equal(70, host.Store.GetInt("coins"));
            // Reading alone makes no copy; the one checked below appears only once a save is about
            // to replace the newer file.
            Assert.Empty(Directory.GetFiles(dir.Path, "progress.json.version-*"));
            host.Store.SetInt("coins", 80);
            host.Store.Flush();
            host.Store.SetInt("coins", 90);
            host.Store.Flush();
        }
        // Two flushes ran, so a single match shows that the second made no further copy. Its text
        // is the planted file, not the 80 written first.
        string copy = Assert.Single(Directory.GetFiles(dir.Path, "progress.json.version-2-*"));
        Assert.Equal(newer, File.ReadAllText(copy));
        Assert.Contains("\"gems\"", File.ReadAllText(FilePath(dir)));
    }

    [Fact]
    public void Links_placed_where_the_game_writes_are_replaced_and_their_targets_never_written()
    {
        using var dir = new TempFolder();
        using (var first = Open(dir.Path)) first.Store.SetInt("coins", 1);
        string victimA = Path.Combine(dir.Path, "victim-a"), victimB = Path.Combine(dir.Path, "victim-b");
        File.WriteAllText(victimA, "keep me");
        File.WriteAllText(victimB, "keep me too");
        File.CreateSymbolicLink(FilePath(dir) + ".tmp", victimA);
        File.CreateSymbolicLink(FilePath(dir) + ".bak", victimB);
        // This link points at nothing, so writing through it would show as a new file named
        // nowhere.
        File.CreateSymbolicLink(FilePath(dir) + ".bak.tmp", Path.Combine(dir.Path, "nowhere"));

        using (var host = Open(dir.Path))
        {
            // Two saves are made so that each name is written with the links' effects behind it:
            // the first moves 1 into the backup, the second moves 2 there and leaves 3 in the main
            // file.
            host.Store.SetInt("coins", 2);
            host.Store.Flush();
            host.Store.SetInt("coins", 3);
            host.Store.Flush();
        }
        Assert.Equal("keep me", File.ReadAllText(victimA));
        Assert.Equal("keep me too", File.ReadAllText(victimB));
        Assert.False(File.Exists(Path.Combine(dir.Path, "nowhere")));
        // A null LinkTarget means that the backup is now an ordinary file and no longer the
        // planted link.
        Assert.Null(new FileInfo(FilePath(dir) + ".bak").LinkTarget);
        Assert.Contains("\"coins\": 2", File.ReadAllText(FilePath(dir) + ".bak"));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
    }

    [Fact]
    public void Files_kept_aside_within_the_same_second_are_never_written_over()
    {
        using var dir = new TempFolder();
        for (int i = 0; i < 3; i++)
        {
            File.WriteAllText(FilePath(dir), "{ broken " + i);
            // The host is disposed at the end of each turn, which frees the folder before the next
            // broken file is planted.
            using var host = Open(dir.Path);
            Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("could not be read"));
        }
        // Contents are sorted because neither the names nor the listing order say which file came
        // first. Three different texts show that no kept file replaced another.
        var kept = Directory.GetFiles(dir.Path, "progress.json.unreadable-*").Select(File.ReadAllText).Order().ToList();
        Assert.Equal(["{ broken 0", "{ broken 1", "{ broken 2"], kept);
    }

    [Fact]
    public void A_second_engine_on_a_folder_in_use_is_refused_until_the_first_ends()
    {
        using var dir = new TempFolder();
        var first = Open(dir.Path);
        var ex = Assert.Throws<DataFolderInUseException>(() => Open(dir.Path));
        Assert.Contains("already running", ex.Message);
        // Disposing the first host is what frees the folder: the same Open that threw above now
        // succeeds.
        first.Dispose();
        using var second = Open(dir.Path);
        Assert.True(File.Exists(Path.Combine(dir.Path, DataFolderLock.FileName)));
    }

    [Fact]
    public void What_the_store_says_while_the_engine_is_made_reaches_a_log_sink_connected_later_and_the_player_once()
    {
        using var dir = new TempFolder();
        File.WriteAllText(FilePath(dir), "not json");
        using var host = Open(dir.Path);
        var printed = new List<string>();
        // The store read the broken file inside Open, before there was a sink, so the log has to
        // hand its earlier entries to a sink when one is set.
        host.Log.Sink = e => printed.Add(e.ToString());
        Assert.Contains(printed, l => l.StartsWith("error: The saved progress could not be read", StringComparison.Ordinal));
        Assert.True(host.Engine.Notices.TryTake(out string notice));
        Assert.Contains("starts afresh", notice);
        Assert.False(host.Engine.Notices.TryTake(out _));
    }

    /// <summary>
    /// Writes the element without indentation, so a comparison does not hang on how the saved file
    /// is laid out.
    /// </summary>
    private static string Compact(JsonElement e) => JsonSerializer.Serialize(e);

    [Fact]
    public void A_folder_that_cannot_be_written_is_reported_once_and_nothing_flushed_is_lost()
    {
        using var dir = new TempFolder();
        string data = Path.Combine(dir.Path, "data"), away = Path.Combine(dir.Path, "away");
        using (var first = Open(data)) first.Store.SetInt("coins", 10);
        using (var host = Open(data))
        {
            // Once the game runs, its folder goes and a file stands in its place, which no one (root too) can write into.
            Directory.Move(data, away);
            File.WriteAllText(data, "not a folder");
            host.Store.SetInt("coins", 20);
            // Forty frames are four seconds, time for several tries at saving. Both runs together
            // may log just one error, although a new change comes between them.
            host.RunFrames(40);
            host.Store.SetInt("coins", 30);
            host.RunFrames(40);
            Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("could not be saved"));
            Assert.Equal(30, host.Store.GetInt("coins"));
            Assert.True(host.Store.IsDirty);
            Assert.NotNull(host.Store.SaveProblem);
        }
        File.Delete(data);
        Directory.Move(away, data);
        using var again = Open(data);
        // The folder moved away still holds the last good save, 10; neither 20 nor 30 could be
        // written. Disposing the host with its unsaved change must not have thrown either.
        Assert.Equal(10, again.Store.GetInt("coins"));
    }

    [Fact]
    public void Saves_that_keep_coming_make_next_to_no_garbage_and_keep_the_save_before_as_the_backup()
    {
        using var dir = new TempFolder();
        using var host = Open(dir.Path);
        var store = host.Store;
        // These saves come before the measuring so that buffers and other one-time allocations are
        // not counted.
        for (int i = 0; i < 3; i++) { store.SetFloat("health", i); store.Flush(); }
        const int saves = 20;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < saves; i++) { store.SetFloat("health", 100 + i); store.Flush(); }
        // The counter covers this thread alone, and the whole-number division drops the remainder:
        // 3,219 bytes over 20 saves would still pass as 160.
        long perSave = (GC.GetAllocatedBytesForCurrentThread() - before) / saves;
        // Two file handles (the backup's and the file's) are all a save may make.
        Assert.InRange(perSave, 0, 160);

        store.SetFloat("health", 7.5f);
        store.Flush();
        // The last measured save wrote 100 + 19 = 119, so that is the value the 7.5 save must
        // leave in the backup.
        string backup = File.ReadAllText(FilePath(dir) + ".bak");
        Assert.Contains("\"health\": 119", backup);
        Assert.Contains("\"health\": 7.5", File.ReadAllText(FilePath(dir)));
    }

    /// <summary>
    /// The fixed seed gives the same bytes on every run, so a failure can be repeated. n must be at
    /// least 1, because the first byte is set whatever the length.
    /// </summary>
    private static byte[] RandomBytes(int n)
    {
        var bytes = new byte[n];
        new Random(7).NextBytes(bytes);
        bytes[0] = 0xFF; // never a valid start of JSON
        return bytes;
    }
}
