using System.Numerics;

namespace Acorn.Platform.UI;

/// <summary>
/// The live canvases, hit testing and pointer dispatch. Each frame, after start steps, the pointer's
/// edges from the touch controls press, release and click buttons, drag sliders, and button shortcuts
/// click their buttons.
/// </summary>
public sealed class UiSystem
{
    private readonly Engine _engine;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Component> _hitBuffer = new();
    private UIButton? _held;
    private UISlider? _dragged;
    private readonly List<UIButton> _shortcutBuffer = new();
    private readonly List<UIButton> _keyPressed = new();

    internal UiSystem(Engine engine) => _engine = engine;

    /// <summary>Keyboard and gamepad focus of the buttons and sliders on screen.</summary>
    public UiFocus Focus { get; } = new();

    /// <summary>Live canvases, lowest sort order first (drawing order).</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Size of the canvas in canvas units for the current window.</summary>
    public Vector2 CanvasSize => Canvas.SizeFor(_engine.Input.ScreenSize, _engine.Settings.UiScale);

    /// <summary>
    /// What covers the canvas from outside the UI, as the ads service last said (it sets this each
    /// time a banner comes, goes, hides or shows); <see cref="LayoutRect"/> and
    /// <see cref="CornerAdRect"/> keep clear of it.
    /// </summary>
    public ScreenCover Cover { get; internal set; }

    /// <summary>
    /// The part of the canvas every canvas lays out in, in canvas units (origin bottom left): the
    /// whole canvas less the strips that banner ads on screen cover along the top and bottom
    /// edges (<see cref="Cover"/>), so nothing of the game sits under a banner. Worked out on each use.
    /// </summary>
    public Rect LayoutRect
    {
        get
        {
            Vector2 size = CanvasSize;
            // The banner is drawn at the window's fit; the canvas may be laid out at another UI size.
            float k = CoverScale;
            float top = Cover.Top * k, bottom = Cover.Bottom * k;
            return new Rect(0, bottom, size.X, MathF.Max(0f, size.Y - top - bottom));
        }
    }

    /// <summary>
    /// Where a medium rectangle ad on screen covers the bottom right corner, in canvas units (origin
    /// bottom left), with its margin (<see cref="Cover"/>); an empty rectangle while none shows.
    /// Content that sits in that corner moves clear of it. Worked out on each use.
    /// </summary>
    public Rect CornerAdRect
    {
        get
        {
            if (Cover.Corner == Vector2.Zero) return new Rect(0, 0, 0, 0);
            float k = CoverScale;
            float w = Cover.Corner.X * k, h = Cover.Corner.Y * k;
            Vector2 size = CanvasSize;
            return new Rect(size.X - w, 0, w, h);
        }
    }

    private float CoverScale => Canvas.ScaleFor(_engine.Input.ScreenSize) / Canvas.ScaleFor(_engine.Input.ScreenSize, _engine.Settings.UiScale);

    /// <summary>A window pixel (origin bottom left) converted to canvas units.</summary>
    public Vector2 ToCanvas(Vector2 windowPixel) => windowPixel / Canvas.ScaleFor(_engine.Input.ScreenSize, _engine.Settings.UiScale);

    internal void Register(Canvas c)
    {
        _canvases.Add(c);
        _canvases.Sort(static (a, b) => a.SortOrder.CompareTo(b.SortOrder));
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    /// <summary>
    /// The top-most active, pressable button or slider under <paramref name="canvasPoint"/>, or null.
    /// Later siblings and higher canvases are on top; an image that blocks the pointer hides what is below it.
    /// </summary>
    public Component? HitTest(Vector2 canvasPoint)
    {
        Rect layout = LayoutRect;
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            _hitBuffer.Clear();
            var root = _canvases[i].SceneObject;
            Collect(root, layout, 1f, canvasPoint, _hitBuffer);
            if (_hitBuffer.Count > 0)
            {
                var top = _hitBuffer[^1];
                return top is UIImage ? null : top;
            }
        }
        return null;
    }

    private static void Collect(SceneObject o, Rect parent, float parentScale, Vector2 p, List<Component> hits)
    {
        if (!o.IsSelfActive) return;
        float scale = parentScale;
        Rect r = o.FindComponent<UIRect>() is { } ui ? ui.Place(parent, parentScale, out scale) : parent;
        if (r.Contains(p))
        {
            if (o.FindComponent<UIButton>() is { Enabled: true, Pressable: true } b) hits.Add(b);
            else if (o.FindComponent<UISlider>() is { Enabled: true, Pressable: true } s) hits.Add(s);
            else if (o.FindComponent<UIImage>() is { BlocksPointer: true } img && o.FindComponent<UIRect>() is not null) hits.Add(img);
        }
        foreach (var child in o.Transform.Children) Collect(child.SceneObject, r, scale, p, hits);
    }

