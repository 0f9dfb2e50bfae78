namespace Acorn.Game.World;

using Acorn.Game.Combat;
using Acorn.Platform;
using Acorn.Platform.Physics;

/// <summary>A checkpoint on the way: it removes its own object the first time the player touches its trigger volume.</summary>
public sealed class check_points : Behaviour
{
    /// <inheritdoc />
    protected override void OnTriggerEntered(Collider other)
    {
        if (!other.SceneObject.HasTag(CombatTags.Player)) return;
        Destroy(SceneObject);
    }
}
