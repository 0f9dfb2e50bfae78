/*
 * Checks that colliders on the query-only layer neither stop bodies nor raise trigger reports, yet
 * can be found by a ray whose mask includes that layer. A ball is dropped through a solid and a
 * trigger box on the layer, then rays with different masks are cast down the same line.
 */
using System.Numerics;
using Acorn.Platform.Physics;

namespace Acorn.Platform.Tests.Physics;

public sealed class QueryOnlyLayerTests
{
    private sealed class Counter : Behaviour
    {
        public int Reports;
        protected override void OnTriggerEntered(Collider other) => Reports++;
        protected override void OnTriggerStayed(Collider other) => Reports++;
    }

    [Fact]
    public void A_falling_body_passes_through_a_query_only_box_with_no_report_and_only_a_query_naming_the_layer_sees_it()
    {
        RigidBody body = null!;
        Counter counter = null!;
        using var s = new PhysicsScene(e =>
        {
            PhysicsScene.Box(e, "crown", new Vector3(0, 0, 0), new Vector3(4, 1, 4), layer: Layers.QueryOnly);
            PhysicsScene.Box(e, "crown trigger", new Vector3(0, -2, 0), new Vector3(4, 1, 4), trigger: true, layer: Layers.QueryOnly);
            var ball = PhysicsScene.Sphere(e, "ball", new Vector3(0, 2, 0), 0.3f);
            body = PhysicsScene.Body(ball);
            counter = ball.SceneObject.Add<Counter>();
        });

        // 60 steps are 1.2 s, in which free fall covers about 7 units: from 2 to about -5, past
        // both boxes.
        s.Steps(60);
        Assert.True(body.Transform.Position.Y < -4f, $"the ball stopped at {body.Transform.Position.Y}");
        Assert.Equal(0, counter.Reports);

        var from = new Vector3(0, 10, 0); // down to y = -1, short of the fallen ball
        Assert.False(s.Physics.RayCast(from, -Vector3.UnitY, out _, 11f, Layers.DefaultRayCastMask));
        Assert.False(s.Physics.RayCast(from, -Vector3.UnitY, out _, 11f, Layers.Physical));
        // The layer is an index, so it is shifted into a mask bit. The trigger box's top is at
        // -1.5, out of the ray's reach, which leaves only the solid box to hit.
        Assert.True(s.Physics.RayCast(from, -Vector3.UnitY, out var hit, 11f, 1 << Layers.QueryOnly));
        Assert.Equal("crown", hit.Collider.Name);
    }
}
