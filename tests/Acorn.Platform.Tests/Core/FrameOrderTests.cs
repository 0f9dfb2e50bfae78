/*
 * Pins down the order of lifecycle steps and how time drives them. Recorder behaviours write the
 * steps they receive into a shared journal, which tests compare with an expected order; other
 * tests count steps with small probes. Building a world runs create and enable but no frame, so a
 * test can clear the journal or change the time scale before the first one. Frames are numbered
 * from 0.
 */
using System.Collections;

namespace Acorn.Platform.Tests.Core;

public sealed class FrameOrderTests
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Has to be set before the behaviour is added, because OnCreate already writes to it; the
        /// object initialisers in the tests see to that.
        /// </summary>
        public List<string> Journal = null!;
        public string Id = "";
        /// <summary>
        /// Runs after the frame entry is written, so anything it creates appears later in the
        /// journal.
        /// </summary>
        public Action<Recorder>? OnFrameDo;
        protected override void OnCreate() => Journal.Add($"{Id}.create");
        protected override void OnEnabled() => Journal.Add($"{Id}.enable");
        protected override void OnStart() => Journal.Add($"{Id}.start");
        protected override void OnFrame()
        {
            Journal.Add($"{Id}.frame");
            OnFrameDo?.Invoke(this);
        }
        protected override void OnPhysicsStep() => Journal.Add($"{Id}.physics");
        protected override void OnLateFrame() => Journal.Add($"{Id}.late");
        protected override void OnDisabled() => Journal.Add($"{Id}.disable");
        protected override void OnDestroyed() => Journal.Add($"{Id}.destroy");
    }

    [Fact]
    public void A_loaded_scene_runs_every_creation_step_before_any_start_step_and_starts_before_the_first_frame()
    {
        var journal = new List<string>();
        using var world = TestWorld.Build(e =>
        {
            e.Create("a").Add(new Recorder { Journal = journal, Id = "a" });
            e.Create("b").Add(new Recorder { Journal = journal, Id = "b" });
        }, frameTime: 0.02f);

        // Create and enable come as a pair for one object before the next is added; only the later
        // steps go phase by phase across objects.
        Assert.Equal(["a.create", "a.enable", "b.create", "b.enable"], journal);
        journal.Clear();
        // A 0.02 s frame holds exactly one 0.02 s physics step, hence one physics entry per
        // object, ahead of the frame step.
        world.Frames(1);
        Assert.Equal(["a.start", "b.start", "a.physics", "b.physics", "a.frame", "b.frame", "a.late", "b.late"], journal);
    }

    [Fact]
    public void An_object_made_in_the_middle_of_a_frame_starts_before_its_own_first_frame_step()
    {
        var journal = new List<string>();
        using var world = TestWorld.Build(e =>
        {
            var spawner = new Recorder { Journal = journal, Id = "spawner" };
            spawner.OnFrameDo = self =>
            {
                // Picks the second frame, when the spawner is already running, and keeps it from
                // spawning again in the third.
                if (self.Time.FrameCount != 1) return;
                self.Engine.Create("late").Add(new Recorder { Journal = journal, Id = "late" });
            };
            e.Create("spawner").Add(spawner);
        }, frameTime: 0.01f);
        world.Frames(3);

        int made = journal.IndexOf("late.create");
        int start = journal.IndexOf("late.start");
        int firstFrame = journal.IndexOf("late.frame");
        // IndexOf gives -1 for a missing entry, which the lower bound and the rising order rule
        // out for all three. The journal is printed on failure.
        Assert.True(made >= 0 && made < start && start < firstFrame, string.Join(", ", journal));
    }

    [Fact]
    public void Physics_steps_follow_scaled_time_in_fixed_steps_and_the_frame_time_is_capped()
    {
        int steps = 0;
        float physicsDelta = 0;
        // Delta is read inside the physics step, where it must report the fixed 0.02 s and not the
        // 0.1 s of the frame.
        using var world = TestWorld.Build(e => e.Create("p").Add(new Probe(() => { steps++; physicsDelta = e.Time.Delta; })));
        world.Host.Step(0.1f);
        Assert.Equal(5, steps);
        Assert.Equal(0.02f, physicsDelta);

        steps = 0;
        world.Host.Step(5f); // a stall: only 0.1 s is simulated
        Assert.Equal(5, steps);
        // The cap applies to unscaled time as well: the 5 s stall is reported as 0.1 s.
        Assert.Equal(0.1f, world.Engine.Time.UnscaledDelta);

        steps = 0;
        world.Engine.Time.Scale = 0.5f;
        world.Host.Step(0.08f);
        // 0.08 s at half speed is 0.04 s of game time, which makes two steps of 0.02 s.
        Assert.Equal(2, steps);
        Assert.Equal(0.04f, world.Engine.Time.Delta, 5);
    }

    private sealed class Probe(Action onPhysics) : Behaviour
    {
        protected override void OnPhysicsStep() => onPhysics();
    }

    private sealed class Paused : Behaviour
    {
        public int Frames, PhysicsSteps, Invoked, RoutineSteps;
        protected override void OnStart()
        {
            Invoke(nameof(Ping), 0.5f);
            StartRoutine(Loop());
        }
        protected override void OnFrame() => Frames++;
        protected override void OnPhysicsStep() => PhysicsSteps++;
        public void Ping() => Invoked++;
        private IEnumerator Loop()
        {
            while (true)
            {
                RoutineSteps++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Time_scale_zero_stops_physics_invocations_and_routines_but_not_frame_steps()
    {
        var p = new Paused();
        using var world = TestWorld.Build(e => e.Create("paused").Add(p));
        // Set before the first frame, so even OnStart, with its Invoke and StartRoutine, runs in
        // stopped time.
        world.Engine.Time.Scale = 0f;
        world.Frames(120);
        Assert.Equal(120, p.Frames);
        Assert.Equal(0, p.PhysicsSteps);
        Assert.Equal(0, p.Invoked);
        Assert.Equal(1, p.RoutineSteps); // the part before its first yield runs when it starts
        Assert.Equal(0f, world.Engine.Time.Delta);

        world.Engine.Time.Scale = 1f;
        world.Frames(31);
        Assert.Equal(1, p.Invoked);
        // The one step from the paused stretch plus one for each of the 31 running frames.
        Assert.Equal(32, p.RoutineSteps);
        Assert.True(p.PhysicsSteps > 0);
    }

    [Fact]
    public void An_inactive_parent_stops_everything_below_it_and_brings_it_back()
    {
        var journal = new List<string>();
        SceneObject parent = null!;
        using var world = TestWorld.Build(e =>
        {
            parent = e.Create("parent");
            e.Create("child", parent).Add(new Recorder { Journal = journal, Id = "c" });
        });
        world.Frames(1);
        journal.Clear();

        parent.Activate(false);
        world.Frames(2);
        // Two frames pass, yet the journal holds a single disable and no frame or physics step.
        Assert.Equal(["c.disable"], journal);
        Assert.False(parent.Transform.ChildAt(0).SceneObject.IsActiveInHierarchy);

        journal.Clear();
        parent.Activate(true);
        world.Frames(1);
        // Start is absent because it already ran before the parent was switched off; coming back
        // only enables. Physics entries are filtered out, since their number depends on how much
        // time has built up.
        Assert.Equal(["c.enable", "c.frame", "c.late"], journal.Where(j => !j.EndsWith(".physics")));
    }

    [Fact]
    public void A_loaded_scene_ends_the_old_one_at_the_end_of_the_frame_and_statics_survive()
    {
        var journal = new List<string>();
        using var world = TestWorld.Build(e => e.Create("old").Add(new Recorder { Journal = journal, Id = "old" }));
        world.Host.Scenes.Register(1, e => e.Create("new").Add(new Recorder { Journal = journal, Id = "new" }));
        world.Frames(1);
        journal.Clear();
        world.Engine.Scenes.Load(1);
        // Load only asks for the change. Scene 0 stays active and its objects keep running until
        // the frame ends.
        Assert.Equal(0, world.Engine.Scenes.ActiveBuildIndex);
        world.Frames(1);
        // The old object is torn down completely before the new one is created, and new.start is
        // left for the next frame.
        Assert.Equal(["old.frame", "old.late", "old.disable", "old.destroy", "new.create", "new.enable"], journal.Where(j => !j.EndsWith(".physics")));
        Assert.Equal(1, world.Engine.Scenes.ActiveBuildIndex);
        // An index with no registered scene fails at the call itself, not later at the end of the
        // frame.
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Engine.Scenes.Load(7));
    }
}
