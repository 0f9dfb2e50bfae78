namespace Acorn.Game.Combat;

using Acorn.Platform;
using Acorn.Platform.Audio;
using Acorn.Platform.Rendering;
using Acorn.Platform.UI;

/// <summary>
/// Shows and sounds a blow on a creature: whenever its health bar's fill drops, the creature's model
/// flashes pale for a moment and a thump plays from it. Watches the fill, so
/// every source of damage (a bite, a fireball, a bolt) is felt the same way.
/// </summary>
public sealed class HitFlash : Behaviour
{
    /// <summary>The creature's health bar.</summary>
    public UIImage? bar;

    /// <summary>The creature's model.</summary>
    public SkinnedMeshRenderer? model;

    /// <summary>Where the thump plays from.</summary>
    public AudioSource? audio;

    /// <summary>The thump.</summary>
    public AudioClip? clip;

    /// <summary>A screen-wide tint that blushes with the flash (its colour's own alpha is replaced), or none.</summary>
    public UIImage? overlay;

    /// <summary>The overlay's alpha at the flash's height.</summary>
    public float overlayAlpha = 0.25f;

    /// <summary>Seconds the flash lasts.</summary>
    public float duration = 0.18f;

    /// <summary>Brightness the flash adds to the model's colours at its height.</summary>
    public Color glow = new(0.85f, 0.75f, 0.7f);

    private float _lastFill = float.NaN;
    private float _left;
    private Color[] _emission = [];

    /// <summary>Seconds of flash still to show (0 when none).</summary>
    public float FlashLeft => _left;

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (model == null) return;
        _emission = new Color[model.Materials.Length];
        for (int i = 0; i < _emission.Length; i++) _emission[i] = model.Materials[i].Emission;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (bar == null) return;
        float fill = bar.FillAmount;
        if (fill < _lastFill - 1e-5f)
        {
            _left = duration;
            if (audio != null && clip != null) audio.PlayOnce(clip);
        }
        _lastFill = fill;
        if (_left <= 0f) return;
        _left = MathF.Max(0f, _left - Time.Delta);
        Show(_left / duration);
    }

    /// <summary>A combatant that falls mid-flash leaves no tint behind on the screen.</summary>
    protected override void OnDisabled()
    {
        _left = 0f;
        Show(0f);
    }

    // k runs from 1 at the blow down to 0.
    private void Show(float k)
    {
        if (overlay != null) overlay.Color = overlay.Color with { A = overlayAlpha * k };
        if (model == null) return;
        var materials = model.Materials;
        for (int i = 0; i < materials.Length && i < _emission.Length; i++)
            materials[i].Emission = Color.Lerp(_emission[i], glow, k);
    }
}
