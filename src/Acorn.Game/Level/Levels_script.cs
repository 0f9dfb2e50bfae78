namespace Acorn.Game.Level;

using System.Numerics;
using Acorn.Game.Creatures;
using Acorn.Platform;

/// <summary>
/// Sets up the chosen level of the shared world: puts the player at the level's start point, opens
/// the paused level-start screen, and watches the level's objective every frame. The first time the
/// objective holds it asks for the level-clear screen two seconds of game time later, once per load.
/// </summary>
public sealed class Levels_script : Behaviour
{
    /// <summary>Number of levels; "levelload" indexes them from 0.</summary>
    public const int LevelCount = 10;

    /// <summary>Reaching home means standing nearer than this, in units.</summary>
    private const float HomeReach = 2.0f;

    /// <summary>A counted creature is killed once its health-bar fill is at most this (single precision).</summary>
    private const float KilledFill = 0.1f;

    /// <summary>Seconds of game time between meeting the objective and the level-clear screen.</summary>
    private const float ClearDelay = 2.0f;

    /// <summary>Content sets it; nothing reads it.</summary>
    public SceneObject cameraplayer = null!;

    /// <summary>Start point of level index 0.</summary>
    public SceneObject Lvl_1_pos = null!;
    /// <summary>Start point of level index 1.</summary>
    public SceneObject Lvl_2_pos = null!;
    /// <summary>Start point of level index 2.</summary>
    public SceneObject Lvl_3_pos = null!;
    /// <summary>Start point of level index 3.</summary>
    public SceneObject Lvl_4_pos = null!;
    /// <summary>Start point of level index 4.</summary>
    public SceneObject Lvl_5_pos = null!;
    /// <summary>Start point of level index 5.</summary>
    public SceneObject Lvl_6_pos = null!;
    /// <summary>Start point of level index 6.</summary>
    public SceneObject Lvl_7_pos = null!;
    /// <summary>Start point of level index 7.</summary>
    public SceneObject Lvl_8_pos = null!;
    /// <summary>Start point of level index 8.</summary>
    public SceneObject Lvl_9_pos = null!;
    /// <summary>Start point of level index 9.</summary>
    public SceneObject Lvl_10_pos = null!;

    /// <summary>The player squirrel.</summary>
    public SceneObject Player = null!;

    /// <summary>The level scene's screen script.</summary>
    public Play_Screen play_Screen = null!;

    /// <summary>Clear latch: 0 while the objective is open, 1 once the clear screen is scheduled.</summary>
    public int count;

    /// <summary>The squirrel's home, the goal of level index 0.</summary>
    public SceneObject home = null!;

    /// <summary>Counted creature of level index 1.</summary>
    public SceneObject Scorpion1 = null!;
    /// <summary>Counted creature of level index 2.</summary>
    public SceneObject Scorpion4 = null!;
    /// <summary>Counted creature of level index 2.</summary>
    public SceneObject Scorpion5 = null!;
    /// <summary>Counted creature of level index 3.</summary>
    public SceneObject Spider = null!;
    /// <summary>Counted creature of level index 4.</summary>
    public SceneObject Spider1 = null!;
    /// <summary>Counted creature of level index 4.</summary>
    public SceneObject Spider2 = null!;
    /// <summary>Counted creature of level index 5.</summary>
    public SceneObject ant = null!;
    /// <summary>Counted creature of level index 6.</summary>
    public SceneObject ant1 = null!;
    /// <summary>Counted creature of level index 6.</summary>
    public SceneObject ant2 = null!;
    /// <summary>Counted creature of level index 7.</summary>
    public SceneObject ant11 = null!;
    /// <summary>Counted creature of level index 7.</summary>
    public SceneObject ant22 = null!;
    /// <summary>Counted creature of level index 7.</summary>
    public SceneObject ant4 = null!;
    /// <summary>Counted creature of level index 8.</summary>
    public SceneObject mouse = null!;
    /// <summary>Counted creature of level index 9.</summary>
    public SceneObject mouse1 = null!;
    /// <summary>Counted creature of level index 9.</summary>
    public SceneObject mouse2 = null!;

    /// <summary>Places the player and opens the paused level-start screen, for a level index 0..9 only.</summary>
    protected override void OnStart()
    {
        int level = Store.GetInt("levelload");
        if (IsLevel(level)) Player.Transform.Position = StartPoint(level).Transform.Position;
        count = 0;
        if (IsLevel(level))
        {
            play_Screen.Onclick_Playscreen(4);
            count = 0;
        }
    }

    /// <summary>Schedules the level-clear screen the first time the level's objective holds.</summary>
    protected override void OnFrame()
    {
        if (ObjectiveMet(Store.GetInt("levelload")) && count == 0)
        {
            count = 1;
            play_Screen.Clear_screen(ClearDelay);
        }
    }

    private static bool IsLevel(int level) => level >= 0 && level < LevelCount;

    private SceneObject StartPoint(int level) => level switch
    {
        0 => Lvl_1_pos,
        1 => Lvl_2_pos,
        2 => Lvl_3_pos,
        3 => Lvl_4_pos,
        4 => Lvl_5_pos,
        5 => Lvl_6_pos,
        6 => Lvl_7_pos,
        7 => Lvl_8_pos,
        8 => Lvl_9_pos,
        _ => Lvl_10_pos,
    };

    /// <summary>The level table's objectives. An index outside 0..9 has none, so it is never met.</summary>
    private bool ObjectiveMet(int level)
    {
        if (level == 0) return Vector3.Distance(Player.Transform.Position, home.Transform.Position) < HomeReach;
        int killed = KilledCount(level, out int listed);
        return listed > 0 && killed == listed;
    }

    /// <summary>
    /// How many of the creatures that level index <paramref name="level"/> lists are killed, by the
    /// objective's own test; <paramref name="listed"/> is how many it lists (0 for the home level
    /// and an index outside 0..9). The play view shows it beside the objective.
    /// </summary>
    public int KilledCount(int level, out int listed)
    {
        var (n, a, b, c) = Listed(level);
        listed = n;
        int killed = 0;
        if (n > 0 && Killed(a!)) killed++;
        if (n > 1 && Killed(b!)) killed++;
        if (n > 2 && Killed(c!)) killed++;
        return killed;
    }

    // PERF: a tuple, not an array, so the objective's per-frame test allocates nothing.
    private (int Count, SceneObject? A, SceneObject? B, SceneObject? C) Listed(int level) => level switch
    {
        1 => (1, Scorpion1, null, null),
        2 => (2, Scorpion4, Scorpion5, null),
        3 => (1, Spider, null, null),
        4 => (2, Spider1, Spider2, null),
        5 => (1, ant, null, null),
        6 => (2, ant1, ant2, null),
        7 => (3, ant11, ant22, ant4),
        8 => (1, mouse, null, null),
        9 => (2, mouse1, mouse2, null),
        _ => (0, null, null, null),
    };

    /// <summary>Compared as stored, in single precision: a fill of exactly 0.1 counts.</summary>
    internal static bool Killed(SceneObject creature) => creature.FindComponent<Enemy_random>()!.healthbar.FillAmount <= KilledFill;
}
