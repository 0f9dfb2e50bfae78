using System.Globalization;

namespace Acorn.Platform.Hosting;

/// <summary>
/// The data folder's <c>replays/</c> folder, where the "keep replay" action puts the play so far:
/// one file per keeping, named by the local date and time, the oldest removed beyond
/// <see cref="MaxCount"/> files or <see cref="MaxTotalBytes"/> bytes.
/// </summary>
public sealed class ReplayShelf(Engine engine, PlayRecorder recorder, string dataFolder, Func<DateTime>? clock = null) : IReplayKeeper
{
    /// <summary>Name of the folder in the data folder.</summary>
    public const string FolderName = "replays";

    /// <summary>Most replays kept; the oldest goes first.</summary>
    public const int MaxCount = 20;

    /// <summary>Most bytes the kept replays take together (the newest is always kept).</summary>
    public const long MaxTotalBytes = 50L << 20;

    private const string Prefix = "replay-", Extension = ".txt";

    /// <summary>The folder the replays go to.</summary>
    public string Folder { get; } = Path.Combine(dataFolder, FolderName);

    /// <inheritdoc />
    public string? Keep()
    {
        try
        {
            Directory.CreateDirectory(Folder);
            string path = NewPath((clock ?? (() => DateTime.Now))());
            recorder.KeepTo(path);
            Trim(path);
            engine.Log.Info($"replay kept in {path}");
            engine.Notices.Post(recorder.MemoryFull
                ? $"Replay kept in {path} (the play was too long: it holds the first part)."
                : $"Replay kept in {path}. Attach it to a bug report.");
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            engine.Log.Warning($"the replay could not be kept in {Folder}: {ex.Message}");
            engine.Notices.Post($"The replay could not be kept in {Folder}: {ex.Message}");
            return null;
        }
    }

    private string NewPath(DateTime now)
    {
        string stem = Prefix + now.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
        string path = Path.Combine(Folder, stem + Extension);
        // Two keepings in one second get their own files.
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(Folder, $"{stem}-{n}{Extension}");
        return path;
    }

    private void Trim(string keep)
    {
        var files = new DirectoryInfo(Folder).GetFiles(Prefix + "*" + Extension)
            // Names carry the date and time, so they sort as the keepings came.
            .OrderByDescending(f => f.Name, StringComparer.Ordinal).ToList();
        long total = 0;
        for (int i = 0; i < files.Count; i++)
        {
            total += files[i].Length;
            bool newest = string.Equals(files[i].FullName, Path.GetFullPath(keep), StringComparison.Ordinal);
            if (newest || i < MaxCount && total <= MaxTotalBytes) continue;
            try { files[i].Delete(); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { engine.Log.Warning($"an old replay could not be removed: {ex.Message}"); }
        }
    }
}
