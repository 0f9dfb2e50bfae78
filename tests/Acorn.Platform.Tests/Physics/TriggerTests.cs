/*
 * Checks how the physics world reports overlaps between trigger colliders and bodies: which pairs
 * are tested, which objects hear of them and in what order. A test builds a small scene in the
 * PhysicsScene callback, attaches recorders through Setup.Watch, advances time with Steps and
 * compares the log with the lines it expects. Recorders made by one Setup share its two lists, so
 * a single log shows the order of reports across objects. Clearing the log between phases leaves
 * just the lines of the steps that follow.
 */
using System.Numerics;
using Acorn.Platform.Physics;

namespace Acorn.Platform.Tests.Physics;

public sealed class TriggerTests
{
    /// <summary>Writes each trigger report it gets as "phase other" into a shared list.</summary>
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Both lists have to be set by whoever creates the recorder, as Setup.Watch does; with the
        /// null default, Note would throw on the first report.
        /// </summary>
        public List<string> Lines = null!;
        public List<Collider> Others = null!;

        private void Note(string phase, Collider other)
        {
            // Name is the listener and other.Name the collider it met, so "ball: enter water" was
            // heard by the ball.
            Lines.Add($"{Name}: {phase} {other.Name}");
            // The collider is kept as well as its name, so a test can check its identity and
            // IsAlive after its object has been destroyed.
            Others.Add(other);
        }

