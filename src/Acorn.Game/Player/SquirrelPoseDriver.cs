namespace Acorn.Game.Player;

using Acorn.Platform;
using Acorn.Platform.Animation;

/// <summary>
/// Tells the squirrel's animator two things its scripts do not: that the squirrel is in water (so it
/// swims rather than walks) and that a fireball is on its way (so the fire pose shows while the shot
/// is readied). Runs after the scripts' per-frame steps have settled the frame's state.
/// </summary>
public sealed class SquirrelPoseDriver : Behaviour
{
    /// <summary>The squirrel's animator.</summary>
    public Animator? animator;
    /// <summary>The movement controller, for its swimming flag.</summary>
    public ThirdPersonCharacter? character;
    /// <summary>The combat script, for the pending fireball (its "Fire" invocation).</summary>
    public Behaviour? player;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (animator == null) return;
        if (character != null) animator.SetBool(SquirrelAnimation.Water, character.Underwater_Bool);
        if (player != null) animator.SetBool(SquirrelAnimation.Firing, player.IsInvocationPending("Fire"));
    }
}
