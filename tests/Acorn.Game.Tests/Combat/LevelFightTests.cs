namespace Acorn.Game.Tests.Combat;

using System.Numerics;
using Acorn.Game.Combat;
using Acorn.Game.Creatures;
using Acorn.Game.Data;
using Acorn.Game.Level;
using Acorn.Game.Tests.Level;
using Acorn.Game.World;
using Acorn.Platform;

/// <summary>Fights in the real level scene, walkable grid and all.</summary>
[Collection("Statics")]
public sealed class LevelFightTests : IDisposable
{
    private readonly RealLevel _level = new(seed: 21, navigation: true);

    public void Dispose() => _level.Dispose();

    /// <summary>Plays level <paramref name="level"/> with the companions sent away: a creature that sees one goes for it instead of the squirrel.</summary>
    private void Play(int level)
    {
        _level.Play(level);
        _level.Scene.Companions.Partner.SceneObject.Activate(false);
        _level.Scene.Companions.Bird.SceneObject.Activate(false);
    }

    /// <summary>A heading from <paramref name="from"/> with nothing in the way for 30 units, and the ground there gentle.</summary>
    private Vector3 OpenHeading(Vector3 from)
    {
        var physics = _level.Host.Engine.Physics;
        for (int i = 0; i < 32; i++)
        {
            float a = i * MathF.PI / 16f;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            if (physics.SphereCast(from + new Vector3(0, 0.8f, 0), 0.4f, dir, out _, 30f)) continue;
            bool gentle = true;
            for (float d = 2f; d <= 30f && gentle; d += 2f)
            {
                var p = from + dir * d;
                gentle = MathF.Abs(LevelTerrain.Height(p.X, p.Z) - LevelTerrain.Height(p.X - dir.X * 2f, p.Z - dir.Z * 2f)) < 0.8f && !LevelTerrain.IsWater(p.X, p.Z);
            }
            if (gentle) return dir;
        }
        throw new InvalidOperationException($"no open heading from {from}");
    }

    private SceneObject Squirrel => _level.Scene.Player.Player;

    private float Health => _level.Host.Store.GetFloat("health");

    /// <summary>Puts the squirrel on the ground <paramref name="distance"/> units in front of <paramref name="creature"/>, facing <paramref name="facing"/> (toward it unless given).</summary>
    private void PutSquirrel(SceneObject creature, float distance, Vector3? facing = null)
    {
        var c = creature.Transform;
        var flat = Vector3.Normalize(new Vector3(c.Forward.X, 0, c.Forward.Z));
        var at = c.Position + flat * distance;
        Squirrel.Transform.Position = LevelTerrain.Ground(at.X, at.Z, 0.02f);
        Squirrel.Transform.Rotation = Rotation.LookRotation(facing ?? -flat);
    }

    private void PutSquirrelUphill(SceneObject creature, float distance)
    {
        var c = creature.Transform.Position;
        float gx = LevelTerrain.Height(c.X + 0.5f, c.Z) - LevelTerrain.Height(c.X - 0.5f, c.Z);
        float gz = LevelTerrain.Height(c.X, c.Z + 0.5f) - LevelTerrain.Height(c.X, c.Z - 0.5f);
        var up = new Vector2(gx, gz);
        up = up.LengthSquared() > 1e-6f ? Vector2.Normalize(up) : Vector2.UnitY;
        var at = new Vector2(c.X, c.Z) + up * distance;
        Squirrel.Transform.Position = LevelTerrain.Ground(at, 0.02f);
        Squirrel.Transform.Rotation = Rotation.LookRotation(new Vector3(-up.X, 0, -up.Y));
    }

    private static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void Every_counted_creature_bites_a_squirrel_standing_3_units_in_front_of_it_on_its_own_ground()
    {
        for (int level = 1; level < 10; level++)
        {
            Play(level);
            foreach (var place in LevelLayout.Areas[level].Creatures)
            {
                var creature = _level.Scene.Placement.Creatures[place.Name];
                _level.Host.Store.SetFloat("health", 100f);
                PutSquirrel(creature, 3f);
                _level.Host.RunSeconds(1.5f);
                Assert.True(Health < 100f, $"{place.Name} (level {level}) did not bite: the squirrel has {Health}");
                Assert.True(creature.FindComponent<Enemy_random>()!.canvas.IsSelfActive, place.Name);
                // Out of the way again, so the next one fights alone.
                Squirrel.Transform.Position = LevelTerrain.Ground(LevelLayout.Areas[level].Start, 0.02f);
                _level.Host.RunSeconds(1f);
            }
        }
    }

