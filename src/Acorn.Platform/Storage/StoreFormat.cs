using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Acorn.Platform.Storage;

/// <summary>
/// What a store file held: the entries the game can use, and everything else it carries through
/// every rewrite untouched (sections it does not know, entries it cannot read).
/// </summary>
internal sealed class StoreContents
{
    /// <summary>The entries, in file order; a key given twice keeps its last value.</summary>
    public List<KeyValuePair<string, StoreValue>> Values { get; } = new();

    /// <summary>Top-level members other than the known ones, as raw JSON, in file order.</summary>
    public List<KeyValuePair<string, string>> UnknownSections { get; } = new();

    /// <summary>Entries of the known sections the game cannot read (a list, an int beyond range), as raw JSON by section.</summary>
    public List<(string Section, string Key, string Raw)> Unreadable { get; } = new();

    /// <summary>The file's version; 0 when it gave none or one that is not a whole number.</summary>
    public int Version { get; set; }

    /// <summary>What could not be kept at all (a duplicated key's earlier values, a known section that is not an object, a name that cannot be decoded).</summary>
    public int Lost { get; set; }
}

/// <summary>
/// The store's JSON form: <c>{"version":1,"ints":{...},"floats":{...},"strings":{...}}</c>. Floats
/// that are not finite are written as the strings "NaN", "Infinity" and "-Infinity". Reading takes
/// any bytes: what is not JSON is an error to the caller, never an exception; what is JSON is read
/// as far as it can be.
/// </summary>
internal static class StoreFormat
{
    /// <summary>The version this game writes.</summary>
    public const int CurrentVersion = 1;

