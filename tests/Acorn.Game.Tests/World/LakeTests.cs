/*
 * Plays the real level headless and swims the squirrel through the lake, checking its height, the
 * camera and the drink button against the water level. The swimming tests start on the bank
 * through OnTheWestBank, then set input axes or flip the character's Bool_1 and Bool_2 switches,
 * and let the host run for simulated seconds before looking. An axis or switch keeps its value
 * until it is set again, so the order of setting, running and clearing decides how far the
 * squirrel gets. The first test needs no movement: it compares the water volume with the terrain,
 * point by point.
 */
namespace Acorn.Game.Tests.World;

using System.Numerics;
using Acorn.Game.Camera;
using Acorn.Game.Data;
using Acorn.Game.Hosting;
using Acorn.Game.Tests.Level;
using Acorn.Game.World;
using Acorn.Platform;
using Acorn.Platform.Hosting;
using Acorn.Platform.Physics;

/// <summary>Swimming in the lake as a player meets it: in off the bank, afloat, under and out again.</summary>
[Collection("Statics")]
public sealed class LakeTests : IDisposable
{
    private readonly Host _host;
    private readonly LevelScene.Parts _scene;

    /// <summary>
    /// The fixture hands back a level already in play, so a test can steer at once. The fixed seed
    /// keeps runs repeatable.
    /// </summary>
    public LakeTests()
    {
        (_host, _scene) = LevelFixture.RealLevelInPlay(seed: 6);
    }

    public void Dispose()
    {
        // The host goes before the statics are reset, so the next test in the collection does not
        // inherit what this level left in them.
        _host.Dispose();
        LevelFixture.ResetStatics();
    }

    private Transform Squirrel => _scene.Player.Player.Transform;

    /// <summary>Stands the squirrel on the lake's west bank facing the water, the camera behind it.</summary>
    private void OnTheWestBank()
    {
        var c = WorldLayout.LakeCenter;
        // The body is moved rather than the transform, 29 units west of the centre and 0.05 above
        // the ground there, so it starts clear of the terrain.
        _scene.Player.Player.FindComponent<RigidBody>()!.Position = LevelTerrain.Ground(new Vector2(c.X - 29f, c.Y), 0.05f);
        // A yaw of 90 degrees faces +X, which from the west bank is toward the lake's centre.
        Squirrel.Rotation = Rotation.Euler(0, 90f, 0);
        // Walking follows the camera, so it is recentred only after the squirrel has turned. The
        // second that follows lets body and camera settle before any input.
        _host.Engine.FindByName("Camera anchor")!.FindComponent<CameraAnchor>()!.Recentre();
        _host.RunSeconds(1f);
    }

    [Fact]
    public void The_lake_is_one_water_volume_round_all_of_its_water_and_nothing_else_lies_low_in_it()
    {
        // Only the lake's direct children are looked at, and exactly one may carry the water tag.
        var volumes = new List<BoxCollider>();
        foreach (var o in _scene.World.Lake.Transform.Children)
            if (o.SceneObject.Tag == LevelWorld.WaterTag) volumes.Add(o.SceneObject.FindComponent<BoxCollider>()!);
        Assert.Single(volumes);
        var c = WorldLayout.LakeCenter;
        // Samples the whole terrain square every 2 units, edges included.
        for (float x = -LevelTerrain.Half; x <= LevelTerrain.Half; x += 2f)
            for (float z = -LevelTerrain.Half; z <= LevelTerrain.Half; z += 2f)
            {
                // LakeCenter is a ground-plane vector, so its Y is compared with the world's z.
                bool inBox = MathF.Abs(x - c.X) < LevelWorld.WaterHalfWidth && MathF.Abs(z - c.Y) < LevelWorld.WaterHalfWidth;
                // Wet points must lie in the box. Dry points in the box must be higher than the
                // water's top, unless they belong to the bank, within 3 units past the shoreline.
                // Dry points outside the box need no check.
                if (LevelTerrain.IsWater(x, z)) Assert.True(inBox, $"water at ({x}, {z}) outside the volume");
                else if (inBox) Assert.True(LevelTerrain.Height(x, z) > LevelWorld.WaterTop || Vector2.Distance(new(x, z), c) < WorldLayout.LakeShoreline + 3f,
                    $"dry ground at ({x}, {z}) lies low enough to count as water");
            }
    }

    [Fact]
    public void Walked_in_off_the_bank_the_squirrel_floats_at_the_surface_and_swims_back_out()
    {
        OnTheWestBank();
        _host.Input.Axis("Vertical", 1f);
        _host.RunSeconds(4f);
        // The flag is expected while the squirrel floats with its head out, so it tells of being
        // in the water, not of being wholly below the surface.
        Assert.True(_scene.Player.Character.Underwater_Bool);
        // Height after 4 s, kept to compare with the height 3 s later: staying inside the band
        // below is not enough, it must also hold still to 0.05.
        float afloat = Squirrel.Position.Y;
        _host.RunSeconds(3f);
        // Out over the deep water, with the back and the head above the surface, and staying there.
        Assert.True(LevelTerrain.Height(Squirrel.Position.X, Squirrel.Position.Z) < -3f, "not yet over deep water");
        Assert.InRange(Squirrel.Position.Y, WorldLayout.WaterLevel - 0.6f, WorldLayout.WaterLevel - 0.3f);
        Assert.True(MathF.Abs(Squirrel.Position.Y - afloat) < 0.05f, $"sank from {afloat} to {Squirrel.Position.Y}");
        Assert.True(_scene.Camera.Transform.Position.Y > WorldLayout.WaterLevel + 0.3f, "the camera is in the water");

        // Turned round with a drag, and straight back to the bank.
        _host.Input.Axis("Vertical", 0f);
        // The forward axis is cleared first so the squirrel does not swim on while the view turns.
        // The drag lasts five frames and is zeroed again, or the view would keep turning during
        // the swim back.
        _host.Input.Axis("Mouse X", 48f);
        _host.RunFrames(5);
        _host.Input.Axis("Mouse X", 0f);
        _host.Input.Axis("Vertical", 1f);
        _host.RunSeconds(12f);
        Assert.True(Squirrel.Position.Y > WorldLayout.WaterLevel + 0.5f, $"still in the lake at {Squirrel.Position}");
        Assert.False(_scene.Player.Character.Underwater_Bool);
    }

