namespace Acorn.Game.Shared;

using System.Numerics;
using Acorn.Platform;
using Acorn.Platform.Input;
using Acorn.Platform.Rendering;
using Acorn.Platform.UI;

/// <summary>Button looks of the menu.</summary>
internal enum ButtonStyle
{
    /// <summary>Acorn orange, dark letters: the way forward.</summary>
    Primary,
    /// <summary>Moss green, cream letters.</summary>
    Secondary,
    /// <summary>Brick red: leaving the game.</summary>
    Danger,
    /// <summary>Bark brown, small: back buttons and arrows.</summary>
    Quiet,
}

/// <summary>The menu's palette and the few widget shapes its screens are made of.</summary>
internal sealed class MenuUi
{
    public static readonly Color Cream = new(1f, 0.96f, 0.86f);
    public static readonly Color Ink = new(0.22f, 0.13f, 0.06f);
    public static readonly Color Gold = new(0.93f, 0.70f, 0.27f);
    public static readonly Color PanelFill = new(0.09f, 0.15f, 0.09f, 0.88f);
    public static readonly Color PanelRim = new(0.86f, 0.63f, 0.28f, 0.95f);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.35f);
    public static readonly Color CoinGold = new(1f, 0.80f, 0.22f);
    public static readonly Color CoinEdge = new(0.78f, 0.52f, 0.08f);

    // A texture's pixels can be written, so each engine keeps its own.
    private sealed class Shelf
    {
        public Texture? Dusk;
    }

    private readonly Engine _e;

    public MenuUi(Engine e) => _e = e;

    /// <summary>The engine the widgets are made in.</summary>
    public Engine Engine => _e;

    /// <summary>A vertical forest-dusk gradient, for full-screen loading backgrounds; one per engine, shared by its screens.</summary>
    public Texture DuskGradient => _e.Assets.Get<Shelf>().Dusk ??= Texture.Generate("menu dusk", 4, 64, (_, y) =>
        Color.Lerp(new Color(0.20f, 0.36f, 0.20f), new Color(0.04f, 0.09f, 0.06f), y / 63f));

    public static UIRect At(float ax, float ay, float x, float y, float w, float h) =>
        new UIRect().At(new Vector2(ax, ay), new Vector2(x, y), new Vector2(w, h));

    public static UIRect Full() => new UIRect().Stretch();

    public SceneObject Node(SceneObject parent, string name, UIRect rect)
    {
        var o = _e.Create(name, parent);
        o.Add(rect);
        return o;
    }

    public UIImage Image(SceneObject parent, string name, UIRect rect, Color color, float radius = 0f, bool blocks = false)
    {
        var o = Node(parent, name, rect);
        return o.Add(new UIImage { Color = color, CornerRadius = radius, BlocksPointer = blocks });
    }

    /// <summary>A framed panel: a gold rim and a dark fill; content goes in the returned fill.</summary>
    public SceneObject Panel(SceneObject parent, string name, UIRect rect, float radius = 22f)
    {
        var rim = Node(parent, name, rect);
        rim.Add(new UIImage { Color = PanelRim, CornerRadius = radius, BlocksPointer = true });
        var fill = Node(rim, "Fill", Full().Stretch(4f));
        fill.Add(new UIImage { Color = PanelFill, CornerRadius = radius - 3f });
        return fill;
    }

    public UIText Text(SceneObject parent, string name, string text, UIRect rect, float size, Color color, TextAlign align = TextAlign.Center, bool shadow = true)
    {
        var o = Node(parent, name, rect);
        return o.Add(new UIText { Text = text, FontSize = size, Color = color, Alignment = align, Shadow = shadow });
    }

    /// <summary>
    /// A button whose object is named after the operation it calls (<paramref name="name"/>), with its
    /// face colour, a label and an optional keyboard shortcut.
    /// </summary>
    public UIButton Button(SceneObject parent, string name, string label, UIRect rect, ButtonStyle style, Action onClick,
        Key shortcut = Key.None, float fontSize = 30f)
    {
        var o = Node(parent, name, rect);
        var (face, ink) = style switch
        {
            ButtonStyle.Primary => (new Color(0.95f, 0.58f, 0.17f), Ink),
            ButtonStyle.Secondary => (new Color(0.30f, 0.46f, 0.22f), Cream),
            ButtonStyle.Danger => (new Color(0.64f, 0.23f, 0.16f), Cream),
            _ => (new Color(0.36f, 0.24f, 0.14f, 0.92f), Cream),
        };
        o.Add(new UIImage { Color = face, CornerRadius = MathF.Min(rect.SizeDelta.Y * 0.5f, 18f) });
        var button = o.Add(new UIButton { Shortcut = shortcut });
        button.OnClick(onClick);
        Text(o, "Label", label, Full(), fontSize, ink, shadow: style != ButtonStyle.Primary);
        return button;
    }

    /// <summary>Room a card keeps round it when it shrinks to fit a small canvas, in canvas units.</summary>
    public const float FitMargin = 12f;

    /// <summary>
    /// Lets the card <paramref name="card"/> (an object, or the fill of a <see cref="Panel"/>) and
    /// everything on it shrink to fit the screen when the UI size makes it larger than the canvas.
    /// </summary>
    public static void FitToScreen(SceneObject card)
    {
        var o = card.Name == "Fill" && card.Transform.Parent is { } rim ? rim.SceneObject : card;
        var r = o.FindComponent<UIRect>()!;
        r.ShrinkToFit = true;
        r.FitMargin = FitMargin;
    }

    /// <summary>A round gold coin icon of <paramref name="size"/> units.</summary>
    public void Coin(SceneObject parent, string name, UIRect rect)
    {
        float size = rect.SizeDelta.X;
        var edge = Image(parent, name, rect, CoinEdge, size * 0.5f);
        var face = Image(edge.SceneObject, "Face", Full().Stretch(size * 0.09f), CoinGold, size * 0.41f);
        Image(face.SceneObject, "Shine", At(0.5f, 0.5f, -size * 0.08f, size * 0.1f, size * 0.22f, size * 0.22f), new Color(1f, 0.95f, 0.7f), size * 0.11f);
    }

    /// <summary>A padlock icon: a shackle over a body with a keyhole.</summary>
    public SceneObject Padlock(SceneObject parent, string name, UIRect rect)
    {
        var root = Node(parent, name, rect);
        float w = rect.SizeDelta.X, h = rect.SizeDelta.Y;
        var shackle = Image(root, "Shackle", At(0.5f, 1f, 0, 0, w * 0.62f, h * 0.62f), new Color(0.72f, 0.72f, 0.76f), w * 0.31f);
        Image(shackle.SceneObject, "Hole", At(0.5f, 0.5f, 0, -h * 0.04f, w * 0.36f, h * 0.4f), new Color(0.14f, 0.12f, 0.10f), w * 0.18f);
        var body = Image(root, "Body", At(0.5f, 0f, 0, 0, w, h * 0.58f), new Color(0.90f, 0.70f, 0.25f), w * 0.12f);
        Image(body.SceneObject, "Keyhole", At(0.5f, 0.5f, 0, h * 0.03f, w * 0.16f, h * 0.22f), new Color(0.30f, 0.20f, 0.08f), w * 0.08f);
        return root;
    }

    /// <summary>A loading bar: a dark rounded track with a gold fill that grows from the left.</summary>
    public UIImage Bar(SceneObject parent, string name, UIRect rect)
    {
        var track = Image(parent, name + " track", rect, new Color(0.04f, 0.06f, 0.04f, 0.85f), rect.SizeDelta.Y * 0.5f);
        var fill = Image(track.SceneObject, name, Full().Stretch(5f), Gold, rect.SizeDelta.Y * 0.5f - 5f);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        return fill;
    }
}
