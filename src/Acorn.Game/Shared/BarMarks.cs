namespace Acorn.Game.Shared;

using System.Numerics;
using Acorn.Platform;
using Acorn.Platform.Rendering;
using Acorn.Platform.UI;

/// <summary>Which of the play view's bars a mark is for.</summary>
public enum BarKind
{
    /// <summary>The squirrel's health: a heart, a plain fill.</summary>
    Health,
    /// <summary>The squirrel's stamina: a lightning bolt, a striped fill.</summary>
    Stamina,
    /// <summary>The ground companion's health: an ant, a dotted fill.</summary>
    Ant,
    /// <summary>The flying companion's health: a bird in flight, a fill of chevrons.</summary>
    Bird,
}

/// <summary>
/// Tells the play view's bars apart by more than their hue, for players who see colours alike
/// (health and the ant are both green): each bar keeps its label and gets its own icon at its left
/// end and its own pattern on the fill, white marks that the bar's colour tints.
/// </summary>
public static class BarMarks
{
    /// <summary>How much darker the pattern's marks are than the rest of the fill (0 none, 1 black).</summary>
    public const float PatternDepth = 0.3f;

    /// <summary>
    /// Marks the bar whose frame is <paramref name="frame"/> and fill <paramref name="fill"/> as
    /// <paramref name="kind"/>: the pattern goes on the fill, the icon at the frame's left end, and
    /// <paramref name="label"/> (when given, a stretched rect) moves right to make room for it.
    /// Build time only.
    /// </summary>
    public static void Mark(Engine e, BarKind kind, SceneObject frame, UIImage fill, float frameHeight, UIRect? label = null)
    {
        if (Pattern(e, kind) is { } pattern) fill.Texture = pattern;
        float size = frameHeight - 2f;
        var icon = e.Create("Icon", frame);
        icon.Add(new UIRect().At(new Vector2(0f, 0.5f), new Vector2(4f + size / 2f, 0f), new Vector2(size)));
        icon.Add(new UIImage { Texture = Icon(e, kind) });
        if (label is null) return;
        label.AnchoredPosition += new Vector2(size / 2f + 3f, 0f);
        label.SizeDelta -= new Vector2(size + 6f, 0f);
    }

    private sealed class Shelf
    {
        public readonly Texture?[] Icons = new Texture?[4];
        public readonly Texture?[] Patterns = new Texture?[4];
        public readonly bool[] Made = new bool[4];
    }

    // A texture can be changed, so each engine draws its own.
    private static Texture Icon(Engine e, BarKind kind)
    {
        var shelf = e.Assets.Get<Shelf>();
        return shelf.Icons[(int)kind] ??= DrawIcon(kind);
    }

    private static Texture? Pattern(Engine e, BarKind kind)
    {
        var shelf = e.Assets.Get<Shelf>();
        if (!shelf.Made[(int)kind])
        {
            shelf.Patterns[(int)kind] = DrawPattern(kind);
            shelf.Made[(int)kind] = true;
        }
        return shelf.Patterns[(int)kind];
    }

    // Health keeps its plain rounded fill: its heart and its place at the top tell it apart.
    private static Texture? DrawPattern(BarKind kind)
    {
        const int w = 240, h = 20;
        Func<float, float, bool>? mark = kind switch
        {
            // Stripes leaning forward, a run's speed lines.
            BarKind.Stamina => static (x, y) => ((x + y) % 12f + 12f) % 12f < 4.5f,
            // A row of dots, an ant's trail.
            BarKind.Ant => static (x, y) => Vector2.Distance(new Vector2(x % 12f, y), new Vector2(6f, 10f)) < 3f,
            // Chevrons pointing forward, wings in a row.
            BarKind.Bird => static (x, y) => MathF.Abs((x % 14f) - 10f + MathF.Abs(y - 10f) * 0.6f) < 1.8f,
            _ => null,
        };
        if (mark is null) return null;
        return Texture.Generate($"{kind} bar pattern", w, h, (px, py) =>
        {
            float v = mark(px + 0.5f, py + 0.5f) ? 1f - PatternDepth : 1f;
            return new Color(v, v, v);
        });
    }

