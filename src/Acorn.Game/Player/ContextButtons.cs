namespace Acorn.Game.Player;

using System.Numerics;
using Acorn.Game.Combat;
using Acorn.Game.Data;
using Acorn.Platform;
using Acorn.Platform.Audio;
using Acorn.Platform.Physics;

/// <summary>
/// The squirrel's reach for the eat, pick and drink buttons: a trigger sphere in front of it, on a
/// body of its own so its contacts (with the lake's water volumes at the shore, with food) reach
/// only the button scripts and never the squirrel's swimming rules.
/// </summary>
public static class ContextButtons
{
    /// <summary>Radius of the reach, in units: a little more than the squirrel's length.</summary>
    public const float Reach = 1.3f;

    /// <summary>What was built.</summary>
    public sealed record Result(SceneObject Volume, btn Buttons, Forage Forage);

    /// <summary>Builds the volume on <paramref name="squirrel"/>; the caller wires the three buttons into <see cref="Result.Buttons"/>.</summary>
    public static Result Build(Engine e, SceneObject squirrel, Player player)
    {
        var o = e.Create("btn", squirrel);
        o.Layer = Layers.IgnoreRayCasts;
        o.Transform.LocalPosition = new Vector3(0, 0.35f, 0.35f);
        o.Add(new RigidBody { IsKinematic = true, UseGravity = false });
        o.Add(new SphereCollider { Radius = Reach, IsTrigger = true });
        var audio = o.Add(new AudioSource { MinDistance = 4f });
        var buttons = o.Add(new btn());
        // The dead body keeps a namesake of every part of the living squirrel.
        if (squirrel.FindComponent<DamageManager>() is { deadbody: [var body, ..] } && body) e.Create(o.Name, body);
        var forage = o.Add(new Forage { player = player, audio = audio, reach = Reach, regrowSeconds = AmbientLayout.FoodReturnSeconds });
        return new Result(o, buttons, forage);
    }
}
