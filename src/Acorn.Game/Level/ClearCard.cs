namespace Acorn.Game.Level;

using Acorn.Game.Shared;
using Acorn.Platform.Storage;

/// <summary>
/// The ways out of the level-clear card. Continue counts the clear and pays for it, as it always
/// has. When the objective opened the card, "Next level", "Replay" and "Home" count the clear too
/// (without the pay): a player who never presses Continue still opens levels in the menu. On a card
/// opened some other way (the ground companion's fall) they count nothing. Only the first way out
/// taken acts, so two keys that come down in one frame cannot count a clear twice. Each counted
/// clear also remembers its level, for the menu to say which was cleared and offer the one after.
/// </summary>
public sealed class ClearCard
{
    private readonly Play_Screen _screen;
    private readonly KeyValueStore _store;
    private readonly Action _interstitial;
    private bool _left;

    /// <summary>The card's buttons act on <paramref name="screen"/>; Continue and Home show <paramref name="interstitial"/> first.</summary>
    public ClearCard(Play_Screen screen, KeyValueStore store, Action interstitial)
    {
        _screen = screen;
        _store = store;
        _interstitial = interstitial;
    }

    /// <summary>Counts the clear, pays for it and heads for the menu (whoever opened the card).</summary>
    public void Continue()
    {
        if (!Leave()) return;
        RememberLevel();
        _interstitial();
        _screen.Level_Clear_next();
    }

    /// <summary>On to the next level index, counting the clear when the objective opened the card.</summary>
    public void NextLevel()
    {
        if (!Leave()) return;
        CountWhenEarned();
        _screen.plus();
        _screen.Reload_scen();
    }

    /// <summary>The same level again, counting the clear when the objective opened the card.</summary>
    public void Replay()
    {
        if (!Leave()) return;
        CountWhenEarned();
        _screen.Reload_scen();
    }

    /// <summary>Back to the menu, counting the clear when the objective opened the card.</summary>
    public void Home()
    {
        if (!Leave()) return;
        CountWhenEarned();
        _interstitial();
        _screen.Home();
    }

    private bool Leave()
    {
        if (_left) return false;
        _left = true;
        return true;
    }

    // The same count Continue makes, less its coins.
    private void CountWhenEarned()
    {
        if (!_screen.ClearedByObjective) return;
        RememberLevel();
        _store.SetInt(Keys.LevelClear, _store.GetInt(Keys.LevelClear) + 1);
        _store.SetInt(Keys.ScreenOn, 1);
    }

    private void RememberLevel() => _store.SetInt(Keys.LastCleared, _store.GetInt(Keys.LevelLoad));
}
