namespace Acorn.Game.Companions;

using Acorn.Game.Combat;
using Acorn.Game.Data;
using Acorn.Platform;
using Acorn.Platform.Navigation;

/// <summary>
/// Beside the ground companion's agent: gives the agent the squirrel's front to keep out of, so the
/// companion never stands in the way of the squirrel's bite. Where its script sends it is unchanged;
/// the agent only walks round that wedge (and out of it when the squirrel turns onto it).
/// </summary>
public sealed class SquirrelFrontKeepOut : Behaviour
{
    /// <summary>The companion's agent.</summary>
    public NavigationAgent agent = null!;

    /// <summary>The wedge, as content tunes it.</summary>
    public FrontKeepOut keepOut;

    /// <summary>The squirrel is found by its tag once the scene is live.</summary>
    protected override void OnStart()
    {
        var squirrel = FindByTag(CombatTags.Player);
        if (squirrel == null) return;
        agent.KeepOut = new KeepOutArc(squirrel.Transform, keepOut.Reach, keepOut.HalfAngle, keepOut.Clearance, keepOut.EscapeSpeed);
    }
}
