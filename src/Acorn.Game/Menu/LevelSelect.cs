namespace Acorn.Game.Menu;

using Acorn.Game.Shared;
using Acorn.Platform;
using Acorn.Platform.Input;
using Acorn.Platform.Storage;
using Acorn.Platform.UI;

/// <summary>
/// Keeps the level select's chosen tile and its focus one and the same. When the screen opens a
/// tile is already chosen, as if it had been clicked (so Play shows and Enter starts it): the one
/// after the level just cleared, else the last one picked; a closed one gives way to the last open
/// tile. The focus starts on it; moving the focus onto another tile chooses that one, and clicking
/// a tile brings the focus along. Enter (gamepad A) on the focused tile picks it and starts it, as a
/// click on it and then Play would.
/// </summary>
internal sealed class LevelSelect : Behaviour
{
    /// <summary>The menu screen number of the level select.</summary>
    public const int ScreenNumber = 5;

    public Menu_Code Menu = null!;

    /// <summary>One tile per level index.</summary>
    public UIButton[] Tiles = [];

    private bool _open, _cameFromClear, _focusPending;
    private int _chosen = -1;
    private Component? _focusSeen;

    /// <inheritdoc />
    protected override void OnStart() => _cameFromClear = CameFromClear(Store);

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (Menu_Code.Number != ScreenNumber)
        {
            _open = false;
            _focusSeen = null;
            return;
        }
        var focus = Engine.Ui.Focus;
        // The focus pressed the tile it stood on before this frame: that press was the pick, now start it.
        if (focus.Engaged && Input.GetKeyDown(Key.Enter) && TileOf(_focusSeen) >= 0 && ReferenceEquals(focus.Current, _focusSeen))
        {
            Menu.Lvl_Load();
            return;
        }

        if (!_open)
        {
            _open = true;
            int pick = _cameFromClear ? NextAfterClear(Store) : Menu_Code.lvl_number;
            _cameFromClear = false;
            Choose(Open(Store, pick) ? pick : LastOpen(Store));
        }
        else if (Menu_Code.lvl_number != _chosen)
        {
            // A click chose another tile: the focus follows it.
            _chosen = Menu_Code.lvl_number;
            _focusPending = true;
        }

        int focused = TileOf(focus.Current);
        if (_focusPending)
        {
            if (_chosen >= 0 && _chosen < Tiles.Length && focus.Focus(Tiles[_chosen], show: focus.Engaged)) _focusPending = false;
        }
        else if (!ReferenceEquals(focus.Current, _focusSeen) && focused >= 0 && focused != _chosen)
            Choose(focused, moveFocus: false);
        _focusSeen = focus.Current;
    }

    private void Choose(int level, bool moveFocus = true)
    {
        Menu_Code.lvl_number = level;
        Menu.next.Activate(true);
        _chosen = level;
        _focusPending = moveFocus;
    }

    private int TileOf(Component? widget)
    {
        if (widget is null) return -1;
        for (int i = 0; i < Tiles.Length; i++) if (ReferenceEquals(Tiles[i], widget)) return i;
        return -1;
    }

    /// <summary>True when the level last played is the one whose clear was counted last: the menu was reached from its clear.</summary>
    public static bool CameFromClear(KeyValueStore store) =>
        store.HasKey(Keys.LastCleared) && store.GetInt(Keys.LastCleared) == store.GetInt(Keys.LevelLoad);

    /// <summary>The level after the one cleared last, or the last open one while that is still closed.</summary>
    public static int NextAfterClear(KeyValueStore store)
    {
        int next = store.GetInt(Keys.LastCleared) + 1;
        return Open(store, next) ? next : LastOpen(store);
    }

    /// <summary>The highest open level index: level i opens once "levelclear" is at least i (level 0 always is).</summary>
    public static int LastOpen(KeyValueStore store) => Math.Clamp(store.GetInt(Keys.LevelClear), 0, MenuScene.Levels - 1);

    private static bool Open(KeyValueStore store, int level) => level >= 0 && level <= LastOpen(store);
}
