namespace Acorn.Game.Shared;

using Acorn.Platform;
using Acorn.Platform.UI;

/// <summary>
/// Tells the player, over every screen of either scene, that what they do is not being saved: the
/// file that could not be written and why, for as long as saving fails (the store keeps the changes
/// and keeps trying), and once, for a few seconds, that saving works again. Without it a purchase
/// made on a full disk looks kept and is gone after quitting.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    /// <summary>Seconds the "saved again" line stays (real time).</summary>
    public const float ResumedSeconds = 4f;

    /// <summary>Above every screen and the settings panel, so it shows wherever the player is.</summary>
    public const int SortOrder = 50;

    /// <summary>The notice's panel, shown while saving fails and briefly after it works again.</summary>
    public SceneObject Panel = null!;

    /// <summary>What is not being saved, or that it is saved again.</summary>
    public UIText Title = null!;

    /// <summary>The file and the reason, in the system's words.</summary>
    public UIText Detail = null!;

    /// <summary>What the player can do and what the game does meanwhile.</summary>
    public UIText Hint = null!;

    private string? _shown;
    private float _resumedLeft;

    /// <summary>True while the notice is on screen.</summary>
    public bool IsShowing => Panel.IsSelfActive;

    /// <inheritdoc />
    protected override void OnStart() => Panel.Activate(false);

    /// <inheritdoc />
    protected override void OnFrame()
    {
        string? progress = Store.SaveProblem, settings = Engine.Settings.SaveProblem;
        string? problem = progress ?? settings;
        // Both are taken every frame, so a store that recovers while the other still fails is not told later as news.
        bool resumed = Store.TakeSavingResumed() | Engine.Settings.TakeSavingResumed();
        if (problem is not null)
        {
            if (!ReferenceEquals(problem, _shown)) ShowProblem(progress is not null ? "Your progress is not being saved" : "Your settings are not being saved", problem);
            return;
        }
        if (_shown is not null || resumed)
        {
            _shown = null;
            ShowResumed();
        }
        if (_resumedLeft <= 0f) return;
        _resumedLeft -= Time.UnscaledDelta;
        if (_resumedLeft <= 0f) Panel.Activate(false);
    }

    private void ShowProblem(string title, string problem)
    {
        _shown = problem;
        _resumedLeft = 0f;
        Title.Text = title;
        Title.Color = MenuUi.Gold;
        Detail.Text = problem;
        Hint.Text = $"The game keeps what you do and tries again every {Platform.Storage.KeyValueStore.RetryLongest:0} s at most.";
        Panel.FindComponent<UIRect>()!.SizeDelta = new System.Numerics.Vector2(Width, ProblemHeight);
        Panel.Activate(true);
    }

    private const float Width = 600f, ProblemHeight = 100f, ResumedHeight = 52f;

    private void ShowResumed()
    {
        Title.Text = "Saving works again: everything is saved";
        Title.Color = new Color(0.62f, 0.90f, 0.50f);
        Detail.Text = "";
        Hint.Text = "";
        Panel.FindComponent<UIRect>()!.SizeDelta = new System.Numerics.Vector2(Width, ResumedHeight);
        Panel.Activate(true);
        _resumedLeft = ResumedSeconds;
    }

    /// <summary>Adds the notice's canvas (hidden) to the scene being built; the menu and the level each carry one.</summary>
    public static SaveNotice Build(Engine e)
    {
        var ui = new MenuUi(e);
        var canvas = e.Create("Save notice canvas");
        canvas.Add(new Canvas { SortOrder = SortOrder });
        // Top right, under the top row of either scene (coins, the play view's upgrades and pause), clear of the menu's
        // panel, the shop's arrows and the play view's companion and action buttons.
        var panel = ui.Node(canvas, "Save notice", MenuUi.At(1f, 1f, -30, -104, Width, ProblemHeight));
        panel.Add(new UIImage { Color = MenuUi.PanelRim, CornerRadius = 18 });
        var fill = ui.Image(panel, "Fill", MenuUi.Full().Stretch(3f), new Color(0.16f, 0.07f, 0.05f, 0.94f), 15f).SceneObject;
        var title = ui.Text(fill, "Title", "", MenuUi.At(0.5f, 1f, 0, -10, 580, 32), 24, MenuUi.Gold);
        var detail = ui.Text(fill, "Detail", "", MenuUi.At(0.5f, 1f, 0, -44, 580, 26), 19, MenuUi.Cream, shadow: false);
        var hint = ui.Text(fill, "Hint", "", MenuUi.At(0.5f, 1f, 0, -72, 580, 20), 15, new Color(0.90f, 0.84f, 0.74f), shadow: false);
        panel.Activate(false);
        return canvas.Add(new SaveNotice { Panel = panel, Title = title, Detail = detail, Hint = hint });
    }
}
