namespace Acorn.Game.Shared;

using System.Globalization;

/// <summary>
/// Every key of the saved progress, in one place. Values are ints unless marked float; a key never
/// written reads as 0. The texts are the save file's format: never change one.
/// </summary>
/// <remarks>
/// Besides the store, three process-wide static fields carry state within one run, across scene loads
/// (each starts at 0 when the game starts; a scene change does not reset it):
/// <list type="bullet">
/// <item><c>Menu_Code.Number</c> — the menu screen. Set by the menu's start step (0, or 3 when
/// <see cref="ScreenOn"/> is 1), by the first loading bar when full (1), by <c>Onclick_Selecttion</c>
/// and by <c>Lvl_Load</c> (6); read by the menu every frame.</item>
/// <item><c>Menu_Code.lvl_number</c> — the level index picked on the level-select screen, set by
/// <c>Onclick_lvl_Selection</c>, read by <c>Lvl_Load</c>.</item>
/// <item><c>Play_Screen.Number</c> — the in-level screen, set by the level's screen buttons, its clear
/// and start logic and by the ground companion's death (2); read by <c>Play_Screen</c> every frame.</item>
/// </list>
/// Declared but never read or written: <c>Play_Screen.scene</c>. <c>Player.is_player</c> is set by a
/// button and read by nothing.
/// </remarks>
public static class Keys
{
    /// <summary>Coin balance. The menu sets 5000 when it starts and the key has never been written, and keeps it after that.</summary>
    public const string Coins = "coins";

    /// <summary>Index of the level to play, 0..9 (level number minus one); not bounded by its writers.</summary>
    public const string LevelLoad = "levelload";

    /// <summary>How many level clears were counted (Continue, or any way out of a clear card the objective opened); level button i opens at i + 1.</summary>
    public const string LevelClear = "levelclear";

    /// <summary>1 once any level was cleared: the menu then opens on its screen 3.</summary>
    public const string ScreenOn = "Screen_on";

    /// <summary>Index of the level whose clear was counted last (absent before the first clear): the menu says which and offers the one after.</summary>
    public const string LastCleared = "lastcleared";

    /// <summary>Index of the chosen squirrel, 0..4.</summary>
    public const string SelectedSquirrel = "selectedsquirrel";

    /// <summary>Start of the ownership keys; see <see cref="Unlock"/>.</summary>
    public const string UnlockPrefix = "unlock";

    /// <summary>Music volume 0..1 (float), the menu slider's value.</summary>
    public const string Music = "music";

    /// <summary>The player's live health during a level (float).</summary>
    public const string Health = "health";

    /// <summary>Strength upgrade level (float), +0.12 per purchase.</summary>
    public const string Strength = "Strength";

    /// <summary>Fire upgrade level (float), +0.12 per purchase.</summary>
    public const string FireStrength = "Fire_Strength";

    /// <summary>Electric upgrade level (float), +0.12 per purchase.</summary>
    public const string ElectricStrength = "Electric_Strength";

    /// <summary>Strength purchases plus one: the next one costs this times 200. Spelled so in saved files.</summary>
    public const string StrengthCount = "Stregth_count";

    /// <summary>Fire purchases plus one.</summary>
    public const string FireCount = "Fire_count";

    /// <summary>Electric purchases plus one.</summary>
    public const string ElectricCount = "Electric_count";

    /// <summary>Fire charges left: spent by each fire launch, raised by one by each ember found in the world (content's <c>ChargePickup</c>).</summary>
    public const string FireAttack = "Fire_Attack";

    /// <summary>Electric charges left: spent by each electric launch, raised by one by each spark found in the world (content's <c>ChargePickup</c>).</summary>
    public const string ElectricAttack = "Electric_Attack";

    // PERF: the menu asks for the key of the squirrel on show every frame; the common ones are made once.
    private static readonly string[] UnlockCache = Enumerable.Range(0, 16).Select(Compose).ToArray();

    /// <summary>
    /// The ownership key of squirrel <paramref name="index"/>: "unlock" followed by the index in decimal,
    /// no separator, no leading zeros ("unlock3"). Squirrel 0 is owned without a key.
    /// </summary>
    public static string Unlock(int index) =>
        index >= 0 && index < UnlockCache.Length ? UnlockCache[index] : Compose(index);

    private static string Compose(int index) => UnlockPrefix + index.ToString(CultureInfo.InvariantCulture);
}
