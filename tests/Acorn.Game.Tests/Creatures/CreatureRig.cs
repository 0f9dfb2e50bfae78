namespace Acorn.Game.Tests.Creatures;

using System.Numerics;
using Acorn.Game.Creatures;
using Acorn.Platform;
using Acorn.Platform.Animation;
using Acorn.Platform.Navigation;
using Acorn.Platform.Physics;
using Acorn.Platform.UI;

/// <summary>
/// The parts an <see cref="Enemy_random"/> needs beside it, kept small: three one-second clips (a
/// 1.2 s bite), a rigid body, a navigation agent, two sight-ray carriers that face straight forward and back at the first step and
/// a bite point at 0.5 units looking forward.
/// </summary>
internal static class CreatureRig
{
    public static readonly AnimationClipData Idle = new("test idle", 1f);
    public static readonly AnimationClipData Walk = new("test walk", 1f);
    public static readonly AnimationClipData Bite = new("test bite", 1.2f);

    /// <summary>A creature script of <paramref name="health"/> on the given bar, its parts still to be equipped.</summary>
    public static Enemy_random Script(UIImage bar, SceneObject canvas, float health) =>
        new() { health = health, healthbar = bar, canvas = canvas, attack_Enemy_dist = 10f, attack_power = 7f, move = Walk, attack = Bite, idle = Idle };

    /// <summary>Adds the clips, body, agent, carriers and bite point to <paramref name="o"/> and points the script at them.</summary>
    public static void Equip(Engine e, SceneObject o, Enemy_random script, bool agent = true)
    {
        var anim = o.Add(new ClipAnimation());
        anim.AddClip(Idle);
        anim.AddClip(Walk);
        anim.AddClip(Bite);
        script.anim = anim;
        o.Add(new RigidBody { Constraints = BodyConstraints.FreezeRotation, UseGravity = false });
        if (agent) o.Add(new NavigationAgent { Speed = 3f, StoppingDistance = 1f });
        var front = e.Create("ray front", o);
        front.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        // The first step turns the carriers 20 degrees before it looks: then they face straight ahead and back.
        front.Transform.LocalRotation = Rotation.Euler(0, -20, 0);
        var back = e.Create("ray back", o);
        back.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        back.Transform.LocalRotation = Rotation.Euler(0, 160, 0);
        script.Ray_rotater = [front, back];
        var point = e.Create("point", o);
        point.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        script.point = point.Transform;
    }
}