    [Fact]
    public void A_diving_squirrel_takes_the_camera_under_into_murky_water_and_swims_up_again()
    {
        OnTheWestBank();
        _host.Input.Axis("Vertical", 1f);
        // Six seconds of swimming bring it out to where there is depth to dive in. Forward is then
        // released so that only the dive moves it.
        _host.RunSeconds(6f);
        _host.Input.Axis("Vertical", 0f);
        var view = _scene.Camera.SceneObject.FindComponent<UnderwaterView>()!;
        // The fog colour above water, taken before the dive: it must differ below and come back
        // exactly after surfacing.
        var sky = _host.Engine.Rendering.FogColor;

        // Bool_2 drives the squirrel down for as long as it is set, here 1.5 s, and the checks
        // come 0.3 s after it is cleared.
        _scene.Player.Character.Bool_2_True();
        _host.RunSeconds(1.5f);
        _scene.Player.Character.Bool_2_false();
        _host.RunSeconds(0.3f);
        Assert.True(Squirrel.Position.Y < -1.5f, $"did not dive: {Squirrel.Position.Y}");
        Assert.True(_scene.Camera.Transform.Position.Y < WorldLayout.WaterLevel, "the camera stayed above the surface");
        Assert.True(view.IsUnder);
        Assert.NotEqual(sky, _host.Engine.Rendering.FogColor);

        // Bool_1 is the way up. The last second passes with neither switch set, so the view is
        // judged after the climb has ended.
        _scene.Player.Character.Bool_1_True();
        _host.RunSeconds(2f);
        _scene.Player.Character.Bool_1_false();
        _host.RunSeconds(1f);
        Assert.True(Squirrel.Position.Y > -0.8f, $"did not come up: {Squirrel.Position.Y}");
        Assert.False(view.IsUnder);
        Assert.Equal(sky, _host.Engine.Rendering.FogColor);
    }

    [Fact]
    public void Let_go_under_water_the_squirrel_drifts_back_up_to_float_with_its_head_out()
    {
        OnTheWestBank();
        _host.Input.Axis("Vertical", 1f);
        _host.RunSeconds(6f);
        _host.Input.Axis("Vertical", 0f);
        // Down 3 units, then up only 1.5 of them and let go, as a player easily does.
        _scene.Player.Character.Bool_2_True();
        // Two seconds down against one second up, at the same 1.5 units a second, leaves it about
        // 1.5 units under.
        _host.RunSeconds(2f);
        _scene.Player.Character.Bool_2_false();
        _scene.Player.Character.Bool_1_True();
        _host.RunSeconds(1f);
        _scene.Player.Character.Bool_1_false();
        // Guards the setup: if the squirrel were already at the surface, the drift tested next
        // would prove nothing.
        Assert.True(Squirrel.Position.Y < -1.2f, $"the dive and rise did not leave it under: {Squirrel.Position.Y}");

        // No axis or switch is set now, so any rise within these 4 s is the water's own doing.
        _host.RunSeconds(4f);
        Assert.InRange(Squirrel.Position.Y, WorldLayout.WaterLevel - 0.6f, WorldLayout.WaterLevel - 0.3f);
        Assert.True(_scene.Player.Character.Underwater_Bool);
        float afloat = Squirrel.Position.Y;
        _host.RunSeconds(2f);
        Assert.True(MathF.Abs(Squirrel.Position.Y - afloat) < 0.02f, $"bobbed from {afloat} to {Squirrel.Position.Y}");

        // Risen out over the surface (Up held a little long), it settles back into the water.
        _scene.Player.Character.Bool_1_True();
        // A short push that must end above the water level, so the settling below starts from the
        // air side and not from underneath.
        _host.RunSeconds(0.4f);
        _scene.Player.Character.Bool_1_false();
        Assert.True(Squirrel.Position.Y > WorldLayout.WaterLevel, $"did not rise out: {Squirrel.Position.Y}");
        _host.RunSeconds(3f);
        Assert.InRange(Squirrel.Position.Y, WorldLayout.WaterLevel - 0.6f, WorldLayout.WaterLevel - 0.3f);
        Assert.True(_scene.Player.Character.Underwater_Bool);
    }

    [Fact]
    public void The_drink_button_shows_at_the_water_s_edge_but_not_out_in_deep_water()
    {
        var drink = _host.Engine.FindByName("Drink_on")!;
        OnTheWestBank();
        _host.Input.Axis("Vertical", 1f);
        bool shownNearTheShore = false;
        // Looks after every single frame, since the button may be up only while the squirrel wades
        // through the shallows, and stops at the first sighting.
        for (int i = 0; i < 120 && !shownNearTheShore; i++)
        {
            _host.RunFrames(1);
            shownNearTheShore = drink.IsSelfActive;
        }
        Assert.True(shownNearTheShore, "no drink button wading in");
        // Forward is still held from before the loop, so these seconds carry it on into deep
        // water.
        _host.RunSeconds(6f);
        // Being afloat is checked first, so that a hidden button cannot be explained by the
        // squirrel having left the water.
        Assert.True(_scene.Player.Character._Water, "not afloat");
        Assert.False(drink.IsSelfActive, "the drink button is up out in deep water");
    }
}
