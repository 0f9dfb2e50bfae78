namespace Acorn.Game.Tests.Creatures;

using System.Numerics;
using Acorn.Game.Creatures;
using Acorn.Game.Data;
using Acorn.Game.Player;
using Acorn.Game.Tests.Level;
using Acorn.Game.World;
using Acorn.Platform;
using Acorn.Platform.Navigation;
using Acorn.Platform.Physics;
using Acorn.Platform.Rendering;

/// <summary>The squirrel and the counted creatures keep to their bodies: neither stands inside the other.</summary>
[Collection("Statics")]
public sealed class CreatureBodyTests : IDisposable
{
    private readonly RealLevel _level = new(seed: 8, navigation: true);

    public void Dispose() => _level.Dispose();

    private SceneObject Squirrel => _level.Scene.Player.Player;

    /// <summary>The first level that sends each kind, and that creature's name.</summary>
    public static TheoryData<CreatureKind> Kinds => new() { CreatureKind.Scorpion, CreatureKind.Spider, CreatureKind.Ant, CreatureKind.Mouse };

    private SceneObject Meet(CreatureKind kind)
    {
        for (int level = 1; level < LevelLayout.Areas.Length; level++)
            foreach (var place in LevelLayout.Areas[level].Creatures)
                if (place.Kind == kind)
                {
                    _level.Play(level);
                    _level.Scene.Companions.Partner.SceneObject.Activate(false);
                    _level.Scene.Companions.Bird.SceneObject.Activate(false);
                    return _level.Scene.Placement.Creatures[place.Name];
                }
        throw new InvalidOperationException($"no level sends a {kind}");
    }

    /// <summary>Flat units from the squirrel's middle to the creature's box collider (0 inside it).</summary>
    private float ToBox(SceneObject creature)
    {
        var box = creature.FindComponent<BoxCollider>()!;
        var p = creature.Transform.WorldToLocalPoint(Squirrel.Transform.Position) - box.Center;
        float dx = MathF.Max(MathF.Abs(p.X) - box.Size.X / 2f, 0f), dz = MathF.Max(MathF.Abs(p.Z) - box.Size.Z / 2f, 0f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>
    /// How far out of the creature's body the squirrel's capsule stands, as a factor of the reach of each
    /// round body part (body, head, abdomen) grown by the squirrel's radius: below 1 the squirrel is inside.
    /// </summary>
    private float OutOfBody(SceneObject creature)
    {
        var model = creature.FindComponent<SkinnedMeshRenderer>()!;
        float least = float.PositiveInfinity;
        for (int i = 0; i < model.PartCount; i++)
        {
            var bone = model.GetBone(i);
            if (bone.SceneObject.Name is not ("Body" or "Head" or "Abdomen")) continue;
            var bounds = model.GetPartMesh(i).Bounds;
            var p = bone.WorldToLocalPoint(Squirrel.Transform.Position) - bounds.Center;
            float hx = bounds.Size.X / 2f + PlayerBuilder.CapsuleRadius, hz = bounds.Size.Z / 2f + PlayerBuilder.CapsuleRadius;
            least = MathF.Min(least, MathF.Sqrt(p.X * p.X / (hx * hx) + p.Z * p.Z / (hz * hz)));
        }
        return least;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_squirrel_walking_into_a_creature_from_any_side_stops_at_its_collider_outside_its_body(CreatureKind kind)
    {
        var creature = Meet(kind);
        // It stands where it is, facing its own way, so every side of it is met.
        creature.FindComponent<Enemy_random>()!.Enabled = false;
        var problems = new List<string>();
        for (int side = 0; side < 8; side++)
        {
            var dir = Vector3.Transform(creature.Transform.Forward, Rotation.Euler(0, side * 45f, 0));
            dir = Vector3.Normalize(new Vector3(dir.X, 0, dir.Z));
            var at = creature.Transform.Position + dir * 3.5f;
            Squirrel.Transform.Position = LevelTerrain.Ground(at.X, at.Z, 0.02f);
            var facing = Rotation.LookRotation(-dir);
            Squirrel.Transform.Rotation = facing;
            _level.Host.Step();
            _level.Host.Input.Axis("Vertical", 1f);
            for (int i = 0; i < 75; i++)
            {
                // Straight on: the stick leads along the camera's heading, so the camera is held on it.
                _level.Scene.Camera.Transform.Rotation = facing;
                _level.Host.Step();
            }
            _level.Host.Input.Axis("Vertical", 0f);
            float apart = ToBox(creature), outside = OutOfBody(creature);
            if (apart < PlayerBuilder.CapsuleRadius - 0.05f || outside < 0.95f)
                problems.Add($"from {side * 45} degrees: {apart} units from the collider, {outside} out of the body");
        }
        Assert.True(problems.Count == 0, $"{kind}:\n" + string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_creature_walking_up_to_the_squirrel_stops_with_its_front_short_of_the_squirrels_surface_and_still_bites(CreatureKind kind)
    {
        var creature = Meet(kind);
        var enemy = creature.FindComponent<Enemy_random>()!;
        var forward = Vector3.Normalize(new Vector3(creature.Transform.Forward.X, 0, creature.Transform.Forward.Z));
        var at = creature.Transform.Position + forward * 5f;
        Squirrel.Transform.Position = LevelTerrain.Ground(at.X, at.Z, 0.02f);

        // Sent straight at the squirrel's middle, the agent stops on its own.
        enemy.Enabled = false;
        var agent = creature.FindComponent<NavigationAgent>()!;
        agent.IsStopped = false;
        agent.SetDestination(Squirrel.Transform.Position);
        _level.Host.RunSeconds(3f);
        float gap = ToBox(creature) - PlayerBuilder.CapsuleRadius;
        Assert.InRange(gap, CreaturePlacement.BiteGap - 0.15f, CreaturePlacement.BiteGap + 0.15f);

        // Its own rules from there: it bites across that gap.
        enemy.Enabled = true;
        _level.Host.Store.SetFloat("health", 100f);
        _level.Host.RunSeconds(2f);
        Assert.True(_level.Host.Store.GetFloat("health") < 100f, $"the {kind} did not bite");
        Assert.True(ToBox(creature) >= PlayerBuilder.CapsuleRadius - 0.05f, $"the {kind} stands {ToBox(creature)} from the squirrel's middle");
    }

    [Fact]
    public void The_creatures_keep_short_of_the_squirrels_own_capsule()
    {
        Assert.Equal(PlayerBuilder.CapsuleRadius, CreaturePlacement.SquirrelRadius);
    }
}
