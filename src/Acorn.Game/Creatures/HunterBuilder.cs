namespace Acorn.Game.Creatures;

using System.Numerics;
using Acorn.Game.Combat;
using Acorn.Game.Data;
using Acorn.Game.World;
using Acorn.Platform;
using Acorn.Platform.Animation;
using Acorn.Platform.Audio;
using Acorn.Platform.Navigation;
using Acorn.Platform.Physics;
using Acorn.Platform.Rendering;

/// <summary>
/// Builds the hunters of the world: the foxes waiting beside the roads and the dragon circling
/// overhead. They belong to no level: whichever level is played, they are out.
/// </summary>
public static class HunterBuilder
{
    /// <summary>What the builder made.</summary>
    public sealed record Result(SceneObject[] Foxes, SceneObject Dragon, SceneObject[] Waypoints);

    /// <summary>Builds every fox of <see cref="HunterData.Foxes"/> and the dragon with its waypoints.</summary>
    public static Result Build(Engine e)
    {
        var root = e.Create("Hunters");
        var foxes = new SceneObject[HunterData.Foxes.Length];
        for (int i = 0; i < foxes.Length; i++) foxes[i] = BuildFox(e, root, HunterData.Foxes[i]);
        var waypoints = BuildWaypoints(e, root);
        var dragon = BuildDragon(e, root, waypoints);
        return new Result(foxes, dragon, waypoints);
    }

    /// <summary>
    /// A fox: the model with its animator ("run" and "attack"), the collider tagged "enemy", a rigid
    /// body and a navigation agent, sight-ray carriers round it, a bite point in its chest, the health
    /// bar over its back, a voice, a hit flash and a dead body of the same parts.
    /// </summary>
    public static SceneObject BuildFox(Engine e, SceneObject parent, HunterPlace place)
    {
        var info = HunterData.Fox;
        var o = e.Create(place.Name, parent);
        // Both companions' sensing rays look for this tag.
        o.Tag = CombatTags.Enemy;
        o.Transform.Position = LevelTerrain.Ground(place.At);
        // Each lies watching the road it waits by.
        var road = NearestRoadPoint(place.At) - place.At;
        o.Transform.Rotation = road.LengthSquared() > 1e-4f ? Rotation.LookRotation(new Vector3(road.X, 0, road.Y)) : Quaternion.Identity;
        CreatureModels.Build(e, o, CreatureKind.Fox);
        Solids.Box(o, info.BodySize, new Vector3(0, info.BodySize.Y / 2f, 0.1f));
        o.Add(new RigidBody { Constraints = BodyConstraints.FreezeRotation });
        o.Add(new NavigationAgent { Speed = info.Speed, Acceleration = info.Acceleration, AngularSpeed = info.AngularSpeed, StoppingDistance = info.StoppingDistance });
        o.Add(new Animator { Setup = HunterAnimation.Setup, ApplyRootMotion = false });

        var rays = RayCarriers.Build(e, o, info.SightRays, new Vector3(0, info.BodySize.Y * 0.5f, 0));
        var point = e.Create("point", o);
        point.Transform.LocalPosition = info.BitePoint;

        var (canvas, bar) = HealthBar.Build(e, o, "Fox", 1.7f);
        var voice = o.Add(new AudioSource { Volume = 0.8f, MinDistance = 4f });
        var enemy = o.Add(new Enemy
        {
            healthbar = bar,
            health = info.Health,
            Ray_rotater = rays,
            attack_Enemy_dist = info.AttackEnemyDist,
            attack_power = info.AttackPower,
            canvas = canvas,
            point = point.Transform,
        });
        o.Add(new DamageManager { deadbody = [CreatureModels.DeadBody(e, CreatureKind.Fox, place.Name + " dead body")] });
        o.Add(new HitFlash { bar = bar, model = o.FindComponent<SkinnedMeshRenderer>(), audio = voice, clip = HunterSounds.Hurt, caption = "Fox hit" });
        o.Add(new HunterVoice { enemy = enemy, voice = voice });
        return o;
    }

