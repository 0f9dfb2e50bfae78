/*
 * Checks how a ClipAnimation blends, times and ends named clips by stepping a small world and
 * reading back clip states and part rotations. Spider builds a fresh world for a test, with a
 * root, a Head/Jaw chain and a Tail, and time advances in 0.02 s frames, so frame counts convert
 * straight to clip time. The three static clips are shared between tests, while layer, wrap mode,
 * weight and time sit on the component's own states, so a test can change those without touching
 * another.
 */
using System.Numerics;
using Acorn.Platform.Animation;

namespace Acorn.Platform.Tests.Animation;

public sealed class ClipAnimationTests
{
    /// <summary>
    /// Seconds per frame. The expected weights, times and angles are worked out from it (10 frames
    /// make 0.2 s), so a change here breaks them.
    /// </summary>
    private const float Frame = 0.02f;

    private static readonly AnimationClipData Idle = new AnimationClipData("idle", 2f).RotationKeys("Jaw", (0f, Vector3.Zero));
    private static readonly AnimationClipData Move = new AnimationClipData("move", 0.8f)
        .RotationWave("Tail", Vector3.Zero, new Vector3(0, 30f, 0));
    /// <summary>
    /// A single key makes a constant pose, so the jaw angle measures the blend directly: half the
    /// weight against idle's zero pose gives 20°, whatever the clip time.
    /// </summary>
    private static readonly AnimationClipData Attack = new AnimationClipData("attack", 1.2f).RotationKeys("Jaw", (0f, new Vector3(40f, 0, 0)));

    private static (TestWorld world, ClipAnimation anim, Transform jaw) Spider()
    {
        // Filled in by the builder callback, which has to run before Build returns, since both are
        // handed out right after it.
        ClipAnimation anim = null!;
        Transform jaw = null!;
        var world = TestWorld.Build(e =>
        {
            var root = e.Create("Spider");
            jaw = e.Create("Jaw", e.Create("Head", root)).Transform;
            e.Create("Tail", root);
            anim = root.Add<ClipAnimation>();
            anim.AddClip(Idle);
            anim.AddClip(Move);
            anim.AddClip(Attack);
            anim.PlayOnEnter = "idle";
        }, frameTime: Frame);
        return (world, anim, jaw);
    }

    [Fact]
    public void Clip_states_carry_their_clip_length_and_the_layer_and_wrap_mode_content_sets()
    {
        var (world, anim, _) = Spider();
        using var _w = world;
        anim[Attack.Name].Layer = 16;
        anim[Attack.Name].Wrap = ClipWrap.Loop;
        Assert.Equal(1.2f, anim["attack"].Length);
        Assert.Equal(16, anim["attack"].Layer);
        Assert.Equal(ClipWrap.Loop, anim["attack"].Wrap);
        // No frame has run yet, so PlayOnEnter has already taken effect while the world was built.
        Assert.True(anim.IsPlaying("idle"));
    }

    [Fact]
    public void A_cross_fade_in_stop_all_mode_fades_the_target_in_and_every_other_state_out_over_the_fade_time()
    {
        var (world, anim, jaw) = Spider();
        using var _w = world;
        anim["idle"].Layer = 14;
        anim["attack"].Layer = 16;
        anim.CrossFade("move", 0.5f);
        world.Frames(10);
        anim.CrossFade("attack", 0.4f);   // move is at 0.4 after 0.2 s; it fades out from there

        world.Frames(10);                 // 0.2 s of a 0.4 s fade
        // The new fade starts from the weights of the moment: move goes from 0.4 to 0.2, idle from
        // 0.6 to 0.3, and attack climbs from 0 to 0.5.
        Assert.Equal(0.5f, anim["attack"].Weight, 3);
        Assert.Equal(0.2f, anim["move"].Weight, 3);
        Assert.Equal(0.3f, anim["idle"].Weight, 3);
        // Layer 16 takes its half first; idle and move share the rest of the jaw: 40° × 0.5.
        Assert.Equal(20f, Rotation.ToEuler(jaw.LocalRotation).X, 1);

        world.Frames(10);
        Assert.Equal(1f, anim["attack"].Weight, 3);
        // A state whose fade-out reaches 0 also stops playing, which leaves attack alone with its
        // full 40°.
        Assert.False(anim.IsPlaying("move"));
        Assert.False(anim.IsPlaying("idle"));
        Assert.True(anim.IsPlaying("attack"));
        Assert.Equal(40f, Rotation.ToEuler(jaw.LocalRotation).X, 1);
    }

