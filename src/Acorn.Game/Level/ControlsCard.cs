namespace Acorn.Game.Level;

using static Acorn.Game.Shared.MenuUi;
using Acorn.Game.Shared;
using Acorn.Platform;
using Acorn.Platform.Audio;
using Acorn.Platform.Hosting;
using Acorn.Platform.Input;
using Acorn.Platform.UI;

/// <summary>
/// A short card of the play controls, in the keys the player bound or the gamepad's buttons,
/// whichever was used last. It comes by itself over the first level-start screen a player meets
/// (once: the settings remember it) and again from the pause card's Controls button. The first
/// key, click or gamepad button closes it and does nothing else: it is modal, so nothing under it
/// hears that input, and it keeps a button of its own in focus, so a gamepad's A stays the menus'
/// Enter while it is held and cannot become a fresh press of the screen below once the card is gone.
/// </summary>
public sealed class ControlsCard : Behaviour
{
    /// <summary>Over the level's screens, under the settings panel.</summary>
    public const int SortOrder = 30;

    private const float RowHeight = 46f, CapHeight = 34f, CapGap = 8f, CapFont = 22f, NoteFont = 19f;

    /// <summary>Left edges of the card's three columns (what it does, the glyphs, the notes), in canvas units.</summary>
    private const float LabelLeft = 60f, CapsLeft = 300f, NotesLeft = 530f;

    /// <summary>Canvas units of width per character of a cap's or note's font size, for sizing the caps.</summary>
    private const float CharWidth = 0.56f;

    /// <summary>One line of the card: what it does, the actions whose bindings show, fixed glyphs where no action is bound, and a note; a held control (<see cref="HoldControls"/>) says "hold" or "press to start and stop" as it is set.</summary>
    private readonly record struct Line(string Label, ControlAction[] Actions, string KeysFixed, string PadFixed, string Note, string? Hold = null);

    private static readonly Line[] Lines =
    [
        new("Walk", [ControlAction.Forward, ControlAction.Left, ControlAction.Back, ControlAction.Right], "", "Left stick", ""),
        new("Look", [], "Drag the mouse", "Right stick", ""),
        new("Run", [ControlAction.Run], "", "", "while stamina lasts", HoldControls.Run),
        new("Attack", [ControlAction.Jump], "", "", ""),
        new("Eat", [ControlAction.Eat], "", "", "beside food", HoldControls.Eat),
        new("Swim up / dive", [ControlAction.SwimUp, ControlAction.Dive], "", "", "in water"),
        new("Companions", [ControlAction.CompanionFollow, ControlAction.CallBird], "", "", "ant follow / stay, call bird"),
        new("Pause", [], "Esc", "Start", ""),
    ];

    private const int MostCaps = 4;

    private SceneObject _canvas = null!;
    private SceneObject? _over;
    private readonly (UIRect Rect, UIText Text)[,] _caps = new (UIRect, UIText)[Lines.Length, MostCaps];
    private readonly UIText[] _notes = new UIText[Lines.Length];
    private UIText _hint = null!;
    private long _openedAt = -1;
    private bool _pad;
    private AudioSource _click = null!;

    /// <summary>The level-start screen it comes over by itself the first time.</summary>
    public SceneObject levelStart = null!;

    /// <summary>True while the card is shown.</summary>
    public bool IsOpen => _canvas.IsSelfActive;

    /// <summary>Builds the card (hidden) in the current scene, to come over <paramref name="levelStart"/> the first time.</summary>
    public static ControlsCard Build(Engine e, SceneObject levelStart)
    {
        var card = e.Create("Controls card controller").Add(new ControlsCard { levelStart = levelStart });
        card._click = card.SceneObject.Add(new AudioSource());
        card.BuildUi(new MenuUi(e));
        return card;
    }

    /// <summary>Shows the card over <paramref name="screen"/>; it closes by itself if that screen goes. Bound to the pause card's Controls button.</summary>
    public void Open(SceneObject screen)
    {
        // A button opened it: it clicks as the pause card's other buttons do.
        if (screen != levelStart) _click.PlayOnce(Sounds.Click);
        _over = screen;
        _openedAt = Time.FrameCount;
        _pad = Input.GamepadLastUsed;
        ShowGlyphs();
        _canvas.Activate(true);
    }

    /// <summary>Hides the card, and remembers that the player has been shown it.</summary>
    public void Close()
    {
        _canvas.Activate(false);
        _over = null;
        Engine.Settings.ControlsShown = true;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (!IsOpen)
        {
            if (!Engine.Settings.ControlsShown && levelStart.IsActiveInHierarchy) Open(levelStart);
            return;
        }
        // A script that presses the screen's button by name leaves the card nothing to sit on.
        if (_over is null || !_over.IsActiveInHierarchy) { Close(); return; }
        if (Input.GamepadLastUsed != _pad)
        {
            _pad = Input.GamepadLastUsed;
            ShowGlyphs();
        }
        // The press that opened it (Enter on the focused button, say) is not the one that closes it.
        if (Time.FrameCount == _openedAt) return;
        if (AnyPress()) Close();
    }

    private bool AnyPress()
    {
        var map = Engine.Settings.Controls;
        if (map.RawKeyDown != Key.None || map.RawPadDown != PadButton.None) return true;
        for (int i = 0; i < 3; i++) if (Input.GetPointerButtonDown(i)) return true;
        for (int k = 1; k < ControlBindings.KeyCount; k++) if (Input.GetKeyDown((Key)k)) return true;
        return false;
    }

