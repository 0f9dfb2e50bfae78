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

    /// <summary>Chosen as the card comes up, so its first frame already says it.</summary>
    protected override void OnEnabled() => Choose();

    /// <summary>Chosen again while it shows: the objective may still be met behind the card.</summary>
    protected override void OnFrame() => Choose();

    private void Choose()
    {
        bool objectiveMet = levels.count != 0;
        title.Text = objectiveMet ? Cleared : AntFallen;
        line.Text = objectiveMet ? ClearedLine : AntFallenLine;
    }
}
