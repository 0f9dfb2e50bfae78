namespace Acorn.Platform.UI;

/// <summary>A horizontal slider dragged by the pointer; its value stays within <see cref="Min"/>..<see cref="Max"/>.</summary>
public sealed class UISlider : Component
{
    private float _value;

    /// <summary>Lowest value (left end).</summary>
    public float Min { get; set; }
    /// <summary>Highest value (right end).</summary>
    public float Max { get; set; } = 1f;
    /// <summary>Whether the slider takes drags.</summary>
    public bool Pressable { get; set; } = true;
    /// <summary>True while the pointer drags it.</summary>
    public bool IsHeld { get; internal set; }
    /// <summary>Colour of the filled part.</summary>
    public Color FillColor { get; set; } = new(0.95f, 0.7f, 0.2f);

    /// <summary>The value, clamped to Min..Max; NaN is taken as Min.</summary>
    public float Value
    {
        get => _value;
        set
        {
            float v = float.IsNaN(value) ? Min : Math.Clamp(value, MathF.Min(Min, Max), MathF.Max(Min, Max));
            if (v == _value) return;
            _value = v;
            ValueChanged?.Invoke(v);
        }
    }

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float Normalized => Max > Min ? (_value - Min) / (Max - Min) : 0f;

    /// <summary>Raised when the value changes.</summary>
    public event Action<float>? ValueChanged;

    internal void DragTo(float fraction) => Value = Min + Math.Clamp(fraction, 0f, 1f) * (Max - Min);

    /// <inheritdoc />
    protected internal override void OnCloned() => ValueChanged = null;
}
