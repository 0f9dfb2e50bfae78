/*
 * Checks how rigid bodies move, collide, rest and slide, and which colliders belong to them. A
 * typical test builds a small scene through PhysicsScene, keeps the bodies it needs in captured
 * locals, runs a set number of 0.02 s steps and compares positions and velocities with values
 * worked out by hand. Requests such as MovePosition and changes of parent are followed by a step
 * before their effect is checked. Expected resting heights come from the shape's half height above
 * the ground.
 */
using System.Numerics;
using Acorn.Platform.Physics;

namespace Acorn.Platform.Tests.Physics;

public sealed class RigidBodyTests
{
    [Fact]
    public void Gravity_accelerates_a_body_and_can_be_switched_off_and_on()
    {
        RigidBody body = null!;
        using var s = new PhysicsScene(e => body = PhysicsScene.Body(PhysicsScene.Sphere(e, "ball", new Vector3(0, 100, 0), 0.5f)));

        // 50 steps of 0.02 s make one second, so the speed reached equals gravity's 9.81.
        s.Steps(50);
        Assert.Equal(-9.81f, body.Velocity.Y, 3);
        float y = body.Position.Y;
        // The exact drop depends on whether speed or place is updated first in a step: about 5.0
        // or 4.81 units. The range takes either.
        Assert.InRange(y, 100f - 5.1f, 100f - 4.8f);

        body.UseGravity = false;
        // Switching gravity off does not take away speed already gained, so it is cleared by hand
        // before checking that the body hangs still.
        body.Velocity = Vector3.Zero;
        s.Steps(10);
        Assert.Equal(y, body.Position.Y, 4);
        Assert.Equal(Vector3.Zero, body.Velocity);

        body.UseGravity = true;
        s.Steps(1);
        Assert.Equal(-9.81f * PhysicsScene.Step, body.Velocity.Y, 4);
    }

    /// <summary>
    /// The rows pin single bits: 4 freezes Y, 14 the whole position, 112 the whole rotation and 126
    /// both. ~4 sets all bits but 4, including ones outside 126, and must still leave just Y free.
    /// </summary>
    public static TheoryData<int, bool, bool, bool, bool> ConstraintCases => new()
    {
        // bits, moves X, moves Y, moves Z, turns
        { 0, true, true, true, true },
        { 112, true, true, true, false },
        { 126, false, false, false, false },
        { ~4, false, true, false, false },
        { 4, true, false, true, true },
        { 14, false, false, false, true },
    };

    [Theory]
    [MemberData(nameof(ConstraintCases))]
    public void Constraint_flags_freeze_exactly_their_axes(int bits, bool movesX, bool movesY, bool movesZ, bool turns)
    {
        RigidBody body = null!;
        using var s = new PhysicsScene(e => body = PhysicsScene.Body(PhysicsScene.Sphere(e, "ball", new Vector3(0, 50, 0), 0.5f)));
        body.Constraints = (BodyConstraints)bits;
        body.Velocity = new Vector3(1, 1, 1);
        body.AngularVelocity = new Vector3(1, 2, 3);

        // Both ways of moving are tried: ten steps under velocity, spin and gravity, then a move
        // request. A frozen axis must ignore both and keep its starting value exactly, which is
        // why the checks below compare without tolerance.
        s.Steps(10);
        body.MovePosition(body.Position + new Vector3(1, 1, 1));
        s.Steps(1);

        Vector3 p = body.Position;
        Assert.Equal(movesX, p.X != 0f);
        Assert.Equal(movesY, p.Y != 50f);
        Assert.Equal(movesZ, p.Z != 0f);
        Assert.Equal(turns, body.Transform.Rotation != Quaternion.Identity);
        // The number comes back as it was set, so the extra high bits of ~4 must survive.
        Assert.Equal(bits, body.ConstraintBits);
        // A frozen Y must also hold no speed: neither the 1 set above nor gravity's pull may build
        // up in it.
        if (!movesY) Assert.Equal(0f, body.Velocity.Y);
    }

