using System.Globalization;
using System.Text;
using System.Text.Json;
using Acorn.Platform.Ads;

namespace Acorn.Platform.Hosting;

/// <summary>One stored entry of a replay's header: the key and its value (an int, a float or a string).</summary>
/// <param name="Key">The entry's key.</param>
/// <param name="Value">A boxed <see cref="int"/>, <see cref="float"/> or <see cref="string"/>.</param>
public readonly record struct ReplayEntry(string Key, object Value);

/// <summary>
/// What a replay starts from, written at the top of a recording and read back before a replay's
/// first frame: the seed, the options that change play, and every entry of the store and of the
/// settings (the bindings among them). Lines:
/// <c>seed N</c>, <c>ads fill|nofill|slow</c>, <c>platform desktop|android</c>,
/// <c>store int|float|string "KEY" VALUE</c> and <c>setting float|string "KEY" VALUE</c>, with keys
/// and string values in JSON quotes.
/// </summary>
public sealed class ReplayHeader
{
    private static readonly string[] Verbs = ["seed", "ads", "platform", "store", "setting"];

    /// <summary>The seed of the engine's random source; null when the header gives none.</summary>
    public int? Seed { get; set; }

    /// <summary>How the simulated ad network answers; null when the header gives none.</summary>
    public AdFillMode? AdFill { get; set; }

    /// <summary>The platform the game believes it runs on; null when the header gives none.</summary>
    public RunningPlatform? Platform { get; set; }

    /// <summary>Every entry of the store as the play started.</summary>
    public List<ReplayEntry> Store { get; } = new();

    /// <summary>Every entry of the settings as the play started.</summary>
    public List<ReplayEntry> Settings { get; } = new();

    /// <summary>The header of a play about to start on <paramref name="engine"/> (called before its first scene loads).</summary>
    public static ReplayHeader Of(Engine engine)
    {
        var h = new ReplayHeader { Seed = engine.Options.Seed, AdFill = engine.Options.AdFill, Platform = engine.Options.Platform };
        foreach (var (k, v) in engine.Store.Entries.OrderBy(e => e.Key, StringComparer.Ordinal)) h.Store.Add(new(k, v));
        foreach (var (k, v) in engine.Settings.Entries.OrderBy(e => e.Key, StringComparer.Ordinal)) h.Settings.Add(new(k, v));
        return h;
    }

    /// <summary>
    /// Puts the header's store and settings entries in place of what <paramref name="engine"/>'s
    /// store and settings hold (called after the game defined its controls, before the first scene loads).
    /// </summary>
    public void ApplyTo(Engine engine)
    {
        engine.Store.DeleteAll();
        foreach (var e in Store) Set(engine.Store, e);
        engine.Settings.Restore(Settings);
    }

    internal static void Set(Storage.KeyValueStore store, ReplayEntry e)
    {
        switch (e.Value)
        {
            case int i: store.SetInt(e.Key, i); break;
            case float f: store.SetFloat(e.Key, f); break;
            default: store.SetString(e.Key, e.Value.ToString() ?? ""); break;
        }
    }