        protected override void OnTriggerEntered(Collider other) => Note("enter", other);
        protected override void OnTriggerStayed(Collider other) => Note("stay", other);
        protected override void OnTriggerExited(Collider other) => Note("exit", other);
    }

    private sealed class Setup
    {
        public readonly List<string> Log = new();
        public readonly List<Collider> Others = new();
        public Recorder Watch(SceneObject o) => o.Add(new Recorder { Lines = Log, Others = Others });
    }

    [Fact]
    public void A_body_passing_through_a_trigger_gets_enter_then_stays_then_exit_and_so_does_the_trigger()
    {
        var t = new Setup();
        RigidBody body = null!;
        using var s = new PhysicsScene(e =>
        {
            // The box spans -1 to 1 on X and the ball has radius 0.5, so the two overlap while the
            // ball's centre lies between -1.5 and 1.5.
            var water = PhysicsScene.Box(e, "water", new Vector3(0, 0, 0), new Vector3(2, 2, 2), trigger: true);
            t.Watch(water.SceneObject);
            var ball = PhysicsScene.Sphere(e, "ball", new Vector3(-2, 0, 0), 0.5f);
            body = PhysicsScene.Body(ball, gravity: false);
            t.Watch(ball.SceneObject);
        });

        body.Velocity = new Vector3(20, 0, 0); // 0.4 units per step
        s.Steps(1); // x = -1.6: the ball's edge at -1.1, short of the box
        Assert.Empty(t.Log);
        s.Steps(1); // x = -1.2: overlapping
        // The comparison is sensitive to order: the object with the body hears of the overlap
        // before the trigger does.
        Assert.Equal(new[] { "ball: enter water", "water: enter ball" }, t.Log);
        t.Log.Clear();
        s.Steps(6); // up to x = 1.2, still overlapping
        // Six steps carry the ball from -1.2 to 1.2, and in each one both sides get a stay: 6 × 2
        // = 12 lines.
        Assert.Equal(12, t.Log.Count);
        Assert.All(t.Log, l => Assert.Contains("stay", l));
        t.Log.Clear();
        s.Steps(1); // x = 1.6: apart
        Assert.Equal(new[] { "ball: exit water", "water: exit ball" }, t.Log);
        t.Log.Clear();
        s.Steps(3);
        Assert.Empty(t.Log);
    }

    [Fact]
    public void Reports_reach_the_object_that_holds_the_body_as_well_as_the_colliders_object()
    {
        var t = new Setup();
        using var s = new PhysicsScene(e =>
        {
            var root = e.Create("creature");
            PhysicsScene.Body(root.Add(new SphereCollider { Radius = 0.1f }), gravity: false);
            t.Watch(root);
            // The feet have a collider but no body of their own; as a child of the root they count
            // as part of its body, which is why the root hears their reports too.
            var feet = PhysicsScene.Sphere(e, "feet", new Vector3(0, 0, 0), 0.5f, parent: root);
            t.Watch(feet.SceneObject);
            // The pick spans 0 to 1 on Z, so it meets both the feet, which reach 0.5, and the
            // root's own sphere, which reaches 0.1.
            PhysicsScene.Box(e, "pick", new Vector3(0, 0, 0.5f), Vector3.One, trigger: true);
        });

        s.Steps(1);
        Assert.Contains("feet: enter pick", t.Log);
        Assert.Contains("creature: enter pick", t.Log);
        // Both the root's own small sphere and the feet overlap the pick: the root hears about each.
        Assert.Equal(2, t.Log.Count(l => l == "creature: enter pick"));
    }

    [Fact]
    public void Static_pairs_and_a_bodys_own_colliders_are_never_tested()
    {
        var t = new Setup();
        using var s = new PhysicsScene(e =>
        {
            // Three colliders without a body share the origin, which covers a trigger against a
            // solid and a trigger against another trigger; neither pair may report.
            var a = PhysicsScene.Box(e, "zone", Vector3.Zero, Vector3.One * 2, trigger: true);
            t.Watch(a.SceneObject);
            t.Watch(PhysicsScene.Box(e, "rock", Vector3.Zero, Vector3.One).SceneObject);
            t.Watch(PhysicsScene.Box(e, "other zone", Vector3.Zero, Vector3.One, trigger: true).SceneObject);
            var body = PhysicsScene.Sphere(e, "body", new Vector3(10, 0, 0), 0.5f);
            PhysicsScene.Body(body, gravity: false);
            // This trigger surrounds the solid sphere of its own body. At x = 10 nothing else is
            // in reach, so a report could come just from that pair.
            body.SceneObject.Add(new BoxCollider { Size = Vector3.One, IsTrigger = true });
            t.Watch(body.SceneObject);
        });

        s.Steps(3);
        Assert.Empty(t.Log);
    }

    [Fact]
    public void Deactivating_one_side_ends_the_overlap_with_an_exit_on_the_next_step()
    {
        var t = new Setup();
        SceneObject zone = null!;
        using var s = new PhysicsScene(e =>
        {
            zone = PhysicsScene.Box(e, "zone", Vector3.Zero, Vector3.One * 2, trigger: true).SceneObject;
            var ball = PhysicsScene.Sphere(e, "ball", Vector3.Zero, 0.5f);
            PhysicsScene.Body(ball, gravity: false);
            t.Watch(ball.SceneObject);
        });

        s.Steps(2);
        Assert.Equal(new[] { "ball: enter zone", "ball: stay zone" }, t.Log);
        t.Log.Clear();
        zone.Activate(false);
        // Deactivating sends nothing by itself; the exit waits for the next physics step, so no
        // handler runs in the middle of the Activate call.
        Assert.Empty(t.Log);
        s.Steps(1);
        Assert.Equal(new[] { "ball: exit zone" }, t.Log);
        t.Log.Clear();
        s.Steps(2);
        Assert.Empty(t.Log);
        // The pair was dropped at the exit, so coming back counts as a new overlap and starts with
        // an enter, not a stay.
        zone.Activate(true);
        s.Steps(1);
        Assert.Equal(new[] { "ball: enter zone" }, t.Log);
    }

    [Fact]
    public void Destroying_one_side_delivers_an_exit_naming_the_destroyed_collider()
    {
        var t = new Setup();
        Collider food = null!;
        using var s = new PhysicsScene(e =>
        {
            food = PhysicsScene.Sphere(e, "nut", Vector3.Zero, 0.5f, trigger: true);
            var squirrel = PhysicsScene.Capsule(e, "squirrel", Vector3.Zero, 0.5f, 2f);
            PhysicsScene.Body(squirrel, gravity: false);
            t.Watch(squirrel.SceneObject);
        });

        s.Steps(1);
        s.Engine.Destroy(food.SceneObject);
        // Clearing after Destroy means that an exit sent from within Destroy would be lost here
        // and the check below would fail: the report has to come from the step.
        t.Log.Clear();
        t.Others.Clear();
        s.Steps(1);

        Assert.Equal(new[] { "squirrel: exit nut" }, t.Log);
        // A handler receives the very collider that was destroyed. Its name can still be read, but
        // IsAlive is already false.
        Assert.Same(food, t.Others[0]);
        Assert.False(t.Others[0].IsAlive);
        Assert.Equal(0, s.Physics.TriggerPairCount);
    }

    [Fact]
    public void A_trigger_that_destroys_itself_on_enter_gets_no_further_reports_and_the_body_hears_the_exit()
    {
        var t = new Setup();
        using var s = new PhysicsScene(e =>
        {
            var zone = PhysicsScene.Box(e, "zone", Vector3.Zero, Vector3.One * 2, trigger: true);
            zone.SceneObject.Add(new Eater());
            t.Watch(zone.SceneObject);
            var ball = PhysicsScene.Sphere(e, "ball", Vector3.Zero, 0.5f);
            PhysicsScene.Body(ball, gravity: false);
            t.Watch(ball.SceneObject);
        });

        // Three steps are more than the enter and the exit need, so a stay or a second exit would
        // show up as an extra line.
        s.Steps(3);
        // The eater comes first on the zone, so the zone's recorder is already gone when its turn comes.
        Assert.Equal(new[] { "ball: enter zone", "ball: exit zone" }, t.Log);
        Assert.False(s.Engine.Log.Has(LogLevel.Error));
    }

    private sealed class Eater : Behaviour
    {
        protected override void OnTriggerEntered(Collider other) => Destroy(SceneObject);
    }

    [Fact]
    public void Loading_a_scene_clears_the_world()
    {
        var t = new Setup();
        using var s = new PhysicsScene(e =>
        {
            PhysicsScene.Box(e, "zone", Vector3.Zero, Vector3.One * 2, trigger: true);
            var ball = PhysicsScene.Sphere(e, "ball", Vector3.Zero, 0.5f);
            PhysicsScene.Body(ball, gravity: false);
            t.Watch(ball.SceneObject);
        });
        s.Steps(1);
        Assert.Equal(1, s.Physics.TriggerPairCount);

        s.Host.Scenes.Register(1, e => PhysicsScene.Box(e, "lone", new Vector3(0, 0, 5), Vector3.One));
        s.Host.Load(1);
        // Whatever the scene change itself may have reported is dropped here; the check is that
        // later steps bring nothing from the old scene.
        t.Log.Clear();
        s.Steps(2);

        Assert.Empty(t.Log);
        Assert.Equal(0, s.Physics.TriggerPairCount);
        Assert.Equal(1, s.Physics.ColliderCount);
        Assert.Equal(0, s.Physics.BodyCount);
        // The lone box begins at z = 4.5 on this ray. Hitting it shows that queries see the new
        // scene's collider as well as the counts do.
        Assert.True(s.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("lone", hit.SceneObject.Name);
    }
}
