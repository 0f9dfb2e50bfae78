/*
 * Builds a canvas once, leaves it hidden, and keeps its controls in step with the game's settings,
 * which own the values. The builder methods lay out the two pages and leave actions in a shared
 * list; Refresh runs that list to read the settings back into sliders, labels and button faces. A
 * click on a choice writes the setting first and refreshes afterwards. Rebinding spans frames: a
 * click on a binding starts a wait, and OnFrame polls the raw key or pad input until a press is
 * bound or the wait is cancelled. Build has to run before Open, Close or IsOpen, since it creates
 * the objects they use.
 */
namespace Acorn.Game.Shared;

using static Acorn.Game.Shared.MenuUi;
using Acorn.Platform;
using Acorn.Platform.Audio;
using Acorn.Platform.Hosting;
using Acorn.Platform.Input;
using Acorn.Platform.Settings;
using Acorn.Platform.UI;

/// <summary>
/// The player's settings, drawn over the menu and over the pause screen on a canvas of its own
/// (no screen number of the menu's or the level's changes while it is open; under the pause
/// screen the clock stays stopped). Two pages: sound, look, view and window; and the bindings of
/// the play-view actions, each a key and a gamepad button, with conflicts marked in red and a
/// reset to the defaults. Every change is written to the settings file at the frame's end.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    /// <summary>Above the screens and their banners.</summary>
    public const int SortOrder = 40;

    private static readonly Color Conflict = new(0.86f, 0.25f, 0.2f);
    private static readonly Color KeyFace = new(0.36f, 0.24f, 0.14f, 0.92f);
    private static readonly Color Chosen = new(0.95f, 0.58f, 0.17f);
    private static readonly Color Faint = new(1f, 0.96f, 0.86f, 0.7f);
    /// <summary>
    /// The UI size button steps through these in order and wraps from the last to the first.
    /// </summary>
    private static readonly float[] UiScales = [0.9f, 1f, 1.1f, 1.25f, 1.5f];

    /// <summary>
    /// Filled while the panel is built, one action per control or group of controls; each copies
    /// the current setting into what is shown.
    /// </summary>
    private readonly List<Action> _refresh = new();
    /// <summary>
    /// One entry per action, in the order of ControlActions.All, so RefreshBindings can repaint
    /// both buttons of a row.
    /// </summary>
    private readonly List<(ControlAction Action, UIButton Key, UIButton Pad)> _rows = new();
    private SceneObject _canvas = null!;
    private SceneObject _general = null!, _controls = null!;
    private UIButton _generalTab = null!, _controlsTab = null!, _back = null!;
    private UIText _hint = null!;
    /// <summary>
    /// The one binding being changed, or null when no press is awaited; Pad decides which device
    /// OnFrame polls.
    /// </summary>
    private (ControlAction Action, bool Pad)? _capturing;
    /// <summary>
    /// Lives on the controller object, not on the canvas, so hiding the canvas in Close leaves its
    /// object active.
    /// </summary>
    private AudioSource? _click;

    /// <summary>True while the panel is shown.</summary>
    public bool IsOpen => _canvas.IsSelfActive;

    /// <summary>The action waiting for its new key or button, for tests; null when none.</summary>
    public (ControlAction Action, bool Pad)? Capturing => _capturing;

    /// <summary>Builds the panel (hidden) in the current scene; <paramref name="name"/> names the button that opens it, for scripts.</summary>
    public static SettingsPanel Build(Engine e)
    {
        // The controller is a separate object from the canvas: it stays active while the panel is
        // hidden, which is why OnFrame checks IsOpen.
        var controller = e.Create("Settings controller");
        var panel = controller.Add(new SettingsPanel());
        // Runs only after the component is added, because BuildUi puts the click's audio source on
        // this component's own SceneObject.
        panel.BuildUi(e);
        return panel;
    }

    /// <summary>Shows the panel on its first page. Bound to the Settings buttons of the menu and the pause screen.</summary>
    public void Open()
    {
        // The button that opens the panel is outside the canvas, so it gets no click from BuildUi
        // and the sound is played here.
        _click?.PlayOnce(Sounds.Click);
        _capturing = null;
        _canvas.Activate(true);
        ShowPage(controls: false);
        // Many labels are built empty and get their first text here; later openings pick up
        // settings changed while the panel was hidden.
        Refresh();
    }

    /// <summary>Hides the panel; Esc, B and the Back button call it.</summary>
    public void Close()
    {
        _capturing = null;
        // Back can be clicked in the middle of a wait, when StartCapture has taken Esc away;
        // without this the next opening would not close on Esc.
        _back.Shortcut = Key.Escape;
        _canvas.Activate(false);
    }

    /// <summary>
    /// Order matters: the pages must exist before they are filled, and the click sound is attached
    /// last, to the buttons that exist by then. A button added after Collect would be silent.
    /// </summary>
    private void BuildUi(Engine e)
    {
        var ui = new MenuUi(e);
        _canvas = e.Create("Settings UI");
        _canvas.Add(new Canvas { SortOrder = SortOrder, Modal = true });
        ui.Image(_canvas, "Shade", Full(), new Color(0f, 0f, 0f, 0.55f), blocks: true);
        var card = ui.Panel(_canvas, "Settings card", At(0.5f, 0.5f, 0, 0, 1000, CardHeight));
        MenuUi.FitToScreen(card);
        ui.Text(card, "Title", "Settings", At(0.5f, 1f, 0, -18, 600, 64), 50, Gold);
        _generalTab = ui.Button(card, "Settings general", "Sound and view", At(0.5f, 1f, -140, -90, 260, 46), ButtonStyle.Quiet, () => ShowPage(false), fontSize: 26);
        _controlsTab = ui.Button(card, "Settings controls", "Controls", At(0.5f, 1f, 140, -90, 260, 46), ButtonStyle.Quiet, () => ShowPage(true), fontSize: 26);

        // The pages start a little under the tabs, not against them.
        _general = ui.Node(card, "General page", At(0.5f, 1f, 0, -150, 940, PageHeight));
        // With the pivot on its top edge the page hangs down from 150 under the card's top, so a
        // change of PageHeight moves only its lower edge.
        _general.FindComponent<UIRect>()!.Pivot = new System.Numerics.Vector2(0.5f, 1f);
        _controls = ui.Node(card, "Controls page", At(0.5f, 1f, 0, -150, 940, PageHeight));
        _controls.FindComponent<UIRect>()!.Pivot = new System.Numerics.Vector2(0.5f, 1f);
        BuildGeneral(ui, e.Settings);
        BuildControls(ui, e.Settings.Controls);

        _hint = ui.Text(card, "Hint", "", At(0.5f, 0f, 0, 90, 940, 30), 22, Faint);
        // Set once, at build; ShowPage leaves the hint alone for the first page when there is a
        // load problem, so this still stands at the first opening.
        if (e.Settings.LoadProblem is not null) _hint.Text = "Your settings file could not be read: the defaults are in use (the old file was kept).";
        _back = ui.Button(card, "Settings back", "Back", At(0.5f, 0f, 0, 28, 240, 58), ButtonStyle.Secondary, Close, Key.Escape);
        SettingsAbout.Build(ui, card);

        // Every button of the panel clicks, as the game's own buttons do; an effect, so it follows the effects volume.
        var audio = _click = SceneObject.Add(new AudioSource());
        var buttons = new List<UIButton>();
        // Walks the whole canvas, so the tabs, both pages, Back and the folder button made by
        // SettingsAbout are included.
        Collect(_canvas, buttons);
        foreach (var b in buttons) b.OnClick(() => audio.PlayOnce(Sounds.Click));
        _canvas.Activate(false);
    }

    /// <summary>
    /// Depth first over the object and its descendants, with no test for being active, so the page
    /// that is not showing is covered too.
    /// </summary>
    private static void Collect(SceneObject o, List<UIButton> buttons)
    {
        if (o.FindComponent<UIButton>() is { } b) buttons.Add(b);
        foreach (var child in o.Transform.Children) Collect(child.SceneObject, buttons);
    }

    /// <summary>
    /// Rows stack downward through y, which each helper moves on by one RowHeight; it goes back to
    /// 0 for the second column.
    /// </summary>
    private void BuildGeneral(MenuUi ui, GameSettings s)
    {
        float y = 0;
        Slider(ui, _general, 0, ref y, "Effects volume", 0f, 1f, () => s.EffectsVolume, v => s.EffectsVolume = v, v => $"{v * 100:0}%");
        Toggle(ui, _general, 0, ref y, "Mute", () => s.Mute, v => s.Mute = v);
        Slider(ui, _general, 0, ref y, "Mouse look", GameSettings.MinLook, GameSettings.MaxLook, () => s.MouseLook, v => s.MouseLook = v, v => $"{v:0.0}×");
        Slider(ui, _general, 0, ref y, "Stick look", GameSettings.MinLook, GameSettings.MaxLook, () => s.StickLook, v => s.StickLook = v, v => $"{v:0.0}×");
        Toggle(ui, _general, 0, ref y, "Invert look up/down", () => s.InvertY, v => s.InvertY = v);
        Toggle(ui, _general, 0, ref y, "Sound captions", () => s.Captions, v => s.Captions = v);
        Toggle(ui, _general, 0, ref y, "Steady camera", () => s.SteadyCamera, v => s.SteadyCamera = v);
        y = 0;
        // Rounded before it is stored, so a drag to 71.6 hands over 72 and the setting gets whole
        // degrees.
        Slider(ui, _general, 1, ref y, "Field of view", GameSettings.MinFieldOfView, GameSettings.MaxFieldOfView, () => s.FieldOfView, v => s.FieldOfView = MathF.Round(v), v => $"{v:0}°");
        Choice(ui, _general, 1, ref y, "UI size", () => $"{s.UiScale * 100:0}%", () =>
        {
            // Compared with a tolerance, as the scales are floats. A scale not in the list gives
            // -1, so the next click picks index 0, 0.9; from 1.5, index 4, the step wraps to 0.9
            // as well.
            int i = Array.FindIndex(UiScales, v => MathF.Abs(v - s.UiScale) < 0.01f);
            s.UiScale = UiScales[(i + 1) % UiScales.Length];
        });
        // The cycle relies on the modes being numbered 0 to 2. A further mode needs both the 3 and
        // the names here changed.
        Choice(ui, _general, 1, ref y, "Window", () => s.WindowMode switch
        {
            WindowMode.Borderless => "Borderless",
            WindowMode.FullScreen => "Full screen",
            _ => "Windowed",
        }, () => s.WindowMode = (WindowMode)(((int)s.WindowMode + 1) % 3));
        Toggle(ui, _general, 1, ref y, "Vsync", () => s.VSync, v => s.VSync = v);
        Toggle(ui, _general, 1, ref y, "Smooth edges", () => s.AntiAliasing, v =>
        {
            // The hint below outlasts the refresh that follows the click, because no refresh
            // action writes to _hint.
            s.AntiAliasing = v;
            // The window is made with its multisampling: a change shows at the next start.
            _hint.Text = "Smooth edges change at the next start of the game";
        });
        Toggle(ui, _general, 1, ref y, "Reduce flashes", () => s.ReduceFlashes, v => s.ReduceFlashes = v);
    }

    private const float RowHeight = 56f;

    // Eight rows: seven of the first page, and room for the controls page's bindings, holds and reset line.
    private const float PageHeight = 8 * RowHeight + 8f, CardHeight = 150f + PageHeight + 132f;

    /// <summary>
    /// Turns a column and a distance down the page into a rect centred in its row. For column 1, y
    /// 56, x 270 and a 180 by 44 button: left 20 + 470 + 270 = 760, top -56 - 6 = -62, and the
    /// right edge falls on the page's width of 940.
    /// </summary>
    private static UIRect Cell(int column, float y, float x, float w, float h) => At(0f, 1f, 20 + column * 470 + x, -y - (RowHeight - h) / 2, w, h);

    private void Slider(MenuUi ui, SceneObject page, int column, ref float y, string label, float min, float max, Func<float> get, Action<float> set, Func<float, string> show)
    {
        ui.Text(page, label + " label", label, Cell(column, y, 0, 200, 40), 26, Cream, TextAlign.Left);
        var slider = ui.Node(page, label, Cell(column, y, 196, 160, 30)).Add(new UISlider { Min = min, Max = max, Value = get() });
        var value = ui.Text(page, label + " value", "", Cell(column, y, 376, 80, 36), 24, Cream, TextAlign.Left);
        // The text is read back through get after set, so it shows what the settings hold and not
        // the raw position of the slider.
        slider.ValueChanged += v => { set(v); value.Text = show(get()); };
        _refresh.Add(() => { slider.Value = get(); value.Text = show(get()); });
        y += RowHeight;
    }

    /// <summary>
    /// Flips the value read at the moment of the click, so it stays right when the setting was
    /// changed elsewhere.
    /// </summary>
    private void Toggle(MenuUi ui, SceneObject page, int column, ref float y, string label, Func<bool> get, Action<bool> set) =>
        Choice(ui, page, column, ref y, label, () => get() ? "On" : "Off", () => set(!get()));

    /// <summary>
    /// A button that steps to its next value. It refreshes the whole panel after the step, so other
    /// controls that depend on the same setting follow too.
    /// </summary>
    private void Choice(MenuUi ui, SceneObject page, int column, ref float y, string label, Func<string> show, Action next)
    {
        ui.Text(page, label + " label", label, Cell(column, y, 0, 260, 40), 26, Cream, TextAlign.Left);
        UIText? text = null;
        var button = ui.Button(page, label, show(), Cell(column, y, 270, 180, 44), ButtonStyle.Quiet, () => { next(); Refresh(); }, fontSize: 24);
        // Relies on the button having a child named "Label" with a UIText; the lookup is done once
        // and kept for the refresh action.
        text = button.SceneObject.Find("Label")!.FindComponent<UIText>()!;
        _refresh.Add(() => text.Text = show());
        y += RowHeight;
    }

    private void BuildControls(MenuUi ui, ControlMap map)
    {
        const float row = 41f;
        var all = ControlActions.All;
        // Rounded up, so the first column takes the odd one: 11 actions would give 6 and 5.
        int half = (all.Length + 1) / 2;
        for (int i = 0; i < all.Length; i++)
        {
            var a = all[i];
            // The index is the enum value, so ControlActions.All must stay in the order of
            // ControlAction. Being declared inside the loop, it is also a separate variable for
            // each row's click handlers.
            var action = (ControlAction)i;
            int column = i / half;
            float y = (i % half) * row;
            UIRect At3(float x, float w, float h) => At(0f, 1f, 20 + column * 470 + x, -y - (row - h) / 2, w, h);
            ui.Text(_controls, a.Label + " label", a.Label, At3(0, 190, 36), 24, Cream, TextAlign.Left);
            var key = ui.Button(_controls, "Bind key " + a.Name, "", At3(196, 124, 36), ButtonStyle.Quiet, () => StartCapture(action, pad: false), fontSize: 22);
            var pad = ui.Button(_controls, "Bind pad " + a.Name, "", At3(330, 110, 36), ButtonStyle.Quiet, () => StartCapture(action, pad: true), fontSize: 22);
            _rows.Add((action, key, pad));
        }
        ui.Button(_controls, "Reset controls", "Reset to defaults", At(0.5f, 0f, -220, -4, 300, 44), ButtonStyle.Danger, () =>
        {
            // Defaults first, then the wait is dropped, so the next press is not bound over them;
            // the refresh comes last to show both.
            map.ResetToDefaults();
            _capturing = null;
            Refresh();
        }, fontSize: 24);
        _refresh.Add(() => RefreshBindings(map));
        // Placed under the longer column: with 6 rows of 41 the top would be 250.
        BuildHolds(ui, ui.Engine.Settings, top: (half * row) + 4f);

        // The on-screen stick walks too, so its choice sits with the controls, on the reset's line.
        var s = ui.Engine.Settings;
        ui.Text(_controls, "On-screen stick label", "On-screen stick", At(0.5f, 0f, 90, -4, 200, 40), 24, Cream, TextAlign.Left);
        var stick = ui.Button(_controls, "On-screen stick", "", At(0.5f, 0f, 290, -4, 160, 44), ButtonStyle.Quiet,
            () => { s.OnScreenStick = (OnScreenStick)(((int)s.OnScreenStick + 1) % 3); Refresh(); }, fontSize: 24);
        var stickText = stick.SceneObject.Find("Label")!.FindComponent<UIText>()!;
        _refresh.Add(() => stickText.Text = StickName(s.OnScreenStick));
    }

    // Under the bindings: whether each held control holds or toggles, a name over its choice.
    private void BuildHolds(MenuUi ui, GameSettings s, float top)
    {
        // Choices stand 145 apart from x 205. Five fit the page's 940, the fifth ending at 205 + 4
        // * 145 + 135 = 920; a sixth would run over.
        const float cell = 135f, gap = 10f, first = 205f;
        ui.Text(_controls, "Holds label", "Hold or toggle", At(0f, 1f, 20, -top - 14, 180, 40), 24, Cream, TextAlign.Left);
        var holds = HoldControls.All;
        for (int i = 0; i < holds.Length; i++)
        {
            // Copied out of the loop because the handlers run later: a captured i would by then
            // equal holds.Length.
            string name = holds[i].Name;
            float x = first + i * (cell + gap);
            ui.Text(_controls, holds[i].Label + " hold label", holds[i].Label, At(0f, 1f, x, -top, cell, 26), 20, Faint);
            var choice = ui.Button(_controls, "Hold " + name, "", At(0f, 1f, x, -top - 28, cell, 40), ButtonStyle.Quiet,
                () => { s.SetToggle(name, !s.IsToggle(name)); Refresh(); }, fontSize: 22);
            var text = choice.SceneObject.Find("Label")!.FindComponent<UIText>()!;
            _refresh.Add(() => text.Text = s.IsToggle(name) ? "Toggle" : "Hold");
        }
    }

    /// <summary>
    /// A waiting button outranks a conflict, and a conflict outranks the plain face. Key and pad
    /// are judged apart, so a wait for one leaves the other showing its binding.
    /// </summary>
    private void RefreshBindings(ControlMap map)
    {
        foreach (var (action, key, pad) in _rows)
        {
            bool waitingKey = _capturing is { Pad: false } c && c.Action == action;
            bool waitingPad = _capturing is { Pad: true } d && d.Action == action;
            SetFace(key, waitingKey ? "Press key" : KeyName(map.KeyFor(action)), waitingKey ? Chosen : map.KeyConflicts(action) ? Conflict : KeyFace);
            SetFace(pad, waitingPad ? "Press" : PadName(map.PadFor(action)), waitingPad ? Chosen : map.PadConflicts(action) ? Conflict : KeyFace);
        }
    }

    private static void SetFace(UIButton b, string label, Color face)
    {
        b.SceneObject.Find("Label")!.FindComponent<UIText>()!.Text = label;
        b.SceneObject.FindComponent<UIImage>()!.Color = face;
    }

    private void StartCapture(ControlAction action, bool pad)
    {
        // Replaces a wait already under way, so clicking another binding moves the wait there and
        // leaves the first one as it was.
        _capturing = (action, pad);
        // Esc cancels the wait; it must not also close the panel.
        _back.Shortcut = Key.None;
        _hint.Text = pad
            ? $"Press the gamepad button for {Label(action)} (B cancels)"
            : $"Press the key for {Label(action)} (Esc cancels)";
        Refresh();
    }

    /// <summary>
    /// The common end of a wait, whether bound or cancelled. The state is cleared before Refresh,
    /// because RefreshBindings reads it to choose text and colour.
    /// </summary>
    private void EndCapture(string hint)
    {
        _capturing = null;
        _back.Shortcut = Key.Escape;
        _hint.Text = hint;
        Refresh();
    }

    /// <summary>
    /// Lower case, since the label is used in the middle of a sentence.
    /// </summary>
    private static string Label(ControlAction a) => ControlActions.Of(a).Label.ToLowerInvariant();

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (_capturing is not { } c || !IsOpen) return;
        var map = Engine.Settings.Controls;
        if (!c.Pad)
        {
            // Key.None means no press this frame, so the wait simply goes on to the next one.
            var k = map.RawKeyDown;
            if (k == Key.None) return;
            // Tested before Bind, so Esc cancels and never reaches the bindings.
            if (k == Key.Escape) { EndCapture(""); return; }
            // A refused key leaves _capturing set: only the hint changes, and the player can press
            // another key at once.
            if (!map.Bind(c.Action, k)) { _hint.Text = $"{KeyName(k)} is kept for menus and cannot be bound; press another key (Esc cancels)"; return; }
            // Asked after Bind, so the new key counts. A double binding is kept and reported, not
            // undone.
            EndCapture(map.KeyConflicts(c.Action) ? $"{KeyName(k)} is bound twice: the red keys conflict" : "");
        }
        else
        {
            // While a pad button is awaited the keyboard is not read here, so B is what cancels,
            // in the place Esc has for keys.
            var b = map.RawPadDown;
            if (b == PadButton.None) return;
            if (b == PadButton.B) { EndCapture(""); return; }
            if (!map.Bind(c.Action, b)) { _hint.Text = $"{PadName(b)} is kept for menus; press another button (B cancels)"; return; }
            EndCapture(map.PadConflicts(c.Action) ? $"{PadName(b)} is bound twice: the red buttons conflict" : "");
        }
    }

    private void ShowPage(bool controls)
    {
        _general.Activate(!controls);
        _controls.Activate(controls);
        _generalTab.SceneObject.FindComponent<UIImage>()!.Color = controls ? KeyFace : Chosen;
        _controlsTab.SceneObject.FindComponent<UIImage>()!.Color = controls ? Chosen : KeyFace;
        // The controls page always gets its instruction. The first page clears the hint, except
        // after a load problem, when the text already there is kept.
        _hint.Text = controls ? "Click a key or a button, then press the new one" : Engine.Settings.LoadProblem is null ? "" : _hint.Text;
    }

    /// <summary>
    /// The actions in the list must not call Refresh themselves, or it would recurse without end.
    /// </summary>
    private void Refresh()
    {
        foreach (var r in _refresh) r();
    }

    /// <summary>How the on-screen stick's choice reads on its button.</summary>
    public static string StickName(OnScreenStick choice) => choice switch
    {
        OnScreenStick.Always => "Always",
        OnScreenStick.Never => "Never",
        _ => "Auto",
    };

    /// <summary>How a key reads on a button.</summary>
    public static string KeyName(Key k) => k switch
    {
        Key.None => "—",
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (k - Key.Digit0))).ToString(),
        Key.LeftShift => "L Shift",
        Key.RightShift => "R Shift",
        Key.LeftControl => "L Ctrl",
        Key.RightControl => "R Ctrl",
        Key.LeftAlt => "L Alt",
        Key.RightAlt => "R Alt",
        Key.Backspace => "Bksp",
        _ => k.ToString(),
    };

    /// <summary>How a gamepad button reads on a button.</summary>
    public static string PadName(PadButton b) => b switch
    {
        PadButton.None => "—",
        PadButton.DPadUp => "D-pad ↑",
        PadButton.DPadDown => "D-pad ↓",
        PadButton.DPadLeft => "D-pad ←",
        PadButton.DPadRight => "D-pad →",
        PadButton.LeftStick => "L stick",
        PadButton.RightStick => "R stick",
        _ => b.ToString(),
    };
}
