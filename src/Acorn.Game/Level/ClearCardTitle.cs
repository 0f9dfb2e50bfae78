namespace Acorn.Game.Level;

using Acorn.Platform;
using Acorn.Platform.UI;

/// <summary>
/// The level-clear card says why it opened. Two things open it: the level's objective, two seconds
/// after it was met, and the ground companion's death, at once and with the objective still open.
/// A card that cheers "Level Clear!" over a fallen friend tells the player nothing, so while the
/// objective is unmet the card says the ant has fallen instead (the clear still counts as one).
/// </summary>
public sealed class ClearCardTitle : Behaviour
{
    /// <summary>The title and the line under it when the objective opened the card.</summary>
    public const string Cleared = "Level Clear!", ClearedLine = "Well done!";

    /// <summary>The title and the line under it when the ground companion's death opened it.</summary>
    public const string AntFallen = "Your ant has fallen", AntFallenLine = "The level still counts as cleared.";

    /// <summary>The card's title.</summary>
    public UIText title = null!;

    /// <summary>The line under the title.</summary>
    public UIText line = null!;

    /// <summary>The level script, whose clear latch says whether the objective has been met.</summary>
    public Levels_script levels = null!;

    /// <summary>Type size of the fallen title, in reference pixels: the longer words must fit the card the cheer fits.</summary>
    public float fallenSize = 46f;

    private float _clearedSize;
    private string _clearedLine = ClearedLine;

    /// <summary>The cheer keeps the size and the line content gave it (the last level's line says the game is finished).</summary>
    protected override void OnCreate()
    {
        _clearedSize = title.FontSize;
        _clearedLine = line.Text;
    }

    /// <summary>Chosen as the card comes up, so its first frame already says it.</summary>
    protected override void OnEnabled() => Choose();

    /// <summary>Chosen again while it shows: the objective may still be met behind the card.</summary>
    protected override void OnFrame() => Choose();

    private void Choose()
    {
        bool objectiveMet = levels.count != 0;
        title.Text = objectiveMet ? Cleared : AntFallen;
        title.FontSize = objectiveMet ? _clearedSize : fallenSize;
        line.Text = objectiveMet ? _clearedLine : AntFallenLine;
    }
}
