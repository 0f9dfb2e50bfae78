namespace Acorn.Game.World;

/// <summary>What a patrolling animal is doing: walking to its current point, or pausing near it.</summary>
public enum PatrolBehaviorState
{
    /// <summary>Walking toward the current patrol point.</summary>
    MovingToNextPatrolPoint = 0,
    /// <summary>Pausing near the point just reached.</summary>
    WaitingForNextMove = 1,
}
