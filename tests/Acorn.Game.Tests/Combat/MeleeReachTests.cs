/*
 * Bites the counted creatures in a headless level scene and checks that the blow costs them
 * health, that the ant does not shield them, and that a hurt creature flashes and sounds. A test
 * stores the level number, loads scene 1, steps, clicks into play and steps again before it reads
 * the scene's parts. From there it sets positions directly and advances the host itself, so a bite
 * is Attack_on, one step, then Attack_off, with health compared across that step. The constructor
 * and Dispose both reset the process-wide statics that the scene shares with other tests.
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

/// <summary>The squirrel's bite against the counted creatures where they stand in the world.</summary>
[Collection("Statics")]
public sealed class MeleeReachTests : IDisposable
{
    private readonly RecordingAudio _sounds = new();
    private readonly Host _host;
    /// <summary>
    /// Null until Host.Load(1) runs the registered builder; a later load replaces it, so parts must
    /// be looked up after loading.
    /// </summary>
    private LevelScene.Parts _scene = null!;

    public MeleeReachTests()
    {
        _host = Host.CreateHeadless(new HostOptions { FrameTime = 0.02f, Seed = 4, AudioBackend = _sounds });
        LevelFixture.ResetStatics();
        _host.Scenes.Register(1, e => _scene = LevelScene.BuildParts(e, navigation: false));
    }

    public void Dispose()
    {
        // The host goes first, so anything its teardown leaves in the statics is wiped as well.
        _host.Dispose();
        LevelFixture.ResetStatics();
    }

    /// <summary>Units from the creature's middle to the face of its collider, along the flat direction <paramref name="dir"/>.</summary>
    private static float ToSurface(SceneObject creature, Vector3 dir)
    {
        var box = creature.FindComponent<BoxCollider>()!;
        // Working in the creature's own axes lets the box be treated as axis-aligned however the
        // creature is turned.
        var local = creature.Transform.WorldToLocalDirection(dir);
        // The box need not be centred on the creature's middle: a face's distance is its own side's.
        float x = MathF.Abs(local.X) > 1e-4f ? (box.Center.X + MathF.Sign(local.X) * box.Size.X / 2f) / local.X : float.PositiveInfinity;
        // An axis the direction barely touches counts as infinitely far, so it cannot win the
        // minimum or divide by zero. With a depth of 4 centred at 0.5, straight ahead gives (0.5 +
        // 2) / 1 = 2.5 and straight behind (0.5 - 2) / -1 = 1.5.
        float z = MathF.Abs(local.Z) > 1e-4f ? (box.Center.Z + MathF.Sign(local.Z) * box.Size.Z / 2f) / local.Z : float.PositiveInfinity;
        return MathF.Min(x, z);
    }

    public static TheoryData<int> Levels => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_bite_lands_on_a_creature_in_front_from_every_side_pressed_against_it_or_a_step_away(int level)
    {
        // Stored before the load, so the scene comes up with this level's creatures, which the
        // loop looks up by name.
        _host.Store.SetInt("levelload", level);
        _host.Load(1);
        _host.Step();
        _host.Click("Onclick_Playscreen(0)");
        _host.Step();
        var squirrel = _scene.Player.Player;
        var body = squirrel.FindComponent<RigidBody>()!;
        var misses = new List<string>();
        foreach (var c in CreaturePlacement.Areas[level].Creatures)
        {
            var creature = _scene.Placement.Creatures[c.Name];
            var enemy = creature.FindComponent<Enemy_random>()!;
            for (int side = 0; side < 8; side++)
            {
                foreach (float gap in new[] { 0.02f, 1f })
                {
                    // Read again for each placement, so a creature that shifted during earlier
                    // steps is measured from where it now stands.
                    var centre = creature.Transform.Position;
                    var dir = Vector3.Transform(Vector3.UnitZ, Rotation.Euler(0, side * 45f, 0));
                    // The capsule radius is added so that the gap is free space between the
                    // squirrel's body and the box, measured along dir.
                    var at = centre + dir * (ToSurface(creature, dir) + PlayerBuilder.CapsuleRadius + gap);
                    body.Position = LevelTerrain.Ground(new Vector2(at.X, at.Z));
                    // Speed left from the previous placement would carry the squirrel off its new
                    // spot.
                    body.Velocity = Vector3.Zero;
                    squirrel.Transform.Rotation = Rotation.LookRotation(-dir);
                    // Refilled each time, so repeated bites cannot kill the creature before all
                    // sides are tried.
                    enemy.health = 1000f;
                    _host.Step();
                    float before = enemy.health;
                    _scene.Player.Script.Attack_on();
                    _host.Step();
                    _scene.Player.Script.Attack_off();
                    // Misses are gathered rather than asserted here, so one run reports every
                    // failing side and gap.
                    if (!(enemy.health < before)) misses.Add($"{c.Name} from {side * 45} degrees at a gap of {gap}: squirrel {squirrel.Transform.Position}, creature {creature.Transform.Position}");
                }
            }
        }
        Assert.True(misses.Count == 0, "the bite missed:\n" + string.Join("\n", misses));
    }

    [Fact]
    public void A_bite_passes_through_the_ant_standing_between_the_squirrel_and_the_creature()
    {
        _host.Store.SetInt("levelload", 1);
        _host.Load(1);
        _host.Step();
        _host.Click("Onclick_Playscreen(0)");
        _host.Step();
        var squirrel = _scene.Player.Player;
        var creature = _scene.Placement.Creatures["Scorpion1"];
        var enemy = creature.FindComponent<Enemy_random>()!;
        var ant = _scene.Companions.Partner;
        // Held where it is put: its own steps and its agent would walk it out of the way, and its body
        // would settle it on the slope, where a ray at the squirrel's feet may pass under it.
        ant.Enabled = false;
        ant.SceneObject.FindComponent<Acorn.Platform.Navigation.NavigationAgent>()!.Enabled = false;
        ant.SceneObject.FindComponent<RigidBody>()!.IsKinematic = true;

        // The squirrel 1.2 units off the creature's side, the ant across the gap, broadside on.
        var dir = Vector3.UnitX;
        var centre = creature.Transform.Position;
        var at = centre + dir * (ToSurface(creature, dir) + PlayerBuilder.CapsuleRadius + 1.2f);
        squirrel.FindComponent<RigidBody>()!.Position = LevelTerrain.Ground(new Vector2(at.X, at.Z));
        squirrel.Transform.Rotation = Rotation.LookRotation(-dir);
        _host.Step();
        // Taken from the squirrel's position after the step; 0.6 beyond its capsule is the middle
        // of the 1.2 gap.
        ant.Transform.Position = squirrel.Transform.Position - dir * (PlayerBuilder.CapsuleRadius + 0.6f);
        ant.Transform.Rotation = Rotation.LookRotation(Vector3.UnitZ);

        // The ant does stand in the way of every melee ray on the default layers.
        foreach (var ray in _scene.Player.Script.raycast)
        {
            // Without this check the test could pass merely because the rays missed the ant.
            Assert.True(_host.Engine.Physics.RayCast(ray.Position, -dir, out var blocked, PlayerBuilder.MeleeRange));
            Assert.Same(ant.SceneObject, blocked.SceneObject);
        }

        float before = enemy.health;
        _scene.Player.Script.Attack_on();
        _host.Step();
        _scene.Player.Script.Attack_off();
        Assert.True(enemy.health < before, $"squirrel {squirrel.Transform.Position}, ant {ant.Transform.Position}, creature {centre}");
    }

    [Fact]
    public void A_creature_that_is_hurt_flashes_and_thumps()
    {
        _host.Store.SetInt("levelload", 1);
        _host.Load(1);
        _host.Step();
        _host.Click("Onclick_Playscreen(0)");
        _host.Step();
        var creature = _scene.Placement.Creatures["Scorpion1"];
        var flash = creature.FindComponent<HitFlash>()!;
        var fur = creature.FindComponent<Acorn.Platform.Rendering.SkinnedMeshRenderer>()!.Materials[0];
        var resting = fur.Emission;
        _host.Step();
        Assert.Equal(0f, flash.FlashLeft);

        // Drops earlier sounds, so a recorded hit can only come from the blow below.
        _sounds.OneShots.Clear();
        creature.FindComponent<Enemy_random>()!.power(5f);
        _host.Step();
        Assert.True(flash.FlashLeft > 0f);
        Assert.NotEqual(resting, fur.Emission);
        Assert.Contains(Sounds.Hit.Name, _sounds.OneShots);

        // Half a second is 25 frames of 0.02, by which time the emission must be back at exactly
        // its resting value.
        _host.RunSeconds(0.5f);
        Assert.Equal(resting, fur.Emission);
    }
}
