namespace Acorn.Game.Tests.Player;

using System.Numerics;
using Acorn.Platform;
using Acorn.Platform.Physics;

/// <summary>
/// The squirrel held walking into things that stand across its way: walls stop it, things low enough
/// to step onto are stepped over, and none of them throws it upward (the swim rules keep any upward
/// speed it has once 0.9 above ground, so a throw would carry it off into the sky).
/// </summary>
public sealed class WalkIntoObstacleTests
{
    // Walking speed with root motion is about 2.9 units a second; climbing the rounded top of a root
    // at up to the steepest standable slope gives up to about 1 unit a second upward.
    private const float MostUpwardSpeedFromAStep = 1.5f;

    // Each obstacle lies across the squirrel's path, which runs along +Z from the origin.
    private static void Obstacle(Engine e, string kind)
    {
        var o = e.Create(kind);
        switch (kind)
        {
            case "wall":
                o.Transform.Position = new Vector3(0f, 1f, 2f);
                o.Add(new BoxCollider { Size = new Vector3(4f, 2f, 1f) });
                break;
            case "ant's box":
                // The ground companion's collider, held by its agent a little above this ground.
                o.Transform.Position = new Vector3(0f, 0.2f, 2.5f);
                o.Transform.LocalScale = new Vector3(0.55f);
                o.Add(new BoxCollider { Size = new Vector3(1.6f, 3.6f, 2.6f), Center = new Vector3(0f, 1.8f, -0.1f) });
                o.Add(new RigidBody { Constraints = BodyConstraints.FreezeRotation, DrivenExternally = true });
                break;
            case "kerb":
                // Its top edge 0.2 up, below the middle of the squirrel's rounded underside.
                o.Transform.Position = new Vector3(0f, -0.8f, 2.5f);
                o.Add(new BoxCollider { Size = new Vector3(4f, 2f, 1f) });
                break;
            case "low root":
                o.Transform.Position = new Vector3(0f, 0.1f, 2f);
                o.Transform.Rotation = Rotation.Euler(0f, 0f, 90f);
                o.Add(new CapsuleCollider { Radius = 0.45f, Height = 4f });
                break;
            case "high root":
                o.Transform.Position = new Vector3(0f, 0.2f, 2f);
                o.Transform.Rotation = Rotation.Euler(0f, 0f, 90f);
                o.Add(new CapsuleCollider { Radius = 0.5f, Height = 4f });
                break;
        }
    }

    [Theory]
    [InlineData("wall", false)]
    [InlineData("ant's box", false)]
    [InlineData("kerb", true)]
    [InlineData("low root", true)]
    [InlineData("high root", true)]
    public void Walked_into_for_five_seconds_an_obstacle_stops_the_squirrel_or_is_stepped_over_but_never_throws_it_up(string kind, bool overIt)
    {
        using var rig = new MoverRig(extra: e => Obstacle(e, kind));
        var body = rig.Body.FindComponent<RigidBody>()!;
        body.Friction = 1f; // as the game's squirrel
        rig.Settle();
        rig.Host.Input.Axis("Vertical", 1f);
        float fastestUp = 0f;
        for (int i = 0; i < 250; i++)
        {
            rig.Host.RunFrames(1);
            fastestUp = MathF.Max(fastestUp, body.Velocity.Y);
        }

        Assert.True(fastestUp < MostUpwardSpeedFromAStep, $"thrown up at {fastestUp} units a second");
        Vector3 end = rig.Body.Transform.Position;
        Assert.True(MathF.Abs(end.Y) < 0.01f && body.UseGravity, $"not back on the ground: {end}");
        Assert.Equal(overIt, end.Z > 4f);
    }

    [Fact]
    public void A_root_at_the_lip_of_a_drop_sends_the_squirrel_down_not_drifting_in_the_air()
    {
        // The drop is the rig's basin, 6 deep, east of x = 10; the root lies along its lip.
        using var rig = new MoverRig(extra: e =>
        {
            var o = e.Create("root");
            o.Transform.Position = new Vector3(10f, 0.2f, 0f);
            o.Transform.Rotation = Rotation.Euler(90f, 0f, 0f);
            o.Add(new CapsuleCollider { Radius = 0.5f, Height = 4f });
        });
        var body = rig.Body.FindComponent<RigidBody>()!;
        body.Friction = 1f;
        rig.Body.Transform.Position = new Vector3(7f, 0f, 0f);
        rig.Settle();
        rig.Host.Input.Axis("Horizontal", 1f);
        rig.Host.RunSeconds(10f);

        Assert.True(rig.Body.Transform.Position.Y < -5.9f, $"still in the air at {rig.Body.Transform.Position}");
        Assert.True(body.UseGravity);
    }
}
