/*
 * Tests several small scripts, one at a time, in scenes that hold only what the script needs. The
 * rig builds the scene and, unless told otherwise, runs its first frame, after which a test calls
 * the script, sets input or moves objects and steps again. The helpers make the turntable, movers
 * with a body, and tagged things for the trigger volume. Triggers respond during frames, so a
 * moved object has no effect until the host has stepped.
 */
namespace Acorn.Game.Tests.World;

using System.Numerics;
using Acorn.Game.Menu;
using Acorn.Game.Player;
using Acorn.Game.World;
using Acorn.Platform;
using Acorn.Platform.Hosting;
using Acorn.Platform.Physics;
using Acorn.Platform.UI;

/// <summary>The turntable, the hundredths text, the checkpoint, the context-button volume and the do-nothing script.</summary>
public sealed class SmallSceneScriptTests : IDisposable
{
    /// <summary>
    /// Frames last the rig's default 0.02 s, which the drag sum and the trigger timing below rely
    /// on.
    /// </summary>
    private readonly SceneRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The children are created before the script is added and the first frame has run on return,
    /// so the script's model list is filled by then.
    /// </summary>
    private character_select Turntable(int children, int selectionindex)
    {
        character_select select = null!;
        _rig.Load(e =>
        {
            var o = e.Create("Turntable");
            for (int i = 0; i < children; i++) e.Create($"Model {i}", o);
            select = o.Add(new character_select { selectionindex = selectionindex });
        });
        return select;
    }

    /// <summary>
    /// Indices of the models that are switched on, in list order; empty when none is.
    /// </summary>
    private static int[] Shown(character_select s) => s.models.Select((m, i) => (m, i)).Where(x => x.m.IsSelfActive).Select(x => x.i).ToArray();

    [Theory]
    [InlineData(1, 2, new[] { 2 })]   // another model: shown instead
    [InlineData(1, 1, new[] { 1 })]   // the one on show: nothing changes
    [InlineData(1, -1, new[] { 1 })]  // negative: nothing changes
    [InlineData(1, 3, new[] { 1 })]   // past the end: nothing changes
    [InlineData(7, 0, new[] { 0 })]   // started past the end with nothing shown: a valid index shows it
    [InlineData(7, 7, new int[0])]
    public void Select_shows_one_child_and_ignores_the_index_on_show_and_indices_out_of_range(int start, int index, int[] shown)
    {
        var s = Turntable(3, start);
        Assert.Equal(3, s.models.Count);
        // A start index outside 0 to 2 shows no model at all, rather than being clamped to the
        // nearest one.
        Assert.Equal(start is >= 0 and < 3 ? [start] : [], Shown(s));
        s.select(index);
        Assert.Equal(shown, Shown(s));
    }

    [Fact]
    public void The_turntable_turns_under_a_sideways_drag_only_while_the_pointer_is_held()
    {
        var s = Turntable(1, 0);
        var input = _rig.Host.Input;
        // The drag axis is set once and stays at 2 for the whole test, so the pointer button alone
        // decides whether the table turns.
        input.Axis(ControlBindings.MouseX, 2f);
        _rig.Host.RunFrames(10);
        Assert.Equal(0f, s.Transform.EulerAngles.Y, 3);

        input.PointerButton(0, true);
        _rig.Host.RunFrames(10); // 2 x 0.02 s x 80 degrees per second, ten times
        // A frame adds 2 x 0.02 x 80 = 3.2 degrees, which makes 32 after ten.
        Assert.Equal(32f, s.Transform.EulerAngles.Y, 2);
        input.PointerButton(0, false);
        _rig.Host.RunFrames(5);
        Assert.Equal(32f, s.Transform.EulerAngles.Y, 2);
    }

