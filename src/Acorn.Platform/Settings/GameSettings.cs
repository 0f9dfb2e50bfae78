using Acorn.Platform.Hosting;
using Acorn.Platform.Input;
using Acorn.Platform.Storage;

namespace Acorn.Platform.Settings;

/// <summary>How the window is shown.</summary>
public enum WindowMode
{
    /// <summary>A window with a frame, resizable.</summary>
    Windowed,
    /// <summary>A frameless window covering the screen.</summary>
    Borderless,
    /// <summary>Exclusive full screen.</summary>
    FullScreen,
}

/// <summary>When the front-end draws its on-screen joystick in the play view.</summary>
public enum OnScreenStick
{
    /// <summary>Only while a press that began in the joystick's corner drags it; as <see cref="Always"/> on a phone.</summary>
    Auto,
    /// <summary>Whenever the play view shows.</summary>
    Always,
    /// <summary>Never: a press in its corner looks around as anywhere else.</summary>
    Never,
}

/// <summary>
/// The player's own settings, apart from the game's saved progress: sound, looking, the view, the
/// window and the control bindings. They live in <see cref="FileName"/> beside the progress file
/// and are written the way the progress is (a key-value store of their own: the same atomic
/// replace with a backup, the same handling of a damaged file), so nothing of the game's own
/// store keys changes. Values are clamped to their ranges as they are set and as they are read.
/// </summary>
public sealed class GameSettings
{
    /// <summary>Name of the settings file in the data folder.</summary>
    public const string FileName = "settings.json";

    /// <summary>Look sensitivity range (a multiplier of the look input).</summary>
    public const float MinLook = 0.2f, MaxLook = 3f;

    /// <summary>Field of view range in degrees (vertical) for the play view.</summary>
    public const float MinFieldOfView = 45f, MaxFieldOfView = 90f, DefaultFieldOfView = 60f;

    /// <summary>UI scale range (a multiplier of the canvas' fit to the window); 1.5 is the largest text the screens are laid out for.</summary>
    public const float MinUiScale = 0.8f, MaxUiScale = 1.5f;

    private readonly KeyValueStore _store;
    private bool _loading;

    internal GameSettings(string? folder, GameLog log, PlayerNotices? notices = null)
    {
        _store = new KeyValueStore(folder, log, notices, FileName, "settings");
        Controls.Changed += SaveBindings;
        Load();
    }

    /// <summary>Raised after any setting changed (the front-end applies it; the file is written at the frame's end).</summary>
    public event Action? Changed;

    /// <summary>When the settings file could not be read at start: what happened, for the player; null when it read cleanly.</summary>
    public string? LoadProblem => _store.LoadProblem;

    /// <summary>The key and gamepad bindings of the play-view actions the game defined (<see cref="DefineControls"/>).</summary>
    public ControlMap Controls { get; } = new();

    /// <summary>Volume of everything but the music, 0..1 (the music follows the menu's slider).</summary>
    public float EffectsVolume { get => Get("effectsVolume"); set => Set("effectsVolume", Math.Clamp(Sane(value, 1f), 0f, 1f)); }

    /// <summary>True silences all sound, the music too.</summary>
    public bool Mute { get => Get("mute") > 0.5f; set => Set("mute", value ? 1f : 0f); }

    /// <summary>Multiplier of the look input from the mouse, <see cref="MinLook"/>..<see cref="MaxLook"/>.</summary>
    public float MouseLook { get => Get("mouseLook"); set => Set("mouseLook", Math.Clamp(Sane(value, 1f), MinLook, MaxLook)); }

    /// <summary>Multiplier of the look input from the right stick, <see cref="MinLook"/>..<see cref="MaxLook"/>.</summary>
    public float StickLook { get => Get("stickLook"); set => Set("stickLook", Math.Clamp(Sane(value, 1f), MinLook, MaxLook)); }

    /// <summary>True turns the vertical look input over.</summary>
    public bool InvertY { get => Get("invertY") > 0.5f; set => Set("invertY", value ? 1f : 0f); }

    /// <summary>The play view's vertical field of view in degrees.</summary>
    public float FieldOfView { get => Get("fieldOfView"); set => Set("fieldOfView", Math.Clamp(Sane(value, DefaultFieldOfView), MinFieldOfView, MaxFieldOfView)); }

    /// <summary>Multiplier of the UI's size, <see cref="MinUiScale"/>..<see cref="MaxUiScale"/>.</summary>
    public float UiScale { get => Get("uiScale"); set => Set("uiScale", Math.Clamp(Sane(value, 1f), MinUiScale, MaxUiScale)); }

    /// <summary>How the window is shown.</summary>
    public WindowMode WindowMode { get => (WindowMode)(int)Get("windowMode"); set => Set("windowMode", (int)value is >= 0 and <= 2 ? (int)value : 0); }

