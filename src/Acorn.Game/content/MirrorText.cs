using Acorn.Platform;
using Acorn.Platform.UI;

namespace Acorn.Game.content;

/// <summary>Shows another text's words in a second place (the objective on the play view as well as on the start screen).</summary>
public sealed class MirrorText : Behaviour
{
    /// <summary>The text that is written to.</summary>
    public UIText Source = null!;

    /// <summary>The text that shows the same words.</summary>
    public UIText Target = null!;

    /// <summary>After every script has written this frame's texts.</summary>
    protected override void OnLateFrame() => Target.Text = Source.Text;
}
