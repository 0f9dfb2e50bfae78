namespace Acorn.Game.World;

using System.Numerics;
using Acorn.Game.Data;
using Acorn.Platform;
using Acorn.Platform.Audio;

/// <summary>
/// The sound of the place the squirrel stands in, under the music: wind in the trees everywhere,
/// birds by day, water near the lake, the wind low and the birds hushed under the dark wood. Three
/// looping sources on the effects volume, each turned toward what the squirrel's place asks for,
/// gently, so walking about never makes the bed jump.
/// </summary>
public sealed class AmbientBed : Behaviour
{
    /// <summary>The squirrel, whose place the bed follows.</summary>
    public Transform listener = null!;
    /// <summary>The dark wood, whose darkness quiets the bed; none leaves it out.</summary>
    public DarkZone? darkWood;
    /// <summary>The three loops.</summary>
    public AudioSource wind = null!, birds = null!, water = null!;

    /// <summary>Volume of the wind in the open, and the share of it left under the dark wood.</summary>
    public float windVolume = 0.8f, windInDark = 0.45f;
    /// <summary>Volume of the birds in daylight, and the share of it left under the dark wood.</summary>
    public float birdVolume = 0.8f, birdsInDark = 0.1f;
    /// <summary>Volume of the water at the lake's shore.</summary>
    public float waterVolume = 1f;
    /// <summary>How far from the shore, in units, the water fades to nothing.</summary>
    public float waterReach = 22f;
    /// <summary>The birds are fewer over open water: the share of them left at the shore.</summary>
    public float birdsAtShore = 0.6f;
    /// <summary>Seconds a volume takes to move from silence to full.</summary>
    public float followSeconds = 1.5f;

    private bool _placed;

    /// <summary>The volumes the squirrel's place asks for (wind, birds, water), 0..1 each.</summary>
    public (float Wind, float Birds, float Water) Wanted()
    {
        var p = listener.Position;
        float fromShore = Vector2.Distance(new Vector2(p.X, p.Z), WorldLayout.LakeCenter) - WorldLayout.LakeShoreline;
        float nearWater = Math.Clamp(1f - fromShore / waterReach, 0f, 1f);
        float dark = darkWood?.Darkness ?? 0f;
        float wind = windVolume * Lerp(1f, windInDark, dark);
        float bird = birdVolume * Lerp(1f, birdsInDark, dark) * Lerp(1f, birdsAtShore, nearWater);
        return (wind, bird, waterVolume * nearWater * nearWater);
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var (w, b, s) = Wanted();
        // The first frame sets the bed where the squirrel starts; after that it follows on the
        // unscaled clock, so a paused screen keeps its sound as it was left.
        float step = _placed ? (followSeconds > 0f ? Time.UnscaledDelta / followSeconds : 1f) : 1f;
        _placed = true;
        wind.Volume = Toward(wind.Volume, w, step);
        birds.Volume = Toward(birds.Volume, b, step);
        water.Volume = Toward(water.Volume, s, step);
    }

    private static float Toward(float from, float to, float step) =>
        from < to ? MathF.Min(to, from + step) : MathF.Max(to, from - step);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Builds the bed on its own object: three sources playing from the start at silence, and the bed that turns them.</summary>
    public static AmbientBed Build(Engine e, Transform listener, DarkZone? darkWood)
    {
        var o = e.Create("Ambient bed");
        AudioSource Loop(AudioClip clip) => o.Add(new AudioSource { Clip = clip, Loop = true, PlayOnStart = true, Volume = 0f });
        return o.Add(new AmbientBed
        {
            listener = listener,
            darkWood = darkWood,
            wind = Loop(AmbientSounds.Wind),
            birds = Loop(AmbientSounds.Birds),
            water = Loop(AmbientSounds.Water),
        });
    }
}
