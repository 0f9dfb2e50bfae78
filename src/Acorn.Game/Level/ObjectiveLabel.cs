namespace Acorn.Game.Level;

using System.Numerics;
using Acorn.Platform;
using Acorn.Platform.UI;

/// <summary>
/// Shows the level's objective where the player reads it (the level-start card and the play view):
/// the words the screen script wrote, spaces and all, drawn without their outer spaces so they
/// centre, and on a fighting level the count of its creatures killed so far ("1 / 2"), counted by
/// the level's own objective test.
/// </summary>
public sealed class ObjectiveLabel : Behaviour
{
    /// <summary>The objective as the screen script writes it (kept off screen: its spaces would push the words off centre).</summary>
    public UIText Source = null!;

    /// <summary>The texts that show it.</summary>
    public UIText[] Targets = [];

    /// <summary>The level's script, whose objective test gives the count; none shows no count.</summary>
    public Levels_script? levels;

    /// <summary>A backing behind the last target, sized to its words (hidden while there are none); optional.</summary>
    public UIRect? Backing;

    /// <summary>Canvas units of width per character of the target's font size, for sizing <see cref="Backing"/>.</summary>
    public float CharWidth = 0.56f;

    private string? _source;
    private int _killed = -1, _listed = -1;

    /// <summary>After every script has written this frame's texts and the creatures have taken this frame's blows.</summary>
    protected override void OnLateFrame()
    {
        string text = Source.Text;
        int listed = 0, killed = levels is null ? 0 : levels.KilledCount(Store.GetInt("levelload"), out listed);
        // PERF: the words are put together only when the objective or its count changes.
        if (ReferenceEquals(text, _source) && killed == _killed && listed == _listed) return;
        _source = text;
        _killed = killed;
        _listed = listed;
        string shown = Shown(text, killed, listed);
        foreach (var target in Targets) target.Text = shown;
        if (Backing is null || Targets.Length == 0) return;
        bool any = shown.Length > 0;
        if (Backing.SceneObject.IsSelfActive != any) Backing.SceneObject.Activate(any);
        if (any) Backing.SizeDelta = new Vector2(shown.Length * Targets[^1].FontSize * CharWidth + 48f, Backing.SizeDelta.Y);
    }

    /// <summary>The objective's words as drawn: trimmed, with the count beside them when the level lists creatures.</summary>
    public static string Shown(string objective, int killed, int listed)
    {
        string words = objective.Trim();
        return listed > 0 && words.Length > 0 ? $"{words}   {killed} / {listed}" : words;
    }
}
