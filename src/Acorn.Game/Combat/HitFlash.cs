namespace Acorn.Game.Combat;

using Acorn.Platform;
using Acorn.Platform.Audio;
using Acorn.Platform.Rendering;
using Acorn.Platform.UI;

/// <summary>
/// Shows and sounds a blow on a creature: whenever its health bar's fill drops, the creature's model
/// flashes pale for a moment, a thump plays from it and its caption (if it has one) goes up. Watches
/// the fill, so every source of damage (a bite, a fireball, a bolt) is felt the same way.
/// A screen-wide <see cref="overlay"/> flashes again at most every <see cref="MinFlashGap"/>
/// seconds, however fast the blows come; with the reduce-flashes setting on, the model and the
/// overlay ease into a steady, fainter tint while blows keep landing and ease out after, instead of flashing.
/// </summary>
public sealed class HitFlash : Behaviour
{
    /// <summary>Seconds between two rises of the overlay at the least: no more than three flashes a second.</summary>
    public const float MinFlashGap = 0.35f;

    /// <summary>Fraction of the full flash the steady tint of the reduce-flashes setting holds at.</summary>
    public const float SteadyLevel = 0.45f;

    /// <summary>Seconds after a blow the steady tint holds before it eases out.</summary>
    public const float SteadyHold = 0.9f;

    /// <summary>Seconds the steady tint takes to ease in from nothing to <see cref="SteadyLevel"/>, and to ease out again.</summary>
    public const float SteadyEaseIn = 0.3f, SteadyEaseOut = 0.6f;

    /// <summary>The creature's health bar.</summary>
    public UIImage? bar;

    /// <summary>The creature's model.</summary>
    public SkinnedMeshRenderer? model;

    /// <summary>Where the thump plays from.</summary>
    public AudioSource? audio;

    /// <summary>The thump.</summary>
    public AudioClip? clip;

    /// <summary>The thump's caption ("Scorpion hit"), or none.</summary>
    public string? caption;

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
    private float _level;
    private double _lastBlow = double.NegativeInfinity, _lastRise = double.NegativeInfinity;
    private Color[] _emission = [];

    /// <summary>Seconds of flash still to show (0 when none).</summary>
    public float FlashLeft => _left;

    /// <summary>How strongly the flash or the steady tint shows now, 0 to 1 (the overlay's alpha over <see cref="overlayAlpha"/>).</summary>
    public float Level => _level;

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
        if (fill < _lastFill - 1e-5f) Blow();
        _lastFill = fill;
        float level = Engine.Settings.ReduceFlashes ? Steady() : Flash();
        if (level == _level && level <= 0f) return;
        _level = level;
        Show(level);
    }

    private void Blow()
    {
        _lastBlow = Time.Now;
        if (audio != null && clip != null) audio.PlayOnce(clip);
        if (caption is not null) CaptionBoard.Of(Engine).Say(caption, Transform.Position);
        // A blow inside the gap lets the running flash fade on; the next one after it flashes again.
        if (overlay != null && Time.Now - _lastRise < MinFlashGap) return;
        _lastRise = Time.Now;
        _left = duration;
    }

    // 1 at the blow, fading to 0 over the flash's duration.
    private float Flash()
    {
        if (_left <= 0f) return 0f;
        _left = MathF.Max(0f, _left - Time.Delta);
        return _left / duration;
    }

    // Eases toward the steady level while blows are recent and back to nothing after; never jumps.
    private float Steady()
    {
        _left = 0f;
        bool hurt = Time.Now - _lastBlow < SteadyHold;
        float step = Time.Delta * SteadyLevel / (hurt ? SteadyEaseIn : SteadyEaseOut);
        float target = hurt ? SteadyLevel : 0f;
        return _level < target ? MathF.Min(target, _level + step) : MathF.Max(target, _level - step);
    }

    /// <summary>A combatant that falls mid-flash leaves no tint behind on the screen.</summary>
    protected override void OnDisabled()
    {
        _left = 0f;
        _level = 0f;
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
