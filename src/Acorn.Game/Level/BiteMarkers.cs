namespace Acorn.Game.Level;

using System.Numerics;
using Acorn.Game.Combat;
using Acorn.Platform;
using Acorn.Platform.Rendering;
using Acorn.Platform.UI;

/// <summary>
/// Says where a bite the player could not see came from: for about a second after a biter out of
/// the view lands one on the squirrel, a red chevron at the edge of the play view points the way to
/// it, round the squirrel as the view looks (up is ahead, down behind, the sides left and right).
/// The play view's red blush says "hurt"; this says "from where". A biter in the view needs no
/// pointer and gets none, unless the reduce-flashes setting is on: then the blush is only a steady
/// tint, so every bite gets its chevron, and a fresh one does not pop. One chevron per biter the
/// squirrel remembers (<see cref="HitRecord"/>).
/// </summary>
public sealed class BiteMarkers : Behaviour
{
    /// <summary>The red of the play view's blush, which the chevrons share.</summary>
    public static readonly Color Red = new(0.85f, 0.05f, 0.02f);

    /// <summary>Seconds a chevron shows after the bite it points at.</summary>
    public const float ShowFor = 1f;

    /// <summary>Seconds at the end of <see cref="ShowFor"/> over which it fades out.</summary>
    public const float FadeFor = 0.45f;

    /// <summary>Seconds over which a fresh chevron shrinks from <see cref="PopScale"/> to its size, so a new bite catches the eye.</summary>
    public const float PopFor = 0.15f;

    /// <summary>How much larger a chevron starts than it settles.</summary>
    public const float PopScale = 1.35f;

    /// <summary>A chevron's width and height, in canvas units.</summary>
    public const float Size = 76f;

    /// <summary>Its opacity while it shows in full.</summary>
    public const float Opacity = 0.95f;

    /// <summary>Canvas units from a chevron's middle to the left, right and bottom edges of the view.</summary>
    public const float EdgeMargin = 52f;

    /// <summary>Canvas units from its middle to the top edge: it stays below the health bar, the objective and the corner buttons.</summary>
    public const float TopMargin = 128f;

    /// <summary>Fraction of the view at each edge where a biter still counts as out of sight (only a sliver of it would show).</summary>
    public const float SeenInset = 0.04f;

    /// <summary>Units above a biter's feet of the point that must be in the view for it to count as seen.</summary>
    public const float SeenHeight = 0.4f;

    /// <summary>Remembers the squirrel's biters.</summary>
    public HitRecord record = null!;

    /// <summary>The camera the play view is drawn from.</summary>
    public Camera view = null!;

    /// <summary>The squirrel, round which a chevron's bearing is taken.</summary>
    public Transform player = null!;

    /// <summary>One chevron per entry of <see cref="record"/>.</summary>
    public UIImage[] chevrons = [];

    /// <summary>Each chevron's rect, in the order of <see cref="chevrons"/>.</summary>
    public UIRect[] places = [];

    /// <summary>
    /// Where to point for a biter at <paramref name="biter"/> when the squirrel stands at
    /// <paramref name="squirrel"/> and <paramref name="camera"/> draws a view of
    /// <paramref name="screen"/> pixels: false when the biter is in the view (no pointer needed);
    /// otherwise the bearing in degrees clockwise on screen from straight up (ahead of the squirrel as
    /// the camera looks), −180 to 180, 180 straight behind. With <paramref name="evenInView"/> a biter
    /// in the view gets its bearing too.
    /// </summary>
    public static bool Bearing(Camera camera, Vector3 squirrel, Vector3 biter, Vector2 screen, out float degrees, bool evenInView = false)
    {
        degrees = 0f;
        var seen = camera.WorldToViewport(biter + Vector3.UnitY * SeenHeight, screen);
        if (!evenInView && seen.Z > camera.Near
            && seen.X >= SeenInset && seen.X <= 1f - SeenInset
            && seen.Y >= SeenInset && seen.Y <= 1f - SeenInset) return false;

        // Bearings on the ground as the view is turned, so a biter above or below the frame still reads ahead or behind.
        var right = camera.Transform.Right with { Y = 0f };
        if (right.LengthSquared() < 1e-8f) right = Vector3.UnitX;
        right = Vector3.Normalize(right);
        var ahead = Vector3.Cross(right, Vector3.UnitY);
        var d = biter - squirrel;
        float x = Vector3.Dot(d, right), z = Vector3.Dot(d, ahead);
        degrees = x * x + z * z < 1e-8f ? 180f : MathF.Atan2(x, z) * (180f / MathF.PI);
        return true;
    }

