namespace Acorn.Game.Level;

using System.Numerics;
using Acorn.Game.Combat;
using Acorn.Platform;
using Acorn.Platform.Rendering;
using Acorn.Platform.UI;

/// <summary>
/// Shows the caption board's lines at the foot of the play view, between the joystick and the
/// action buttons: the newest at the bottom, each on a dark strip that keeps it readable over
/// grass and sky, fading out over its last <see cref="FadeFor"/> seconds.
/// </summary>
public sealed class CaptionLines : Behaviour
{
    /// <summary>Canvas units of one line's strip: width and height.</summary>
    public const float Width = 480f, Height = 34f;

    /// <summary>Canvas units from the view's foot to the lowest strip, and between strips.</summary>
    public const float Foot = 14f, Gap = 4f;

    /// <summary>Seconds at the end of a line's life over which it fades.</summary>
    public const float FadeFor = 0.3f;

    /// <summary>Opacity of a strip at its full.</summary>
    public const float StripAlpha = 0.7f;

    /// <summary>Font size of the lines, in canvas units.</summary>
    public const int FontSize = 23;

    /// <summary>The board read.</summary>
    public CaptionBoard board = null!;

    /// <summary>One strip per line of the board, bottom first.</summary>
    public UIImage[] strips = [];

    /// <summary>The text on each strip.</summary>
    public UIText[] texts = [];

    private static readonly Color Strip = new(0.03f, 0.04f, 0.03f, StripAlpha);
    private readonly int[] _order = new int[CaptionBoard.Lines];
    private readonly float[] _age = new float[CaptionBoard.Lines];

    // Late, after every sound of the frame has had its say.
    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        int shown = 0;
        for (int i = 0; i < CaptionBoard.Lines; i++)
        {
            if (!board.TryGet(i, out _, out _, out _, out float age)) continue;
            // Youngest first, so the newest line sits at the bottom.
            int at = shown++;
            while (at > 0 && _age[at - 1] > age) { _order[at] = _order[at - 1]; _age[at] = _age[at - 1]; at--; }
            _order[at] = i;
            _age[at] = age;
        }
        for (int s = 0; s < strips.Length; s++)
        {
            bool on = s < shown;
            strips[s].Enabled = on;
            texts[s].Enabled = on;
            if (!on) continue;
            board.TryGet(_order[s], out _, out _, out string line, out float age);
            float k = Math.Clamp((CaptionBoard.ShowFor - age) / FadeFor, 0f, 1f);
            if (!ReferenceEquals(texts[s].Text, line)) texts[s].Text = line;
            texts[s].Color = Color.White with { A = k };
            strips[s].Color = Strip with { A = StripAlpha * k };
        }
    }

    /// <summary>Adds the lines to the foot of <paramref name="playView"/>, reading the engine's caption board.</summary>
    public static CaptionLines Build(Engine e, SceneObject playView)
    {
        var root = e.Create("Captions", playView);
        root.Add(new UIRect().Stretch());
        var strips = new UIImage[CaptionBoard.Lines];
        var texts = new UIText[CaptionBoard.Lines];
        for (int i = 0; i < strips.Length; i++)
        {
            var o = e.Create($"Caption {i}", root);
            o.Add(new UIRect().At(new Vector2(0.5f, 0f), new Vector2(0, Foot + i * (Height + Gap)), new Vector2(Width, Height), pivot: new Vector2(0.5f, 0f)));
            strips[i] = o.Add(new UIImage { Color = Strip, CornerRadius = 8, Enabled = false });
            var t = e.Create("Text", o);
            t.Add(new UIRect().Stretch());
            texts[i] = t.Add(new UIText { FontSize = FontSize, Color = Color.White, Enabled = false });
        }
        return root.Add(new CaptionLines { board = CaptionBoard.Of(e), strips = strips, texts = texts });
    }
}
