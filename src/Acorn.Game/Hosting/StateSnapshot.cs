namespace Acorn.Game.Hosting;

using System.Reflection;
using System.Text;
using System.Text.Json;
using Acorn.Game.Combat;
using Acorn.Game.Companions;
using Acorn.Game.Level;
using Acorn.Game.Menu;
using Acorn.Platform;
using Acorn.Platform.UI;

/// <summary>
/// The JSON snapshot of the game state that <c>--state</c> and the automation script's <c>state</c>
/// line write: scene, menu and play screen numbers, time scale, every store entry, and the player,
/// companions and combatants with their position and health (or health-bar fill).
/// </summary>
public static class StateSnapshot
{
    /// <summary>Tags of the objects listed under "objects": the player, the companions, every combatant.</summary>
    public static readonly string[] ListedTags = [CombatTags.Player, CombatTags.Partner, CombatTags.Enemy, CombatTags.Enemy1];

    private const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Writes the snapshot of <paramref name="engine"/> to <paramref name="path"/> (folders are created); I/O errors propagate.</summary>
    public static void Write(Engine engine, string path)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllText(path, ToJson(engine), new UTF8Encoding(false));
    }

    /// <summary>The snapshot as indented JSON text. Reflection runs here, once per snapshot, never per frame.</summary>
    public static string ToJson(Engine engine)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("scene", engine.Scenes.ActiveBuildIndex);
            w.WriteNumber("menuScreen", Menu_Code.Number);
            w.WriteNumber("playScreen", Play_Screen.Number);
            WriteFloat(w, "timeScale", engine.Time.Scale);

            w.WriteStartObject("store");
            foreach (var (key, value) in engine.Store.Entries.OrderBy(e => e.Key, StringComparer.Ordinal))
            {
                switch (value)
                {
                    case int i: w.WriteNumber(key, i); break;
                    case float f: WriteFloat(w, key, f); break;
                    default: w.WriteString(key, value.ToString()); break;
                }
            }
            w.WriteEndObject();

            w.WriteStartArray("objects");
            var listed = new List<SceneObject>();
            foreach (var root in engine.Roots) Collect(root, listed);
            foreach (var o in listed) WriteObject(w, o);
            w.WriteEndArray();
            WriteCaptions(w, CaptionBoard.Of(engine));
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void Collect(SceneObject o, List<SceneObject> listed)
    {
        if (!o.IsAlive) return;
        // The flying companion carries no combat tag (nothing hunts it), so combatants are listed by their script too.
        if (Array.IndexOf(ListedTags, o.Tag) >= 0 || o.FindComponent<ICombatant>() is not null) listed.Add(o);
        foreach (var child in o.Transform.Children) Collect(child.SceneObject, listed);
    }

    private static void WriteObject(Utf8JsonWriter w, SceneObject o)
    {
        w.WriteStartObject();
        w.WriteString("name", o.Name);
        w.WriteString("tag", o.Tag);
        w.WriteBoolean("active", o.IsActiveInHierarchy);
        var p = o.Transform.Position;
        w.WriteStartArray("position");
        WriteFloatValue(w, p.X);
        WriteFloatValue(w, p.Y);
        WriteFloatValue(w, p.Z);
        w.WriteEndArray();
        // Which way it faces, in degrees about the vertical (0 looks along +Z, 90 along +X).
        WriteFloat(w, "heading", o.Transform.EulerAngles.Y);
        if (HeldTarget(o) is { } target) w.WriteString("target", target.Name);
        if (o.FindComponent<ICombatant>() is { } combatant)
        {
            WriteFloat(w, "health", combatant.Health);
            WriteFloat(w, "fill", combatant.Fill);
        }
        else if (FindHealth(o) is float health) WriteFloat(w, "health", health);
        else if (FindHealthBar(o) is UIImage bar) WriteFloat(w, "fill", bar.FillAmount);
        w.WriteEndObject();
    }

    // The caption lines the play view shows, oldest first, each with its words and where it sounded.
    private static void WriteCaptions(Utf8JsonWriter w, CaptionBoard board)
    {
        var lines = new List<(float Age, string Words, SoundDirection From, string Shown)>();
        for (int i = 0; i < CaptionBoard.Lines; i++)
            if (board.TryGet(i, out var words, out var from, out var shown, out float age)) lines.Add((age, words, from, shown));
        w.WriteStartArray("captions");
        foreach (var line in lines.OrderByDescending(l => l.Age))
        {
            w.WriteStartObject();
            w.WriteString("text", line.Words);
            w.WriteString("direction", CaptionBoard.NameOf(line.From));
            w.WriteString("shown", line.Shown);
            WriteFloat(w, "age", line.Age);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// <summary>The creature a companion holds as its target, if it holds one.</summary>
    private static SceneObject? HeldTarget(SceneObject o) =>
        o.FindComponent<Partner>()?.enemy ?? o.FindComponent<floating_clan>()?.enemy;

    /// <summary>A number field or property named "health" (any case) on one of the object's scripts.</summary>
    private static float? FindHealth(SceneObject o)
    {
        foreach (var c in o.Components)
        {
            if (c is not Behaviour) continue;
            for (var t = c.GetType(); t is not null && t != typeof(Behaviour); t = t.BaseType)
            {
                foreach (var f in t.GetFields(Members | BindingFlags.DeclaredOnly))
                    if (IsHealthName(f.Name) && ToFloat(f.GetValue(c)) is float v) return v;
                foreach (var pr in t.GetProperties(Members | BindingFlags.DeclaredOnly))
                    if (IsHealthName(pr.Name) && pr.GetIndexParameters().Length == 0 && pr.CanRead && ToFloat(pr.GetValue(c)) is float v) return v;
            }
        }
        return null;
    }

    /// <summary>A health-bar image a script points at (fields such as healthbar, phealthbar, Phealthbar).</summary>
    private static UIImage? FindHealthBar(SceneObject o)
    {
        foreach (var c in o.Components)
        {
            if (c is not Behaviour) continue;
            for (var t = c.GetType(); t is not null && t != typeof(Behaviour); t = t.BaseType)
            {
                foreach (var f in t.GetFields(Members | BindingFlags.DeclaredOnly))
                {
                    if (!f.Name.Contains("healthbar", StringComparison.OrdinalIgnoreCase)) continue;
                    switch (f.GetValue(c))
                    {
                        case UIImage img when img.IsAlive: return img;
                        case SceneObject so when so.IsAlive && so.FindComponent<UIImage>() is { } img2: return img2;
                    }
                }
            }
        }
        return null;
    }

    private static bool IsHealthName(string name) =>
        name.Equals("health", StringComparison.OrdinalIgnoreCase) || name.Equals("<health>k__BackingField", StringComparison.OrdinalIgnoreCase);

    private static float? ToFloat(object? v) => v switch
    {
        float f => f,
        double d => (float)d,
        int i => i,
        _ => null,
    };

    private static void WriteFloat(Utf8JsonWriter w, string name, float v)
    {
        w.WritePropertyName(name);
        WriteFloatValue(w, v);
    }

    // JSON has no NaN or infinity; a broken number shows as null rather than failing the snapshot.
    private static void WriteFloatValue(Utf8JsonWriter w, float v)
    {
        if (float.IsFinite(v)) w.WriteNumberValue(v);
        else w.WriteNullValue();
    }
}