    /// <summary>The rectangle of <paramref name="o"/> in canvas units.</summary>
    public Rect RectOf(SceneObject o) => o.FindComponent<UIRect>() is { } r ? r.ComputeRect(LayoutRect) : LayoutRect;

    /// <summary>How much smaller than laid out <paramref name="o"/>'s contents are drawn (see <see cref="UIRect.ShrinkToFit"/>); 1 = as laid out.</summary>
    public float ScaleOf(SceneObject o)
    {
        if (o.FindComponent<UIRect>() is not { } r) return 1f;
        r.ComputeRect(LayoutRect, out float scale);
        return scale;
    }

    /// <summary>The first active button whose object is named <paramref name="name"/>, or null.</summary>
    public UIButton? FindButton(string name)
    {
        foreach (var c in _canvases)
        {
            var b = FindButton(c.SceneObject, name);
            if (b is not null) return b;
        }
        return null;
    }

    private static UIButton? FindButton(SceneObject o, string name)
    {
        if (!o.IsSelfActive) return null;
        if (o.Name == name && o.FindComponent<UIButton>() is { Enabled: true } b) return b;
        foreach (var child in o.Transform.Children)
        {
            var f = FindButton(child.SceneObject, name);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>Presses and releases the button named <paramref name="name"/>; false when there is no such active, pressable button.</summary>
    public bool Click(string name)
    {
        var b = FindButton(name);
        if (b is null || !b.Pressable) return false;
        b.RaisePressed();
        b.RaiseReleased(click: true);
        return true;
    }

    /// <summary>Presses (and holds) the button named <paramref name="name"/>; false when there is none.</summary>
    public bool Press(string name)
    {
        var b = FindButton(name);
        if (b is null || !b.Pressable) return false;
        b.RaisePressed();
        return true;
    }

    /// <summary>Releases the button named <paramref name="name"/> without a click; false when there is none.</summary>
    public bool Release(string name)
    {
        var b = FindButton(name);
        if (b is null) return false;
        b.RaiseReleased(click: false);
        return true;
    }

    internal void DispatchPointer()
    {
        var input = _engine.Input;
        Vector2 p = ToCanvas(input.PointerPosition);
        if (input.GetPointerButtonDown(0))
        {
            switch (HitTest(p))
            {
                case UIButton b: _held = b; b.RaisePressed(); break;
                case UISlider s: _dragged = s; s.IsHeld = true; break;
            }
        }
        if (_dragged is not null)
        {
            if (!_dragged.IsActiveAndEnabled || !input.GetPointerButton(0)) { _dragged.IsHeld = false; _dragged = null; }
            else
            {
                Rect r = RectOf(_dragged.SceneObject);
                if (r.Width > 0) _dragged.DragTo((p.X - r.X) / r.Width);
            }
        }
        if (_held is not null && (input.GetPointerButtonUp(0) || !input.GetPointerButton(0)))
        {
            var b = _held;
            _held = null;
            bool over = b.IsActiveAndEnabled && b.Pressable && ReferenceEquals(HitTest(p), b);
            b.RaiseReleased(click: over);
        }
        Focus.Update(this, input);
        DispatchShortcuts(input);
    }

    private void DispatchShortcuts(Input.InputState input)
    {
        _shortcutBuffer.Clear();
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var c = _canvases[i];
            CollectShortcuts(c.SceneObject, input, _shortcutBuffer);
            if (c.Modal && c.IsActiveAndEnabled) break;
        }
        foreach (var b in _shortcutBuffer)
        {
            // While the focus shows, Enter and the arrows are its keys.
            if (Focus.Engaged && b.Shortcut is Input.Key.Enter or Input.Key.Up or Input.Key.Down or Input.Key.Left or Input.Key.Right) continue;
            if (input.GetKeyDown(b.Shortcut) && b.Pressable && b.IsActiveAndEnabled)
            {
                b.RaisePressed();
                if (!_keyPressed.Contains(b)) _keyPressed.Add(b);
            }
        }
        // Only a press its key made ends when the key comes up; a press from the pointer or an
        // automation script's "press" line holds until its own release.
        for (int i = _keyPressed.Count - 1; i >= 0; i--)
        {
            var b = _keyPressed[i];
            if (input.GetKey(b.Shortcut) && b.IsActiveAndEnabled) continue;
            _keyPressed.RemoveAt(i);
            if (b.IsHeld && !ReferenceEquals(b, _held)) b.RaiseReleased(click: b.IsActiveAndEnabled && b.Pressable);
        }
    }

    private static void CollectShortcuts(SceneObject o, Input.InputState input, List<UIButton> buffer)
    {
        if (!o.IsSelfActive) return;
        if (o.FindComponent<UIButton>() is { Shortcut: not Input.Key.None } b && (input.GetKey(b.Shortcut) || b.IsHeld)) buffer.Add(b);
        // PERF: an index loop; foreach over the read-only list boxes an enumerator per node, every frame.
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) CollectShortcuts(children[i].SceneObject, input, buffer);
    }
}
