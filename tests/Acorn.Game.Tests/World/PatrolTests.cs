/*
 * Steps a patrolling animal frame by frame and checks its state, position, clips and pause after a
 * known number of frames. Animal builds the scene with a circuit of points, a body and four clips,
 * and leaves the first frame to the test. Frames last 0.1 s and the animal walks 2 units a second,
 * so a step covers 0.2 units, and it arrives once it is less than 5 units from its point. On
 * arrival it draws a pause, which counts down until it falls below zero and the next point is
 * taken.
 */
namespace Acorn.Game.Tests.World;

using System.Numerics;
using Acorn.Game.World;
using Acorn.Platform.Animation;
using Acorn.Platform.Physics;

/// <summary>The patrolling animal: its two states, its pauses, its clips and its failures with missing content.</summary>
public sealed class PatrolTests : IDisposable
{
    private readonly SceneRig _rig = new(frameTime: 0.1f);

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The names must differ, because Plays looks clips up by name.
    /// </summary>
    private static readonly AnimationClipData Walk1 = new("walk a", 1f), Walk2 = new("walk b", 1f), Idle1 = new("idle a", 1f), Idle2 = new("idle b", 1f);

    /// <summary>
    /// Builds the animal at the origin. The tweak runs after the patrol is added but before any
    /// frame, so changed delays or emptied lists are in force from the first step.
    /// </summary>
    private (Patrol Patrol, ClipAnimation Clips, RigidBody Body) Animal(Vector3[] points, Action<Patrol>? tweak = null)
    {
        Patrol patrol = null!;
        ClipAnimation clips = null!;
        RigidBody body = null!;
        _rig.Load(e =>
        {
            var circuit = points.Select((p, i) =>
            {
                var o = e.Create($"Point {i}");
                o.Transform.Position = p;
                // The points become objects at once, since ToArray runs the lazy Select before the
                // animal is created.
                return o.Transform;
            }).ToArray();
            var o = e.Create("Deer");
            clips = o.Add(new ClipAnimation());
            foreach (var c in new[] { Walk1, Walk2, Idle1, Idle2 }) clips.AddClip(c);
            // Gravity starts on deliberately: a later check that it is off then shows that the
            // patrol switched it off.
            body = o.Add(new RigidBody { UseGravity = true, IsKinematic = true });
            patrol = o.Add(new Patrol { patrolPoints = circuit, patrolWalkAnimationList = [Walk1, Walk2], patrolIdleAnimationList = [Idle1, Idle2] });
            tweak?.Invoke(patrol);
        }, step: false);
        // The locals were filled by the build callback, which has run by the time Load returns.
        return (patrol, clips, body);
    }

    // The clip at full weight once a 0.2 s cross-fade is over (two frames of 0.1 s).
    private static bool Plays(ClipAnimation c, params AnimationClipData[] any) => any.Any(a => c.IsPlaying(a.Name) && c[a.Name].Weight > 0.99f);

    [Fact]
    public void With_the_defaults_it_walks_ten_units_in_two_and_a_half_seconds_then_pauses_two_to_five_seconds()
    {
        var (patrol, clips, body) = Animal([new Vector3(0, 0, 10), new Vector3(20, 0, 10)]);
        _rig.Host.Step();
        Assert.Equal(PatrolBehaviorState.MovingToNextPatrolPoint, patrol.State);
        // While the animal walks, WaitLeft holds -1, not a leftover pause.
        Assert.Equal(-1f, patrol.WaitLeft);

        // 2 units a second toward (0, 0, 10): at the 5-unit radius after 2.5 s, inside it on the next step.
        _rig.Host.RunFrames(24);
        Assert.True(Plays(clips, Walk1, Walk2));
        Assert.Equal(PatrolBehaviorState.MovingToNextPatrolPoint, patrol.State);
        Assert.Equal(5f, patrol.Transform.Position.Z, 3);
        _rig.Host.Step();
        Assert.Equal(PatrolBehaviorState.WaitingForNextMove, patrol.State);
        Assert.Equal(5.2f, patrol.Transform.Position.Z, 3);
        Assert.InRange(patrol.WaitLeft, 2f, 5f);
        Assert.False(body.UseGravity);
        _rig.Host.RunFrames(2);
        Assert.True(Plays(clips, Idle1, Idle2));

        // Two frames of the pause have already passed, so this is the drawn pause less 0.2 s, and
        // the frame count starts at 2 to match.
        float pause = patrol.WaitLeft;
        int frames = 2;
        // The cap of 100 frames is 10 s, twice the longest pause, so a pause that never ends fails
        // the test and does not hang it.
        while (patrol.State == PatrolBehaviorState.WaitingForNextMove && frames < 100) { _rig.Host.Step(); frames++; }
        // The pause ends on the first frame that takes it below zero, at most one frame late. A
        // drawn pause of 3.05 s ends on frame 31, at 3.1 s, between 3.05 and 3.15.
        Assert.InRange(frames * 0.1f, pause + 0.2f - 0.0001f, pause + 0.3001f);
        Assert.Equal(1, patrol.PointIndex);
        // The frame that ends the pause changes only state and point; walking starts on the
        // following frame.
        Assert.Equal(5.2f, patrol.Transform.Position.Z, 3); // it stood while it waited
        _rig.Host.RunFrames(2);
        Assert.True(Plays(clips, Walk1, Walk2));
    }

    [Fact]
    public void It_pitches_toward_a_point_above_it()
    {
        var (patrol, _, _) = Animal([new Vector3(0, 10, 10)]);
        _rig.Host.Step();
        // One step of 0.2 units along a 45 degree slope raises it by about 0.14.
        Assert.True(patrol.Transform.Position.Y > 0.1f);
        Assert.Equal(1f, Vector3.Dot(patrol.Transform.Forward, Vector3.Normalize(new Vector3(0, 1, 1))), 3);
    }

