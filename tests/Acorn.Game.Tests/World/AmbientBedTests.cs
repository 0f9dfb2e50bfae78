/*
 * Builds a small scene with a dark wood and a squirrel, and checks how AmbientBed sets the volumes
 * of its wind, bird and water loops from where the squirrel stands. Scene returns the built parts,
 * and the tests then move the squirrel's transform and run frames of 0.02 s so that the volumes
 * can follow. The last test needs no scene: it measures the samples of the clips themselves.
 */
namespace Acorn.Game.Tests.World;

using System.Numerics;
using Acorn.Game.Data;
using Acorn.Game.Shared;
using Acorn.Game.World;
using Acorn.Platform;
using Acorn.Platform.Audio;
using Acorn.Platform.Physics;

/// <summary>The ambient bed follows the squirrel: water by the lake, the wood's shade hushing it, never a jump.</summary>
public sealed class AmbientBedTests : IDisposable
{
    private readonly SceneRig _rig = new(frameTime: 0.02f, seed: 5);

    public void Dispose() => _rig.Dispose();

    private static readonly Vector2 Lake = WorldLayout.LakeCenter;

    private (AmbientBed Bed, SceneObject Squirrel, DarkZone Zone) Scene(Vector3 start)
    {
        // The load callback fills these three in before Load returns, so they are set by the time
        // the tuple is made.
        AmbientBed bed = null!;
        SceneObject squirrel = null!;
        DarkZone zone = null!;
        _rig.Load(e =>
        {
            // A dark wood far from the lake.
            var wood = e.Create("Dark wood");
            // With a size of 20 the box covers -210 to -190 in x and z, so the tests' open spot at
            // (-150, 0, -150) lies outside it.
            wood.Transform.Position = new Vector3(-200, 0, -200);
            wood.Add(new BoxCollider { Size = new Vector3(20, 20, 20), IsTrigger = true });
            zone = wood.Add(new DarkZone { fadeSeconds = 1f });
            squirrel = e.Create(DarkZone.PlayerName);
            squirrel.Transform.Position = start;
            squirrel.Add(new SphereCollider { Radius = 0.3f });
            // Kinematic and without gravity, so the squirrel stays where a test puts it, even
            // though the scene has no ground.
            squirrel.Add(new RigidBody { UseGravity = false, IsKinematic = true });
            bed = AmbientBed.Build(e, squirrel.Transform, zone);
        });
        return (bed, squirrel, zone);
    }

    [Fact]
    public void The_water_is_heard_by_the_lake_and_not_in_the_open_and_the_dark_wood_hushes_the_birds_and_the_wind()
    {
        var (bed, squirrel, _) = Scene(new Vector3(Lake.X + WorldLayout.LakeShoreline, 0, Lake.Y));
        // Placed where it starts at once: no fade up from silence at the level's start.
        Assert.Equal(bed.Wanted(), (bed.wind.Volume, bed.birds.Volume, bed.water.Volume));
        Assert.Equal(bed.waterVolume, bed.water.Volume);
        // The wood is far away, so here it is the lake that holds the birds below their full
        // volume.
        Assert.True(bed.birds.Volume < bed.birdVolume);
        var shore = (bed.wind.Volume, bed.birds.Volume);

        squirrel.Transform.Position = new Vector3(-150, 0, -150);
        // 150 frames are 3 s, time for the volumes to arrive. The exact comparisons below need
        // them to land on their targets, not just come near.
        _rig.Host.RunFrames(150);
        Assert.Equal(0f, bed.water.Volume);
        Assert.Equal(bed.birdVolume, bed.birds.Volume);
        // Item1 is the wind, which must be as loud in the open as at the shore; only the wood
        // lowers it.
        Assert.Equal(shore.Item1, bed.wind.Volume);

        squirrel.Transform.Position = new Vector3(-200, 0, -200);
        _rig.Host.RunFrames(150);
        Assert.Equal(bed.birdVolume * bed.birdsInDark, bed.birds.Volume, 4);
        Assert.Equal(bed.windVolume * bed.windInDark, bed.wind.Volume, 4);
        Assert.All(new[] { bed.wind, bed.birds, bed.water }, s => Assert.True(s.IsPlaying && s.Loop && s.Channel == AudioChannel.Effects));
    }

    [Fact]
    public void Walking_from_the_open_to_the_shore_in_one_step_turns_the_water_up_over_its_follow_time_not_at_once()
    {
        var (bed, squirrel, _) = Scene(new Vector3(-150, 0, -150));
        squirrel.Transform.Position = new Vector3(Lake.X, 0, Lake.Y);
        float last = bed.water.Volume, largest = 0f;
        for (int f = 0; f < 100; f++)
        {
            _rig.Host.Step();
            // Only rises count here, since a fall gives a negative difference that Max drops.
            largest = MathF.Max(largest, bed.water.Volume - last);
            last = bed.water.Volume;
        }
        Assert.Equal(bed.waterVolume, bed.water.Volume);
        // The upper bound is one frame's share of a full 0 to 1 sweep: with a follow time of 1 s
        // it would be 0.02, plus a little for rounding. The lower bound makes sure that the volume
        // did climb during the loop.
        Assert.InRange(largest, 0.001f, 0.02f / bed.followSeconds + 1e-4f);
    }

    [Fact]
    public void The_bed_sits_under_the_music_and_each_loop_runs_round_its_join_without_a_step()
    {
        foreach (var clip in new[] { AmbientSounds.Wind, AmbientSounds.Birds, AmbientSounds.Water })
        {
            var s = clip.CopySamples();
            // Loudness in decibels relative to the music: a clip with half the music's RMS gives
            // about -6. It may lie up to 5 dB under the bed level but only 0.5 dB over it.
            Assert.InRange(20f * MathF.Log10(SynthClips.Rms(s) / MixLevels.MusicAtDefault), MixLevels.Bed - 5f, MixLevels.Bed + 0.5f);
            float largestStep = 0f;
            for (int i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
            // When the clip loops, its last sample is followed by its first. That step may be no
            // larger than the largest one inside the clip, or it could be heard as a click.
            Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep, $"{clip.Name}: step {MathF.Abs(s[0] - s[^1])} at the join");
            Assert.True(clip.Length > 15f, $"{clip.Name} loops every {clip.Length:0.0} s");
        }
    }
}
