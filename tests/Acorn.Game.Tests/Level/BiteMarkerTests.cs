/*
 * Checks the bite chevrons at three depths. Bearing is tested against a lone camera hung like the
 * follow camera, EdgePoint as plain geometry without a host, and the whole chain from bite to hit
 * record to fading chevron in a built level. Bearings are degrees round the squirrel with 0 ahead,
 * 90 to the right and 180 behind; on the view, 0 is up and positions are measured from the middle.
 * A test that needs a host stores it in the shared field, and Dispose releases it and resets the
 * game's statics.
 */
namespace Acorn.Game.Tests.Level;

using System.Numerics;
using Acorn.Game.Combat;
using Acorn.Game.Creatures;
using Acorn.Game.Hosting;
using Acorn.Game.Level;
using Acorn.Game.World;
using Acorn.Platform;
using Acorn.Platform.Hosting;
using Acorn.Platform.Physics;
using Acorn.Platform.Rendering;

/// <summary>The chevron at the play view's edge that points at a biter the player cannot see.</summary>
[Collection("Statics")]
public sealed class BiteMarkerTests : IDisposable
{
    private static readonly Vector2 Screen = new(1280, 720);
    /// <summary>
    /// Stays null in the tests that only compute edge points, which is why Dispose checks for it.
    /// </summary>
    private Host? _host;

    public void Dispose()
    {
        _host?.Dispose();
        LevelFixture.ResetStatics();
    }

    /// <summary>The squirrel at the origin facing +Z, the camera 3.4 behind and 1.6 above it looking at its back, as the follow camera hangs.</summary>
    private Camera FollowView()
    {
        _host = Host.CreateHeadless(new HostOptions { FrameTime = 0.02f, Seed = 1 });
        // Filled in by the scene callback, which runs during Load, so it must not be read before
        // that.
        Camera camera = null!;
        _host.Scenes.Register(0, e =>
        {
            var o = e.Create("Main Camera");
            o.Transform.Position = new Vector3(0f, 1.6f, -3.4f);
            // Aims half a unit above the origin: 1.1 down over 3.4 forward, a pitch of about 18
            // degrees.
            o.Transform.Rotation = Rotation.LookRotation(new Vector3(0f, 0.5f, 0f) - o.Transform.Position);
            camera = o.Add(new Camera { FieldOfView = 60f });
        });
        _host.Load(0);
        _host.Step();
        return camera;
    }

    /// <summary>
    /// Each row holds a biter's position and its expected bearing, or null where it is in view and
    /// gets no chevron. The bearing follows atan2(X, Z), so (3.5, -3.5) gives 135. Height leaves it
    /// unchanged, yet can lift a biter out of the frame, as in the row at 9 units up.
    /// </summary>
    public static TheoryData<string, Vector3, float?> Biters => new()
    {
        { "behind the squirrel, past the camera", new Vector3(0f, 0f, -3.8f), 180f },
        { "on its left", new Vector3(-4f, 0f, 0f), -90f },
        { "on its right", new Vector3(4f, 0f, 0f), 90f },
        { "behind on the right", new Vector3(3.5f, 0f, -3.5f), 135f },
        { "ahead, high over the frame", new Vector3(0f, 9f, 4f), 0f },
        { "ahead in the view", new Vector3(0.5f, 0f, 3f), null },
        { "at the squirrel's tail, low in the view", new Vector3(0f, 0f, -1.2f), null },
    };

    [Theory]
    [MemberData(nameof(Biters))]
    public void A_biter_out_of_the_view_gets_a_bearing_round_the_squirrel_and_one_in_the_view_gets_none(string where, Vector3 biter, float? expected)
    {
        var camera = FollowView();
        bool pointed = BiteMarkers.Bearing(camera, Vector3.Zero, biter, Screen, out float degrees);
        Assert.True(pointed == expected.HasValue, $"{where}: pointed {pointed}");
        // 180 and -180 are the same direction, so the second half compares sizes without signs.
        // For an expected 180, a result of -179.8 differs by 359.8 in the first half but only 0.2
        // in the second.
        if (expected is { } e) Assert.True(MathF.Abs(e - degrees) < 0.5f || MathF.Abs(MathF.Abs(e) - 180f) < 0.5f && MathF.Abs(MathF.Abs(degrees) - 180f) < 0.5f,
            $"{where}: bearing {degrees}, expected {e}");
    }

    /// <summary>
    /// Half the view is 640 by 360, so with the margins given below the chevron sits at Y 232 for
    /// straight ahead, Y -308 for behind and X 588 or -588 for the sides.
    /// </summary>
    public static TheoryData<float, float, float> EdgeCases => new()
    {
        // bearing, expected X, expected Y on a 1280×720 view (margins 52 on the sides and below, 128 above)
        { 0f, 0f, 360f - BiteMarkers.TopMargin },
        { 180f, 0f, -(360f - BiteMarkers.EdgeMargin) },
        { 90f, 640f - BiteMarkers.EdgeMargin, 0f },
        { -90f, -(640f - BiteMarkers.EdgeMargin), 0f },
    };

