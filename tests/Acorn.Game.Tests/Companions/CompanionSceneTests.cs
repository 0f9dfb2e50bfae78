using System.Numerics;
using Acorn.Game.content;
using Acorn.Game.creatures;
using Acorn.Game.flow;
using Acorn.Game.Tests.Level;
using Acorn.Platform;
using Acorn.Platform.Hosting;
using Acorn.Platform.Input;
using Acorn.Platform.Navigation;

namespace Acorn.Game.Tests.Companions;

/// <summary>The two companions in the real level scene: where they start, their controls, and the ground companion's death.</summary>
[Collection("Statics")]
public sealed class CompanionSceneTests : IDisposable
{
    private readonly Host _host = Host.CreateHeadless(new HostOptions { FrameTime = 0.02f, Seed = 4 });
    private LevelScene.Parts _scene = null!;

    public CompanionSceneTests()
    {
        LevelFixture.ResetStatics();
        _host.Scenes.Register(0, e => e.Create("Menu"));
        _host.Scenes.Register(1, e => _scene = LevelScene.BuildParts(e, navigation: false));
    }

    public void Dispose()
    {
        _host.Dispose();
        LevelFixture.ResetStatics();
    }

    /// <summary>Level <paramref name="level"/> loaded, past its start screen.</summary>
    private void Play(int level)
    {
        _host.Store.SetInt("levelload", level);
        _host.Load(1);
        _host.RunFrames(2);
        _host.Click("Onclick_Playscreen(0)");
        _host.RunFrames(2);
    }

    private content.CompanionBuilder.Result Companions => _scene.Companions;

    [Fact]
    public void At_every_level_start_both_companions_are_beside_the_squirrel_on_dry_ground()
    {
        for (int level = 0; level < Levels_script.LevelCount; level++)
        {
            _host.Store.SetInt("levelload", level);
            _host.Load(1);
            _host.Step();
            var squirrel = _scene.Player.Player.Transform.Position;
            var ant = Companions.Partner.Transform.Position;
            var bird = Companions.Bird.Transform.Position;
            Assert.InRange(Vector3.Distance(squirrel, ant), 1.5f, 3.5f);
            Assert.InRange(Vector3.Distance(squirrel, bird), 1.5f, 4f);
            Assert.False(LevelTerrain.IsWater(ant.X, ant.Z), $"level {level}");
            Assert.Equal(LevelTerrain.Height(ant.X, ant.Z), ant.Y, 1);
            Assert.True(bird.Y > LevelTerrain.Height(bird.X, bird.Z) + 1f, $"level {level}");
            Assert.True(Companions.Partner.IsWith_Player);
            Assert.False(Companions.Bird.IsWith_Player);
        }
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(6, false)]
    [InlineData(9, true)]
    public void The_ground_companion_s_death_opens_the_clear_screen_on_every_level_but_index_6(int level, bool dies)
    {
        Play(level);
        var ant = Companions.Partner;
        Assert.Equal(0, Play_Screen.Number);

        ant.Power(ant.Health);
        _host.RunFrames(3);

        Assert.Equal(dies ? 2 : 0, Play_Screen.Number);
        Assert.Equal(!dies, ant.SceneObject.IsSelfActive);
        Assert.Equal(dies, _host.Engine.FindByName("Partner dead body") is not null);
        if (!dies)
        {
            // Given out on the level where it cannot die: it lies down where it is and stays there.
            Assert.True(ant.Anim.GetBool("down"));
            Assert.True(ant.SceneObject.FindComponent<NavigationAgent>()!.IsStopped);
        }
    }

    [Fact]
    public void The_follow_and_stay_buttons_toggle_the_ground_companion_and_its_key_does_the_same()
    {
        Play(1);
        var ant = Companions.Partner;
        Assert.Null(_host.Engine.Ui.FindButton("with_player(true)"));

        _host.Click("with_player(false)");
        Assert.False(ant.IsWith_Player);
        _host.Step();
        Assert.NotNull(_host.Engine.Ui.FindButton("with_player(true)"));
        Assert.Null(_host.Engine.Ui.FindButton("with_player(false)"));

        // One press of the key is one toggle, though the button under it changes.
        _host.Input.Key(PlayerControls.CompanionKey, true);
        _host.Step();
        _host.Input.Key(PlayerControls.CompanionKey, false);
        _host.RunFrames(2);
        Assert.True(ant.IsWith_Player);
        Assert.NotNull(_host.Engine.Ui.FindButton("with_player(false)"));
    }

    [Fact]
    public void The_call_button_brings_the_bird_along_for_good_and_goes_away()
    {
        Play(1);
        var bird = Companions.Bird;
        Assert.Same(_host.Engine.Ui.FindButton("With_player")!.SceneObject, bird.Follow_Btn);

        _host.Input.Key(PlayerControls.CallBirdKey, true);
        _host.Step();
        _host.Input.Key(PlayerControls.CallBirdKey, false);
        _host.Step();
        Assert.True(bird.IsWith_Player);
        Assert.Null(_host.Engine.Ui.FindButton("With_player"));
    }

    [Fact]
    public void A_counted_creature_picks_up_the_ground_companion_by_sight_while_the_squirrel_is_out_of_its_range()
    {
        Play(1);
        var ant = Companions.Partner;
        var scorpion = _scene.Placement.Creatures["Scorpion1"].FindComponent<Enemy_random>()!;
        ant.with_player(false);
        // Six units from it, where the ground is as high as under it, so its level rays can meet the companion.
        var at = scorpion.Transform.Position;
        var near = Enumerable.Range(0, 36)
            .Select(i => LevelTerrain.Ground(at.X + 6f * MathF.Sin(i * MathF.PI / 18f), at.Z + 6f * MathF.Cos(i * MathF.PI / 18f)))
            .MinBy(p => MathF.Abs(p.Y - at.Y));
        ant.SceneObject.FindComponent<NavigationAgent>()!.Warp(near);
        Assert.True(Vector3.Distance(scorpion.Transform.Position, _scene.Player.Player.Transform.Position) > 8f);

        for (int i = 0; i < 60 && scorpion.Enemy_ is null; i++) _host.Step();
        Assert.Same(ant.SceneObject, scorpion.Enemy_);
        Assert.True(scorpion.Enemy_insight);

        // It comes for the companion and bites it; the companion's bites cannot hurt it back.
        float health = ant.Health;
        _host.RunSeconds(6f);
        Assert.True(ant.Health < health);
        Assert.Equal(1f, scorpion.healthbar.FillAmount);
    }
}
