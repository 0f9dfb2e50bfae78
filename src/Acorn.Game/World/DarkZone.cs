namespace Acorn.Game.World;

using Acorn.Platform;
using Acorn.Platform.Physics;

/// <summary>
/// A trigger volume under deep shade: while the object named "Player" is inside, the sky tint, the
/// ambient light, the main light and the fog fade toward a dark setting; when it leaves they fade
/// back to the scene's own setting, taken when the zone starts.
/// </summary>
public sealed class DarkZone : Behaviour
{
    /// <summary>Sky tint at full dark.</summary>
    public Color skyTint = new(0.2f, 0.26f, 0.3f);
    /// <summary>Ambient light at full dark.</summary>
    public Color ambient = new(0.16f, 0.19f, 0.22f);
    /// <summary>Main light colour at full dark.</summary>
    public Color lightColor = new(0.55f, 0.6f, 0.75f);
    /// <summary>Main light intensity at full dark.</summary>
    public float lightIntensity = 0.35f;
    /// <summary>Fog colour at full dark.</summary>
    public Color fogColor = new(0.1f, 0.13f, 0.15f);
    /// <summary>Fog start and end distances at full dark, in units.</summary>
    public float fogStart = 8f, fogEnd = 70f;
    /// <summary>Seconds a full fade takes, either way.</summary>
    public float fadeSeconds = 1.5f;

    /// <summary>The name of the one object the zone reacts to.</summary>
    public const string PlayerName = "Player";

    private int _inside;
    private float _dark;
    private Color _sky, _ambient, _light, _fog;
    private float _intensity, _fogStart, _fogEnd;

    /// <summary>How dark the world is now: 0 the scene's own setting, 1 full dark.</summary>
    public float Darkness => _dark;

    /// <summary>True while the player is inside.</summary>
    public bool PlayerInside => _inside > 0;

    /// <inheritdoc />
    protected override void OnStart()
    {
        var r = Engine.Rendering;
        _sky = r.SkyTint;
        _ambient = r.Ambient;
        _fog = r.FogColor;
        _fogStart = r.FogStart;
        _fogEnd = r.FogEnd;
        var sun = r.MainLight;
        _light = sun?.Color ?? Color.White;
        _intensity = sun?.Intensity ?? 1f;
    }

    /// <inheritdoc />
    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.Name == PlayerName) _inside++;
    }

    /// <inheritdoc />
    protected override void OnTriggerExited(Collider other)
    {
        if (other.SceneObject.Name == PlayerName && _inside > 0) _inside--;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        float target = _inside > 0 ? 1f : 0f;
        if (_dark == target) return;
        float step = fadeSeconds > 0f ? Time.Delta / fadeSeconds : 1f;
        _dark = _dark < target ? MathF.Min(target, _dark + step) : MathF.Max(target, _dark - step);
        Apply(_dark);
    }

    private void Apply(float t)
    {
        // Eased, so the shade closes in softly rather than at an even pace; the ends are exact.
        float k = t * t * (3f - 2f * t);
        var r = Engine.Rendering;
        r.SkyTint = Mix(_sky, skyTint, k);
        r.Ambient = Mix(_ambient, ambient, k);
        r.FogColor = Mix(_fog, fogColor, k);
        r.FogStart = Mix(_fogStart, fogStart, k);
        r.FogEnd = Mix(_fogEnd, fogEnd, k);
        if (r.MainLight is { } sun)
        {
            sun.Color = Mix(_light, lightColor, k);
            sun.Intensity = Mix(_intensity, lightIntensity, k);
        }
    }

    private static Color Mix(Color a, Color b, float k) => k <= 0f ? a : k >= 1f ? b : Color.Lerp(a, b, k);

    private static float Mix(float a, float b, float k) => k <= 0f ? a : k >= 1f ? b : a + (b - a) * k;
}
