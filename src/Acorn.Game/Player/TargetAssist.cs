namespace Acorn.Game.Player;

using System.Numerics;
using Acorn.Game.Combat;
using Acorn.Platform;
using Acorn.Platform.Physics;

/// <summary>
/// A soft aim for the squirrel's bite: when an attack press asks for a melee pass and a live
/// creature stands a little beyond the bite's reach, roughly ahead of the squirrel or of the view,
/// the squirrel's body turns to face the nearest such creature before the pass casts its rays, and
/// <see cref="faced"/> is told so the follow camera can swing round behind it. With no creature
/// near, nothing turns.
/// </summary>
public sealed class TargetAssist : Behaviour
{
    /// <summary>The squirrel's script: its melee range, and whether a press asked for a pass.</summary>
    public Player player = null!;

    /// <summary>How far past the melee rays' reach a creature may stand and still be turned to, in units (from the squirrel's middle to the creature's collider).</summary>
    public float extraReach = 1f;

    /// <summary>Degrees either side of the squirrel's heading, or of the view's direction, within which a creature is turned to.</summary>
    public float halfAngle = 60f;

    /// <summary>Height of the squirrel's middle above its feet, in units: where the reach is measured from.</summary>
    public float middle = 0.5f;

    /// <summary>Told after the body turned toward a creature (the follow camera swings behind the new heading).</summary>
    public Action? faced;

    // PERF: one buffer for every press, so a fight's presses make no garbage.
    private readonly Collider[] _nearby = new Collider[32];

    /// <summary>
    /// Bound to the attack and fire-attack presses, after the squirrel's own handler: turns the body
    /// toward the nearest creature in reach when that press asked for a melee pass.
    /// </summary>
    public void Attack_pressed()
    {
        if (player == null || !player.attack) return;
        var target = Nearest();
        if (target is not Vector3 at) return;
        var to = at - Transform.Position;
        Transform.Rotation = Rotation.LookRotation(new Vector3(to.X, 0f, to.Z));
        faced?.Invoke();
    }

    /// <summary>The position of the nearest live creature in reach and in either arc, or null.</summary>
    private Vector3? Nearest()
    {
        var from = Transform.Position + new Vector3(0f, middle, 0f);
        int count = Physics.OverlapSphere(from, player.range + extraReach, _nearby.AsSpan(), Layers.Physical, QueryTriggers.Ignore);
        Vector3 heading = Flat(Transform.Forward);
        Vector3 view = Engine.Rendering.MainCamera is { } camera ? Flat(camera.Transform.Forward) : heading;
        float cosArc = MathF.Cos(halfAngle * MathF.PI / 180f);
        Vector3? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < count; i++)
        {
            var o = _nearby[i].SceneObject;
            _nearby[i] = null!;
            if (!IsLiveCreature(o)) continue;
            var at = o.Transform.Position;
            var flat = new Vector3(at.X - from.X, 0f, at.Z - from.Z);
            float distance = flat.Length();
            if (distance < 1e-4f || distance >= bestDistance) continue;
            var toward = flat / distance;
            if (Vector3.Dot(toward, heading) < cosArc && Vector3.Dot(toward, view) < cosArc) continue;
            best = at;
            bestDistance = distance;
        }
        return best;
    }

    // A creature the squirrel fights: tagged as one, and its combatant still has health on its bar.
    private static bool IsLiveCreature(SceneObject o)
    {
        if (!o.HasTag(CombatTags.Enemy) && !o.HasTag(CombatTags.Enemy1)) return false;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ICombatant c && components[i].IsAlive) return c.Fill > 0f;
        return false;
    }

    private static Vector3 Flat(Vector3 v) => VectorMath.NormalizedOrZero(new Vector3(v.X, 0f, v.Z));
}