    /// <summary>The dragon's waypoints: a ring over the world, each <see cref="HunterData.CruiseHeight"/> over the ground beneath it.</summary>
    private static SceneObject[] BuildWaypoints(Engine e, SceneObject parent)
    {
        var root = e.Create("Dragon waypoints", parent);
        var points = new SceneObject[HunterData.Waypoints.Length];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = e.Create($"Way_Point {i + 1}", root);
            points[i].Transform.Position = LevelTerrain.Ground(HunterData.Waypoints[i], HunterData.CruiseHeight);
        }
        return points;
    }

    /// <summary>
    /// The dragon, at its first waypoint facing the second: the model with its three clips, the
    /// collider tagged "enemy1", a weightless rigid body, sight-ray carriers and the breath ray's
    /// origin in its middle, the fire point at its jaws, its fire template, health bar, roar, hit
    /// flash and a dead body that drops out of the sky.
    /// </summary>
    public static SceneObject BuildDragon(Engine e, SceneObject parent, SceneObject[] waypoints)
    {
        var info = HunterData.Dragon;
        var o = e.Create("Dragon", parent);
        // Only the flying companion's sensing rays look for this one.
        o.Tag = CombatTags.Enemy1;
        o.Transform.Position = waypoints[0].Transform.Position;
        var ahead = waypoints[1 % waypoints.Length].Transform.Position - o.Transform.Position;
        o.Transform.Rotation = ahead.LengthSquared() > 1e-4f ? Rotation.LookRotation(new Vector3(ahead.X, 0, ahead.Z)) : Quaternion.Identity;
        CreatureModels.Build(e, o, CreatureKind.Dragon);
        Solids.Box(o, new Vector3(2f, 1.7f, 4.4f), new Vector3(0, 0, 0.2f));
        // Heavy, so brushing the squirrel moves the squirrel; weightless, so it flies where its script sends it.
        o.Add(new RigidBody { UseGravity = false, Constraints = BodyConstraints.FreezeRotation, Mass = 20f });

        var idle = DragonAnimation.Idle();
        var fly = DragonAnimation.Fly();
        var attack = DragonAnimation.Attack();
        var clips = o.Add(new ClipAnimation { PlayOnEnter = idle.Name });
        clips.AddClip(idle);
        clips.AddClip(fly);
        clips.AddClip(attack);

        var rays = RayCarriers.Build(e, o, 4, Vector3.Zero);
        // The breath ray starts in the middle of the body and goes where the dragon looks.
        var point = e.Create("point", o);
        // The jaws in the rest pose, tilted down so the stream meets the breath ray where the dragon
        // holds off the squirrel (its stopping distance); on the root, so the thrashing of the head in
        // the attack clip does not fling the stream aside.
        var firePoint = e.Create("fire_point", o);
        var jaws = new Vector3(0, 0.85f, 4f);
        firePoint.Transform.LocalPosition = jaws;
        firePoint.Transform.LocalRotation = Rotation.LookRotation(new Vector3(0, 0, info.StoppingValue) - jaws, Vector3.UnitY);

        var (canvas, bar) = HealthBar.Build(e, o, "Dragon", 2.4f);
        var voice = o.Add(new AudioSource { Volume = 1f, MinDistance = 14f });
        var dragon = o.Add(new floating_enemy
        {
            Way_Points = waypoints,
            speed = info.StartSpeed,
            way = 1 % waypoints.Length,
            rotation = info.Turning,
            orignalspeed = info.CruiseSpeed,
            stoping_speed = info.SpeedRate,
            healthbar = bar,
            canvas = canvas,
            point = point.Transform,
            Ray_rotater = rays,
            idleamin = idle,
            runanimation = fly,
            attackanimation = attack,
            health = info.Health,
            attack_Enemy_dist = info.AttackEnemyDist,
            attack_power = info.AttackPower,
            Stopping_Value = info.StoppingValue,
            fire_point = firePoint.Transform,
            firePrefab = DragonFire.Template(e).FindComponent<RigidBody>()!,
        });
        canvas.Activate(false);

        var body = CreatureModels.DeadBody(e, CreatureKind.Dragon, "Dragon dead body");
        // It drops out of the sky once it has rolled over.
        Solids.Box(body, new Vector3(2f, 1.7f, 4.4f), Vector3.Zero);
        body.Add(new RigidBody { Constraints = BodyConstraints.FreezeRotation });
        o.Add(new DamageManager { deadbody = [body] });
        o.Add(new HitFlash { bar = bar, model = o.FindComponent<SkinnedMeshRenderer>(), audio = voice, clip = HunterSounds.Hurt, caption = "Dragon hit" });
        o.Add(new DragonVoice { dragon = dragon, voice = voice });
        return o;
    }

    /// <summary>Places that scattered props keep clear of (x, z, radius): where the foxes wait.</summary>
    public static IEnumerable<Vector3> KeepClear()
    {
        foreach (var fox in HunterData.Foxes) yield return new Vector3(fox.At.X, fox.At.Y, 4f);
    }

    /// <summary>The point of the nearest road to <paramref name="p"/> (x, z).</summary>
    public static Vector2 NearestRoadPoint(Vector2 p)
    {
        var best = p;
        float bestD = float.PositiveInfinity;
        foreach (var path in WorldLayout.Paths)
            for (int i = 0; i + 1 < path.Length; i++)
            {
                var a = path[i];
                var ab = path[i + 1] - a;
                float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
                var q = a + ab * t;
                float d = Vector2.DistanceSquared(p, q);
                if (d < bestD) { bestD = d; best = q; }
            }
        return best;
    }
}
