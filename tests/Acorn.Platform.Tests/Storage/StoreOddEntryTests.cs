/*
 * Checks that the store, the settings and the folder lock cope with a data folder in a bad state.
 * Most tests prepare the folder or a tiny disk, open a headless host on it, change values, and
 * then look at both the reported problem and what is really on disk. Time moves only through
 * RunFrames at a tenth of a second a frame, so retry waits are passed by counting frames. Cases
 * that need pipes or a mounted disk skip where the system cannot provide them.
 */
using Acorn.Platform.Hosting;
using Acorn.Platform.Settings;
using Acorn.Platform.Storage;

namespace Acorn.Platform.Tests.Storage;

/// <summary>The store in a data folder holding pipes, folders and links at its names, and on a disk with no room left.</summary>
public sealed class StoreOddEntryTests
{
    /// <summary>
    /// The caller disposes the host. An empty scene is registered and loaded so that frames can run
    /// with no game behind them; ten frames make one second.
    /// </summary>
    private static Host Open(string folder)
    {
        var host = Host.CreateHeadless(new HostOptions { DataFolder = folder, FrameTime = 0.1f });
        host.Scenes.Register(0, _ => { });
        host.Load(0);
        return host;
    }

    private static string Progress(string folder) => Path.Combine(folder, KeyValueStore.FileName);

    [SkippableTheory]
    [InlineData(KeyValueStore.FileName, "named pipe")]
    [InlineData(GameSettings.FileName, "named pipe")]
    [InlineData(KeyValueStore.FileName + ".bak", "named pipe")]
    [InlineData(KeyValueStore.FileName, "folder")]
    [InlineData(KeyValueStore.FileName + ".tmp", "folder")]
    [InlineData(KeyValueStore.FileName + ".bak", "folder")]
    [InlineData(GameSettings.FileName + ".tmp", "folder")]
    [InlineData(KeyValueStore.FileName, "link")]
    public void Anything_but_a_file_at_a_store_name_is_set_aside_with_a_message_and_saving_goes_on(string name, string kind)
    {
        using var dir = new TempFolder();
        using (var first = Open(dir.Path))
        {
            first.Store.SetInt("coins", 1);
            first.Store.Flush();
            first.Store.SetInt("coins", 2);      // a second save, so the backup exists too
            first.Engine.Settings.MouseLook = 2f;
        }
        string path = Path.Combine(dir.Path, name), victim = Path.Combine(dir.Path, "victim");
        // File.Delete does nothing when the name is absent, so the same line serves the ".tmp"
        // cases, where a finished save leaves no file.
        File.Delete(path);
        File.WriteAllText(victim, """{"ints":{"coins":99}}""");
        // The folder is given a child so that it is not empty: a plain, non-recursive delete could
        // not remove it. The link points at a file with 99 coins, so following it would show up as
        // 99.
        if (kind == "named pipe") OddEntries.MakePipe(path);
        else if (kind == "folder") Directory.CreateDirectory(Path.Combine(path, "inside"));
        else File.CreateSymbolicLink(path, victim);

        // Opening a pipe for reading blocks until someone writes, so a host that did so would hang
        // the run. The path is passed along so that a stuck reader can be released.
        using (var host = OddEntries.WithinSeconds(() => Open(dir.Path), path))
        {
            Assert.NotEqual(99, host.Store.GetInt("coins"));
            host.Store.SetInt("coins", 3);
            host.Engine.Settings.MouseLook = 1.5f;
            host.Store.Flush();
            host.Engine.Settings.Flush();
            Assert.Null(host.Store.SaveProblem);
            Assert.Null(host.Engine.Settings.SaveProblem);
            Assert.Contains(host.Log.Entries, e => e.Level >= LogLevel.Warning && e.Text.Contains($"a {kind}"));
        }
        // Looks at all entries, not only files, because the thing set aside may be a folder.
        Assert.Single(Directory.GetFileSystemEntries(dir.Path, name + ".unreadable-*"));
        // Saving must replace the link itself; writing through it would have changed this file.
        Assert.Equal("""{"ints":{"coins":99}}""", File.ReadAllText(victim));
        using var again = Open(dir.Path);
        Assert.Equal(3, again.Store.GetInt("coins"));
        Assert.Equal(1.5f, again.Engine.Settings.MouseLook);
    }

