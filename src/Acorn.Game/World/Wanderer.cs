namespace Acorn.Game.World;

using Acorn.Platform;
using Acorn.Platform.Navigation;

/// <summary>
/// A small creature that roams the walkable ground for ever: whenever its navigation agent has no
/// path (arrived, or the last goal had none), it is sent to the walkable point nearest to a random
/// point within <see cref="range"/> units of itself, no farther than <see cref="range"/> from it.
/// </summary>
public sealed class Wanderer : Behaviour
{
    /// <summary>The agent that walks it; looked up on the object when left unset.</summary>
    public NavigationAgent? agent;

    /// <summary>How far a new goal may lie, in units: the random point's distance and the walkable search radius alike.</summary>
    public float range = 50f;

    /// <inheritdoc />
    protected override void OnCreate() => agent ??= FindComponent<NavigationAgent>();

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (agent == null || agent.HasPath || agent.PathPending) return;
        var guess = Transform.Position + Random.InsideUnitSphere * range;
        // No walkable point near the guess (the grid's edge, the lake): another guess next frame.
        if (!Engine.Navigation.FindNearestWalkable(guess, range, out var goal)) return;
        agent.SetDestination(goal);
    }
}