    /// <summary>True waits for the display's refresh before each frame.</summary>
    public bool VSync { get => Get("vsync") > 0.5f; set => Set("vsync", value ? 1f : 0f); }

    /// <summary>True asks for 4× multisampling; the window is made with it, so it applies at the next start.</summary>
    public bool AntiAliasing { get => Get("antiAliasing") > 0.5f; set => Set("antiAliasing", value ? 1f : 0f); }

    /// <summary>When the on-screen joystick is drawn and takes the pointer (read by the front-end every frame).</summary>
    public OnScreenStick OnScreenStick { get => StickOf(Get("onScreenStick")); set => Set("onScreenStick", (int)StickOf((int)value)); }

    /// <summary>
    /// True once the player has been shown how to play: the game sets it when its first-run card of
    /// the controls is closed, so that card comes once. Any stored value but 1 reads as not yet shown.
    /// Kept apart from the defaults: resetting the settings does not show the card again.
    /// </summary>
    public bool ControlsShown { get => Get("controlsShown") == 1f; set => Set("controlsShown", value ? 1f : 0f); }

    /// <summary>
    /// True shows a short line of text, with the direction it came from, for each sound that tells
    /// the player something in play. Off by default; any stored value but 1 reads as off.
    /// </summary>
    public bool Captions { get => Get("captions") == 1f; set => Set("captions", value ? 1f : 0f); }

    /// <summary>
    /// True swaps the hit flashes and the screen's blush for a steady tint and an edge marker.
    /// Off by default; any stored value but 1 reads as off.
    /// </summary>
    public bool ReduceFlashes { get => Get("reduceFlashes") == 1f; set => Set("reduceFlashes", value ? 1f : 0f); }

    /// <summary>
    /// True keeps the play camera where the player's own look puts it: the camera makes no turns of
    /// its own (read by the camera each frame, so a change applies at once). Any stored value but 1 reads as off.
    /// </summary>
    public bool SteadyCamera { get => Get("steadyCamera") == 1f; set => Set("steadyCamera", value ? 1f : 0f); }

    /// <summary>
    /// True when the held control the game calls <paramref name="name"/> is set to toggle: a press
    /// holds it on until the next press (the game reads this at each press). Saved under
    /// <c>toggle.Name</c>; any stored value but 1 reads as hold, the default.
    /// </summary>
    public bool IsToggle(string name) => _store.HasKey(ToggleKey + name) && _store.GetFloat(ToggleKey + name) == 1f;

    /// <summary>Sets whether the held control <paramref name="name"/> toggles (true) or holds (false); see <see cref="IsToggle"/>.</summary>
    public void SetToggle(string name, bool toggle) => Set(ToggleKey + name, toggle ? 1f : 0f);

    private const string ToggleKey = "toggle.";

    // A value that names no choice (hand-edited, damaged) falls back to the default choice.
    private static OnScreenStick StickOf(float v) => v is 0f or 1f or 2f ? (OnScreenStick)(int)v : OnScreenStick.Auto;

