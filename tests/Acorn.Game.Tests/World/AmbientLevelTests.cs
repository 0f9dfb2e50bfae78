/*
 * Plays the real level with a fixed seed and tests the ambient life by putting the squirrel
 * somewhere, running frames and reading the store, the buttons and the objects. xUnit makes a new
 * instance for each test, so each has its own host and level parts. Waits are in game time and are
 * built on the return times in AmbientLayout. Most tests begin with Place, which overwrites the
 * squirrel's position and facing.
 */
namespace Acorn.Game.Tests.World;

using System.Numerics;
using Acorn.Game.Data;
using Acorn.Game.Hosting;
using Acorn.Game.Shared;
using Acorn.Game.Tests.Level;
using Acorn.Game.World;
using Acorn.Platform;
using Acorn.Platform.Hosting;

/// <summary>The ambient life in the real level: charges to find, food and water in reach, animals walking, checkpoints.</summary>
[Collection("Statics")]
public sealed class AmbientLevelTests : IDisposable
{
    private readonly Host _host;
    private readonly LevelScene.Parts _parts;

    public AmbientLevelTests() => (_host, _parts) = LevelFixture.RealLevelInPlay(seed: 21);

    public void Dispose()
    {
        // The host goes first, so the statics are reset after its scripts have stopped running.
        _host.Dispose();
        LevelFixture.ResetStatics();
    }

    private SceneObject Squirrel => _parts.Player.Player;

    // Puts the squirrel at (x, z) on the ground, facing along `facing`, and lets physics settle.
    private void Place(Vector2 at, Vector2 facing, int frames = 5)
    {
        Squirrel.Transform.Position = LevelTerrain.Ground(at, 0.05f);
        Squirrel.Transform.Rotation = Rotation.LookRotation(new Vector3(facing.X, 0, facing.Y));
        _host.RunFrames(frames);
    }

    /// <summary>
    /// Reads the button's own switch, not that of its parents. A button that does not exist fails
    /// the test instead of counting as hidden.
    /// </summary>
    private bool Shown(string button) => _host.Engine.FindByName(button)!.IsSelfActive;

    [Fact]
    public void Touching_an_ember_adds_a_fire_charge_once_and_it_glows_again_later()
    {
        var ember = _parts.Ambient.Charges.First(c => c.key == Keys.FireAttack && c.SceneObject.Transform.Parent!.SceneObject.Name == "Charges");
        int before = _host.Store.GetInt(Keys.FireAttack);
        var at = new Vector2(ember.Transform.Position.X, ember.Transform.Position.Z);
        Place(at, Vector2.UnitY);
        Assert.Equal(before + 1, _host.Store.GetInt(Keys.FireAttack));
        Assert.False(ember.glow.IsSelfActive);
        // A small shift beside the spent ember, held for 30 frames, shows that staying there gives
        // no second charge.
        Place(at + new Vector2(0.2f, 0), Vector2.UnitY, 30);
        Assert.Equal(before + 1, _host.Store.GetInt(Keys.FireAttack));

        // The squirrel must be away while the ember recovers; standing on it could take the charge
        // at once, and the glow would be gone before the check.
        Place(at + new Vector2(8, 0), Vector2.UnitY);
        _host.RunSeconds(AmbientLayout.ChargeReturnSeconds + 0.5f);
        Assert.True(ember.glow.IsSelfActive);
        Place(at, Vector2.UnitY);
        Assert.Equal(before + 2, _host.Store.GetInt(Keys.FireAttack));
    }

    [Fact]
    public void A_spark_gives_an_electric_charge_that_the_zap_button_then_spends()
    {
        // Skips sparks under a switched-off parent, which the squirrel could not touch.
        var spark = _parts.Ambient.Charges.First(c => c.key == Keys.ElectricAttack && c.SceneObject.IsActiveInHierarchy);
        // Starting from zero makes the counts exact: 1 after the touch and 0 after the zap.
        _host.Store.SetInt(Keys.ElectricAttack, 0);
        Place(new Vector2(spark.Transform.Position.X, spark.Transform.Position.Z), Vector2.UnitY);
        Assert.Equal(1, _host.Store.GetInt(Keys.ElectricAttack));
        _host.Press("Electric_Attack_on");
        _host.RunSeconds(0.6f);
        _host.Release("Electric_Attack_on");
        Assert.Equal(0, _host.Store.GetInt(Keys.ElectricAttack));
    }

