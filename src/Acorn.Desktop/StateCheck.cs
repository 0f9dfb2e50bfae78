/*
 * Checks a finished run by comparing two JSON texts: the state passed in and a snapshot read from
 * disk. Run loads and parses both, then hands their roots to FirstDifference, which calls itself
 * for nested values and carries the path down, so the first mismatch comes back with its full
 * location. The comparison stops at that mismatch, and Run turns it into one line on standard
 * output and an exit value. A snapshot that can't be read or parsed raises CommandLineException
 * instead, so a bad option isn't mistaken for a state that differs.
 */
using System.Globalization;
using System.Text.Json;
using Acorn.Platform.Hosting;

namespace Acorn.Desktop;

/// <summary>
/// <c>--check-state EXPECTED</c>: the state at the end of a run against a snapshot written before
/// (a replay that no longer matches the game says where it drifted).
/// </summary>
internal static class StateCheck
{
    /// <summary>Compares <paramref name="actualJson"/> with the file at <paramref name="expectedPath"/>; prints the first field that differs. Returns 0 when they match, 1 when not.</summary>
    public static int Run(string actualJson, string expectedPath)
    {
        string expectedJson;
        try { expectedJson = File.ReadAllText(expectedPath); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new CommandLineException($"option '--check-state': cannot read {Echo.QuotePath(expectedPath)}: {ex.Message}");
        }
        JsonDocument expected;
        try { expected = JsonDocument.Parse(expectedJson); }
        catch (JsonException ex)
        {
            throw new CommandLineException($"option '--check-state': {Echo.QuotePath(expectedPath)} is not a state snapshot (JSON): {ex.Message}");
        }
        using (expected)
        using (var actual = JsonDocument.Parse(actualJson))
        {
            if (FirstDifference(expected.RootElement, actual.RootElement, "") is not { } d)
            {
                Console.Out.WriteLine($"acorn: the state matches {expectedPath}");
                return 0;
            }
            Console.Out.WriteLine($"acorn: the state differs from {expectedPath} at {d.Path}: expected {d.Expected}, got {d.Actual}");
            return 1;
        }
    }

    /// <summary>The first place where <paramref name="expected"/> and <paramref name="actual"/> differ, in document order, or null.</summary>
    internal static (string Path, string Expected, string Actual)? FirstDifference(JsonElement expected, JsonElement actual, string path)
    {
        string here = path.Length == 0 ? "the top" : path;
        // True and false are separate kinds in JsonElement, so a flipped boolean is reported here,
        // as is a null against a value.
        if (expected.ValueKind != actual.ValueKind) return (here, Show(expected), Show(actual));
        switch (expected.ValueKind)
        {
            case JsonValueKind.Object:
            {
                // Starts with every field name of the actual object and loses each one that
                // matched; what is left at the end exists only in the actual state. Fields are
                // looked up by name, so their order doesn't matter.
                var actualNames = new HashSet<string>(StringComparer.Ordinal);
                foreach (var p in actual.EnumerateObject()) actualNames.Add(p.Name);
                foreach (var p in expected.EnumerateObject())
                {
                    string at = path.Length == 0 ? p.Name : $"{path}.{p.Name}";
                    if (!actual.TryGetProperty(p.Name, out var other)) return (at, Show(p.Value), "nothing (no such field)");
                    if (FirstDifference(p.Value, other, at) is { } d) return d;
                    actualNames.Remove(p.Name);
                }
                foreach (var p in actual.EnumerateObject())
                    if (actualNames.Contains(p.Name)) return (path.Length == 0 ? p.Name : $"{path}.{p.Name}", "nothing (no such field)", Show(p.Value));
                return null;
            }
            case JsonValueKind.Array:
            {
                // The shared part is compared before the lengths, because a changed element tells
                // more than a count: [1,2,3] against [1,5] reports [1], expected 2, got 5.
                int n = Math.Min(expected.GetArrayLength(), actual.GetArrayLength());
                for (int i = 0; i < n; i++)
                {
                    string at = string.Create(CultureInfo.InvariantCulture, $"{path}[{i}]");
                    // An object in a list reads better by its name: objects[3] (Fox).
                    if (expected[i].ValueKind == JsonValueKind.Object && expected[i].TryGetProperty("name", out var name) && name.ValueKind == JsonValueKind.String)
                        at += $" ({name.GetString()})";
                    if (FirstDifference(expected[i], actual[i], at) is { } d) return d;
                }
                // Reached only when the shared elements all match, so the lists differ just by
                // what was added or dropped at the end.
                if (expected.GetArrayLength() != actual.GetArrayLength())
                    return ($"{here} (its length)", expected.GetArrayLength().ToString(CultureInfo.InvariantCulture), actual.GetArrayLength().ToString(CultureInfo.InvariantCulture));
                return null;
            }
            default:
                // Numbers and strings are compared as written, not by value: 1 and 1.0 count as
                // different.
                return expected.GetRawText() == actual.GetRawText() ? null : (here, Show(expected), Show(actual));
        }
    }

    /// <summary>
    /// Containers are summed up in a few words to keep the report on one line; strings keep their
    /// JSON quotes.
    /// </summary>
    private static string Show(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => $"a list of {e.GetArrayLength()}",
        _ => e.GetRawText(),
    };
}