    private static Texture DrawIcon(BarKind kind)
    {
        const int n = 64;
        const float rim = 0.16f, edge = 2f / n;
        Func<Vector2, float> distance = kind switch
        {
            BarKind.Health => Heart,
            BarKind.Stamina => Bolt,
            BarKind.Ant => AntShape,
            _ => BirdShape,
        };
        return Texture.Generate($"{kind} bar icon", n, n, (px, py) =>
        {
            // Rows run from the top; the shape is drawn with y up, from −1 to 1. Distance < 0 is inside.
            var p = new Vector2((px + 0.5f) / n * 2f - 1f, 1f - (py + 0.5f) / n * 2f);
            float d = distance(p);
            float core = Math.Clamp(-d / edge + 0.5f, 0f, 1f);
            float halo = 0.75f * Math.Clamp((rim - d) / rim, 0f, 1f);
            float alpha = core + halo * (1f - core);
            return alpha <= 0f ? new Color(0f, 0f, 0f, 0f) : new Color(core / alpha, core / alpha, core / alpha, alpha);
        });
    }

    private static readonly Vector2[] HeartPoint = [new(-0.66f, 0.16f), new(0.66f, 0.16f), new(0f, -0.8f)];

    // Two round lobes over a point.
    private static float Heart(Vector2 p)
    {
        float lobes = MathF.Min(Vector2.Distance(p, new Vector2(-0.32f, 0.3f)), Vector2.Distance(p, new Vector2(0.32f, 0.3f))) - 0.36f;
        return MathF.Min(lobes, Polygon(p, HeartPoint));
    }

    private static readonly Vector2[] BoltPoints =
        [new(0.22f, 0.86f), new(-0.46f, -0.02f), new(-0.04f, -0.02f), new(-0.24f, -0.86f), new(0.46f, 0.1f), new(0.04f, 0.1f)];

    private static float Bolt(Vector2 p) => Polygon(p, BoltPoints);

    // Head, middle and back, from the upper left to the lower right.
    private static float AntShape(Vector2 p)
    {
        float head = Vector2.Distance(p, new Vector2(-0.56f, 0.42f)) - 0.27f;
        float middle = Vector2.Distance(p, new Vector2(-0.1f, 0.04f)) - 0.23f;
        float back = Vector2.Distance(p, new Vector2(0.42f, -0.36f)) - 0.4f;
        float legs = MathF.Min(Segment(p, new Vector2(-0.5f, -0.36f), new Vector2(0.34f, 0.4f)), Segment(p, new Vector2(-0.36f, -0.5f), new Vector2(0.0f, 0.2f))) - 0.07f;
        return MathF.Min(MathF.Min(head, middle), MathF.Min(back, legs));
    }

    // Two raised wings from a small body, as a bird is drawn far off.
    private static float BirdShape(Vector2 p)
    {
        var body = new Vector2(0f, -0.12f);
        float wings = MathF.Min(
            MathF.Min(Segment(p, new Vector2(-0.82f, 0.3f), new Vector2(-0.38f, 0.34f)), Segment(p, new Vector2(-0.38f, 0.34f), body)),
            MathF.Min(Segment(p, new Vector2(0.82f, 0.3f), new Vector2(0.38f, 0.34f)), Segment(p, new Vector2(0.38f, 0.34f), body))) - 0.13f;
        return MathF.Min(wings, Vector2.Distance(p, body) - 0.17f);
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    // Signed distance to a closed polygon: negative inside.
    private static float Polygon(Vector2 p, Vector2[] points)
    {
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var a = points[i];
            var b = points[j];
            d = MathF.Min(d, Segment(p, a, b));
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside ? -d : d;
    }
}