    private static readonly (string Name, StoreKind Kind)[] Sections = [("ints", StoreKind.Int), ("floats", StoreKind.Float), ("strings", StoreKind.String)];

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        // Hand-edited files: comments and trailing commas are read, and deep unknown sections are carried.
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 1024,
    };

    /// <summary>Reads <paramref name="bytes"/>; null with <paramref name="why"/> set when they are not a JSON object.</summary>
    public static StoreContents? Read(ReadOnlySpan<byte> bytes, out string? why)
    {
        why = null;
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes.ToArray(), ReadOptions);
        }
        catch (JsonException ex)
        {
            why = ex.Message;
            return null;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                why = "it is not a JSON object";
                return null;
            }
            var contents = new StoreContents();
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                if (!TryName(member, out string name)) { contents.Lost++; continue; }
                int section = Array.FindIndex(Sections, s => s.Name == name);
                if (name == "version") contents.Version = ReadVersion(member.Value);
                else if (section < 0) contents.UnknownSections.Add(new(name, member.Value.GetRawText()));
                else if (member.Value.ValueKind != JsonValueKind.Object) contents.Lost++;
                else ReadSection(member.Value, Sections[section].Name, Sections[section].Kind, contents);
            }
            // A key given twice (in one section or in two) keeps its last value; the earlier ones are lost.
            var last = new Dictionary<string, StoreValue>(StringComparer.Ordinal);
            foreach (var (k, v) in contents.Values) last[k] = v;
            if (last.Count < contents.Values.Count)
            {
                contents.Lost += contents.Values.Count - last.Count;
                contents.Values.Clear();
                contents.Values.AddRange(last);
            }
            return contents;
        }
    }

    /// <summary>
    /// The file for <paramref name="values"/>, with what <paramref name="carried"/> holds beyond them
    /// written back as it was read; the bytes stay valid until the next call on the same thread.
    /// </summary>
    public static ReadOnlySpan<byte> Write(Dictionary<string, StoreValue> values, StoreContents? carried)
    {
        // PERF: a save can come every second in a fight (the squirrel's health is stored), so the
        // buffer, the writer and the sorting list are kept for the next one on the same thread.
        var buffer = t_buffer ??= new ArrayBufferWriter<byte>(1024);
        buffer.ResetWrittenCount();
        var w = t_writer ??= new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true });
        w.Reset(buffer);
        var entries = t_entries ??= new List<KeyValuePair<string, StoreValue>>();
        w.WriteStartObject();
        w.WriteNumber("version", CurrentVersion);
        foreach (var (section, kind) in Sections)
        {
            w.WriteStartObject(section);
            entries.Clear();
            foreach (var pair in values)
                if (pair.Value.Kind == kind) entries.Add(pair);
            // The keys of a dictionary are unique, so this sort needs no stability.
            entries.Sort(ByKey);
            foreach (var (key, v) in entries)
            {
                w.WritePropertyName(key);
                if (v.Raw is not null) w.WriteRawValue(v.Raw, skipInputValidation: true);
                else WriteValue(w, v);
            }
            entries.Clear();
            if (carried is not null)
            {
                foreach (var (s, key, raw) in carried.Unreadable)
                {
                    if (s != section || values.ContainsKey(key)) continue;
                    w.WritePropertyName(key);
                    w.WriteRawValue(raw, skipInputValidation: true);
                }
            }
            w.WriteEndObject();
        }
        if (carried is not null)
        {
            foreach (var (name, raw) in carried.UnknownSections)
            {
                w.WritePropertyName(name);
                w.WriteRawValue(raw, skipInputValidation: true);
            }
        }
        w.WriteEndObject();
        w.Flush();
        return buffer.WrittenSpan;
    }

    [ThreadStatic] private static ArrayBufferWriter<byte>? t_buffer;
    [ThreadStatic] private static Utf8JsonWriter? t_writer;
    [ThreadStatic] private static List<KeyValuePair<string, StoreValue>>? t_entries;
    private static readonly Comparison<KeyValuePair<string, StoreValue>> ByKey = static (a, b) => string.CompareOrdinal(a.Key, b.Key);

    private static void WriteValue(Utf8JsonWriter w, StoreValue v)
    {
        switch (v.Kind)
        {
            case StoreKind.Int: w.WriteNumberValue(v.Int); break;
            case StoreKind.Float:
                if (float.IsFinite(v.Float)) w.WriteNumberValue(v.Float);
                else w.WriteStringValue(float.IsNaN(v.Float) ? "NaN" : v.Float > 0 ? "Infinity" : "-Infinity");
                break;
            default: w.WriteStringValue(v.Text); break;
        }
    }

    private static void ReadSection(JsonElement section, string name, StoreKind kind, StoreContents contents)
    {
        foreach (var entry in section.EnumerateObject())
        {
            if (!TryName(entry, out string key)) { contents.Lost++; continue; }
            if (TryValue(entry.Value, kind, out var value)) contents.Values.Add(new(key, value));
            else contents.Unreadable.Add((name, key, entry.Value.GetRawText()));
        }
    }

    /// <summary>
    /// Reads one entry as the game would want it: an int written as 1.0 is 1, an int with a
    /// fraction or beyond range is kept as the number it is (a float entry, which reads as an int
    /// truncated), a float beyond single range is its nearest (infinite) float. The raw text is
    /// kept, so an entry the game does not change is written back exactly.
    /// </summary>
    private static bool TryValue(JsonElement node, StoreKind kind, out StoreValue value)
    {
        value = default;
        string raw = node.GetRawText();
        switch (node.ValueKind)
        {
            case JsonValueKind.Number when kind != StoreKind.String:
                if (!double.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) || double.IsNaN(d)) return false;
                if (kind == StoreKind.Int && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue)
                    value = StoreValue.Of((int)d) with { Raw = raw };
                else if (kind == StoreKind.Int && double.IsInfinity(d))
                    return false;
                else
                    value = StoreValue.Of((float)d) with { Raw = raw };
                return true;
            case JsonValueKind.String when kind == StoreKind.Float:
                if (!TryString(node, out string? s)) return false;
                float f = s switch { "NaN" => float.NaN, "Infinity" => float.PositiveInfinity, "-Infinity" => float.NegativeInfinity, _ => 0f };
                if (f == 0f) return false;
                value = StoreValue.Of(f) with { Raw = raw };
                return true;
            case JsonValueKind.String when kind == StoreKind.String:
                if (!TryString(node, out string? text)) return false;
                value = StoreValue.Of(text!) with { Raw = raw };
                return true;
            default:
                return false;
        }
    }

    private static int ReadVersion(JsonElement node) =>
        node.ValueKind == JsonValueKind.Number && node.TryGetInt32(out int v) ? v : 0;

    // A string with a lone surrogate escape ("\ud800") is valid JSON that .NET cannot decode.
    private static bool TryString(JsonElement node, out string? text)
    {
        try { text = node.GetString(); return text is not null; }
        catch (InvalidOperationException) { text = null; return false; }
    }

    private static bool TryName(JsonProperty p, out string name)
    {
        try { name = p.Name; return true; }
        catch (InvalidOperationException) { name = ""; return false; }
    }
}
