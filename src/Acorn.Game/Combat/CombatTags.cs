namespace Acorn.Game.Combat;

/// <summary>
/// The tags the combat web is woven from: sight rays, bite rays and pickups tell who they touched by
/// these alone, so a builder that sets one and a script that tests it must agree to the letter.
/// </summary>
public static class CombatTags
{
    /// <summary>The squirrel.</summary>
    public const string Player = "Player";

    /// <summary>The ground companion, which the hunters' sight rays look for.</summary>
    public const string Partner = "partner";

    /// <summary>A ground creature: the counted ones and the foxes.</summary>
    public const string Enemy = "enemy";

    /// <summary>The dragon.</summary>
    public const string Enemy1 = "enemy1";
}