    [Theory]
    [InlineData(0.125f, "12")] // 12.5 goes to the even neighbour
    [InlineData(0.135f, "14")] // 0.135 in single precision is a hair above 0.135, so no tie: 14
    [InlineData(0.5f, "50")]
    [InlineData(1f, "100")]
    [InlineData(0f, "0")]
    [InlineData(-0.004f, "0")]
    [InlineData(0.996f, "100")]
    public void Ageupdate_shows_the_value_in_whole_hundredths(float value, string shown)
    {
        agetext age = null!;
        _rig.Load(e =>
        {
            var o = e.Create("Age");
            // The text sits on the same object and is added before the script that writes to it.
            o.Add(new UIText { Text = "?" });
            age = o.Add(new agetext());
        });
        age.ageupdate(value);
        // For -0.004 the hundredths are -0.4, which round to zero and must show without a minus
        // sign.
        Assert.Equal(shown, age.Agetext.Text);
    }

    /// <summary>
    /// A kinematic body without gravity stays where the test puts it, so contacts come only from
    /// setting its position.
    /// </summary>
    private static SceneObject Mover(Engine e, string name, string tag, Vector3 at)
    {
        var o = e.Create(name);
        o.Tag = tag;
        o.Transform.Position = at;
        o.Add(new SphereCollider { Radius = 0.3f });
        o.Add(new RigidBody { UseGravity = false, IsKinematic = true });
        return o;
    }

    [Fact]
    public void A_checkpoint_goes_on_the_players_first_touch_and_ignores_everything_else()
    {
        SceneObject checkpoint = null!, player = null!, creature = null!;
        _rig.Load(e =>
        {
            checkpoint = e.Create("Checkpoint");
            checkpoint.Add(new BoxCollider { Size = new Vector3(4, 3, 1), IsTrigger = true });
            checkpoint.Add(new check_points());
            // Both movers start at z -10, well outside the checkpoint, whose box reaches only 0.5
            // either side of z 0.
            player = Mover(e, "Player", "Player", new Vector3(0, 0, -10));
            creature = Mover(e, "Scorpion", "enemy", new Vector3(0, 0, -10));
        });
        // The creature goes in first and stays there, so a checkpoint that reacted to any body
        // would already be gone before the player comes.
        creature.Transform.Position = Vector3.Zero;
        _rig.Host.RunFrames(3);
        Assert.True(checkpoint.IsAlive);

        player.Transform.Position = Vector3.Zero;
        _rig.Host.RunFrames(3);
        Assert.False(checkpoint.IsAlive);
        // Back out and in again: there is nothing left to reach.
        player.Transform.Position = new Vector3(0, 0, -10);
        _rig.Host.RunFrames(3);
        player.Transform.Position = Vector3.Zero;
        _rig.Host.RunFrames(3);
        Assert.Null(_rig.Engine.FindByName("Checkpoint"));
    }

    /// <summary>
    /// The reach and its three buttons, kept together so that a test can look at them after the
    /// build callback has ended.
    /// </summary>
    private sealed record Volume(SceneObject Reach, SceneObject Pick, SceneObject Eat, SceneObject Drink);

    // The reach at the origin, on a body of its own; the buttons start hidden.
    private Volume ContextVolume(Engine e)
    {
        var reach = e.Create("btn");
        reach.Add(new SphereCollider { Radius = 1f, IsTrigger = true });
        reach.Add(new RigidBody { IsKinematic = true, UseGravity = false });
        var v = new Volume(reach, e.Create("Pick"), e.Create("Eat_on"), e.Create("Drink_on"));
        reach.Add(new btn { pick = v.Pick, eat = v.Eat, drink_button = v.Drink });
        // Hidden before the first frame, so a button seen active later was shown by the script.
        v.Pick.Activate(false);
        v.Eat.Activate(false);
        v.Drink.Activate(false);
        return v;
    }

    /// <summary>
    /// A trigger without a body of its own. The body on the reach is what lets the two triggers
    /// meet.
    /// </summary>
    private static SceneObject Thing(Engine e, string name, string tag, Vector3 at)
    {
        var o = e.Create(name);
        o.Tag = tag;
        o.Transform.Position = at;
        o.Add(new SphereCollider { Radius = 0.3f, IsTrigger = true });
        return o;
    }

