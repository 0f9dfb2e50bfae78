namespace Acorn.Game.Combat;

using System.Numerics;
using Acorn.Platform;
using Acorn.Platform.Audio;
using Acorn.Platform.Rendering;

/// <summary>
/// Shows that the squirrel's bite glanced off a creature it cannot hurt (a fox, the dragon): a small
/// star of sparks bursts where the ray struck and a dull knock sounds from there. A blow that lands
/// makes the creature flash and thump instead (<see cref="HitFlash"/>), so the player learns which
/// foes to run from or leave to the companions. One spark a frame however many rays glance.
/// </summary>
public sealed class Glance : Behaviour
{
    /// <summary>Seconds a spark lasts.</summary>
    public const float SparkFor = 0.24f;

    /// <summary>Seconds a spark takes to burst to its full size; it dies down over the rest.</summary>
    public const float BurstFor = 0.05f;

    /// <summary>Degrees a second the spark turns while it lasts.</summary>
    public const float Spin = 540f;

    /// <summary>Units the spark stands off the struck surface toward the squirrel, so it is not buried in it.</summary>
    public const float StandOff = 0.12f;

    /// <summary>Caption of the knock.</summary>
    public const string Caption = "Bite glances off";

    /// <summary>The spark objects, taken in turn (each with its audio source); inactive while unused.</summary>
    public SceneObject[] sparks = [];

    /// <summary>The dull knock of a glance.</summary>
    public AudioClip? clip;

    private float[] _age = [];
    private int _next;
    private long _lastFrame = -1;

    /// <summary>
    /// True when a bite struck <paramref name="struck"/>, a creature of the combat web (tagged "enemy"
    /// or "enemy1") that carries none of the counted creatures' script the bite hurts.
    /// </summary>
    public static bool GlancesOff(SceneObject struck) =>
        (struck.HasTag(CombatTags.Enemy) || struck.HasTag(CombatTags.Enemy1)) && struck.FindCombatant(CombatantClass.Enemy_random) == null;

    /// <summary>
    /// Called by the squirrel's bite for each melee ray that struck something, at the ray's hit
    /// point and surface normal: sparks and knocks when the thing struck <see cref="GlancesOff"/>,
    /// and does nothing otherwise.
    /// </summary>
    public void Struck(SceneObject struck, Vector3 point, Vector3 normal)
    {
        if (!GlancesOff(struck) || sparks.Length == 0 || Time.FrameCount == _lastFrame) return;
        _lastFrame = Time.FrameCount;
        if (_age.Length != sparks.Length) _age = new float[sparks.Length];
        int i = _next;
        _next = (_next + 1) % sparks.Length;
        var spark = sparks[i];
        spark.Transform.Position = point + normal * StandOff;
        spark.Transform.Rotation = normal.LengthSquared() > 1e-6f ? Rotation.LookRotation(normal) : Quaternion.Identity;
        spark.Transform.LocalScale = Vector3.Zero;
        spark.Activate(true);
        _age[i] = 0f;
        if (clip != null) spark.FindComponent<AudioSource>()?.PlayOnce(clip);
        CaptionBoard.Of(Engine).Say(Caption, point);
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        for (int i = 0; i < _age.Length; i++)
        {
            var spark = sparks[i];
            if (!spark.IsSelfActive) continue;
            _age[i] += Time.Delta;
            float t = _age[i];
            if (t >= SparkFor)
            {
                spark.Activate(false);
                continue;
            }
            float size = t < BurstFor ? t / BurstFor : 1f - (t - BurstFor) / (SparkFor - BurstFor);
            spark.Transform.LocalScale = new Vector3(size);
            spark.Transform.Rotate(new Vector3(0f, 0f, Spin * Time.Delta));
        }
    }

    /// <summary>
    /// Adds a glance to the squirrel <paramref name="owner"/>, with <paramref name="count"/> sparks
    /// waiting in the scene and <paramref name="knock"/> as its sound.
    /// </summary>
    public static Glance Build(Engine e, SceneObject owner, AudioClip knock, int count = 3)
    {
        var material = new Material("glance spark", new Color(1f, 0.96f, 0.78f)) { Emission = new Color(1f, 0.85f, 0.45f) };
        var sparks = new SceneObject[count];
        for (int i = 0; i < count; i++)
        {
            var s = e.Create($"Glance spark {i}");
            s.Add(new MeshRenderer { Mesh = Star.Value, Material = material });
            s.Add(new AudioSource { MinDistance = 5f });
            s.Activate(false);
            sparks[i] = s;
        }
        return owner.Add(new Glance { sparks = sparks, clip = knock });
    }

    // Eight thin shards from the middle, splayed round the surface's normal (+Z), on a small bright core.
    private static readonly Lazy<Mesh> Star = new(() =>
    {
        var shard = MeshBuilder.Box(0.05f, 0.05f, 0.44f);
        var core = MeshBuilder.Sphere(0.09f, 8, 6);
        var parts = new (Mesh, Matrix4x4, Color?)[9];
        for (int i = 0; i < 8; i++)
        {
            // Alternate shards splay wide along the surface or stand out toward the squirrel, so the star has depth from any side.
            float fromNormal = (i % 2 == 0 ? 70f : 35f) * MathF.PI / 180f;
            float round = i * MathF.PI / 4f;
            var dir = new Vector3(MathF.Cos(round) * MathF.Sin(fromNormal), MathF.Sin(round) * MathF.Sin(fromNormal), MathF.Cos(fromNormal));
            var place = Matrix4x4.CreateTranslation(0f, 0f, 0.22f) * Matrix4x4.CreateFromQuaternion(Rotation.LookRotation(dir));
            parts[i] = (shard, place, null);
        }
        parts[8] = (core, Matrix4x4.Identity, null);
        return MeshBuilder.Merge("glance spark", parts);
    });
}
