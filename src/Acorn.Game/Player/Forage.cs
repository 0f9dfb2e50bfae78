namespace Acorn.Game.Player;

using Acorn.Game.Combat;
using Acorn.Game.World;
using Acorn.Platform;
using Acorn.Platform.Audio;
using Acorn.Platform.Physics;

/// <summary>
/// What the pick and drink buttons do, beside the context-button volume round the squirrel: pick
/// takes the nearest thing to eat in reach (it grows again later) and the squirrel eats it; drink
/// bends the squirrel down to the water with a lapping sound while held.
/// </summary>
public sealed class Forage : Behaviour
{
    /// <summary>The squirrel's combat script, whose eating flag shows the eating pose.</summary>
    public Player player = null!;
    /// <summary>Plays the crunch and the lapping.</summary>
    public AudioSource audio = null!;
    /// <summary>Captions of the crunch of food and the lapping of water.</summary>
    public const string EatCaption = "Crunch: food eaten", DrinkCaption = "Lapping water";

    /// <summary>How far from this object food can be picked, in units (the volume's radius).</summary>
    public float reach = 1.3f;
    /// <summary>Seconds the squirrel eats what it picked.</summary>
    public float eatSeconds = 1.2f;
    /// <summary>Seconds before picked food grows again.</summary>
    public float regrowSeconds = 60f;

    // PERF: the overlap query fills this buffer; a press allocates nothing but the regrowth timer.
    private readonly List<Collider> _near = new(16);

    /// <summary>Pick button: the nearest "pick" thing in reach disappears and the squirrel eats it.</summary>
    public void Pick()
    {
        var center = Transform.Position;
        Physics.OverlapSphere(center, reach, _near);
        SceneObject? best = null;
        float bestDistance = float.MaxValue;
        foreach (var c in _near)
        {
            var o = c.SceneObject;
            if (!o.HasTag("pick") || !o.IsActiveInHierarchy) continue;
            float d = System.Numerics.Vector3.DistanceSquared(o.Transform.Position, center);
            if (d < bestDistance) { bestDistance = d; best = o; }
        }
        _near.Clear();
        if (best is null) return;
        best.Activate(false);
        StartRoutine(Regrow(best));
        audio.PlayOnce(AmbientSounds.Crunch);
        CaptionBoard.Of(Engine).Say(EatCaption, best.Transform.Position);
        player.Eat_on();
        CancelInvocations();
        Invoke(nameof(DoneEating), eatSeconds);
    }

    /// <summary>Ends the eating pose of a pick (a timed invocation).</summary>
    public void DoneEating() => player.Eat_off();

    /// <summary>Drink button pressed: head down to the water.</summary>
    public void Drink_on()
    {
        audio.PlayOnce(AmbientSounds.Lap);
        CaptionBoard.Of(Engine).Say(DrinkCaption, Transform.Position);
        player.Turtle_anim.SetBool(SquirrelAnimation.Drinking, true);
    }

    /// <summary>Drink button released.</summary>
    public void Drink_off() => player.Turtle_anim.SetBool(SquirrelAnimation.Drinking, false);

    private System.Collections.IEnumerator Regrow(SceneObject food)
    {
        yield return Wait.Seconds(regrowSeconds);
        if (food) food.Activate(true);
    }
}