    [Fact]
    public void A_state_cross_faded_again_while_playing_keeps_its_time_and_play_switches_at_once()
    {
        var (world, anim, _) = Spider();
        using var _w = world;
        anim.CrossFade("move", 0.5f);
        world.Frames(20);
        anim.CrossFade("move", 0.5f);
        // 20 frames are 0.4 s; a restart by the second CrossFade would read 0 here.
        Assert.Equal(0.4f, anim["move"].Time, 3);

        anim.Play("attack");
        // No frame runs after Play, so the full weight and the end of move must both happen inside
        // the call.
        Assert.Equal(1f, anim["attack"].Weight);
        Assert.False(anim.IsPlaying("move"));
        Assert.Equal(0f, anim["attack"].Time);
    }

    [Fact]
    public void Loop_wraps_the_clip_time_once_stops_at_the_end_and_clamp_holds_the_last_pose()
    {
        var (world, anim, jaw) = Spider();
        using var _w = world;
        var open = new AnimationClipData("open", 0.5f).RotationKeys("Jaw", (0f, Vector3.Zero), (0.5f, new Vector3(50f, 0, 0)));
        anim.AddClip(open).Wrap = ClipWrap.Once;
        anim.Play("open");
        // 0.4 s of a 0.5 s clip, so it still plays; the 6 frames further down bring it to 0.52 s,
        // past its end.
        world.Frames(20);
        Assert.True(anim.IsPlaying("open"));
        world.Frames(6);
        Assert.False(anim.IsPlaying("open"));

        anim["open"].Wrap = ClipWrap.Clamp;
        anim.Play("open");
        // 0.8 s is 0.3 s past the end. Clamp keeps the state playing and the jaw at its last key.
        world.Frames(40);
        Assert.True(anim.IsPlaying("open"));
        Assert.Equal(50f, Rotation.ToEuler(jaw.LocalRotation).X, 1);

        anim["open"].Wrap = ClipWrap.Loop;
        // The clamped state still counts as playing here. Stopping it first lets the next Play
        // count from 0, which the 0.6 s below relies on.
        anim.Stop("open");
        anim.Play("open");
        world.Frames(30);   // 0.6 s: 0.1 s into the second play
        // 0.1 s is a fifth of the 0.5 s ramp to 50°, hence 10°.
        Assert.Equal(10f, Rotation.ToEuler(jaw.LocalRotation).X, 1);
    }

    [Fact]
    public void A_clip_name_that_does_not_exist_is_a_clear_error_naming_the_clip()
    {
        var (world, anim, _) = Spider();
        using var _w = world;
        // The indexer has to fail just like the two calls, with a message that names both the clip
        // and the object.
        foreach (var call in new Action[] { () => anim.CrossFade("bite", 0.3f), () => anim.Play("bite"), () => _ = anim["bite"].Length })
        {
            var ex = Assert.Throws<ArgumentException>(call);
            Assert.Contains("'bite'", ex.Message);
            Assert.Contains("Spider", ex.Message);
        }
        // Asking whether an unknown clip plays is no error, but adding idle a second time is.
        Assert.False(anim.IsPlaying("bite"));
        Assert.Throws<ArgumentException>(() => anim.AddClip(Idle));
    }

    [Fact]
    public void A_sine_clip_swings_its_part_and_a_missing_part_is_reported_once()
    {
        var legs = new AnimationClipData("legs", 1f).RotationWave("Leg", Vector3.Zero, new Vector3(20f, 0, 0));
        var (world, anim, _) = Spider();
        using var _w = world;
        anim.AddClip(legs);
        anim.Play("move");
        world.Frames(10);   // a quarter of the 0.8 s wave: the full 30° swing
        var tail = anim.Transform.Find("Tail")!;
        Assert.Equal(30f, Rotation.ToEuler(tail.LocalRotation).Y, 1);

        // The spider has no Leg, and playing the clip twice must still leave a single warning.
        anim.Play("legs");
        world.Frames(5);
        anim.Play("legs");
        world.Frames(5);
        Assert.Single(world.Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("'Leg'"));
    }
}