    /// <summary>The header as script lines, each ending in a newline.</summary>
    public string ToText()
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        // Which build made it, for a bug report; a comment, so any build reads it.
        sb.Append("# recorded by acorn ").Append(GameVersion.Text).Append('\n');
        if (Seed is { } seed) sb.Append(inv, $"seed {seed}\n");
        if (AdFill is { } ads) sb.Append("ads ").Append(ads.ToString().ToLowerInvariant()).Append('\n');
        if (Platform is { } platform) sb.Append("platform ").Append(platform.ToString().ToLowerInvariant()).Append('\n');
        foreach (var e in Store) Line(sb, "store", e);
        foreach (var e in Settings) Line(sb, "setting", e);
        return sb.ToString();
    }

    private static void Line(StringBuilder sb, string verb, ReplayEntry e)
    {
        sb.Append(verb).Append(' ');
        switch (e.Value)
        {
            case int i: sb.Append("int ").Append(Quote(e.Key)).Append(' ').Append(i.ToString(CultureInfo.InvariantCulture)); break;
            case float f: sb.Append("float ").Append(Quote(e.Key)).Append(' ').Append(f.ToString("R", CultureInfo.InvariantCulture)); break;
            default: sb.Append("string ").Append(Quote(e.Key)).Append(' ').Append(Quote(e.Value.ToString() ?? "")); break;
        }
        sb.Append('\n');
    }

    /// <summary>A JSON string in plain ASCII with no <c>#</c> in it, so a comment never cuts it.</summary>
    internal static string Quote(string s)
    {
        var sb = new StringBuilder("\"");
        foreach (char c in s)
        {
            if (c is '"' or '\\') sb.Append('\\').Append(c);
            else if (c < 0x20 || c > 0x7e || c == '#') sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return sb.Append('"').ToString();
    }

    /// <summary>True for the lines a header is made of.</summary>
    internal static bool IsHeaderLine(string line)
    {
        int space = line.IndexOfAny([' ', '\t']);
        string verb = (space < 0 ? line : line[..space]).ToLowerInvariant();
        return Array.IndexOf(Verbs, verb) >= 0;
    }

    /// <summary>Reads one header line into this header; a bad one is an <see cref="AutomationException"/> naming it.</summary>
    internal void Read(string line, int n, string source)
    {
        AutomationException Bad(string reason) => new(source, n, reason);
        var parts = line.Split((char[]?)null, 2, StringSplitOptions.RemoveEmptyEntries);
        string verb = parts[0].ToLowerInvariant();
        string rest = parts.Length > 1 ? parts[1].Trim() : "";
        switch (verb)
        {
            case "seed":
                if (!int.TryParse(rest, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)) throw Bad($"{Echo.Quote(rest)} is not a seed (a whole number): seed N");
                Seed = seed;
                return;
            case "ads":
                AdFill = rest switch
                {
                    "fill" => AdFillMode.Fill,
                    "nofill" => AdFillMode.NoFill,
                    "slow" => AdFillMode.Slow,
                    _ => throw Bad($"{Echo.Quote(rest)} is not an ads mode: ads fill|nofill|slow"),
                };
                return;
            case "platform":
                Platform = rest switch
                {
                    "desktop" => RunningPlatform.Desktop,
                    "android" => RunningPlatform.Android,
                    _ => throw Bad($"{Echo.Quote(rest)} is not a platform: platform desktop|android"),
                };
                return;
        }
        // store TYPE "KEY" VALUE, setting TYPE "KEY" VALUE
        string usage = $"{verb} int|float|string \"KEY\" VALUE";
        var typeAndRest = rest.Split((char[]?)null, 2, StringSplitOptions.RemoveEmptyEntries);
        if (typeAndRest.Length < 2) throw Bad($"'{verb}' needs a type, a key and a value: {usage}");
        string type = typeAndRest[0].ToLowerInvariant();
        string tail = typeAndRest[1];
        if (!TryReadQuoted(tail, out string key, out int used)) throw Bad($"the key of a '{verb}' line is a JSON string in quotes: {usage}");
        string value = tail[used..].Trim();
        object boxed;
        switch (type)
        {
            case "int" when verb == "store":
                if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i)) throw Bad($"{Echo.Quote(value)} is not a whole number for {Echo.Quote(key)}");
                boxed = i;
                break;
            case "float":
                // Not-a-number and the infinities are written as .NET writes them, and read back the same.
                if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f)) throw Bad($"{Echo.Quote(value)} is not a number for {Echo.Quote(key)}");
                boxed = f;
                break;
            case "string":
                if (!TryReadQuoted(value, out string text, out int end) || value[end..].Trim().Length > 0) throw Bad($"the value of {Echo.Quote(key)} is a JSON string in quotes");
                boxed = text;
                break;
            default:
                throw Bad($"{Echo.Quote(type)} is not a type of a '{verb}' line: {usage}");
        }
        (verb == "store" ? Store : Settings).Add(new(key, boxed));
    }

    private static bool TryReadQuoted(string s, out string text, out int used)
    {
        text = "";
        used = 0;
        if (s.Length == 0 || s[0] != '"') return false;
        for (int i = 1; i < s.Length; i++)
        {
            if (s[i] == '\\') { i++; continue; }
            if (s[i] != '"') continue;
            try { text = JsonSerializer.Deserialize<string>(s[..(i + 1)]) ?? ""; }
            catch (JsonException) { return false; }
            used = i + 1;
            return true;
        }
        return false;
    }
}
