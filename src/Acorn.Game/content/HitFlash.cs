using Acorn.Platform;
using Acorn.Platform.Audio;
using Acorn.Platform.Rendering;
using Acorn.Platform.UI;

namespace Acorn.Game.content;

/// <summary>
/// On a hunter or the dragon: whenever its health bar drops, its body flashes hot and a hurt sound
/// plays, so every hit the companions land shows. It only watches the bar; it changes nothing the
/// creature's script computes.
/// </summary>
public sealed class HitFlash : Behaviour
{
    /// <summary>Seconds a flash lasts.</summary>
    public const float FlashSeconds = 0.18f;

    /// <summary>The bar watched.</summary>
    public UIImage? healthbar;

    /// <summary>The creature's skin materials, lit up by a flash.</summary>
    public Material[] materials = [];

    /// <summary>Where the hurt sound plays.</summary>
    public AudioSource? voice;

    /// <summary>The hurt sound.</summary>
    public AudioClip? hurt;

    private float _lastFill = float.NaN;
    private float _flash;
    private Color[] _rest = [];

    /// <summary>Remembers the materials' own glow.</summary>
    protected override void OnStart()
    {
        _rest = new Color[materials.Length];
        for (int i = 0; i < materials.Length; i++) _rest[i] = materials[i].Emission;
        _lastFill = healthbar?.FillAmount ?? float.NaN;
    }

    /// <summary>Starts a flash when the bar has dropped since the last frame, and fades it.</summary>
    protected override void OnFrame()
    {
        if (healthbar is null) return;
        float fill = healthbar.FillAmount;
        if (fill < _lastFill - 1e-6f && fill > 0f)
        {
            _flash = FlashSeconds;
            voice?.PlayOnce(hurt);
        }
        _lastFill = fill;
        if (_flash <= 0f) return;
        _flash = MathF.Max(0f, _flash - Time.Delta);
        float k = _flash / FlashSeconds;
        for (int i = 0; i < materials.Length && i < _rest.Length; i++)
            materials[i].Emission = new Color(_rest[i].R + 0.9f * k, _rest[i].G + 0.35f * k, _rest[i].B + 0.25f * k);
    }
}