    [Fact]
    public void Food_in_reach_shows_pick_and_eat_and_picking_takes_it_until_it_grows_again()
    {
        Assert.False(Shown("Eat_on"));
        Assert.False(Shown("Pick"));
        var food = _parts.Ambient.Food[0];
        var at = new Vector2(food.Transform.Position.X, food.Transform.Position.Z);
        // One unit short of the food in z and facing along +z, so the food is straight ahead and
        // within reach.
        Place(at - new Vector2(0, 1f), Vector2.UnitY);
        Assert.True(Shown("Eat_on"));
        Assert.True(Shown("Pick"));
        Assert.False(Shown("Drink_on"));

        _host.Click("Pick");
        _host.RunFrames(3);
        // Picking switches the food off and does not destroy it, so the same reference can be
        // asked again once it has grown back.
        Assert.False(food.IsSelfActive);
        Assert.False(Shown("Pick"));
        Assert.True(_parts.Player.Script.eat);
        _host.RunSeconds(1.5f);
        Assert.False(_parts.Player.Script.eat);

        // The 1.5 s above already count towards the return time, so this wait ends that much past
        // it.
        _host.RunSeconds(AmbientLayout.FoodReturnSeconds);
        Assert.True(food.IsSelfActive);
        Place(at - new Vector2(0, 1f), Vector2.UnitY);
        Assert.True(Shown("Pick"));
    }

    [Fact]
    public void At_the_shore_the_lakes_own_water_shows_the_drink_button_without_making_the_squirrel_swim()
    {
        // East of the lake's middle, the first dry ground: a little above the water volume's top, so
        // the squirrel's body stays out of it while its reach, a little lower, dips in.
        var lake = WorldLayout.LakeCenter;
        // Walks east in quarter-unit steps from a point 10 units off the lake's middle until the
        // ground is at least 0.25 above the water's top.
        float x = lake.X + 10f;
        while (LevelTerrain.Height(x, lake.Y) < LevelWorld.WaterTop + 0.25f) x += 0.25f;
        // On a steep bank the last step could climb too far for the reach to meet the water, so
        // the height found is bounded from above too.
        Assert.InRange(LevelTerrain.Height(x, lake.Y), LevelWorld.WaterTop, LevelWorld.WaterTop + 0.6f);
        // Faces -x, back towards the lake, because the drink button depends on what is in front.
        Place(new Vector2(x, lake.Y), -Vector2.UnitX, 10);
        Assert.True(Shown("Drink_on"));
        Assert.False(_parts.Player.Character.Underwater_Bool);
        Assert.False(Shown("Pick"));

        var animator = _parts.Player.Script.Turtle_anim;
        _host.Press("Drink_on");
        _host.RunFrames(20);
        Assert.Equal("Drink", animator.CurrentState(0).Name);
        _host.Release("Drink_on");
        _host.RunFrames(30);
        Assert.NotEqual("Drink", animator.CurrentState(0).Name);

        // Six units further inland, still facing the lake, the water is out of reach and the
        // button must go.
        Place(new Vector2(x + 6f, lake.Y), -Vector2.UnitX);
        Assert.False(Shown("Drink_on"));
    }

    [Fact]
    public void Every_kind_of_animal_walks_and_pauses_on_its_circuit_and_keeps_its_feet_on_the_ground()
    {
        // Collects the distinct states each animal passes through. Two per animal after 1500 steps
        // means that each has both walked and paused, not just that some did.
        var seen = _parts.Ambient.Animals.ToDictionary(a => a, _ => new HashSet<PatrolBehaviorState>());
        for (int i = 0; i < 1500; i++)
        {
            _host.Step();
            foreach (var a in _parts.Ambient.Animals) seen[a].Add(a.State);
        }
        foreach (var (animal, states) in seen)
        {
            Assert.Equal(2, states.Count);
            // The model is compared with the ground under its own x and z, since it can stand at
            // another height than the object that carries the patrol.
            var model = animal.SceneObject.Find(AmbientAnimals.ModelName)!.Transform.Position;
            Assert.Equal(LevelTerrain.Height(model.X, model.Z), model.Y, 3);
        }
        // The kind is the part of the object's name before the first space, so animals of one kind
        // count once. Renaming the objects would break this count.
        Assert.Equal(3, _parts.Ambient.Animals.Select(a => a.SceneObject.Name.Split(' ')[0]).Distinct().Count());
    }

    [Fact]
    public void The_walk_home_has_its_checkpoints_and_each_goes_when_the_squirrel_walks_through()
    {
        var checkpoints = _parts.Ambient.Checkpoints;
        Assert.Equal(AmbientLayout.Checkpoints.Length, checkpoints.Count);
        Assert.All(checkpoints, c => Assert.True(c.IsActiveInHierarchy));
        var first = checkpoints[0];
        var at = new Vector2(first.Transform.Position.X, first.Transform.Position.Z);
        Place(at, Vector2.UnitY);
        // A checkpoint that has been passed is destroyed, not hidden, so it is asked for IsAlive
        // and not for its active switch.
        Assert.False(first.IsAlive);
        Assert.All(checkpoints.Skip(1), c => Assert.True(c.IsAlive));
    }
}