    /// <summary>
    /// The numbers are fixed by this test because other values are given as raw integers, as in
    /// ConstraintCases. Changing a flag's value would change what such an integer freezes.
    /// </summary>
    [Fact]
    public void The_game_numbers_are_the_flag_values()
    {
        Assert.Equal(112, (int)BodyConstraints.FreezeRotation);
        Assert.Equal(126, (int)BodyConstraints.FreezeAll);
        Assert.Equal(14, (int)BodyConstraints.FreezePosition);
        var c = (BodyConstraints)~4;
        // ~4 also carries bits that no flag names, so it is masked before it is compared.
        Assert.Equal(BodyConstraints.FreezeAll & ~BodyConstraints.FreezePositionY, c & BodyConstraints.FreezeAll);
        Assert.Equal(BodyConstraints.FreezePositionX | BodyConstraints.FreezePositionZ, c & BodyConstraints.FreezePosition);
    }

    [Fact]
    public void Move_position_takes_effect_in_the_next_physics_step_and_the_last_request_wins()
    {
        RigidBody body = null!;
        using var s = new PhysicsScene(e => body = PhysicsScene.Body(PhysicsScene.Sphere(e, "drake", new Vector3(0, 5, 0), 0.5f), gravity: false));

        body.MovePosition(new Vector3(3, 5, 0));
        body.MovePosition(new Vector3(1, 5, 2));
        // A request does not touch the position until a step runs. The second one replaces the
        // first rather than adding to it.
        Assert.Equal(new Vector3(0, 5, 0), body.Position);
        s.Steps(1);
        Assert.Equal(new Vector3(1, 5, 2), body.Position);
        // The request is used up by one step and leaves no motion behind: without gravity the body
        // stays put.
        s.Steps(1);
        Assert.Equal(new Vector3(1, 5, 2), body.Position);
        // One NaN coordinate voids the whole request: the valid Y and Z of 0 are not applied
        // either.
        body.MovePosition(new Vector3(float.NaN, 0, 0));
        s.Steps(1);
        Assert.Equal(new Vector3(1, 5, 2), body.Position);
    }

    [Fact]
    public void A_falling_body_comes_to_rest_on_the_ground_with_its_fall_stopped()
    {
        RigidBody onBox = null!, onTerrain = null!;
        using var s = new PhysicsScene(e =>
        {
            PhysicsScene.Floor(e);
            onBox = PhysicsScene.Body(PhysicsScene.Capsule(e, "squirrel", new Vector3(0, 3, 0), 0.3f, 1f));
            onBox.Constraints = BodyConstraints.FreezeRotation;
            var t = e.Create("terrain");
            t.Transform.Position = new Vector3(100, 0, 0);
            // A flat terrain at height 2, so the ball of radius 0.5 above it should rest at 2.5.
            t.Add(new TerrainCollider()).SetHeights(11, 11, (c, r) => 2f);
            onTerrain = PhysicsScene.Body(PhysicsScene.Sphere(e, "nut", new Vector3(105, 6, 5), 0.5f));
        });

        s.Steps(150);

        // A capsule 1 high stands with its center half its height above the floor.
        Assert.Equal(0.5f, onBox.Position.Y, 1);
        // A resting body may still show the gravity of a single step, 9.81 * 0.02 or about 0.2
        // downward. A body still falling would be well beyond -0.25.
        Assert.InRange(onBox.Velocity.Y, -0.25f, 0.01f);
        Assert.Equal(2.5f, onTerrain.Position.Y, 1);
        Assert.InRange(onTerrain.Velocity.Y, -0.25f, 0.01f);
        Assert.Equal(105f, onTerrain.Position.X, 3);
    }