    [Fact]
    public void A_bitten_squirrel_flashes_and_a_fallen_one_is_told_so_and_pause_still_replays_or_goes_home()
    {
        Play(1);
        var flash = Squirrel.FindComponent<HitFlash>()!;
        _level.Scene.Player.Script.power(2f);
        _level.Host.RunFrames(2);
        Assert.True(flash.FlashLeft > 0f);
        Assert.True(flash.overlay!.Color.A > 0f);

        var card = _level.Scene.Ui.Screens[LevelUi.PlayView].FindComponent<FallenNotice>()!.card;
        Assert.False(card.IsActiveInHierarchy);
        _level.Host.Store.SetFloat("health", 0f);
        _level.Host.RunFrames(2);
        Assert.False(Squirrel.IsSelfActive);
        Assert.True(card.IsActiveInHierarchy);
        // Nothing is left tinted by the blow the squirrel fell to.
        Assert.Equal(0f, flash.overlay.Color.A);
        Assert.Equal(0, Play_Screen.Number);

        // Pause, then replay: the level starts again with the squirrel on its feet.
        _level.Host.Click("Onclick_Playscreen(1)");
        _level.Host.Step();
        Assert.False(card.IsActiveInHierarchy);
        _level.Host.Click("Reload_scen");
        _level.Host.RunFrames(2);
        Assert.True(Squirrel.IsSelfActive);
        Assert.Equal(100f, Health);
        Assert.Equal(4, Play_Screen.Number);

        // Fall again: the pause screen's Home goes to the menu.
        _level.Host.Click("Onclick_Playscreen(0)");
        _level.Host.Step();
        _level.Host.Store.SetFloat("health", -5f);
        _level.Host.RunFrames(2);
        _level.Host.Click("Onclick_Playscreen(1)");
        _level.Host.Step();
        _level.Host.Click("Home");
        _level.Host.RunFrames(2);
        Assert.Equal(0, _level.Host.Engine.Scenes.ActiveBuildIndex);
    }

    [Fact]
    public void A_walking_squirrel_cannot_shake_a_creature_off_and_a_running_one_can()
    {
        foreach (bool run in new[] { false, true })
        {
            Play(4);
            var spider = _level.Scene.Placement.Creatures["Spider1"];
            var away = OpenHeading(spider.Transform.Position);
            Squirrel.Transform.Position = LevelTerrain.Ground(spider.Transform.Position.X + away.X * 7f, spider.Transform.Position.Z + away.Z * 7f, 0.02f);
            Squirrel.Transform.Rotation = Rotation.LookRotation(away);
            _level.Host.Step();
            if (run) _level.Host.Press("Run");
            _level.Host.Input.Axis("Vertical", 1f);
            float farthest = 0f;
            var from = Squirrel.Transform.Position;
            var heading = Rotation.LookRotation(new Vector3(away.X, 0, away.Z));
            for (int i = 0; i < 600; i++)
            {
                // Straight on: the stick leads along the camera's heading, so the camera is held on it.
                _level.Scene.Camera.Transform.Rotation = heading;
                _level.Host.Step();
                farthest = MathF.Max(farthest, FlatDistance(spider.Transform.Position, Squirrel.Transform.Position));
            }
            _level.Host.Input.Axis("Vertical", 0f);
            Assert.True(FlatDistance(from, Squirrel.Transform.Position) > 25f, "the squirrel did not get on its way");
            if (run)
            {
                _level.Host.Release("Run");
                Assert.True(farthest > 8f, $"the running squirrel got only {farthest} units away, now at {Squirrel.Transform.Position} active {Squirrel.IsActiveInHierarchy} screen {Play_Screen.Number} scale {_level.Host.Engine.Time.Scale} spider at {spider.Transform.Position}");
            }
            else Assert.True(farthest <= 8f, $"the walking squirrel got {farthest} units away");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void Each_level_is_won_with_melee_alone_from_full_health_and_lost_by_standing_still(int level)
    {
        // Won: walk up to each creature in turn and bite it until it falls.
        Play(level);
        foreach (var place in LevelLayout.Areas[level].Creatures)
        {
            var creature = _level.Scene.Placement.Creatures[place.Name];
            PutSquirrel(creature, 2.5f);
            for (int i = 0; i < 40 && creature.IsSelfActive && Squirrel.IsSelfActive; i++)
            {
                var toward = creature.Transform.Position - Squirrel.Transform.Position;
                Squirrel.Transform.Rotation = Rotation.LookRotation(new Vector3(toward.X, 0, toward.Z));
                _level.Host.Press("Attack_on");
                _level.Host.Step();
                _level.Host.Release("Attack_on");
                // Between bites the player steps back up to it, as anyone would on a hillside.
                bool far = FlatDistance(creature.Transform.Position, Squirrel.Transform.Position) > 2.6f;
                _level.Host.Input.Axis("Vertical", far ? 0.5f : 0f);
                _level.Host.RunFrames(14);
                _level.Host.Input.Axis("Vertical", 0f);
            }
            Assert.False(creature.IsSelfActive, $"{place.Name} still stands");
        }
        Assert.True(Squirrel.IsSelfActive);
        Assert.True(Health > 0f);
        _level.Host.RunSeconds(2.5f);
        Assert.Equal(2, Play_Screen.Number);

        // Lost: stand still beside the first creature until the squirrel falls.
        Play(level);
        var first = _level.Scene.Placement.Creatures[LevelLayout.Areas[level].Creatures[0].Name];
        // Uphill of it, so a squirrel that slips on the slope slips toward it rather than away.
        PutSquirrelUphill(first, 2.8f);
        Assert.True(_level.Host.RunUntil(() => !Squirrel.IsSelfActive, 50 * 90), $"the squirrel still has {Health}");
        Assert.True(Health <= 0f);
        Assert.NotEqual(2, Play_Screen.Number);
    }
}
