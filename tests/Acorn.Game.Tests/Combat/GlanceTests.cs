/*
 * Plays bites in a full level and judges them by the sounds recorded and the sparks lit. The
 * constructor builds the level, loads it and clicks through the play screen, after which _scene
 * holds the parts the tests pick their targets from. BiteAt places the squirrel before a target,
 * bites once and returns the sounds heard. A fox must answer with a glance and a counted creature
 * with a hit.
 */
namespace Acorn.Game.Tests.Combat;

using System.Numerics;
using Acorn.Game.Combat;
using Acorn.Game.Creatures;
using Acorn.Game.Hosting;
using Acorn.Game.Player;
using Acorn.Game.Shared;
using Acorn.Game.Tests.Level;
using Acorn.Game.World;
using Acorn.Platform;
using Acorn.Platform.Hosting;
using Acorn.Platform.Physics;

/// <summary>The squirrel's bite on a creature it cannot hurt glances off with a spark and a knock; one that lands thumps.</summary>
[Collection("Statics")]
public sealed class GlanceTests : IDisposable
{
    private readonly RecordingAudio _sounds = new();
    private readonly Host _host;
    /// <summary>
    /// Filled while the scene is being built, so it is null until the host has loaded scene 1.
    /// </summary>
    private LevelScene.Parts _scene = null!;

    public GlanceTests()
    {
        // The host is made here and not in a field initialiser because it needs the recording
        // backend, and an initialiser cannot read another instance field.
        _host = Host.CreateHeadless(new HostOptions { FrameTime = 0.02f, Seed = 4, AudioBackend = _sounds });
        LevelFixture.ResetStatics();
        _host.Scenes.Register(1, e => _scene = LevelScene.BuildParts(e, navigation: false));
        _host.Store.SetInt("levelload", 1);
        _host.Load(1);
        _host.Step();
        _host.Click("Onclick_Playscreen(0)");
        _host.Step();
    }

    public void Dispose()
    {
        _host.Dispose();
        LevelFixture.ResetStatics();
    }

    /// <summary>The squirrel a step in front of <paramref name="target"/>, facing its middle, bites once; the sounds of the bite and the frame after.</summary>
    private List<string> BiteAt(SceneObject target)
    {
        var squirrel = _scene.Player.Player;
        var body = squirrel.FindComponent<RigidBody>()!;
        var box = target.FindComponent<BoxCollider>()!;
        // Height is dropped so that a target on a slope still gives a level direction. A target
        // facing straight up or down would leave nothing to normalise.
        var dir = Vector3.Normalize(target.Transform.Forward with { Y = 0f });
        var centre = target.Transform.LocalToWorldPoint(box.Center);
        // Half the box depth plus the capsule radius would make the two just touch; the extra 0.4
        // is the gap between them. A box 1 deep puts the squirrel's centre 0.9 plus the radius
        // away.
        var at = centre + dir * (box.Size.Z / 2f + PlayerBuilder.CapsuleRadius + 0.4f);
        body.Position = LevelTerrain.Ground(new Vector2(at.X, at.Z));
        body.Velocity = Vector3.Zero;
        squirrel.Transform.Rotation = Rotation.LookRotation(-dir);
        _host.Step();
        // Cleared after the placing step, so that sounds of the squirrel being set down are not
        // taken for sounds of the bite.
        _sounds.OneShots.Clear();
        _scene.Player.Script.Attack_on();
        _host.Step();
        _scene.Player.Script.Attack_off();
        _host.Step();
        // Returns a copy, because the recorder's own list is cleared by the next bite and goes on
        // filling.
        return [.. _sounds.OneShots];
    }

    private SceneObject Fox => _scene.Hunters.Foxes[0];

    private SceneObject Counted => _scene.Placement.Creatures[CreaturePlacement.Areas[1].Creatures[0].Name];

    /// <summary>
    /// Health is read before and after, so a knock that still hurt the fox would fail. Exactly one
    /// spark may be lit, and it must lie within the fox's bounds widened by 0.2 on each side.
    /// </summary>
    [Fact]
    public void A_bite_on_a_fox_glances_off_with_a_knock_and_a_spark_where_it_struck_and_no_thump()
    {
        var fox = Fox;
        float health = fox.FindComponent<Enemy>()!.health;
        var heard = BiteAt(fox);

        Assert.Contains(Sounds.Glance.Name, heard);
        Assert.DoesNotContain(Sounds.Hit.Name, heard);
        Assert.Equal(health, fox.FindComponent<Enemy>()!.health);
        var glance = _scene.Player.Player.FindComponent<Glance>()!;
        var lit = glance.sparks.Where(s => s.IsSelfActive).ToList();
        var spark = Assert.Single(lit);
        var struck = fox.FindComponent<BoxCollider>()!;
        var (min, max) = (struck.Bounds.Min - new Vector3(0.2f), struck.Bounds.Max + new Vector3(0.2f));
        var p = spark.Transform.Position;
        Assert.True(p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z,
            $"the spark at {p} is not on the fox ({struck.Bounds})");

        // Rounds the spark's time up to whole frames of 0.02 s and adds one. A time of 0.25 s, for
        // example, would be 12.5 frames, so 13 and then 14.
        _host.RunFrames((int)MathF.Ceiling(Glance.SparkFor / 0.02f) + 1);
        Assert.False(spark.IsSelfActive, "the spark outlasts its moment");
    }

    [Fact]
    public void A_bite_on_a_counted_creature_lands_with_its_thump_and_no_glance()
    {
        var heard = BiteAt(Counted);

        Assert.Contains(Sounds.Hit.Name, heard);
        Assert.DoesNotContain(Sounds.Glance.Name, heard);
        Assert.All(_scene.Player.Player.FindComponent<Glance>()!.sparks, s => Assert.False(s.IsSelfActive));
    }

    /// <summary>
    /// Asks the rule directly without a bite, so it covers the dragon without having to place the
    /// squirrel before it.
    /// </summary>
    [Fact]
    public void The_dragon_too_shrugs_the_bite_off_while_a_counted_creature_takes_it()
    {
        Assert.True(Glance.GlancesOff(_scene.Hunters.Dragon));
        Assert.False(Glance.GlancesOff(Counted));
    }
}
