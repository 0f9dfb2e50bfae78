/*
 * Checks the scene object model: copying templates, destroying objects, transform conventions,
 * hierarchy, and how failures in behaviours and scene builders are handled. Tests build a scene,
 * act on it through the engine, and read back objects, transforms or the log. The small Behaviour
 * classes are probes that count their calls or throw on purpose.
 */
using System.Numerics;

namespace Acorn.Platform.Tests.Core;

public sealed class ObjectTests
{
    /// <summary>
    /// Holds one of each kind of reference a copy must handle: a single object, a transform outside
    /// the template, an array, a list and a plain value.
    /// </summary>
    private sealed class Part : Behaviour
    {
        public SceneObject? Sibling;
        public Transform? Outside;
        public SceneObject[] Parts = [];
        public List<Part> Friends = new();
        public float Health = 100;
    }

    [Fact]
    public void Instantiating_a_template_copies_it_deeply_and_remaps_references_inside_it()
    {
        SceneObject template = null!, outside = null!;
        using var world = TestWorld.Build(e =>
        {
            outside = e.Create("outside");
            template = e.CreateTemplate("deadbody");
            var head = e.Create("Head", template);
            var tail = e.Create("Tail", template);
            var part = head.Add(new Part { Sibling = tail, Outside = outside.Transform, Health = 7 });
            // Mixes inside and outside references in one array, so remapping has to decide element
            // by element.
            part.Parts = [head, tail, outside];
            // The part refers to itself, a cycle that the copy must resolve to the new part
            // without endless recursion.
            part.Friends.Add(part);
            tail.Transform.LocalPosition = new Vector3(0, 0, -1);
        });

        var copy = world.Engine.Instantiate(template, new Vector3(5, 0, 0), Rotation.Euler(0, 90, 0));
        var head = copy.Find("Head")!;
        var part = head.FindComponent<Part>()!;

        Assert.NotSame(template.Find("Head"), head);
        Assert.Same(copy.Find("Tail"), part.Sibling);
        Assert.Same(outside.Transform, part.Outside);
        Assert.Equal([head, copy.Find("Tail")!, outside], part.Parts);
        Assert.Same(part, part.Friends[0]);
        Assert.Equal(7, part.Health);
        // The array itself must be new, or a change to the copy's parts would alter the template.
        Assert.NotSame(template.Find("Head")!.FindComponent<Part>()!.Parts, part.Parts);
        Assert.True(copy.IsActiveInHierarchy);
        Assert.True(part.IsActiveAndEnabled);
        // Template objects stay inactive, while the copy becomes active on instantiation.
        Assert.False(template.Find("Head")!.FindComponent<Part>()!.IsActiveAndEnabled);
        var tailWorld = copy.Find("Tail")!.Transform.Position;
        // A yaw of 90 turns +Z to +X, so the tail's local (0, 0, -1) becomes (-1, 0, 0) in the
        // world; added to the copy's (5, 0, 0) that gives X = 4.
        Assert.Equal(4f, tailWorld.X, 4);
        Assert.Equal(0f, tailWorld.Z, 4);
    }

    [Fact]
    public void A_destroyed_object_and_its_components_compare_equal_to_null()
    {
        Part part = null!;
        SceneObject o = null!;
        using var world = TestWorld.Build(e =>
        {
            o = e.Create("victim");
            e.Create("child", o);
            part = o.Add<Part>();
        });
        EngineObject? held = part;
        world.Engine.Destroy(o);
        // The reference itself is still there; the overloaded == reports a destroyed object as
        // null. Assert.Null would compare the plain reference and fail, and the next line covers
        // the conversion to bool.
        Assert.True(held == null);
        Assert.False(o);
        // Destroying a parent takes its children with it.
        Assert.Null(world.Engine.FindByName("child"));
        Assert.Empty(world.Engine.Roots);
    }

    [Fact]
    public void Transforms_follow_the_game_axes_convention()
    {
        using var world = TestWorld.Build(_ => { });
        var o = world.Engine.Create("o").Transform;

        o.Rotation = Rotation.Euler(0, 90, 0);
        AssertClose(Vector3.UnitX, o.Forward);          // positive yaw turns right
        o.Rotation = Rotation.Euler(90, 0, 0);
        AssertClose(-Vector3.UnitY, o.Forward);         // positive pitch tilts down
        o.Rotation = Rotation.Euler(0, 0, 90);
        AssertClose(Vector3.UnitY, o.Right);

        o.Rotation = Rotation.Euler(10, 250, 30);
        AssertClose(new Vector3(10, 250, 30), o.EulerAngles);
        o.EulerAngles = new Vector3(-10, -30, 0);
        // Angles are read back in the range from 0 to 360, so -10 comes back as 350 and -30 as
        // 330.
        AssertClose(new Vector3(350, 330, 0), o.EulerAngles);

        o.Rotation = Quaternion.Identity;
        o.LookAt(new Vector3(0, 0, 10));
        Assert.True(Rotation.Angle(Quaternion.Identity, o.Rotation) < 0.01f);
        o.LookAt(new Vector3(-3, 0, 0));
        AssertClose(-Vector3.UnitX, o.Forward);
    }

