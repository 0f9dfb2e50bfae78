namespace Acorn.Game.Companions;

using Acorn.Platform;
using Acorn.Platform.Animation;
using Acorn.Platform.Navigation;

/// <summary>
/// Tells the ground companion's animator what its script does not: how fast its agent is carrying it
/// (so the legs keep pace, also while it drifts to a stop on an old destination), and, on the level
/// where it cannot die, that it has given out: it lies down and its agent stands, as the script has
/// stopped acting. Runs after the companion's own per-frame step.
/// </summary>
public sealed class CompanionPoseDriver : Behaviour
{
    /// <summary>Bar fill at or below which the companion has given out (its death threshold).</summary>
    private const double GivenOutFill = 0.05;

    /// <summary>The companion's animator.</summary>
    public Animator? animator;

    /// <summary>The companion's navigation agent.</summary>
    public NavigationAgent? agent;

    /// <summary>The companion's script, for its health bar.</summary>
    public Partner? partner;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (animator == null || agent == null) return;
        animator.SetFloat(CompanionAnimation.Speed, agent.Velocity.Length());
        if (partner == null || partner.Phealthbar == null) return;
        // Only a companion still standing here has given out: anywhere else the same bar has already ended it.
        bool givenOut = (double)partner.Phealthbar.FillAmount <= GivenOutFill;
        if (!givenOut) return;
        animator.SetBool("down", true);
        agent.IsStopped = true;
    }
}
