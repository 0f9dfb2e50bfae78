/*
 * Drives both companions inside real levels built from a fixed seed. A test loads or plays a
 * level, acts through a key, a click, a direct call or a moved object, then runs frames before
 * reading the outcome, since much of the game's answer comes only with the next frame. The class
 * shares the "Statics" collection because it reads values such as Play_Screen.Number that outlive
 * one scene, and xUnit does not run tests of one collection in parallel.
 */
namespace Acorn.Game.Tests.Companions;

using System.Numerics;
using Acorn.Game.Companions;
using Acorn.Game.Creatures;
using Acorn.Game.Level;
using Acorn.Game.Tests.Level;
using Acorn.Game.World;
using Acorn.Platform.Navigation;

/// <summary>The two companions in the real level scene: where they start, their controls, and the ground companion's death.</summary>
[Collection("Statics")]
public sealed class CompanionSceneTests : IDisposable
{
    private readonly RealLevel _level = new(seed: 4);

    public void Dispose() => _level.Dispose();

    /// <summary>
    /// Read through the scene at each use, so the loop over levels looks at the companions of the
    /// level just loaded and not at a kept reference.
    /// </summary>
    private CompanionBuilder.Result Companions => _level.Scene.Companions;

    [Fact]
    public void At_every_level_start_both_companions_are_beside_the_squirrel_on_dry_ground()
    {
        for (int level = 0; level < Levels_script.LevelCount; level++)
        {
            _level.Load(level);
            var squirrel = _level.Scene.Player.Player.Transform.Position;
            var ant = Companions.Partner.Transform.Position;
            var bird = Companions.Bird.Transform.Position;
            Assert.InRange(Vector3.Distance(squirrel, ant), 1.5f, 3.5f);
            Assert.InRange(Vector3.Distance(squirrel, bird), 1.5f, 4f);
            Assert.False(LevelTerrain.IsWater(ant.X, ant.Z), $"level {level}");
            // The ant's height need only agree with the ground after rounding to one decimal,
            // while the bird must be more than a full unit above it.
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
        _level.Play(level);
        var ant = Companions.Partner;
        Assert.Equal(0, Play_Screen.Number);

        ant.Power(ant.Health);
        // Power only takes the health away; the death test belongs to the companion's own frame,
        // so nothing below would hold without running some.
        _level.Host.RunFrames(3);

        Assert.Equal(dies ? 2 : 0, Play_Screen.Number);
        Assert.Equal(!dies, ant.SceneObject.IsSelfActive);
        Assert.Equal(dies, _level.Host.Engine.FindByName("Partner dead body") is not null);
        if (dies) Assert.Equal("Your ant has fallen", _level.Scene.Ui.ClearTitle.Text);
        if (!dies)
        {
            // Given out on the level where it cannot die: it lies down where it is and stays there.
            Assert.True(ant.Anim.GetBool("down"));
            Assert.True(ant.SceneObject.FindComponent<NavigationAgent>()!.IsStopped);
        }
    }

    [Fact]
    public void The_ground_companion_steps_out_of_the_squirrel_s_front_when_the_squirrel_turns_onto_it()
    {
        _level.Play(1);
        var ant = Companions.Partner;
        var agent = ant.SceneObject.FindComponent<NavigationAgent>()!;
        var squirrel = _level.Scene.Player.Player.Transform;
        var toAnt = ant.Transform.Position - squirrel.Position;
        // Flattened so the squirrel turns about the upright axis only; a height difference would
        // otherwise tilt its forward direction, which the angle below is measured against.
        toAnt.Y = 0f;
        squirrel.Rotation = Acorn.Platform.Rotation.LookRotation(toAnt);

        _level.Host.RunSeconds(1f);

        // Off the squirrel's heading by more than the wedge's 30 degrees (or beyond its 3 units),
        // though its script, idling beside the squirrel, gave its agent nowhere to go.
        var now = ant.Transform.Position - squirrel.Position;
        now.Y = 0f;
        // The clamp matters when the ant is almost dead ahead: rounding can make the dot product
        // slightly more than 1, for which Acos returns NaN, and the failure message would then
        // show no usable angle.
        float off = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(now), squirrel.Forward), -1f, 1f)) * 180f / MathF.PI;
        Assert.True(off > 30f || now.Length() > 3f, $"ant {now.Length()} units ahead, {off} degrees off the heading");
        Assert.False(agent.HasPath);
    }

    [Fact]
    public void The_follow_and_stay_buttons_toggle_the_ground_companion_and_its_key_does_the_same()
    {
        _level.Play(1);
        var ant = Companions.Partner;
        // The button on show names the change it would make, so a companion that starts out
        // following offers only with_player(false).
        Assert.Null(_level.Host.Engine.Ui.FindButton("with_player(true)"));

        _level.Host.Click("with_player(false)");
        Assert.False(ant.IsWith_Player);
        // The click changes the flag at once, but the buttons are swapped in a frame, hence the
        // step before looking them up again.
        _level.Host.Step();
        Assert.NotNull(_level.Host.Engine.Ui.FindButton("with_player(true)"));
        Assert.Null(_level.Host.Engine.Ui.FindButton("with_player(false)"));

        // One press of the key is one toggle, though the button under it changes.
        _level.Host.Input.Key(CompanionControls.CompanionKey, true);
        _level.Host.Step();
        _level.Host.Input.Key(CompanionControls.CompanionKey, false);
        // Two more frames after the release would expose a second toggle, which would put the
        // companion back to staying.
        _level.Host.RunFrames(2);
        Assert.True(ant.IsWith_Player);
        Assert.NotNull(_level.Host.Engine.Ui.FindButton("with_player(false)"));
    }

    [Fact]
    public void The_call_button_brings_the_bird_along_for_good_and_goes_away()
    {
        _level.Play(1);
        var bird = Companions.Bird;
        // The bird's button is "With_player" with a capital letter, apart from the ant's
        // "with_player(...)" pair, and must be the very object the bird hides when called.
        Assert.Same(_level.Host.Engine.Ui.FindButton("With_player")!.SceneObject, bird.Follow_Btn);

        _level.Host.Input.Key(CompanionControls.CallBirdKey, true);
        _level.Host.Step();
        _level.Host.Input.Key(CompanionControls.CallBirdKey, false);
        _level.Host.Step();
        Assert.True(bird.IsWith_Player);
        Assert.Null(_level.Host.Engine.Ui.FindButton("With_player"));
    }

    [Fact]
    public void A_counted_creature_picks_up_the_ground_companion_by_sight_while_the_squirrel_is_out_of_its_range()
    {
        _level.Play(1);
        var ant = Companions.Partner;
        var scorpion = _level.Scene.Placement.Creatures["Scorpion1"].FindComponent<Enemy_random>()!;
        // Told to stay, or it would set off back to the squirrel instead of waiting where it is
        // put.
        ant.with_player(false);
        // Six units from it, where the ground is as high as under it, so its level rays can meet the companion.
        var at = scorpion.Transform.Position;
        // Tries 36 points on a circle of radius 6, ten degrees apart, and keeps the one whose
        // ground is nearest in height to the scorpion. Index 9, for example, is 90 degrees: six
        // units along +X.
        var near = Enumerable.Range(0, 36)
            .Select(i => LevelTerrain.Ground(at.X + 6f * MathF.Sin(i * MathF.PI / 18f), at.Z + 6f * MathF.Cos(i * MathF.PI / 18f)))
            .MinBy(p => MathF.Abs(p.Y - at.Y));
        ant.SceneObject.FindComponent<NavigationAgent>()!.Warp(near);
        // A precondition, not a result: with the squirrel this far off, the sighting below can
        // only be put down to the companion.
        Assert.True(Vector3.Distance(scorpion.Transform.Position, _level.Scene.Player.Player.Transform.Position) > 8f);

        // Stops at the first sighting, with 60 frames as the limit, so a creature that sees
        // nothing fails the next assertion instead of looping on.
        for (int i = 0; i < 60 && scorpion.Enemy_ is null; i++) _level.Host.Step();
        Assert.Same(ant.SceneObject, scorpion.Enemy_);
        Assert.True(scorpion.Enemy_insight);

        // It comes for the companion and bites it, and the companion, seeing it, bites back.
        float health = ant.Health;
        _level.Host.RunSeconds(6f);
        Assert.True(ant.Health < health);
        Assert.True(scorpion.healthbar.FillAmount < 1f);
    }
}
