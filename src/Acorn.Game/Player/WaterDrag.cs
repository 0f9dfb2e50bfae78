namespace Acorn.Game.Player;

using Acorn.Game.Data;
using Acorn.Platform;
using Acorn.Platform.Physics;

/// <summary>
/// Water holds the swimming squirrel up. While it is in water its body's vertical speed dies away
/// within a fraction of a second: the swimming rules switch gravity off over deep water but leave
/// the body whatever fall it brought off the shelf's edge, which would carry it slowly to the floor.
/// And once neither swim button is held, a squirrel under the surface drifts back up to float with
/// its head out: the rules only ever move it while a button is held, so one let go a little short
/// of the surface would otherwise hang under water for good, and one that rose out over it would
/// stand on the water.
/// </summary>
public sealed class WaterDrag : Behaviour
{
    /// <summary>The movement controller, for its swimming flag and its swim buttons.</summary>
    public ThirdPersonCharacter? character;

    /// <summary>The squirrel's body.</summary>
    public RigidBody? body;

    /// <summary>How fast the vertical speed dies away in water, per second.</summary>
    public float damping = 6f;

    /// <summary>Height of the water's surface, in world units.</summary>
    public float surface = WorldLayout.WaterLevel;

    /// <summary>Depth of the feet under the surface of a squirrel afloat, in units: where the drift up (or down, after rising out) stops.</summary>
    public float floatDepth = 0.48f;

    /// <summary>Speed of the drift up to the surface, in units per second.</summary>
    public float liftSpeed = 1f;

    /// <inheritdoc />
    protected override void OnPhysicsStep()
    {
        if (character == null || body == null || !character.Underwater_Bool) return;
        var v = body.Velocity;
        v.Y *= MathF.Max(0f, 1f - damping * Time.Delta);

        // Up to the float line from under it; down to it from over it only while afloat (not while
        // standing on the shelf or the shore, whose ground holds the feet a little higher).
        float below = surface - floatDepth - body.Position.Y;
        bool settle = below > 0f || (below < 0f && character._Water);
        if (settle && !character.Bool_1 && !character.Bool_2)
        {
            // Moved like the swim rules move it, straight, with no fall left to undo the move.
            var p = body.Position;
            p.Y += Math.Clamp(below, -liftSpeed * Time.Delta, liftSpeed * Time.Delta);
            body.Position = p;
            v.Y = 0f;
        }
        body.Velocity = v;
    }
}