    /// <summary>
    /// Reads whether the settings in <paramref name="folder"/> ask for anti-aliasing, before the
    /// engine exists (the window is made with its multisampling, before anything else). Touches
    /// nothing: a file that cannot be read answers false, and the engine deals with it as it starts.
    /// </summary>
    public static bool PeekAntiAliasing(string folder)
    {
        foreach (string path in new[] { Path.Combine(folder, FileName), Path.Combine(folder, FileName + ".bak") })
        {
            // Only a plain file is opened: a pipe at its name would hold the start before the window.
            if (FileEntry.KindOf(path) != FileEntryKind.File) continue;
            try
            {
                using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(path));
                if (doc.RootElement.TryGetProperty("floats", out var floats) && floats.TryGetProperty("antiAliasing", out var v) && v.TryGetDouble(out double d))
                    return d > 0.5;
                return false;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or InvalidOperationException or ArgumentException)
            {
                // Missing or damaged: try the backup, then give up quietly.
            }
        }
        return false;
    }

    /// <summary>Every entry of the settings file as it stands (key, and a boxed float or string), for a replay's header.</summary>
    public IEnumerable<KeyValuePair<string, object>> Entries => _store.Entries;

    /// <summary>
    /// Puts <paramref name="entries"/> in place of every setting and binding, as a replay starts
    /// (after the game defined its controls, before the first scene); raises no <see cref="Changed"/>.
    /// </summary>
    internal void Restore(IEnumerable<Hosting.ReplayEntry> entries)
    {
        _loading = true;
        try
        {
            _store.DeleteAll();
            foreach (var e in entries) Hosting.ReplayHeader.Set(_store, e);
        }
        finally { _loading = false; }
        Load();
        DefineControls(Controls.Actions);
    }

    /// <summary>Writes pending changes now (the engine calls this at the end of frames and when it ends).</summary>
    public void Flush() => _store.Flush();

    internal void FlushIfDue(double now) => _store.FlushIfDue(now);

    /// <summary>While the settings file cannot be saved: the file and why (see <see cref="KeyValueStore.SaveProblem"/>); else null.</summary>
    public string? SaveProblem => _store.SaveProblem;

    /// <summary>True once after saving the settings worked again (see <see cref="KeyValueStore.TakeSavingResumed"/>).</summary>
    public bool TakeSavingResumed() => _store.TakeSavingResumed();

    /// <summary>Everything back to its default, the bindings too.</summary>
    public void ResetToDefaults()
    {
        _loading = true;
        try
        {
            foreach (var (key, value) in Defaults) _store.SetFloat(key, value);
            foreach (var key in _store.Entries.Select(e => e.Key).Where(k => k.StartsWith(ToggleKey, StringComparison.Ordinal)).ToList()) _store.DeleteKey(key);
            Controls.ResetToDefaults();
        }
        finally { _loading = false; }
        SaveBindings();
        Changed?.Invoke();
    }

    private static readonly (string Key, float Value)[] Defaults =
    [
        ("effectsVolume", 1f), ("mute", 0f), ("mouseLook", 1f), ("stickLook", 1f), ("invertY", 0f),
        ("fieldOfView", DefaultFieldOfView), ("uiScale", 1f), ("windowMode", 0f), ("vsync", 1f), ("antiAliasing", 0f), ("onScreenStick", 0f),
        ("captions", 0f), ("reduceFlashes", 0f),
        ("steadyCamera", 0f),
    ];

    private float Get(string key) => _store.HasKey(key) ? _store.GetFloat(key) : DefaultOf(key);

    private static float DefaultOf(string key)
    {
        foreach (var (k, v) in Defaults) if (k == key) return v;
        return 0f;
    }

    private void Set(string key, float value)
    {
        if (_store.HasKey(key) && _store.GetFloat(key) == value) return;
        _store.SetFloat(key, value);
        if (!_loading) Changed?.Invoke();
    }

    private static float Sane(float v, float fallback) => float.IsFinite(v) ? v : fallback;

    private void Load()
    {
        _loading = true;
        try
        {
            // A hand-edited file may hold anything: every value given goes through its setter's clamp.
            if (_store.HasKey("effectsVolume")) EffectsVolume = _store.GetFloat("effectsVolume");
            if (_store.HasKey("mouseLook")) MouseLook = _store.GetFloat("mouseLook");
            if (_store.HasKey("stickLook")) StickLook = _store.GetFloat("stickLook");
            if (_store.HasKey("fieldOfView")) FieldOfView = _store.GetFloat("fieldOfView");
            if (_store.HasKey("uiScale")) UiScale = _store.GetFloat("uiScale");
            if (_store.HasKey("windowMode")) WindowMode = (WindowMode)(int)_store.GetFloat("windowMode");
            if (_store.HasKey("onScreenStick")) Set("onScreenStick", (int)StickOf(_store.GetFloat("onScreenStick")));
            if (_store.HasKey("controlsShown")) ControlsShown = ControlsShown;
            if (_store.HasKey("captions")) Captions = Captions;
            if (_store.HasKey("reduceFlashes")) ReduceFlashes = ReduceFlashes;
        }
        finally { _loading = false; }
    }

    /// <summary>
    /// Hands the engine the game's play actions, once as the game starts, before its first scene:
    /// each gets its default key and button, then what the settings file saved for it under
    /// <c>key.Name</c> and <c>pad.Name</c> (a reserved key or a name that is no key keeps the
    /// default). Nothing is written and <see cref="Changed"/> is not raised; until this is called
    /// there are no actions, and every key reaches the game as it is.
    /// </summary>
    public void DefineControls(IReadOnlyList<BindableAction> actions)
    {
        _loading = true;
        try
        {
            Controls.Define(actions);
            for (int i = 0; i < actions.Count; i++)
            {
                string name = actions[i].Name;
                if (_store.HasKey("key." + name) && Enum.TryParse<Key>(_store.GetString("key." + name), out var k)) Controls.Bind(i, k);
                if (_store.HasKey("pad." + name) && Enum.TryParse<PadButton>(_store.GetString("pad." + name), out var b)) Controls.Bind(i, b);
            }
        }
        finally { _loading = false; }
    }

    private void SaveBindings()
    {
        if (_loading) return;
        var actions = Controls.Actions;
        for (int i = 0; i < actions.Count; i++)
        {
            _store.SetString("key." + actions[i].Name, Controls.KeyFor(i).ToString());
            _store.SetString("pad." + actions[i].Name, Controls.PadFor(i).ToString());
        }
        Changed?.Invoke();
    }
}
