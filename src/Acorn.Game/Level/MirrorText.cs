namespace Acorn.Game.Level;

using System.Numerics;
using Acorn.Platform;
using Acorn.Platform.UI;

/// <summary>Shows another text's words in a second place (the objective on the play view as well as on the start screen).</summary>
public sealed class MirrorText : Behaviour
{
    /// <summary>The text that is written to.</summary>
    public UIText Source = null!;

    /// <summary>The text that shows the same words.</summary>
    public UIText Target = null!;

    /// <summary>A backing behind the target, sized to its words (hidden while there are none); optional.</summary>
    public UIRect? Backing;

    /// <summary>Canvas units of width per character of the target's font size, for sizing <see cref="Backing"/>.</summary>
    public float CharWidth = 0.56f;

    /// <summary>After every script has written this frame's texts.</summary>
    protected override void OnLateFrame()
    {
        string text = Source.Text;
        bool changed = !ReferenceEquals(text, Target.Text);
        Target.Text = text;
        if (Backing is null || !changed) return;
        bool any = !string.IsNullOrEmpty(text);
        if (Backing.SceneObject.IsSelfActive != any) Backing.SceneObject.Activate(any);
        if (any) Backing.SizeDelta = new Vector2(text.Length * Target.FontSize * CharWidth + 48f, Backing.SizeDelta.Y);
    }
}