    [Fact]
    public void Leaving_one_thing_to_eat_hides_pick_and_eat_until_the_other_ones_next_step_shows_them_again()
    {
        Volume v = null!;
        SceneObject nut = null!, berry = null!;
        _rig.Load(e =>
        {
            v = ContextVolume(e);
            nut = Thing(e, "Nut", "pick", new Vector3(0.5f, 0, 0));
            berry = Thing(e, "Berry", "pick", new Vector3(-0.5f, 0, 0));
            // In reach throughout with a tag that shows nothing, so it must not keep the buttons
            // up once nut and berry are gone.
            Thing(e, "Rock", "Untagged", new Vector3(0, 0.5f, 0));
        }, step: false);
        // Load ran no frame, so this single step shows that things already in reach at the start
        // are noticed at once.
        _rig.Host.Step();
        Assert.True(v.Pick.IsSelfActive);
        Assert.True(v.Eat.IsSelfActive);
        Assert.False(v.Drink.IsSelfActive);

        // One physics step a frame at 0.02 s: the exit hides both, the berry's stay in the next step shows them.
        nut.Transform.Position = new Vector3(10, 0, 0);
        _rig.Host.Step();
        Assert.False(v.Pick.IsSelfActive);
        Assert.False(v.Eat.IsSelfActive);
        _rig.Host.Step();
        Assert.True(v.Pick.IsSelfActive);
        Assert.True(v.Eat.IsSelfActive);

        // Switched off where it stands, not moved away: this too must end its hold on the buttons.
        berry.Activate(false);
        _rig.Host.RunFrames(3);
        Assert.False(v.Pick.IsSelfActive);
    }

    [Fact]
    public void Water_in_reach_shows_the_drink_button_and_other_tags_change_nothing()
    {
        Volume v = null!;
        SceneObject lake = null!;
        _rig.Load(e =>
        {
            v = ContextVolume(e);
            lake = e.Create("Water volume");
            lake.Tag = "water";
            // The box is 4 wide, so at x 5 it spans 3 to 7 and misses the reach, which ends at 1.
            // Moved to 2.5 it spans 0.5 to 4.5 and overlaps.
            lake.Transform.Position = new Vector3(5, 0, 0);
            lake.Add(new BoxCollider { Size = new Vector3(4, 2, 4), IsTrigger = true });
            // Sits in the middle of the reach all the time, so the hidden buttons also show that
            // its tag is ignored.
            Thing(e, "Player", "Player", Vector3.Zero);
        });
        _rig.Host.RunFrames(2);
        Assert.False(v.Drink.IsSelfActive);
        Assert.False(v.Pick.IsSelfActive);

        lake.Transform.Position = new Vector3(2.5f, 0, 0);
        _rig.Host.RunFrames(2);
        Assert.True(v.Drink.IsSelfActive);
        Assert.False(v.Pick.IsSelfActive);

        lake.Transform.Position = new Vector3(5, 0, 0);
        _rig.Host.RunFrames(2);
        Assert.False(v.Drink.IsSelfActive);
    }

    [Fact]
    public void A_button_volume_without_its_buttons_stops_its_step_and_the_game_goes_on()
    {
        _rig.Load(e =>
        {
            var reach = e.Create("btn");
            reach.Add(new SphereCollider { Radius = 1f, IsTrigger = true });
            reach.Add(new RigidBody { IsKinematic = true, UseGravity = false });
            // The three button fields are left unset, and the nut at the origin makes the script
            // need them.
            reach.Add(new btn());
            Thing(e, "Nut", "pick", Vector3.Zero);
        });
        _rig.Host.RunFrames(5);
        Assert.Contains(_rig.Host.Log.Entries, l => l.Context == "btn");
        // Five frames here plus the one that Load ran: the failing step did not cost the host a
        // frame.
        Assert.Equal(5 + 1, _rig.Host.Frames);
    }

    [Fact]
    public void The_drag_script_does_nothing()
    {
        _rig.Load(e => e.Create("Handle").Add(new drag()));
        _rig.Host.RunFrames(3);
        // Entries below warning level are allowed, so ordinary loading messages do not fail the
        // test.
        Assert.DoesNotContain(_rig.Host.Log.Entries, l => l.Level >= LogLevel.Warning);
    }
}