    private void BuildUi(MenuUi ui)
    {
        _canvas = ui.Engine.Create("Controls card");
        _canvas.Add(new Canvas { SortOrder = SortOrder, Modal = true });
        ui.Image(_canvas, "Shade", Full(), new Color(0f, 0f, 0f, 0.5f), blocks: true);
        var card = ui.Panel(_canvas, "Card", At(0.5f, 0.5f, 0, 0, 860, 630));
        FitToScreen(card);
        ui.Text(card, "Title", "Controls", At(0.5f, 1f, 0, -26, 600, 64), 46, Gold);
        for (int i = 0; i < Lines.Length; i++)
        {
            float y = -104 - i * RowHeight;
            ui.Text(card, Lines[i].Label + " label", Lines[i].Label, At(0f, 1f, LabelLeft, y, CapsLeft - LabelLeft - 10, 40), 26, Cream, TextAlign.Left);
            for (int c = 0; c < MostCaps; c++)
            {
                var cap = ui.Image(card, "Cap", At(0f, 1f, CapsLeft, y - (40 - CapHeight) / 2, 44, CapHeight), new Color(0.12f, 0.13f, 0.18f, 0.9f), 7f);
                var text = ui.Text(cap.SceneObject, "Glyph", "", Full(), CapFont, Cream, shadow: false);
                _caps[i, c] = (cap.SceneObject.FindComponent<UIRect>()!, text);
            }
            _notes[i] = ui.Text(card, "Note", Lines[i].Note, At(0f, 1f, NotesLeft, y - 6, 860 - NotesLeft - 20, 30), NoteFont, new Color(1f, 0.96f, 0.86f, 0.72f), TextAlign.Left, shadow: false);
        }
        _hint = ui.Text(card, "Hint", "", At(0.5f, 0f, 0, 96, 700, 30), 21, new Color(1f, 0.96f, 0.86f, 0.75f));
        // Something to focus, so the gamepad stays on the menus' buttons (A as Enter) while the card is up.
        ui.Button(card, "Controls card close", "Got it", At(0.5f, 0f, 0, 28, 240, 58), ButtonStyle.Primary, Close);
        _canvas.Activate(false);
    }

    /// <summary>Writes every cap for the device in use; runs as the card opens and when the device changes, not every frame.</summary>
    private void ShowGlyphs()
    {
        var map = Engine.Settings.Controls;
        for (int i = 0; i < Lines.Length; i++)
        {
            var line = Lines[i];
            string fixedGlyph = _pad ? line.PadFixed : line.KeysFixed;
            // Rects here are placed by their top-left corner (anchor and pivot at the card's top left).
            float x = CapsLeft;
            for (int c = 0; c < MostCaps; c++)
            {
                string? glyph = fixedGlyph.Length > 0 ? (c == 0 ? fixedGlyph : null)
                    : c < line.Actions.Length ? Glyph(map, line.Actions[c], _pad) : null;
                var (rect, text) = _caps[i, c];
                rect.SceneObject.Activate(glyph is not null);
                if (glyph is null) continue;
                text.Text = glyph;
                float w = MathF.Max(44f, glyph.Length * CapFont * CharWidth + 22f);
                rect.SizeDelta = new System.Numerics.Vector2(w, CapHeight);
                rect.AnchoredPosition = new System.Numerics.Vector2(x, rect.AnchoredPosition.Y);
                x += w + CapGap;
            }
        }
        _hint.Text = _pad ? "Press any button to close" : "Press any key or click to close";
        for (int i = 0; i < Lines.Length; i++)
            if (Lines[i].Hold is { } hold)
                _notes[i].Text = (Engine.Settings.IsToggle(hold) ? "press to start and stop, " : "hold, ") + Lines[i].Note;
    }

    /// <summary>The note the line labelled <paramref name="label"/> shows; for tests.</summary>
    internal string NoteOf(string label) => _notes[Array.FindIndex(Lines, l => l.Label == label)].Text;

    /// <summary>The glyphs the line labelled <paramref name="label"/> shows, space-separated; for tests.</summary>
    internal string CapsOf(string label)
    {
        int i = Array.FindIndex(Lines, l => l.Label == label);
        var shown = new List<string>();
        for (int c = 0; c < MostCaps; c++)
            if (_caps[i, c].Rect.SceneObject.IsSelfActive) shown.Add(_caps[i, c].Text.Text);
        return string.Join(" ", shown);
    }

    /// <summary>How an action's binding reads on a cap: the bound key, or the bound gamepad button (stick clicks as L3 and R3, as the play view's caps show them).</summary>
    public static string Glyph(ControlMap map, ControlAction action, bool pad)
    {
        // An engine the game's actions were never handed to (a bare test scene) has their defaults.
        bool defined = (int)action < map.Actions.Count;
        var a = ControlActions.Of(action);
        if (!pad) return SettingsPanel.KeyName(defined ? map.KeyFor(action) : a.DefaultKey);
        return (defined ? map.PadFor(action) : a.DefaultPad) switch
        {
            PadButton.LeftStick => "L3",
            PadButton.RightStick => "R3",
            var b => SettingsPanel.PadName(b),
        };
    }
}