    [Theory]
    [MemberData(nameof(EdgeCases))]
    public void The_chevron_sits_on_the_edge_of_the_view_along_its_bearing(float degrees, float x, float y)
    {
        var at = BiteMarkers.EdgePoint(degrees, new Vector2(1280, 720));
        Assert.Equal(x, at.X, 0.01f);
        Assert.Equal(y, at.Y, 0.01f);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    [InlineData(400, 300)]
    public void At_every_view_size_and_bearing_the_chevron_stays_whole_on_the_view(float width, float height)
    {
        var room = new Vector2(width, height);
        // Steps through 48 bearings, from -180 to 172.5. The 400 by 300 view is the tightest: half
        // its height is 150, so the top margin of 128 leaves just 22 above the middle.
        for (float d = -180f; d < 180f; d += 7.5f)
        {
            var at = BiteMarkers.EdgePoint(d, room);
            // Half the chevron's width when enlarged by PopScale, so it must fit even then; the
            // 0.01 allows for rounding.
            float half = BiteMarkers.Size * BiteMarkers.PopScale / 2f;
            Assert.InRange(at.X, -width / 2f + half - 0.01f, width / 2f - half + 0.01f);
            Assert.InRange(at.Y, -height / 2f + half - 0.01f, height / 2f - half + 0.01f);
            // It leans the way it points: never on the far side of the middle.
            float a = d * MathF.PI / 180f;
            // The dot product of the position and the pointing direction, (sin, cos) with 0
            // upwards. At a bearing of 90 it comes down to X not being negative.
            Assert.True(at.X * MathF.Sin(a) + at.Y * MathF.Cos(a) >= 0f, $"bearing {d}: at {at}");
        }
    }

    [Fact]
    public void A_creature_biting_the_squirrel_from_behind_shows_a_chevron_at_the_bottom_pointing_down_that_fades_within_a_second()
    {
        LevelScene.Parts scene = null!;
        _host = Host.CreateHeadless(new HostOptions { FrameTime = 0.02f, Seed = 4 });
        // Statics outlive a host, so they are cleared before Load builds the scene from them.
        LevelFixture.ResetStatics();
        _host.Scenes.Register(1, e => scene = LevelScene.BuildParts(e, navigation: false));
        // Has to match the area whose first creature is picked below, since only the loaded
        // level's own creatures are out.
        _host.Store.SetInt("levelload", 1);
        _host.Load(1);
        _host.Step();
        _host.Click("Onclick_Playscreen(0)");
        _host.Step();

        // The squirrel stands a few steps ahead of a counted creature with its back to it; the camera settles behind it.
        var creature = scene.Placement.Creatures[CreaturePlacement.Areas[1].Creatures[0].Name];
        var squirrel = scene.Player.Player;
        var away = creature.Transform.Forward with { Y = 0f };
        away = Vector3.Normalize(away);
        var body = squirrel.FindComponent<RigidBody>()!;
        // Three units along the creature's own facing: one at (10, 5) looking along +Z puts the
        // squirrel at (10, 8). The squirrel faces the same way and so has its back to the
        // creature.
        body.Position = LevelTerrain.Ground(new Vector2(creature.Transform.Position.X + away.X * 3f, creature.Transform.Position.Z + away.Z * 3f));
        squirrel.Transform.Rotation = Rotation.LookRotation(away);
        // Switched off while the camera swings round, so that it cannot bite during those 60
        // frames (1.2 seconds) and spoil the health reading.
        creature.Activate(false);
        _host.Engine.FindByName("Camera anchor")!.FindComponent<Acorn.Game.Camera.CameraAnchor>()!.Recentre();
        for (int i = 0; i < 60; i++)
        {
            // Cleared before each step so that the squirrel does not drift from its place in front
            // of the creature.
            body.Velocity = Vector3.Zero;
            _host.Step();
        }
        creature.Activate(true);
        var markers = squirrel.Engine.FindByName("Bite markers")!.FindComponent<BiteMarkers>()!;
        var record = squirrel.FindComponent<HitRecord>()!;

        float health = _host.Store.GetFloat("health");
        int frames = 0;
        // Waits for health to drop below the value read just before, for at most 150 frames, or 3
        // seconds.
        while (_host.Store.GetFloat("health") >= health && frames++ < 150)
        {
            body.Velocity = Vector3.Zero;
            _host.Step();
        }
        Assert.True(_host.Store.GetFloat("health") < health, "the creature never bit");
        Assert.True(record.TryGet(0, out var from, out _), "the bite was not recorded");
        Assert.True(Vector3.Distance(from, creature.Transform.Position) < 0.5f, $"recorded {from}, the creature stands at {creature.Transform.Position}");

        // It bites once and is gone: the chevron shows what is left of the second.
        creature.Activate(false);
        _host.Step();
        var chevron = markers.chevrons[0];
        Assert.True(chevron.Enabled, "no chevron for a bite from out of sight");
        // The sign is dropped because straight down may be reported as 180 or -180.
        Assert.True(MathF.Abs(MathF.Abs(chevron.Rotation) - 180f) < 30f, $"points at {chevron.Rotation} degrees, not down");
        Assert.True(markers.places[0].AnchoredPosition.Y < -200f, $"sits at {markers.places[0].AnchoredPosition}, not at the bottom edge");
        float bright = chevron.Color.A;
        // 35 frames are 0.7 seconds, when the chevron must still show but dimmer. The 15 after
        // that, with the single step above, bring it to 51 frames or 1.02 seconds, just past its
        // life.
        _host.RunFrames(35);
        Assert.True(chevron.Enabled && chevron.Color.A < bright, $"not fading: {chevron.Color.A} from {bright}");
        _host.RunFrames(15);
        Assert.False(chevron.Enabled, "still showing more than a second after the bite");
        // One biter may light only one chevron; the rest must stay off.
        for (int i = 1; i < markers.chevrons.Length; i++) Assert.False(markers.chevrons[i].Enabled);
    }
}
