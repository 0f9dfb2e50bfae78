using Acorn.Game.flow;
using Acorn.Platform;
using Acorn.Platform.UI;

namespace Acorn.Game.content;

/// <summary>
/// Touches of the menu's look that follow the menu script's state: the padlocks on closed level
/// buttons, the squirrel's name and the dots under the carousel, the picked level on the play button
/// and the loading screen. Reads the menu, never changes it.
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
        string text = level >= 0 && level < PlayLevel.Length ? PlayLevel[level] : "Play";
        NextLabel.Text = text;
        LoadingLevel.Text = level >= 0 && level < LoadingText.Length ? LoadingText[level] : "";
    }
}
