/*
 * Presses keys on a headless rig and reads back what Ant does to its animator and to the first
 * material of its skin. The rig steps 0.1 s a frame, so Ant's half-second reset takes five frames,
 * and the frame counts in the tests rest on that. The constructor puts the animator, the renderer
 * and Ant on one object, and the tests share them through fields.
 */
namespace Acorn.Game.Tests.World;

using Acorn.Game.Menu;
using Acorn.Platform;
using Acorn.Platform.Animation;
using Acorn.Platform.Input;
using Acorn.Platform.Rendering;

/// <summary>The ant viewer: held keys to animator bools, the idle routine, the skins; and the menu ant's animator.</summary>
public sealed class AntTests : IDisposable
{
    private readonly SceneRig _rig = new(frameTime: 0.1f);
    private Ant _ant = null!;
    private Animator _animator = null!;
    private SkinnedMeshRenderer _skin = null!;
    private readonly Material _red = new("red", Color.White), _black = new("black", Color.Black), _eyes = new("eyes", Color.Black);

    public AntTests()
    {
        _rig.Load(e =>
        {
            var o = e.Create("Ant");
            _animator = o.Add(new Animator { Setup = MenuAnt.Setup, ApplyRootMotion = false });
            // Slot 0 is the skin that the digit keys swap; slot 1 holds the eyes, which must stay
            // as they are.
            _skin = o.Add(new SkinnedMeshRenderer { Materials = [_red, _eyes] });
            _ant = o.Add(new Ant { mesh = o, materials = [_red, _black] });
        });
    }

    public void Dispose() => _rig.Dispose();

    private bool B(string name) => _animator.GetBool(name);

    /// <summary>
    /// Holds the keys down together for exactly one frame. They are let go after the step, so the
    /// next frame is the first to see them up.
    /// </summary>
    private void Hold(params Key[] keys)
    {
        foreach (var k in keys) _rig.Host.Input.Key(k, true);
        _rig.Host.Step();
        foreach (var k in keys) _rig.Host.Input.Key(k, false);
    }

    [Fact]
    public void Holding_S_and_W_together_leaves_walk_on_and_idle_off()
    {
        Hold(Key.S, Key.W);
        Assert.True(B("walk"));
        Assert.False(B("idle"));
    }

    [Fact]
    public void A_tap_of_F_bites_and_half_a_second_later_the_ant_is_idle_again()
    {
        Hold(Key.F);
        Assert.True(B("attack"));
        // Four frames after the tap is 0.4 s, still before the reset; the two after that reach 0.6
        // s, past it.
        _rig.Host.RunFrames(4);
        Assert.True(B("attack"));
        _rig.Host.RunFrames(2);
        Assert.False(B("attack"));
        Assert.True(B("idle"));
    }

    [Fact]
    public void Keypad_zero_faints_for_good_and_S_stands_it_up_with_die_still_set()
    {
        Hold(Key.Keypad0);
        _rig.Host.RunFrames(5);
        Assert.True(B("die"));
        Assert.Equal("Die", _animator.CurrentState(0).Name);

        Hold(Key.S);
        _rig.Host.RunFrames(3);
        // The animator leaves Die through idle, while die is still true, so getting up does not
        // depend on clearing that bool.
        Assert.True(B("idle"));
        Assert.True(B("die"));
        Assert.Equal("Idle", _animator.CurrentState(0).Name);
    }

    [Fact]
    public void The_main_row_digit_one_swaps_the_skin_and_keypad_one_plays_the_hit()
    {
        Hold(Key.Keypad1);
        Assert.True(B("hit"));
        Assert.Same(_red, _skin.Materials[0]);

        Hold(Key.Digit2);
        Assert.Same(_black, _skin.Materials[0]);
        Assert.Same(_eyes, _skin.Materials[1]);
        // With both digits down in one frame the second skin wins, so the black one stays.
        Hold(Key.Digit1, Key.Digit2);
        Assert.Same(_black, _skin.Materials[0]);
        Hold(Key.Digit1);
        Assert.Same(_red, _skin.Materials[0]);
    }

    [Fact]
    public void A_held_turn_lasts_until_half_a_second_after_its_first_frame()
    {
        // Hold would release the key after one frame, so the key is worked by hand to stay down
        // for three.
        _rig.Host.Input.Key(Key.A, true);
        _rig.Host.RunFrames(3);
        _rig.Host.Input.Key(Key.A, false);
        _rig.Host.RunFrames(2);
        Assert.True(B("turnleft")); // the first reset is due 0.5 s after the first frame of the hold
        _rig.Host.Step();
        Assert.False(B("turnleft"));
        Assert.True(B("idle"));
    }

    [Fact]
    public void A_walk_started_right_after_a_turn_is_stopped_by_the_turns_waiting_resets()
    {
        Hold(Key.A);
        Hold(Key.W);
        Assert.True(B("walk"));
        // The turn began one frame before the walk, so its reset falls due within these five
        // frames. It clears walk as well, although W came later.
        _rig.Host.RunFrames(5);
        Assert.False(B("walk"));
        Assert.True(B("idle"));
    }

    [Fact]
    public void With_one_skin_only_the_second_skin_key_stops_the_step_and_nothing_else_breaks()
    {
        // With a single material the second skin's index is out of range. The exception ends Ant's
        // step and is logged under its name, but walk has been set by then and stays set.
        _ant.materials = [_black];
        Hold(Key.Digit2, Key.W);
        Assert.True(B("walk"));
        Assert.Contains(_rig.Host.Log.Entries, l => l.Context == "Ant");
        // The failed step does not switch Ant off: the next key is still handled.
        Hold(Key.Digit1);
        Assert.Same(_black, _skin.Materials[0]);
    }
}