    [Fact]
    public void With_one_point_it_alternates_one_step_of_walking_with_a_new_pause_and_new_clips()
    {
        // Equal minimum and maximum make the random pause a fixed 0.05 s.
        var (patrol, _, _) = Animal([new Vector3(0, 0, 6)], p => { p.delayAtPatrolPointMin = 0.05f; p.delayAtPatrolPointMax = 0.05f; });
        _rig.Host.Step(); // 0.2 units on: 5.8 away
        Assert.Equal(PatrolBehaviorState.MovingToNextPatrolPoint, patrol.State);
        // Six steps in all cover 1.2 units and leave 4.8. After five, the distance was 5.0, which
        // is not yet inside.
        _rig.Host.RunFrames(5); // within 5 units after 1.2 units of walking
        Assert.Equal(PatrolBehaviorState.WaitingForNextMove, patrol.State);
        var states = new List<PatrolBehaviorState>();
        for (int i = 0; i < 6; i++)
        {
            _rig.Host.Step();
            states.Add(patrol.State);
            // With a single point, the next index wraps back to 0.
            Assert.Equal(0, patrol.PointIndex);
        }
        // A 0.05 s pause ends on the next frame; then a single step of walking brings it back inside 5 units.
        Assert.Equal([PatrolBehaviorState.MovingToNextPatrolPoint, PatrolBehaviorState.WaitingForNextMove,
            PatrolBehaviorState.MovingToNextPatrolPoint, PatrolBehaviorState.WaitingForNextMove,
            PatrolBehaviorState.MovingToNextPatrolPoint, PatrolBehaviorState.WaitingForNextMove], states);
    }

    [Fact]
    public void A_point_already_within_five_units_is_reached_after_a_single_step()
    {
        var (patrol, _, _) = Animal([new Vector3(0, 0, 3), new Vector3(30, 0, 0)]);
        _rig.Host.Step();
        Assert.Equal(PatrolBehaviorState.WaitingForNextMove, patrol.State);
        // The animal moves before the distance is tested, so even a point already in range costs
        // one step of 0.2 units.
        Assert.Equal(0.2f, patrol.Transform.Position.Z, 4);
    }

    [Fact]
    public void A_pause_of_exactly_zero_waits_one_more_frame()
    {
        var (patrol, _, _) = Animal([new Vector3(0, 0, 3), new Vector3(30, 0, 0)], p => { p.delayAtPatrolPointMin = 0.1f; p.delayAtPatrolPointMax = 0.1f; });
        _rig.Host.Step();
        Assert.Equal(PatrolBehaviorState.WaitingForNextMove, patrol.State);
        _rig.Host.Step(); // 0.1 - 0.1 = 0: not below 0 yet
        Assert.Equal(PatrolBehaviorState.WaitingForNextMove, patrol.State);
        Assert.Equal(0f, patrol.WaitLeft);
        // Now 0 - 0.1 is below zero, so the pause ends and the second point is taken.
        _rig.Host.Step();
        Assert.Equal(PatrolBehaviorState.MovingToNextPatrolPoint, patrol.State);
        Assert.Equal(1, patrol.PointIndex);
    }

    [Theory]
    [InlineData("points")]
    [InlineData("walks")]
    [InlineData("idles")]
    public void Missing_content_stops_the_step_that_needs_it_every_frame_and_the_game_goes_on(string missing)
    {
        var (patrol, _, body) = Animal([new Vector3(0, 0, 3), new Vector3(30, 0, 0)], p =>
        {
            if (missing == "points") p.patrolPoints = [];
            if (missing == "walks") p.patrolWalkAnimationList = [];
            if (missing == "idles") p.patrolIdleAnimationList = [];
        });
        // Three seconds of frames, so a failure that repeats must neither end the run nor escape
        // to the test.
        _rig.Host.RunFrames(30);
        Assert.False(body.UseGravity);
        // The error is logged under the name of the object whose script failed.
        Assert.Contains(_rig.Host.Log.Entries, l => l.Context == "Deer");
        if (missing == "idles")
        {
            // It arrives, cannot pick an idle clip, and waits with the pause it drew: it never walks on.
            Assert.Equal(PatrolBehaviorState.WaitingForNextMove, patrol.State);
        }
        else Assert.Equal(PatrolBehaviorState.MovingToNextPatrolPoint, patrol.State);
    }

    [Fact]
    public void The_hit_sound_plays_from_a_new_object_that_goes_when_the_clip_ends()
    {
        // No frame has run yet: the sound can be asked for directly, whatever the patrol is doing.
        var (patrol, _, _) = Animal([new Vector3(0, 0, 30)]);
        // Half of 22050 samples, which is half a second at that rate. The six frames run below
        // last 0.6 s, enough to outlast it.
        var clip = new Acorn.Platform.Audio.AudioClip("thud", new float[22050 / 2]);
        patrol.PlayAudioClipAnimalHit(clip, new Vector3(1, 2, 3), 0.7f);
        var o = _rig.Engine.FindByName("Animal Hit")!;
        Assert.Equal(new Vector3(1, 2, 3), o.Transform.Position);
        var source = o.FindComponent<Acorn.Platform.Audio.AudioSource>()!;
        Assert.Equal(150f, source.MinDistance);
        Assert.Equal(0.7f, source.Volume, 4);
        _rig.Host.RunFrames(6);
        Assert.False(o.IsAlive);
    }
}