    [Fact]
    public void Hierarchy_paths_self_and_world_space_and_rotation_about_a_point()
    {
        using var world = TestWorld.Build(_ => { });
        var root = world.Engine.Create("root");
        var body = world.Engine.Create("Body", root);
        var head = world.Engine.Create("Head", body);
        Assert.Same(head, root.Find("Body/Head"));
        Assert.Null(root.Find("Body/Nose"));
        // Find follows a path from the direct children down; it does not search deeper levels for
        // a bare name.
        Assert.Null(root.Find("Head"));

        root.Transform.Position = new Vector3(1, 0, 0);
        root.Transform.Rotation = Rotation.Euler(0, 90, 0);
        head.Transform.LocalPosition = new Vector3(0, 0, 2);
        // Under a yaw of 90 the head's local +Z points along world +X: the root's 1 plus 2 gives
        // 3.
        AssertClose(new Vector3(3, 0, 0), head.Transform.Position);
        AssertClose(new Vector3(3, 0, 0), root.Transform.LocalToWorldPoint(new Vector3(0, 0, 2)));

        root.Transform.Translate(new Vector3(0, 0, 1));                 // along its own forward (+X)
        AssertClose(new Vector3(2, 0, 0), root.Transform.Position);
        root.Transform.Translate(new Vector3(0, 0, 1), Space.World);
        AssertClose(new Vector3(2, 0, 1), root.Transform.Position);

        var orbit = world.Engine.Create("orbit").Transform;
        orbit.Position = new Vector3(1, 0, 0);
        orbit.RotateAbout(Vector3.Zero, Vector3.UnitY, 90);
        // A positive turn about Y takes +X to -Z, in keeping with yaw turning +Z to +X.
        AssertClose(new Vector3(0, 0, -1), orbit.Position);

        head.Transform.SetParent(null);
        // Detaching keeps the world position: the root has moved to (2, 0, 1) and the head lies 2
        // further along X.
        AssertClose(new Vector3(4, 0, 1), head.Transform.Position);
        Assert.Equal(0, body.Transform.ChildCount);
    }

    private sealed class Thrower : Behaviour
    {
        public int Frames;
        protected override void OnFrame()
        {
            // Counts before throwing, so the total shows that the behaviour is still called each
            // frame after it has failed.
            Frames++;
            throw new InvalidOperationException("Missing reference");
        }
    }

    private sealed class Counter : Behaviour
    {
        public int Frames;
        protected override void OnFrame() => Frames++;
    }

    [Fact]
    public void A_failing_behaviour_is_logged_with_its_object_and_folded_while_the_frame_goes_on()
    {
        var thrower = new Thrower();
        var counter = new Counter();
        using var world = TestWorld.Build(e =>
        {
            e.Create("broken").Add(thrower);
            e.Create("fine").Add(counter);
        });
        world.Frames(50);
        Assert.Equal(50, thrower.Frames);
        Assert.Equal(50, counter.Frames);
        var error = Assert.Single(world.Host.Log.Entries, l => l.Level == LogLevel.Error);
        Assert.Equal("broken", error.Context);
        Assert.Contains("Missing reference", error.Text);
        // Equal errors fold into one entry: the first of the 50 makes it and the other 49 are
        // counted as repeats.
        Assert.Equal(49, error.Repeats);
        // The first occurrence keeps its whole trace, down to the file and line that threw.
        Assert.Contains("Thrower.OnFrame()", error.Detail);
        // The line number in the trace depends on debug symbols being available when the tests
        // run.
        Assert.Matches(@"ObjectTests\.cs:line \d+", error.Detail);
    }

    [Fact]
    public void A_scene_builder_that_throws_fails_the_load_when_strict_and_is_logged_and_shown_to_the_player_when_not()
    {
        // Creates an object before throwing, so the test can see what becomes of a half-built
        // scene.
        static void Build(Engine e)
        {
            e.Create("built first").Add(new Counter());
            throw new InvalidOperationException("the builder broke");
        }
        // A headless host is strict by default, and the load wraps the builder's exception,
        // keeping it as InnerException.
        using (var strict = Acorn.Platform.Hosting.Host.CreateHeadless())
        {
            strict.Scenes.Register(0, Build);
            var ex = Assert.Throws<SceneBuildException>(() => strict.Load(0));
            Assert.Equal("the builder broke", ex.InnerException!.Message);
        }

        using var player = Acorn.Platform.Hosting.Host.CreateHeadless(new Acorn.Platform.Hosting.HostOptions { StrictSceneBuild = false });
        player.Scenes.Register(0, Build);
        player.Load(0);
        player.RunFrames(3);
        // When not strict, what was built before the failure stays and keeps running.
        Assert.Equal(3, player.Engine.FindByName("built first")!.FindComponent<Counter>()!.Frames);
        Assert.Contains(player.Log.Entries, l => l.Level == LogLevel.Error && l.Text.Contains("the builder broke"));
        Assert.True(player.Engine.Notices.TryTake(out string notice));
        Assert.Contains("could not be built", notice);
    }

    // Used by one test only, so no other test has looked its steps up first.
    private sealed class HiddenBar : Behaviour
    {
        public int Lates;
        protected override void OnLateFrame() => Lates++;
    }

    /// <summary>
    /// Gives the late step something to run during the warm-up frames, so its shared first-time
    /// costs fall before the measurement.
    /// </summary>
    private sealed class ShownBar : Behaviour
    {
        protected override void OnLateFrame() { }
    }

    [Fact]
    public void An_object_hidden_since_its_scene_was_built_is_first_shown_without_garbage()
    {
        SceneObject hidden = null!;
        HiddenBar bar = null!;
        using var world = TestWorld.Build(e =>
        {
            e.Create("shown").Add(new ShownBar());
            hidden = e.Create("hidden");
            bar = hidden.Add(new HiddenBar());
            hidden.Activate(false);
        });
        world.Frames(3);
        // Counts bytes for this thread only, which is the one stepping the frames. The measured
        // span includes the activation as well as the first three late steps.
        long before = GC.GetAllocatedBytesForCurrentThread();
        hidden.Activate(true);
        world.Frames(3);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Three late steps, one per visible frame, also prove that none ran while the object was
        // hidden.
        Assert.Equal(3, bar.Lates);
    }
}
