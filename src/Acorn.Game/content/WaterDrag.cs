using Acorn.Game.player;
using Acorn.Platform;
using Acorn.Platform.Physics;

namespace Acorn.Game.content;

/// <summary>
/// Water holds the swimming squirrel up: while it is in water its body's vertical speed dies away
/// within a fraction of a second. The swimming rules switch gravity off over deep water but leave
/// the body whatever fall it brought off the shelf's edge, which would carry it slowly to the floor.
/// </summary>
public sealed class WaterDrag : Behaviour
{
    /// <summary>The movement controller, for its swimming flag.</summary>
    public ThirdPersonCharacter? character;

    /// <summary>The squirrel's body.</summary>
    public RigidBody? body;

    /// <summary>How fast the vertical speed dies away in water, per second.</summary>
    public float damping = 6f;

    /// <inheritdoc />
    protected override void OnPhysicsStep()
    {
        if (character == null || body == null || !character.Underwater_Bool) return;
        var v = body.Velocity;
        v.Y *= MathF.Max(0f, 1f - damping * Time.Delta);
        body.Velocity = v;
    }
}
