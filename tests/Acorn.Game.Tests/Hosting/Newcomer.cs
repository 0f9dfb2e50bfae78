namespace Acorn.Game.Tests.Hosting;

using System.Numerics;
using Acorn.Game.Combat;
using Acorn.Game.Data;
using Acorn.Game.Level;
using Acorn.Game.Shared;
using Acorn.Game.Tests.Level;
using Acorn.Platform;
using Acorn.Platform.Hosting;
using Acorn.Platform.Input;

/// <summary>
/// Plays a fighting level the way someone new to it does: turn the view once toward the nearest
/// creature still standing, hold W until it is about two units off, then press Space every half
/// second until it falls; then the next. The companions come along. No knowledge of the map, no
/// second look: what keeps the squirrel on its foe is the game's own help.
/// </summary>
internal sealed class Newcomer
{
    /// <summary>The view is turned until it looks within this many degrees of the creature.</summary>
    private const float AimTolerance = 2f;
    /// <summary>W is let go this near the creature, in units between the two centres on the ground.</summary>
    private const float Close = 2f;
    /// <summary>A creature that has drifted this far off is walked up to again (still without a second look).</summary>
    private const float DriftedOff = 4f;
    private const float PressEvery = 0.5f;

    private readonly RealLevel _level;
    private readonly int _levelIndex;

    public Newcomer(RealLevel level, int levelIndex)
    {
        _level = level;
        _levelIndex = levelIndex;
    }

    // The keyboard as the player holds it, and what the bindings make of it for the game.
    private readonly bool[] _keys = new bool[ControlBindings.KeyCount];
    private readonly bool[] _gameKeys = new bool[ControlBindings.KeyCount];
    private float _drag;

    private Host Host => _level.Host;

    /// <summary>One frame with the keys and the drag as they are held now, read through the player's bindings as a keyboard's are.</summary>
    private void Step()
    {
        var feed = Host.Input;
        ControlBindings.FeedKeyboard(feed, Host.Engine.Settings.Controls, _keys, _gameKeys);
        feed.Axis(ControlBindings.MouseX, _drag);
        feed.PointerButton(0, _drag != 0f);
        Host.Step();
    }
    private SceneObject Squirrel => _level.Scene.Player.Player;

    /// <summary>What happened, for a failure's message.</summary>
    public List<string> Log { get; } = [];

    /// <summary>
    /// Plays until the level-clear screen opens or <paramref name="seconds"/> of game time pass;
    /// true when every counted creature fell and the clear screen opened with the squirrel standing.
    /// </summary>
    public bool Play(float seconds)
    {
        // The keys a player presses reach the squirrel through the game's own bindings.
        Host.Engine.Settings.DefineControls(ControlActions.All);
        _level.Play(_levelIndex);
        Host.Click("With_player");
        int framesLeft = Host.FramesFor(seconds);
        var places = LevelLayout.Areas[_levelIndex].Creatures;
        while (framesLeft > 0)
        {
            var foe = Nearest(places);
            if (foe is null) break;
            Log.Add($"{Host.Engine.Time.Now:F1}s: {foe.Name} at {Distance(foe):F1}, health {Store("health"):F0}");
            framesLeft = Fight(foe, framesLeft);
            if (!Squirrel.IsActiveInHierarchy) { Log.Add("the squirrel fell"); return false; }
        }
        // The clear screen comes a couple of seconds after the last creature falls.
        for (int i = 0; i < Host.FramesFor(4f) && Play_Screen.Number != 2; i++) Step();
        Log.Add($"end: screen {Play_Screen.Number}, health {Store("health"):F0}");
        return Play_Screen.Number == 2 && Squirrel.IsActiveInHierarchy && Nearest(places) is null
            && _level.Scene.Companions.Partner.SceneObject.IsActiveInHierarchy;
    }

    private float Store(string key) => Host.Store.GetFloat(key);

    private SceneObject? Nearest(CreaturePlace[] places)
    {
        SceneObject? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var place in places)
        {
            var creature = _level.Scene.Placement.Creatures[place.Name];
            if (!Standing(creature)) continue;
            float d = Distance(creature);
            if (d < bestDistance) { best = creature; bestDistance = d; }
        }
        return best;
    }

    /// <summary>Still up, as the player sees it, and not yet counted by the level's own objective test.</summary>
    private static bool Standing(SceneObject creature) => creature.IsActiveInHierarchy && !Levels_script.Killed(creature);

    private float Distance(SceneObject creature)
    {
        var a = Squirrel.Transform.Position;
        var b = creature.Transform.Position;
        return Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
    }

    /// <summary>One creature, from the look its way to its fall; returns the frames left.</summary>
    private int Fight(SceneObject foe, int framesLeft)
    {
        framesLeft = Aim(foe, framesLeft);
        bool walking = true;
        float sincePress = PressEvery;
        float step = Host.Options.FrameTime;
        while (framesLeft-- > 0 && Standing(foe) && Squirrel.IsActiveInHierarchy)
        {
            float d = Distance(foe);
            if (walking && d <= Close) walking = false;
            else if (!walking && d > DriftedOff) walking = true;
            _keys[(int)Key.W] = walking;
            _keys[(int)Key.Space] = false;
            if (!walking && sincePress >= PressEvery)
            {
                _keys[(int)Key.Space] = true;
                sincePress = 0f;
            }
            Step();
            sincePress += step;
            if (Host.Frames % Host.FramesFor(2f) == 0) Trace(foe, walking);
        }
        _keys[(int)Key.W] = false;
        _keys[(int)Key.Space] = false;
        Step();
        Log.Add($"{Host.Engine.Time.Now:F1}s: {foe.Name} {(Standing(foe) ? "still stands" : "fell")} at {Distance(foe):F1}");
        return framesLeft;
    }

    /// <summary>Where things stand, every two seconds of a fight, for a failure's message: what blocks the way, if anything.</summary>
    private void Trace(SceneObject foe, bool walking)
    {
        var at = Squirrel.Transform.Position;
        var way = foe.Transform.Position - at;
        way.Y = 0f;
        float length = way.Length();
        string blocked = length > 0.1f && Host.Engine.Physics.RayCast(at + new Vector3(0f, 0.4f, 0f), way / length, out var hit, length)
            ? $", {hit.SceneObject.Name} in the way at {hit.Distance:F1}" : "";
        Log.Add($"  {Host.Engine.Time.Now:F1}s: squirrel at ({at.X:F1}, {at.Z:F1}), {Distance(foe):F1} from {foe.Name} (bar {foe.FindCombatant(CombatantClass.Enemy_random)!.Fill:F2}), health {Store("health"):F0}{(walking ? ", walking" : "")}{blocked}");
    }

    /// <summary>Drags the view round until it looks at <paramref name="foe"/>, as a player's mouse would.</summary>
    private int Aim(SceneObject foe, int framesLeft)
    {
        var camera = Host.Engine.Rendering.MainCamera!;
        for (int i = 0; i < 120 && framesLeft > 0; i++, framesLeft--)
        {
            var to = foe.Transform.Position - Squirrel.Transform.Position;
            var look = camera.Transform.Forward;
            float turn = (MathF.Atan2(to.X, to.Z) - MathF.Atan2(look.X, look.Z)) * 180f / MathF.PI;
            turn = (turn + 540f) % 360f - 180f;
            if (MathF.Abs(turn) <= AimTolerance) break;
            _drag = Math.Clamp(turn * 0.5f, -AutomationScript.MaxDragValue, AutomationScript.MaxDragValue);
            Step();
        }
        _drag = 0f;
        Step();
        return framesLeft;
    }
}
