namespace Acorn.Game.Creatures;

using System.Numerics;
using System.Runtime.CompilerServices;
using Acorn.Game.Combat;
using Acorn.Platform;
using Acorn.Platform.Audio;
using Acorn.Platform.Physics;
using Acorn.Platform.Rendering;

/// <summary>
/// The dragon's fire-effect template: a weightless rigid body carrying a few glowing flame puffs
/// that rush out along its forward, swell and burn out, a flickering light that travels with the
/// flame, and the roar of the fire. The dragon makes one every frame its breath touches the
/// squirrel, so together they read as a stream of fire.
/// </summary>
public static class DragonFire
{
    /// <summary>Builds the template (it stays out of the scene; copies of it are the fire).</summary>
    public static SceneObject Template(Engine e)
    {
        var t = e.CreateTemplate("dragon fire");
        // One is made every frame the breath touches: burnt-out copies are handed out again.
        t.RecycleCopies = true;
        t.Layer = Layers.IgnoreRayCasts;
        t.Add(new RigidBody { UseGravity = false });
        t.Add(new AudioSource { Volume = 0.55f, MinDistance = 6f });
        var puffs = new Transform[Puffs.Length];
        var materials = PuffMaterials(e);
        for (int i = 0; i < Puffs.Length; i++)
        {
            var p = e.Create($"Flame {i + 1}", t);
            p.Layer = Layers.IgnoreRayCasts;
            // A copy shows before its first step places the flame, so it starts as a spark.
            p.Transform.LocalScale = new Vector3(0.05f);
            p.Add(new MeshRenderer { Mesh = PuffMesh.Value, Material = materials[i] });
            puffs[i] = p.Transform;
        }
        // The light rides with the middle puff, so it warms the ground where the flame lands.
        puffs[1].SceneObject.Add(new PointLight { Color = new Color(1f, 0.55f, 0.2f), Intensity = 0.45f, Range = 5f });
        t.Add(new FireEffect { puffs = puffs, sound = HunterSounds.Fire });
        // PERF: the copies of a breath (one a frame, each burning 1.1 s) are made with the scene and
        // wait for reuse, so the first breath in play neither stalls nor makes garbage.
        var ready = new SceneObject[ReadyCopies];
        for (int i = 0; i < ready.Length; i++) ready[i] = e.Instantiate(t);
        foreach (var copy in ready) e.Destroy(copy);
        return t;
    }

    /// <summary>Copies made ahead with the template: a little more than 1.1 s of breath at 60 frames a second.</summary>
    public const int ReadyCopies = 72;

    /// <summary>One flame puff: its speed along the effect's forward (units per second), its largest size, its colour and glow.</summary>
    internal readonly record struct Puff(float Speed, float Size, string Name, Color Color, Color Emission);

    /// <summary>A hot core, a wide orange tongue and a dark red fringe.</summary>
    internal static readonly Puff[] Puffs =
    [
        new(6.5f, 0.22f, "fire core", new Color(1f, 0.92f, 0.45f), new Color(1f, 0.8f, 0.3f)),
        new(8.5f, 0.42f, "fire", new Color(1f, 0.55f, 0.12f), new Color(0.9f, 0.35f, 0.05f)),
        new(9.5f, 0.36f, "fire fringe", new Color(0.8f, 0.2f, 0.06f), new Color(0.55f, 0.1f, 0.02f)),
    ];

    // Every dragon's flames draw with the same few materials, so they batch; kept per engine
    // because a material is a changeable object.
    private sealed class Shelf
    {
        public Material[]? Puffs;
    }

    private static Material[] PuffMaterials(Engine e) =>
        e.Assets.Get<Shelf>().Puffs ??= Array.ConvertAll(Puffs, p => new Material(p.Name, p.Color) { Emission = p.Emission });

    private static readonly Lazy<Mesh> PuffMesh = new(() => MeshBuilder.Sphere(1f, 8, 6));
}

/// <summary>
/// On a fire effect: moves its flame puffs out along the effect's forward as it ages, swelling and
/// then dying down, with a flicker; plays the fire's roar, but only when no other flame has
/// started one just before, so a stream of effects sounds as one fire rather than a rattle. Its
/// template recycles copies, so it sets itself up afresh each time it is enabled.
/// </summary>
public sealed class FireEffect : Behaviour
{
    /// <summary>Seconds after one fire roar before another flame may start one.</summary>
    public const float SoundGap = 0.45f;

    /// <summary>Caption of the fire's roar.</summary>
    public const string Caption = "Dragon breathes fire";

    /// <summary>The flame puffs, in the order of <see cref="DragonFire.Puffs"/>.</summary>
    public Transform[] puffs = [];

    /// <summary>The roar of the fire.</summary>
    public AudioClip? sound;

    private float _age;

    // Per engine, so two games in one test process do not quiet each other.
    private static readonly ConditionalWeakTable<Engine, StrongBox<double>> LastSound = new();

    /// <summary>Starts small at the mouth (a reused copy too, before anything draws it).</summary>
    protected override void OnEnabled()
    {
        _age = 0f;
        Place();
    }

    /// <summary>Roars unless a flame just did.</summary>
    protected override void OnStart()
    {
        var last = LastSound.GetValue(Engine, static _ => new StrongBox<double>(double.NegativeInfinity));
        if (Time.Now - last.Value < SoundGap) return;
        last.Value = Time.Now;
        SceneObject.FindComponent<AudioSource>()?.PlayOnce(sound);
        CaptionBoard.Of(Engine).Say(Caption, Transform.Position);
    }

    /// <summary>Ages the flame.</summary>
    protected override void OnFrame()
    {
        _age += Time.Delta;
        Place();
    }

    private void Place()
    {
        // The effect lives 1.1 s: the flame swells for the first half and burns down in the second.
        float life = Math.Clamp(_age / 1.1f, 0f, 1f);
        float swell = MathF.Sin(MathF.PI * MathF.Min(1f, life * 1.4f));
        var kinds = DragonFire.Puffs;
        for (int i = 0; i < puffs.Length && i < kinds.Length; i++)
        {
            var p = puffs[i];
            if (p is null) continue;
            float flicker = 1f + 0.18f * MathF.Sin(_age * 41f + i * 2.1f);
            // Fast out of the mouth, slowing as it spreads.
            float along = kinds[i].Speed * 1.1f * (1f - (1f - life) * (1f - life)) * 0.8f;
            p.LocalPosition = new Vector3(0.1f * MathF.Sin(_age * 13f + i), 0.08f * i * life, along);
            float size = kinds[i].Size * (0.25f + swell) * flicker;
            p.LocalScale = new Vector3(size, size * 0.85f, size * 1.3f);
        }
    }
}
