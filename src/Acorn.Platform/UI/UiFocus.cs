using System.Numerics;
using Acorn.Platform.Input;

namespace Acorn.Platform.UI;

/// <summary>
/// Keys on the object they sit on and everything below it: its buttons are reached by their own
/// shortcuts, never by the focus (the play view, whose keys walk and act).
/// </summary>
public sealed class NoFocus : Component { }

/// <summary>
/// Keyboard and gamepad navigation of the on-screen buttons and sliders: the arrow keys (the
/// d-pad and the stick feed them) move a visible focus in the direction pressed, Tab walks the
/// layout order, Enter presses the focused button, Left and Right move a focused slider. The focus
/// shows from the first navigation key on and hides again when the pointer moves. The reachable
/// widgets are those of the active canvases down to the first <see cref="Canvas.Modal"/> one, in
/// layout order: rows from the top down, each from left to right. Updated every frame by the UI
/// system before button shortcuts, which then leave Enter and the arrows to the focus while it shows.
/// </summary>
public sealed class UiFocus
{
    private const float RowTolerance = 14f;
    private readonly List<(Component Widget, Rect Rect)> _items = new();
    private Vector2 _lastPointer = new(float.NaN);

    /// <summary>The focused button or slider, or null when nothing on screen takes focus.</summary>
    public Component? Current { get; private set; }

    /// <summary>True while the focus shows (a navigation key was used since the pointer last moved).</summary>
    public bool Engaged { get; private set; }

    /// <summary>True when the screen has widgets that take focus (false in the play view).</summary>
    public bool HasTargets => _items.Count > 0;

    /// <summary>The reachable widgets of the last frame in layout order, for tests and the renderer.</summary>
    public IReadOnlyList<(Component Widget, Rect Rect)> Order => _items;

    /// <summary>Fraction of a slider's range one Left or Right press moves it.</summary>
    public const float SliderStep = 0.05f;

    /// <summary>The focus's rectangle in canvas units; false when nothing is focused.</summary>
    public bool TryGetRect(out Rect rect)
    {
        foreach (var (w, r) in _items)
            if (ReferenceEquals(w, Current)) { rect = r; return true; }
        rect = default;
        return false;
    }

    internal void Update(UiSystem ui, InputState input)
    {
        Collect(ui);
        if (_items.Count == 0) { Current = null; Engaged = false; return; }
        if (Current is null || IndexOf(Current) < 0) Current = DefaultTarget();

        var pointer = input.PointerPosition;
        if (!float.IsNaN(_lastPointer.X) && Vector2.DistanceSquared(pointer, _lastPointer) > 4f) Engaged = false;
        if (input.GetPointerButtonDown(0)) Engaged = false;
        _lastPointer = pointer;

        bool up = input.GetKeyDown(Key.Up), down = input.GetKeyDown(Key.Down), left = input.GetKeyDown(Key.Left), right = input.GetKeyDown(Key.Right);
        bool tab = input.GetKeyDown(Key.Tab);
        if (!Engaged)
        {
            // The first navigation key only shows where the focus is.
            if (up || down || left || right || tab) Engaged = true;
            return;
        }
        if (tab)
        {
            bool back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            int i = IndexOf(Current!);
            Current = _items[(i + (back ? _items.Count - 1 : 1)) % _items.Count].Widget;
        }
        if (Current is UISlider slider && (left || right))
        {
            slider.Value += (right ? 1 : -1) * SliderStep * (slider.Max - slider.Min);
            left = right = false;
        }
        if (up) Move(new Vector2(0, 1));
        else if (down) Move(new Vector2(0, -1));
        else if (left) Move(new Vector2(-1, 0));
        else if (right) Move(new Vector2(1, 0));

        if (input.GetKeyDown(Key.Enter) && Current is UIButton { Pressable: true } b)
        {
            b.RaisePressed();
            b.RaiseReleased(click: true);
        }
    }

    /// <summary>
    /// Moves the focus to <paramref name="widget"/>, and shows it unless <paramref name="show"/> is
    /// false (then the next navigation key shows it there). Call it from a frame step; false when the
    /// widget is not reachable now (a widget that comes on screen is reachable from the next frame).
    /// </summary>
    public bool Focus(Component widget, bool show = true)
    {
        if (IndexOf(widget) < 0) return false;
        Current = widget;
        if (show) Engaged = true;
        return true;
    }

    private int IndexOf(Component c)
    {
        for (int i = 0; i < _items.Count; i++) if (ReferenceEquals(_items[i].Widget, c)) return i;
        return -1;
    }

    private Component DefaultTarget()
    {
        // The screen's main button (the one Enter presses) first, else the first in layout order.
        foreach (var (w, _) in _items) if (w is UIButton { Shortcut: Key.Enter }) return w;
        return _items[0].Widget;
    }

    /// <summary>The nearest widget whose centre lies in <paramref name="dir"/>, sideways distance counting double; stays when none.</summary>
    private void Move(Vector2 dir)
    {
        int from = IndexOf(Current!);
        var c = _items[from].Rect.Center;
        float best = float.MaxValue;
        int pick = -1;
        for (int i = 0; i < _items.Count; i++)
        {
            if (i == from) continue;
            var d = _items[i].Rect.Center - c;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float side = MathF.Abs(dir.X != 0 ? d.Y : d.X);
            float score = along + 2f * side;
            if (score < best) { best = score; pick = i; }
        }
        if (pick >= 0) Current = _items[pick].Widget;
    }

    private void Collect(UiSystem ui)
    {
        _items.Clear();
        var layout = ui.LayoutRect;
        var canvases = ui.Canvases;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            Walk(canvas.SceneObject, layout, 1f);
            if (canvas.Modal) break;
        }
        _items.Sort(LayoutOrder);
    }

    private static readonly Comparison<(Component Widget, Rect Rect)> LayoutOrder = static (a, b) =>
    {
        float ta = a.Rect.YMax, tb = b.Rect.YMax;
        if (MathF.Abs(ta - tb) > RowTolerance) return tb.CompareTo(ta);
        return a.Rect.X.CompareTo(b.Rect.X);
    };

    private void Walk(SceneObject o, Rect parent, float parentScale)
    {
        if (!o.IsSelfActive || o.FindComponent<NoFocus>() is not null) return;
        float scale = parentScale;
        Rect r = o.FindComponent<UIRect>() is { } rect ? rect.Place(parent, parentScale, out scale) : parent;
        if (o.FindComponent<UIButton>() is { Enabled: true, Pressable: true } b) _items.Add((b, r));
        else if (o.FindComponent<UISlider>() is { Enabled: true, Pressable: true } s) _items.Add((s, r));
        // PERF: an index loop; foreach over the read-only list boxes an enumerator per node, every frame.
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].SceneObject, r, scale);
    }
}
