namespace Acorn.Game.Player;

using Acorn.Game.Data;
using Acorn.Platform;

/// <summary>
/// Keeps the drink button to the water's edge. The lake is one water volume, so the squirrel's
/// reach meets it anywhere in the lake and the button would show far out in deep water; once the
/// squirrel is afloat, or deeper than it can stand with its head down to the surface, the button
/// is hidden again after the reach's contacts have shown it.
/// </summary>
public sealed class DrinkReach : Behaviour
{
    /// <summary>The movement controller, for its swimming flags.</summary>
    public ThirdPersonCharacter? character;

    /// <summary>The drink button.</summary>
    public SceneObject? drink;

    /// <summary>Height of the water's surface, in world units.</summary>
    public float surface = WorldLayout.WaterLevel;

    /// <summary>Deepest water, in units over the feet, the squirrel drinks standing in.</summary>
    public float standingDepth = 0.6f;

    // Late, so it comes after the reach's contacts of the frame's physics steps and before drawing.
    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (character == null || drink == null || !drink.IsSelfActive || !character.Underwater_Bool) return;
        bool afloat = character._Water;
        bool deep = surface - Transform.Position.Y > standingDepth;
        if (afloat || deep) drink.Activate(false);
    }
}