    [SkippableTheory]
    [InlineData("folder")]
    [InlineData("named pipe")]
    public void A_lock_name_taken_by_anything_but_a_file_refuses_the_engine_and_names_the_cause(string kind)
    {
        using var dir = new TempFolder();
        string path = Path.Combine(dir.Path, DataFolderLock.FileName);
        if (kind == "folder") Directory.CreateDirectory(path);
        else OddEntries.MakePipe(path);

        // WithinSeconds rethrows the task's own exception without an AggregateException around it,
        // which Assert.Throws needs as it accepts only the exact type.
        var ex = Assert.Throws<DataFolderLockException>(() => OddEntries.WithinSeconds(() => Open(dir.Path), path));
        Assert.Equal($"acorn.lock is a {kind}, not a file; remove it", ex.Cause);
        Assert.Equal(dir.Path, ex.Folder);
        Assert.False(File.Exists(Progress(dir.Path)));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_refuses_the_engine_with_the_reason()
    {
        using var dir = new TempFolder();
        string file = Path.Combine(dir.Path, "file");
        File.WriteAllText(file, "not a folder");
        // A folder cannot be made beneath a regular file, so this path fails on any system and for
        // any user.
        var ex = Assert.Throws<DataFolderLockException>(() => Open(Path.Combine(file, "data")));
        Assert.DoesNotContain(file, ex.Cause);     // the folder is said once, by the message around the cause
        Assert.NotEmpty(ex.Cause);
    }

    /// <summary>
    /// Two files that may not simply be rewritten: one with version 7, and one naming "coins"
    /// twice. Each is first copied under its own label.
    /// </summary>
    [SkippableTheory]
    [InlineData("""{"version":7,"ints":{"coins":1}}""", "version-7")]
    [InlineData("""{"version":1,"ints":{"coins":1,"coins":2}}""", "as-read")]
    public void On_a_full_disk_the_copy_kept_before_a_rewrite_leaves_nothing_behind_and_is_kept_once_there_is_room(string contents, string label)
    {
        using var disk = new SmallDisk();
        File.WriteAllText(Progress(disk.Path), contents);
        using var host = Open(disk.Path);
        // Filled only after the host has opened, so that loading succeeds and saving alone meets
        // the full disk.
        disk.Fill();
        // Five changes, each followed by 40 frames or 4 seconds, give failed attempts time to pile
        // up leftovers if they were not cleaned away.
        for (int i = 1; i <= 5; i++)
        {
            host.Store.SetInt("levelload", i);
            host.RunFrames(40);
        }
        Assert.Empty(Directory.GetFiles(disk.Path, $"{KeyValueStore.FileName}.{label}*"));
        Assert.Equal($"progress.json.{label}: No space left on device", host.Store.SaveProblem);
        Assert.Equal(contents, File.ReadAllText(Progress(disk.Path)));   // never written over before its copy is kept

        disk.Free();
        // At a tenth of a second a frame, RetryLongest * 10 frames last RetryLongest seconds; the
        // 10 extra frames add a second of margin.
        host.RunFrames((int)(KeyValueStore.RetryLongest * 10) + 10);
        Assert.Null(host.Store.SaveProblem);
        string copy = Assert.Single(Directory.GetFiles(disk.Path, $"{KeyValueStore.FileName}.{label}-*"));
        Assert.Equal(contents, File.ReadAllText(copy));
        Assert.Contains("\"levelload\": 5", File.ReadAllText(Progress(disk.Path)));
    }

    [SkippableFact]
    public void A_save_that_fails_on_a_full_disk_is_told_with_its_file_and_reason_retried_and_told_once_when_it_works_again()
    {
        using var disk = new SmallDisk();
        using (var first = Open(disk.Path)) first.Store.SetInt("coins", 5000);
        using var host = Open(disk.Path);
        disk.Fill();
        host.Store.SetInt("unlock1", 1);
        host.RunFrames(2);
        // The file in place becomes the backup first: that is the write that meets the full disk.
        Assert.Equal("progress.json.bak.tmp: No space left on device", host.Store.SaveProblem);
        // A failed save leaves the value in memory untouched, so play goes on and a later retry
        // can still write it.
        Assert.Equal(1, host.Store.GetInt("unlock1"));
        // 300 frames are 30 seconds of retries, yet the error may be logged only once.
        host.RunFrames(300);
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("progress.json.bak.tmp: No space left on device"));
        Assert.False(host.Store.TakeSavingResumed());
        Assert.Empty(Directory.GetFiles(disk.Path, "*.tmp"));

        disk.Free();
        host.RunFrames((int)(KeyValueStore.RetryLongest * 10) + 10);
        Assert.Null(host.Store.SaveProblem);
        // Taking the notice also clears it: the first call returns true and the second false, so
        // the player is told once.
        Assert.True(host.Store.TakeSavingResumed());
        Assert.False(host.Store.TakeSavingResumed());
        Assert.Contains("\"unlock1\": 1", File.ReadAllText(Progress(disk.Path)));
    }
}
