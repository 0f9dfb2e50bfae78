namespace Acorn.Game.Menu;

using Acorn.Game.Player;
using Acorn.Game.Shared;
using Acorn.Platform;
using Acorn.Platform.UI;

/// <summary>
/// Touches of the menu's look that follow the menu script's state: the padlocks on closed level
/// buttons and the rim round the picked one, the squirrel's name and the dots under the carousel,
/// the picked level on the play button and the loading screen, and the main screen's balance, which
/// counts up when coins come in. Reads the menu and the store, never changes them.
/// </summary>
internal sealed class MenuDecor : Behaviour
{
    public Menu_Code Menu = null!;
    public UIButton[] LevelButtons = [];
    public SceneObject[] Padlocks = [];
    public UIText[] LevelLabels = [];
    public UIText SquirrelName = null!;
    public UIText SquirrelNote = null!;
    public UIImage[] Pips = [];
    public UIText NextLabel = null!;
    public UIText LoadingLevel = null!;
    public SceneObject[] LevelRims = [];
    public UIText? MainCoins;
    public UIText? CoinsGained;

    /// <summary>Seconds the balance takes to count up to a new amount, and the gain stays up.</summary>
    public const float CountUpSeconds = 1.2f;

    private int _balance = int.MinValue, _gain, _gainShown;
    private float _shown, _from, _since = float.PositiveInfinity;
    private int _shownInt = int.MinValue;

    private static readonly string[] PlayLevel = Enumerable.Range(1, 10).Select(i => $"Play level {i}").ToArray();
    private static readonly string[] LoadingText = Enumerable.Range(1, 10).Select(i => $"Level {i}").ToArray();
    private static readonly Color PipOn = new(1f, 0.80f, 0.30f);
    private static readonly Color PipOff = new(1f, 0.96f, 0.86f, 0.35f);
    private static readonly Color LabelOpen = MenuUi.Ink;
    private static readonly Color LabelClosed = new(0.22f, 0.13f, 0.06f, 0.35f);

    protected override void OnLateFrame()
    {
        for (int i = 0; i < LevelButtons.Length; i++)
        {
            bool open = LevelButtons[i].Pressable;
            Padlocks[i].Activate(!open);
            LevelLabels[i].Color = open ? LabelOpen : LabelClosed;
        }

        int shown = Menu.Squirrel_Selection_Counter;
        SquirrelName.Text = FurSkins.NameOf(shown);
        bool owned = shown == 0 || Store.GetInt(Keys.Unlock(shown)) == 1;
        SquirrelNote.Text = !owned ? "For sale" : Store.GetInt(Keys.SelectedSquirrel) == shown ? "Your squirrel" : "Yours";
        for (int i = 0; i < Pips.Length; i++) Pips[i].Color = i == shown ? PipOn : PipOff;

        int level = Menu_Code.lvl_number;
        for (int i = 0; i < LevelRims.Length; i++) LevelRims[i]?.Activate(i == level);
        ShowBalance();
        string text = level >= 0 && level < PlayLevel.Length ? PlayLevel[level] : "Play";
        NextLabel.Text = text;
        LoadingLevel.Text = level >= 0 && level < LoadingText.Length ? LoadingText[level] : "";
    }

    private void ShowBalance()
    {
        if (MainCoins == null) return;
        int balance = Store.GetInt(Keys.Coins);
        if (_balance == int.MinValue) _shown = _from = balance;
        else if (balance > _balance)
        {
            // Coins came in: count up from what is shown, and say how many.
            _gain = _since < CountUpSeconds ? _gain + balance - _balance : balance - _balance;
            _from = _shown;
            _since = 0f;
        }
        else if (balance < _balance) _shown = _from = balance;
        _balance = balance;

        _since += Time.UnscaledDelta;
        float k = Math.Clamp(_since / CountUpSeconds, 0f, 1f);
        _shown = k >= 1f ? balance : _from + (balance - _from) * (1f - (1f - k) * (1f - k));
        int whole = (int)MathF.Round(_shown);
        // PERF: the text is rebuilt only when the number shown changes.
        if (whole != _shownInt)
        {
            _shownInt = whole;
            MainCoins.Text = whole.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (CoinsGained == null) return;
        bool up = _since < CountUpSeconds * 1.5f;
        CoinsGained.SceneObject.Activate(up);
        if (up)
        {
            if (_gain != _gainShown)
            {
                _gainShown = _gain;
                CoinsGained.Text = "+" + _gain.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            float fade = Math.Clamp(1f - (_since - CountUpSeconds) / (CountUpSeconds * 0.5f), 0f, 1f);
            CoinsGained.Color = CoinsGained.Color with { A = fade };
        }
    }
}
