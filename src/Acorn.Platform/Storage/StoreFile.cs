using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Acorn.Platform.Storage;

/// <summary>
/// The store's file: <c>{"version":1,"ints":{...},"floats":{...},"strings":{...}}</c>. Floats that
/// are not finite are written as the strings "NaN", "Infinity" and "-Infinity".
/// </summary>
internal sealed class StoreFile
{
    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    public StoreFile(string folder, string fileName = KeyValueStore.FileName, string what = "saved progress")
    {
        Folder = folder;
        Path = System.IO.Path.Combine(folder, fileName);
        What = what;
    }

    /// <summary>What the file holds, for log lines ("saved progress", "settings").</summary>
    public string What { get; }

    /// <summary>After <see cref="Load"/>: what went wrong with the main file, for telling the player; null when it read cleanly.</summary>
    public string? LoadProblem { get; private set; }

    public string Folder { get; }
    public string Path { get; }
    private string BackupPath => Path + ".bak";
    private string TempPath => Path + ".tmp";

    public IEnumerable<KeyValuePair<string, StoreValue>> Load(GameLog log)
    {
        if (File.Exists(Path))
        {
            var main = TryRead(Path, log, out string? why);
            if (main is not null) return main;
            string aside = $"{Path}.unreadable-{DateTime.UtcNow:yyyyMMddHHmmss}";
            try { File.Move(Path, aside, overwrite: true); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { aside = "(could not move it aside: " + ex.Message + ")"; }
            var backup = File.Exists(BackupPath) ? TryRead(BackupPath, log, out _) : null;
            LoadProblem = backup is not null
                ? $"The {What} could not be read ({why}); it was kept as {aside} and the backup was used."
                : $"The {What} could not be read ({why}); it was kept as {aside} and {(What == "saved progress" ? "the game starts with empty progress" : "the defaults are used")}.";
            log.Error(LoadProblem);
            return backup ?? [];
        }
        if (File.Exists(BackupPath))
        {
            // A crash between keeping the backup and renaming the new file leaves only the backup.
            var backup = TryRead(BackupPath, log, out _);
            if (backup is not null) { log.Info($"The {What} was restored from its backup."); return backup; }
        }
        return [];
    }

    private static List<KeyValuePair<string, StoreValue>>? TryRead(string path, GameLog log, out string? why)
    {
        why = null;
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(File.ReadAllBytes(path));
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            why = ex.Message;
            return null;
        }
        if (root is not JsonObject obj) { why = "it is not a JSON object"; return null; }
        var result = new List<KeyValuePair<string, StoreValue>>();
        int skipped = 0;
        foreach (var (section, kind) in new[] { ("ints", StoreKind.Int), ("floats", StoreKind.Float), ("strings", StoreKind.String) })
        {
            if (obj[section] is not JsonObject entries) { if (obj[section] is not null) skipped++; continue; }
            foreach (var (key, node) in entries)
            {
                if (TryValue(node, kind, out var v)) result.Add(new(key, v));
                else skipped++;
            }
        }
        if (skipped > 0) log.Warning($"{System.IO.Path.GetFileName(path)} had {skipped} entries of the wrong type; they were left out.");
        return result;
    }

    private static bool TryValue(JsonNode? node, StoreKind kind, out StoreValue value)
    {
        value = default;
        if (node is not JsonValue jv) return false;
        switch (kind)
        {
            case StoreKind.Int:
                if (jv.TryGetValue(out int i)) { value = StoreValue.Of(i); return true; }
                return false;
            case StoreKind.Float:
                if (jv.TryGetValue(out double d) && jv.GetValueKind() == JsonValueKind.Number) { value = StoreValue.Of((float)d); return true; }
                if (jv.TryGetValue(out string? s))
                {
                    switch (s)
                    {
                        case "NaN": value = StoreValue.Of(float.NaN); return true;
                        case "Infinity": value = StoreValue.Of(float.PositiveInfinity); return true;
                        case "-Infinity": value = StoreValue.Of(float.NegativeInfinity); return true;
                    }
                }
                return false;
            default:
                if (jv.TryGetValue(out string? text)) { value = StoreValue.Of(text); return true; }
                return false;
        }
    }

    public void Write(Dictionary<string, StoreValue> values)
    {
        Directory.CreateDirectory(Folder);
        var ints = new JsonObject();
        var floats = new JsonObject();
        var strings = new JsonObject();
        foreach (var (key, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            switch (v.Kind)
            {
                case StoreKind.Int: ints[key] = v.Int; break;
                case StoreKind.Float:
                    floats[key] = float.IsFinite(v.Float) ? JsonValue.Create(v.Float) : JsonValue.Create(float.IsNaN(v.Float) ? "NaN" : v.Float > 0 ? "Infinity" : "-Infinity");
                    break;
                default: strings[key] = v.Text; break;
            }
        }
        var root = new JsonObject { ["version"] = 1, ["ints"] = ints, ["floats"] = floats, ["strings"] = strings };
        byte[] bytes = JsonSerializer.SerializeToUtf8Bytes(root, WriteOptions);

        using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        if (File.Exists(Path)) File.Copy(Path, BackupPath, overwrite: true);
        File.Move(TempPath, Path, overwrite: true);
        SyncFolder(Folder);
    }

    // The rename is durable only once the folder's entry is on disk.
    private static void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        try
        {
            int fd = open(folder, 0 /* O_RDONLY */);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // A libc without these calls: the file itself was synced, which is the larger part.
        }
    }

    [DllImport("libc", SetLastError = true)] private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
    [DllImport("libc", SetLastError = true)] private static extern int fsync(int fd);
    [DllImport("libc", SetLastError = true)] private static extern int close(int fd);
}