    /// <summary>
    /// Where the middle of a chevron with <paramref name="degrees"/> bearing sits, as an offset in
    /// canvas units from the middle of a view of <paramref name="room"/> size: on the view's edge
    /// (inside its margins) along the bearing.
    /// </summary>
    public static Vector2 EdgePoint(float degrees, Vector2 room)
    {
        float a = degrees * (MathF.PI / 180f);
        var dir = new Vector2(MathF.Sin(a), MathF.Cos(a));
        float halfX = MathF.Max(0f, room.X / 2f - EdgeMargin);
        float up = MathF.Max(0f, room.Y / 2f - TopMargin), down = MathF.Max(0f, room.Y / 2f - EdgeMargin);
        float halfY = dir.Y > 0f ? up : down;
        float tx = MathF.Abs(dir.X) > 1e-6f ? halfX / MathF.Abs(dir.X) : float.PositiveInfinity;
        float ty = MathF.Abs(dir.Y) > 1e-6f ? halfY / MathF.Abs(dir.Y) : float.PositiveInfinity;
        return dir * MathF.Min(tx, ty);
    }

    // Late, after the follow camera has settled for the frame.
    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        var room = Engine.Ui.RectOf(SceneObject);
        var size = new Vector2(room.Width, room.Height);
        var screen = view.ScreenSize;
        bool steady = Engine.Settings.ReduceFlashes;
        for (int i = 0; i < chevrons.Length; i++)
        {
            var chevron = chevrons[i];
            if (!record.TryGet(i, out var from, out float ago) || ago >= ShowFor || ago < 0f
                || !Bearing(view, player.Position, from, screen, out float degrees, evenInView: steady))
            {
                chevron.Enabled = false;
                continue;
            }
            chevron.Enabled = true;
            chevron.Rotation = degrees;
            chevron.Color = Red with { A = Opacity * Math.Clamp((ShowFor - ago) / FadeFor, 0f, 1f) };
            float scale = ago < PopFor && !steady ? PopScale + (1f - PopScale) * (ago / PopFor) : 1f;
            var rect = places[i];
            rect.AnchoredPosition = EdgePoint(degrees, size);
            rect.SizeDelta = new Vector2(Size * scale);
        }
    }

    /// <summary>
    /// Adds the chevrons over <paramref name="playView"/>, pointing at the biters in
    /// <paramref name="record"/> of the squirrel <paramref name="player"/> as <paramref name="camera"/> sees it.
    /// </summary>
    public static BiteMarkers Build(Engine e, SceneObject playView, HitRecord record, Camera camera, Transform player)
    {
        var o = e.Create("Bite markers", playView);
        o.Add(new UIRect().Stretch());
        var texture = Chevron(e);
        var chevrons = new UIImage[HitRecord.Capacity];
        var places = new UIRect[chevrons.Length];
        for (int i = 0; i < chevrons.Length; i++)
        {
            var c = e.Create($"Bite marker {i}", o);
            places[i] = c.Add(new UIRect().At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Size)));
            chevrons[i] = c.Add(new UIImage { Texture = texture, Color = Red with { A = 0f }, Enabled = false });
        }
        return o.Add(new BiteMarkers { record = record, view = camera, player = player, chevrons = chevrons, places = places });
    }

    private sealed class Shelf
    {
        public Texture? Chevron;
    }

    // A texture can be changed, so each engine draws its own.
    private static Texture Chevron(Engine e) => e.Assets.Get<Shelf>().Chevron ??= DrawChevron();

    /// <summary>
    /// A thick chevron pointing up, white (the image's colour tints it) inside a soft dark rim that
    /// keeps it readable on bright grass and sky.
    /// </summary>
    private static Texture DrawChevron()
    {
        const int n = 96;
        const float stroke = 0.18f, rim = 0.12f, edge = 2.5f / n;
        var tip = new Vector2(0f, 0.42f);
        var left = new Vector2(-0.66f, -0.3f);
        var right = new Vector2(0.66f, -0.3f);
        return Texture.Generate("bite marker", n, n, (px, py) =>
        {
            // Texture rows run from the top; the shape is drawn with y up, from −1 to 1.
            var p = new Vector2((px + 0.5f) / n * 2f - 1f, 1f - (py + 0.5f) / n * 2f);
            float d = MathF.Min(ToSegment(p, left, tip), ToSegment(p, tip, right));
            float core = Math.Clamp((stroke - d) / edge + 0.5f, 0f, 1f);
            float halo = 0.6f * Math.Clamp((stroke + rim - d) / rim, 0f, 1f);
            float alpha = core + halo * (1f - core);
            return alpha <= 0f ? new Color(0f, 0f, 0f, 0f) : new Color(core / alpha, core / alpha, core / alpha, alpha);
        });
    }

    private static float ToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
