namespace Acorn.Game.Tests.Player;

using Acorn.Game.Hosting;
using Acorn.Game.Player;
using Acorn.Game.Shared;
using Acorn.Platform.Hosting;
using Acorn.Platform.Input;
using Acorn.Platform.UI;

/// <summary>The held controls set to toggle, pressed through their keys as a player would.</summary>
[Collection("Statics")]
public sealed class HoldOrToggleTests
{
    private static (Host Host, LevelScene.Parts Parts) Level() => Acorn.Game.Tests.Level.LevelFixture.RealLevelInPlay(seed: 4);

    private static void Tap(Host host, Key key)
    {
        host.Input.Key(key, true);
        host.RunFrames(1);
        host.Input.Key(key, false);
        host.RunFrames(1);
    }

    public static TheoryData<string, string, Key> Holds => new()
    {
        { HoldControls.Run, "Run", PlayerControls.RunKey },
        { HoldControls.Eat, "Eat_on", PlayerControls.EatKey },
        { HoldControls.Drink, "Drink_on", PlayerControls.DrinkKey },
        { HoldControls.SwimUp, "Bool_1_True", PlayerControls.SwimUpKey },
        { HoldControls.Dive, "Bool_2_True", PlayerControls.DiveKey },
    };

    // What each control's script holds while it is pressed.
    private static bool Held(LevelScene.Parts parts, string hold) => hold switch
    {
        HoldControls.Run => parts.Player.Character.Run_Bool,
        HoldControls.Eat => parts.Player.Script.eat,
        HoldControls.Drink => parts.Player.Script.Turtle_anim.GetBool(SquirrelAnimation.Drinking),
        HoldControls.SwimUp => parts.Player.Character.Bool_1,
        _ => parts.Player.Character.Bool_2,
    };

    [Theory]
    [MemberData(nameof(Holds))]
    public void A_toggle_holds_from_one_press_to_the_next_and_lets_go_when_its_thing_ends(string hold, string button, Key key)
    {
        var (host, parts) = Level();
        using var _ = host;
        var o = host.Engine.FindByName(button)!;
        // Diving needs depth under the squirrel (near the ground the depth probe ends it and hides the button).
        if (hold == HoldControls.Dive) parts.Player.Player.Transform.Position += new System.Numerics.Vector3(0, 4f, 0);
        o.Activate(true);
        host.RunFrames(1);
        host.Engine.Settings.SetToggle(hold, true);
        var face = o.FindComponent<UIButton>()!;

        Tap(host, key);
        Assert.True(Held(parts, hold), "one press did not hold it on");
        Assert.True(face.Latched, "the button does not show that it stays on");
        host.RunFrames(3);
        Assert.True(Held(parts, hold), "it let go without a second press");
        Tap(host, key);
        Assert.False(Held(parts, hold), "the second press did not let go");
        Assert.False(face.Latched);

        // On again, then the thing ends: the button goes (the water left, the food gone), or running has no stamina.
        Tap(host, key);
        Assert.True(Held(parts, hold));
        if (hold == HoldControls.Run)
        {
            // As the stamina rule does when the bar runs out.
            face.Pressable = false;
            host.RunFrames(1);
        }
        else if (hold == HoldControls.Dive)
        {
            // Down to the bottom, where the depth probe ends the dive and hides the button.
            host.RunSeconds(6f);
            Assert.False(o.IsSelfActive);
        }
        else
        {
            o.Activate(false);
            host.RunFrames(1);
        }
        Assert.False(Held(parts, hold), "the toggle held on after its thing ended");
        Assert.False(face.Latched);
        o.Activate(true);
        face.Pressable = true;
        host.RunFrames(1);
        Assert.False(Held(parts, hold), "the ended toggle came back on by itself");
    }

    [Fact]
    public void Set_to_hold_a_control_lets_go_as_its_key_comes_up()
    {
        var (host, parts) = Level();
        using var _ = host;
        Tap(host, PlayerControls.RunKey);
        Assert.False(parts.Player.Character.Run_Bool);
        Assert.False(host.Engine.FindByName("Run")!.FindComponent<UIButton>()!.Latched);
    }
}