    /// <summary>
    /// Pairs three shapes with three grounds, which makes nine cases.
    /// </summary>
    public static TheoryData<string, string> ShapesOnGrounds()
    {
        var data = new TheoryData<string, string>();
        foreach (var shape in new[] { "box", "sphere", "capsule" })
            foreach (var ground in new[] { "box", "terrain", "mesh" }) data.Add(shape, ground);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShapesOnGrounds))]
    public void Every_body_shape_settles_on_every_kind_of_ground(string shape, string ground)
    {
        RigidBody body = null!;
        using var s = new PhysicsScene(e =>
        {
            switch (ground)
            {
                case "box": PhysicsScene.Floor(e); break;
                case "terrain":
                    var t = e.Create("terrain");
                    t.Transform.Position = new Vector3(-10, 0, -10);
                    t.Add(new TerrainCollider()).SetHeights(21, 21, (c, r) => 0f);
                    break;
                default:
                    // A flat square at y = 0 made of two triangles, with their corners ordered so
                    // that the cross product of their edges points up.
                    e.Create("mesh").Add(new MeshCollider()).SetMesh(
                        [new(-10, 0, -10), new(10, 0, -10), new(10, 0, 10), new(-10, 0, 10)], [0, 2, 1, 0, 3, 2]);
                    break;
            }
            var o = e.Create("body");
            // The start is off center in X and Z, so sideways drift while landing shows up in the
            // position checks below.
            o.Transform.Position = new Vector3(0.3f, 2f, -0.2f);
            // The type argument is needed: the switch arms have different types and take Collider
            // as their common target. All three shapes are 1 high, so one resting height of 0.5
            // serves them all.
            o.Add<Collider>(shape switch
            {
                "box" => new BoxCollider { Size = Vector3.One },
                "sphere" => new SphereCollider { Radius = 0.5f },
                _ => new CapsuleCollider { Radius = 0.25f, Height = 1f },
            });
            body = o.Add<RigidBody>();
            body.Constraints = BodyConstraints.FreezeRotation;
        });

        s.Steps(100);

        Assert.Equal(0.5f, body.Position.Y, 1);
        Assert.Equal(0.3f, body.Position.X, 3);
        Assert.Equal(-0.2f, body.Position.Z, 3);
        Assert.InRange(body.Velocity.Y, -0.25f, 0.01f);
    }

    [Fact]
    public void A_fast_body_sunk_below_the_terrain_surface_is_lifted_back_above_it()
    {
        RigidBody body = null!;
        using var s = new PhysicsScene(e =>
        {
            e.Create("terrain").Add(new TerrainCollider()).SetHeights(11, 11, (c, r) => 0f);
            // With its center at -0.8 and a radius of 0.5, the ball's top is at -0.3: it starts
            // wholly under the surface without touching it, and has to be raised by 1.3 within two
            // steps.
            body = PhysicsScene.Body(PhysicsScene.Sphere(e, "ball", new Vector3(5, -0.8f, 5), 0.5f));
        });

        s.Steps(2);
        Assert.Equal(0.5f, body.Position.Y, 1);
    }

    [Fact]
    public void Bodies_push_each_other_apart_and_walls_stop_them_along_the_contact_normal()
    {
        RigidBody a = null!, b = null!, runner = null!;
        using var s = new PhysicsScene(e =>
        {
            a = PhysicsScene.Body(PhysicsScene.Sphere(e, "a", new Vector3(0, 0, 0), 0.5f), gravity: false);
            // Two balls of radius 0.5 need 1 unit between centers but start 0.6 apart, so they
            // overlap by 0.4.
            b = PhysicsScene.Body(PhysicsScene.Sphere(e, "b", new Vector3(0.6f, 0, 0), 0.5f), gravity: false);
            PhysicsScene.Box(e, "wall", new Vector3(20, 0, 10), new Vector3(1, 4, 4));
            runner = PhysicsScene.Body(PhysicsScene.Sphere(e, "runner", new Vector3(17, 0, 10), 0.5f), gravity: false);
        });
        runner.Velocity = new Vector3(10, 0, 1);

        s.Steps(20);

        float gap = b.Position.X - a.Position.X;
        Assert.InRange(gap, 0.99f, 1.01f);
        // The midpoint stays at 0.3, so both balls gave way equally, by 0.2 each.
        Assert.Equal(0.3f, (a.Position.X + b.Position.X) * 0.5f, 3);
        // Against the wall only the normal part of the velocity is taken away.
        Assert.InRange(runner.Position.X, 19f, 19.01f);
        Assert.Equal(0f, runner.Velocity.X, 3);
        Assert.Equal(1f, runner.Velocity.Z, 3);
        // The wall's near face is at 19.5, which stops the center at 19 after about 10 of the 20
        // steps. The Z motion runs on for the full 0.4 s, from 10 to 10.4.
        Assert.Equal(10.4f, runner.Position.Z, 3);
    }

    [Fact]
    public void Kinematic_and_externally_driven_bodies_are_left_where_scripts_put_them()
    {
        RigidBody kinematic = null!, driven = null!;
        using var s = new PhysicsScene(e =>
        {
            PhysicsScene.Floor(e);
            kinematic = PhysicsScene.Body(PhysicsScene.Sphere(e, "lift", new Vector3(0, 5, 0), 0.5f));
            kinematic.IsKinematic = true;
            // The ball starts 0.3 deep in the floor. While it is driven externally, neither the
            // contact, gravity nor its own velocity may move it.
            driven = PhysicsScene.Body(PhysicsScene.Sphere(e, "walker", new Vector3(5, 0.2f, 0), 0.5f));
            driven.DrivenExternally = true;
        });
        driven.Velocity = new Vector3(1, 0, 0);

        s.Steps(20);

        Assert.Equal(new Vector3(0, 5, 0), kinematic.Position);
        Assert.Equal(new Vector3(5, 0.2f, 0), driven.Position);
        // A kinematic body ignores forces but still obeys a move request.
        kinematic.MovePosition(new Vector3(0, 6, 0));
        s.Steps(1);
        Assert.Equal(new Vector3(0, 6, 0), kinematic.Position);

        // Once control is handed back, contact handling applies again and lifts the ball out of
        // the floor to its radius.
        driven.DrivenExternally = false;
        s.Steps(30);
        Assert.Equal(0.5f, driven.Position.Y, 1);
    }

    [Fact]
    public void A_collider_belongs_to_the_nearest_body_up_its_hierarchy()
    {
        RigidBody outer = null!, inner = null!;
        Collider a = null!, b = null!, loose = null!;
        using var s = new PhysicsScene(e =>
        {
            var root = e.Create("root");
            outer = root.Add<RigidBody>();
            a = PhysicsScene.Sphere(e, "a", Vector3.Zero, 0.5f, parent: root);
            var mid = e.Create("mid", root);
            inner = mid.Add<RigidBody>();
            // This ball sits two levels under mid, and root has a body too, so the search must go
            // past an object without a body and stop at the first one found.
            b = PhysicsScene.Sphere(e, "b", Vector3.Zero, 0.5f, parent: e.Create("deep", mid));
            loose = PhysicsScene.Sphere(e, "loose", new Vector3(50, 0, 0), 0.5f);
        });

        Assert.Same(outer, a.AttachedBody);
        Assert.Same(inner, b.AttachedBody);
        Assert.Null(loose.AttachedBody);
        // The parent of a's object is root, so the loose ball comes under the outer body. The step
        // lets the world take in the change.
        loose.Transform.SetParent(a.Transform.Parent);
        s.Steps(1);
        Assert.Same(outer, loose.AttachedBody);
    }

    [Fact]
    public void Copies_of_a_template_with_a_body_are_simulated_on_their_own_and_the_template_stays_out()
    {
        SceneObject template = null!;
        using var s = new PhysicsScene(e =>
        {
            PhysicsScene.Floor(e);
            template = e.CreateTemplate("rocket");
            template.Add(new SphereCollider { Radius = 0.25f });
            template.Add<RigidBody>();
        });
        // Only the floor counts: the template's collider is not part of the simulation.
        Assert.Equal(1, s.Physics.ColliderCount);

        var a = s.Engine.Instantiate(template, new Vector3(0, 3, 0), Quaternion.Identity).FindComponent<RigidBody>()!;
        var b = s.Engine.Instantiate(template, new Vector3(5, 3, 0), Quaternion.Identity).FindComponent<RigidBody>()!;
        // Only b is given a speed, so that a staying at x = 0 shows the copies share no motion. At
        // 12 units a second b covers up to 24 in the two seconds.
        b.Velocity = new Vector3(12, 0, 0);
        s.Steps(100);

        Assert.Equal(3, s.Physics.ColliderCount);
        Assert.Equal(2, s.Physics.BodyCount);
        Assert.Equal(0.25f, a.Position.Y, 1);
        Assert.Equal(0f, a.Position.X, 3);
        Assert.True(b.Position.X > 20f);
        Assert.Same(a, a.FindComponent<SphereCollider>()!.AttachedBody);
        // The template was neither pulled by gravity nor given b's speed.
        Assert.Equal(Vector3.Zero, template.FindComponent<RigidBody>()!.Velocity);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("terrain")]
    public void A_short_ground_probe_from_a_resting_bodys_feet_finds_the_ground(string ground)
    {
        RigidBody body = null!;
        using var s = new PhysicsScene(e =>
        {
            if (ground == "box") PhysicsScene.Floor(e);
            else
            {
                var t = e.Create("terrain");
                t.Transform.Position = new Vector3(-10, 0, -10);
                // The heights rise by 0.1 per column, so the terrain case rests the body on a
                // gentle ramp rather than on a flat.
                t.Add(new TerrainCollider()).SetHeights(21, 21, (c, r) => c * 0.1f);
            }
            var o = e.Create("squirrel");
            o.Transform.Position = new Vector3(0.2f, 3f, 0.4f);
            // The capsule is raised by half its height, which puts the object's own position at
            // its feet.
            o.Add(new CapsuleCollider { Radius = 0.3f, Height = 1f, Center = new Vector3(0, 0.5f, 0) });
            body = o.Add<RigidBody>();
            body.Constraints = BodyConstraints.FreezeRotation;
        });

        for (int i = 0; i < 200; i++)
        {
            s.Steps(1);
            // The first two seconds are for falling and settling. After that the probe must
            // succeed in all of the remaining 100 steps, so even one step of hovering fails.
            if (i < 100) continue;
            // The probe starts inside the body's own capsule, which it passes out of.
            Assert.True(s.Physics.RayCast(body.Position + Vector3.UnitY * 0.1f, -Vector3.UnitY, out var hit, 0.1f), $"step {i}");
            // The ray starts 0.1 above the feet and is 0.1 long, so it ends at foot level. The hit
            // must be the ground and not the capsule the ray started in.
            Assert.NotEqual("squirrel", hit.SceneObject.Name);
        }
    }
    /// <summary>
    /// A body holds while the tangent of the slope is no more than its friction. tan 44° is 0.97,
    /// so friction 1 holds it, while tan 60° is 1.73 and it slides. With friction 0.5, 20° (0.36)
    /// holds and 35° (0.70) does not.
    /// </summary>
    public static TheoryData<float, float, bool> SlopeCases => new()
    {
        // slope in degrees, friction, stays where it was put
        { 30f, 0f, false },
        { 30f, 1f, true },
        { 44f, 1f, true },
        { 60f, 1f, false },
        { 20f, 0.5f, true },
        { 35f, 0.5f, false },
    };

    [Theory]
    [MemberData(nameof(SlopeCases))]
    public void A_capsule_at_rest_on_a_slope_stays_put_only_where_the_slope_is_within_its_friction(float degrees, float friction, bool stays)
    {
        RigidBody body = null!;
        using var s = new PhysicsScene(e =>
        {
            var slope = PhysicsScene.Box(e, "slope", Vector3.Zero, new Vector3(60, 1, 60));
            slope.Transform.Rotation = Rotation.Euler(0, 0, degrees);
            // Dropped just above the slope's top face, over its middle.
            var up = slope.Transform.Up;
            body = PhysicsScene.Body(PhysicsScene.Capsule(e, "squirrel", up * 0.5f + new Vector3(0, 0.02f, 0), 0.3f, 0.9f));
            body.Constraints = BodyConstraints.FreezeRotation;
            body.Friction = friction;
        });
        // The capsule's center starts just above the face, so its lower part begins inside the
        // slope. Half a second lets the contact push it out before the place is noted; otherwise
        // that push would count as creep.
        s.Steps(25);
        Vector3 settled = body.Position;
        s.Steps(150);
        // The two limits lie far apart so that neither is a close call: the slowest sliding case,
        // 35° with friction 0.5, should cover about 7 units in 3 s.
        float crept = Vector3.Distance(settled, body.Position);
        if (stays) Assert.True(crept < 0.01f, $"crept {crept} units in 3 s");
        else Assert.True(crept > 0.5f, $"only slid {crept} units in 3 s");
    }
    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    public void A_body_with_friction_walked_into_a_wall_slides_along_it(float degreesOffHeadOn)
    {
        RigidBody body = null!;
        using var s = new PhysicsScene(e =>
        {
            PhysicsScene.Floor(e);
            PhysicsScene.Box(e, "wall", new Vector3(0, 1, 2), new Vector3(20, 2, 1));
            body = PhysicsScene.Body(PhysicsScene.Capsule(e, "squirrel", new Vector3(0, 0.02f, 0), 0.3f, 0.9f));
            body.Constraints = BodyConstraints.FreezeRotation;
            body.Friction = 1f;
        });
        // The angle is measured from the wall's normal, +Z: at 30° the walk goes mostly into the
        // wall, at 60° mostly along it.
        float a = degreesOffHeadOn * MathF.PI / 180f;
        var walk = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 2f;
        for (int i = 0; i < 100; i++)
        {
            // The horizontal speed is set anew before each step, as a walking script would do it,
            // because the wall takes part of it away. Y is kept so that gravity and the floor's
            // contact go on working.
            body.Velocity = walk with { Y = body.Velocity.Y };
            s.Steps(1);
        }
        // Two seconds at 2 units a second: the along-wall share of the walk is kept in full.
        Assert.True(body.Position.Z < 1.3f, $"went into the wall to {body.Position.Z}");
        // The wall's face is at z = 1.5, so a radius of 0.3 stops the center near 1.2. Along the
        // wall the distance is 4 * sin a: 2 units at 30° and about 3.46 at 60°, with up to 0.5
        // allowed for loss.
        Assert.InRange(body.Position.X, 4f * MathF.Sin(a) - 0.5f, 4f * MathF.Sin(a) + 0.1f);
    }

    [Fact]
    public void A_body_walked_into_an_edge_below_its_middle_is_not_thrown_upward_by_it()
    {
        RigidBody body = null!;
        using var s = new PhysicsScene(e =>
        {
            PhysicsScene.Floor(e);
            // A kerb whose top edge, 0.2 up, meets the capsule's rounded underside.
            PhysicsScene.Box(e, "kerb", new Vector3(0, -0.8f, 2f), new Vector3(20, 2, 1));
            // The lower cap's center is 0.3 above the floor and the edge only 0.2, so the contact
            // normal slants upward and could turn forward speed into lift.
            body = PhysicsScene.Body(PhysicsScene.Capsule(e, "squirrel", new Vector3(0, 0.45f, 0), 0.3f, 0.9f));
            body.Constraints = BodyConstraints.FreezeRotation;
            body.Friction = 1f;
        });
        // Lets the body settle first, so that speed from landing is not taken for a throw by the
        // edge.
        s.Steps(10);
        float fastestUp = 0f;
        for (int i = 0; i < 60; i++)
        {
            // Drives the body forward at a steady 2 while keeping the vertical speed that the
            // contact gave it, as that is what is measured.
            body.Velocity = new Vector3(0, body.Velocity.Y, 2f);
            s.Steps(1);
            fastestUp = MathF.Max(fastestUp, body.Velocity.Y);
        }
        // Once over the edge the contact turns standable and lifts it onto the kerb (about 0.4 units a
        // second); the steep part of the edge alone used to hand it 1.7.
        Assert.InRange(fastestUp, 0f, 0.8f);
        // 60 steps at 2 units a second reach at most z = 2.4, still on the kerb, which ends at
        // 2.5. Standing on it puts the center at 0.2 + 0.45 = 0.65.
        Assert.True(body.Position.Z > 2f && body.Position.Y > 0.6f, $"not up on the kerb: {body.Position}");
    }
}
