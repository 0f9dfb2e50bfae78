using System.Numerics;
using Acorn.Platform.Navigation;

namespace Acorn.Platform.Tests.Navigation;

/// <summary>An agent keeping out of a wedge ahead of a moving object, on an open 20×20 field.</summary>
public sealed class KeepOutArcTests
{
    private const float Reach = 4f, HalfAngle = 30f, Clearance = 0.5f, Escape = 3f;

    private static readonly IWalkableSource Open = new DelegateWalkableSource((_, _) => WalkableSample.Ground(0f));

    private static (TestWorld World, NavigationAgent Agent, SceneObject Owner) Build(Vector3 agentAt, Vector3 ownerAt)
    {
        NavigationAgent agent = null!;
        SceneObject owner = null!;
        var world = TestWorld.Build(e =>
        {
            e.Navigation.Build(NavBakeSettings.Area(0f, 0f, 20f, 20f, cellSize: 1f), Open);
            // Looks along +Z: its wedge runs north.
            owner = e.Create("owner");
            owner.Transform.Position = ownerAt;
            var o = e.Create("walker");
            o.Transform.Position = agentAt;
            agent = o.Add(new NavigationAgent { Speed = 4f, Acceleration = 14f });
            agent.KeepOut = new KeepOutArc(owner.Transform, Reach, HalfAngle, Clearance, Escape);
        });
        return (world, agent, owner);
    }

    /// <summary>How far the agent's middle stands outside the wedge's moved-out side edge (negative: inside), while it is ahead within reach.</summary>
    private static float SideClearance(Vector3 p, Transform owner)
    {
        var d = p - owner.Position;
        float along = Vector3.Dot(d, owner.Forward), across = MathF.Abs(Vector3.Dot(d, owner.Right));
        if (along <= 0f || along >= Reach) return float.PositiveInfinity;
        float t = HalfAngle * MathF.PI / 180f;
        return across - (along * MathF.Tan(t) + Clearance / MathF.Cos(t));
    }

    [Fact]
    public void A_walk_whose_straight_way_crosses_the_wedge_slides_round_its_edge_and_still_arrives_at_the_same_goal()
    {
        var (world, agent, owner) = Build(new Vector3(2f, 0, 10f), new Vector3(10f, 0, 7f));
        using var _ = world;
        var goal = new Vector3(18f, 0, 10f);
        agent.Destination = goal;
        var resolved = agent.Destination;

        float closest = float.PositiveInfinity;
        for (int i = 0; i < 60 * 15 && (agent.HasPath || agent.PathPending); i++)
        {
            world.Frames(1);
            closest = MathF.Min(closest, SideClearance(agent.Transform.Position, owner.Transform));
            Assert.Equal(resolved, agent.Destination);
        }

        Assert.False(agent.HasPath);
        Assert.True(Vector3.Distance(agent.Transform.Position, goal) < 0.2f, $"stopped at {agent.Transform.Position}");
        // It went round, touching the edge, never into the wedge.
        Assert.InRange(closest, -0.02f, 0.2f);
    }

    [Fact]
    public void Caught_inside_it_walks_out_the_short_way_at_the_escape_speed_but_a_switched_off_owner_has_no_wedge()
    {
        // Two units ahead of the owner and a little to its right, with nowhere to go.
        var start = new Vector3(10.3f, 0, 9f);
        var (world, agent, owner) = Build(start, new Vector3(10f, 0, 7f));
        using var _ = world;

        owner.Activate(false);
        world.Frames(30);
        Assert.Equal(start, agent.Transform.Position);

        owner.Activate(true);
        world.Frames(1);
        float firstStep = Vector3.Distance(start, agent.Transform.Position);
        Assert.Equal(Escape / 60f, firstStep, 3);
        // Out through the side edge it was nearer (east), where it comes to rest.
        world.Frames(59);
        var p = agent.Transform.Position;
        Assert.True(SideClearance(p, owner.Transform) >= 0f, $"still inside at {p}");
        Assert.True(p.X > start.X + 1f, $"left by {p - start}");
        Assert.False(agent.HasPath);
        world.Frames(30);
        Assert.Equal(p, agent.Transform.Position);
    }
}
