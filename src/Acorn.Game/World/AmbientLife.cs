/*
 * Turns the ambient layout tables into scene objects under one root, in one pass from Build, which
 * hands the finished lists back in a Result. Each private builder walks its own table, sets every
 * object on the ground with LevelTerrain.Ground, then adds model, collider and behaviour.
 * Checkpoints go under the first level's group and charges under the group of their own level,
 * while the rest hangs from the shared root. KeepClear creates nothing: it reads the same tables
 * as the builders, so the areas it reports match what Build places.
 */
namespace Acorn.Game.World;

using System.Numerics;
using Acorn.Game.Data;
using Acorn.Game.Shared;
using Acorn.Platform;
using Acorn.Platform.Animation;
using Acorn.Platform.Audio;
using Acorn.Platform.Navigation;
using Acorn.Platform.Physics;
using Acorn.Platform.Rendering;

/// <summary>
/// Builds the level world's ambient life and small extras from <see cref="AmbientLayout"/>: the
/// patrolling animals, the wanderers, the dark wood, the first level's checkpoints, and food to pick
/// and charges to find where <see cref="AmbientSpots"/> puts them.
/// </summary>
public static class AmbientLife
{
    /// <summary>What was built, for tests and the scene builder.</summary>
    public sealed record Result(List<Patrol> Animals, List<Wanderer> Wanderers, DarkZone DarkWood, List<SceneObject> Checkpoints,
        List<SceneObject> Food, List<ChargePickup> Charges);

    /// <summary>Width of a checkpoint arch across the road, in units.</summary>
    public const float CheckpointWidth = 5f;

    /// <summary>Scale of the food models.</summary>
    private const float FoodScale = 1.5f;

    /// <summary>Places (x, z, radius) that scattered props keep clear of: the circuits, food, charges and checkpoints.</summary>
    public static IReadOnlyList<Vector3> KeepClear()
    {
        var list = new List<Vector3>();
        // Circuits are closed, so the modulo also samples the leg from the last point back to the
        // first. Samples lie at most 2 units apart: a 7 unit leg gives 4 steps, or 5 discs 1.75
        // apart. Even with the smaller radius of 2, neighbouring discs overlap and leave no gap on
        // the route. A corner is listed twice, as the end of one leg and the start of the next.
        foreach (var c in AmbientLayout.Circuits)
        {
            float r = c.Kind == AnimalKind.Deer ? 3f : 2f;
            for (int i = 0; i < c.Points.Length; i++)
            {
                var a = c.Points[i];
                var b = c.Points[(i + 1) % c.Points.Length];
                int steps = (int)MathF.Ceiling(Vector2.Distance(a, b) / 2f);
                for (int k = 0; k <= steps; k++)
                {
                    var p = Vector2.Lerp(a, b, k / (float)steps);
                    list.Add(new Vector3(p.X, p.Y, r));
                }
            }
        }
        // As above, the flat Y of a spot is world z, and the third component carries the radius.
        foreach (var f in AmbientSpots.Food()) list.Add(new Vector3(f.At.X, f.At.Y, 1.2f));
        foreach (var s in AmbientSpots.Charges()) list.Add(new Vector3(s.At.X, s.At.Y, 1.4f));
        foreach (var p in AmbientLayout.Checkpoints) list.Add(new Vector3(p.X, p.Y, 4f));
        return list;
    }

    /// <summary>Builds everything; level-only things go into <paramref name="levelGroups"/> (index = level).</summary>
    public static Result Build(Engine e, SceneObject[] levelGroups)
    {
        // The level groups must exist before this runs, and there must be at least one, because
        // the checkpoints take index 0 without a check.
        var root = e.Create("Ambient life");
        var animals = Animals(e, root);
        var wanderers = Wanderers(e, root);
        var dark = DarkWood(e, root);
        var checkpoints = Checkpoints(e, levelGroups[0]);
        var food = Food(e, root);
        var charges = Charges(e, root, levelGroups);
        return new Result(animals, wanderers, dark, checkpoints, food, charges);
    }

    private static List<Patrol> Animals(Engine e, SceneObject root)
    {
        var list = new List<Patrol>();
        // Counted per kind across all circuits, so a second deer circuit carries on the numbering
        // and names stay distinct.
        var counts = new Dictionary<AnimalKind, int>();
        for (int ci = 0; ci < AmbientLayout.Circuits.Length; ci++)
        {
            var circuit = AmbientLayout.Circuits[ci];
            var info = AmbientLayout.Info(circuit.Kind);
            var clips = AmbientAnimals.ClipsOf(e, circuit.Kind);
            var pointsRoot = e.Create($"Patrol points {ci + 1}", root);
            // One set of point transforms serves every animal on the circuit; moving a point
            // changes the route for all of them.
            var points = new Transform[circuit.Points.Length];
            for (int i = 0; i < points.Length; i++)
            {
                var point = e.Create($"Point {i + 1}", pointsRoot);
                point.Transform.Position = LevelTerrain.Ground(circuit.Points[i]);
                points[i] = point.Transform;
            }
            for (int a = 0; a < circuit.Animals; a++)
            {
                int n = counts[circuit.Kind] = counts.GetValueOrDefault(circuit.Kind) + 1;
                var o = e.Create($"{circuit.Kind} {n}", root);
                // Spread over the circuit's last points, so a herd walks to the first one in file.
                int from = (points.Length - 1 - a * 2 + points.Length * 4) % points.Length;
                // The start index steps back two points per animal, and the added multiple of the
                // length keeps the remainder from going negative. With 5 points, animals 0, 1 and
                // 2 start at points 4, 2 and 0. The index wraps, so two animals can share a point;
                // the offset, growing with the animal's number, keeps them from standing inside
                // each other.
                var at = circuit.Points[from] + new Vector2(a * 1.5f, -a);
                o.Transform.Position = LevelTerrain.Ground(at);
                var look = points[0].Position - o.Transform.Position;
                // Flattened so that a height difference to the first point turns the animal
                // without pitching it.
                look.Y = 0f;
                // An animal standing on the first point, as on a circuit of a single point, has no
                // direction to look in and keeps its default rotation.
                if (look.LengthSquared() > 1e-4f) o.Transform.Rotation = Rotation.LookRotation(look);
                var model = AmbientAnimals.Build(e, o, circuit.Kind);
                var animation = o.Add(new ClipAnimation());
                foreach (var clip in clips.Walk) animation.AddClip(clip);
                foreach (var clip in clips.Idle) animation.AddClip(clip);
                // The patrol moves the transform itself; the body only has to stay out of the way.
                o.Add(new RigidBody { IsKinematic = true, UseGravity = false });
                // The patrol gets the same clip lists that were just added to the animation, so
                // whichever clip it picks is one the animation holds.
                list.Add(o.Add(new Patrol
                {
                    patrolPoints = points,
                    patrolWalkSpeed = info.WalkSpeed,
                    patrolWalkAnimationList = clips.Walk,
                    patrolIdleAnimationList = clips.Idle,
                    delayAtPatrolPointMin = info.PauseMin,
                    delayAtPatrolPointMax = info.PauseMax,
                }));
                o.Add(new GroundHug { model = model.Transform });
            }
        }
        return list;
    }

    private static List<Wanderer> Wanderers(Engine e, SceneObject root)
    {
        var list = new List<Wanderer>();
        // These numbers name the wanderers and also pick their look. Butterfly 1 takes wing colour
        // 1 of the four and butterfly 4 wraps to colour 0; odd beetles are reddish, even ones
        // green.
        int butterflies = 0, beetles = 0;
        foreach (var spot in AmbientLayout.Wanderers)
        {
            bool flies = spot.Kind == WandererKind.Butterfly;
            var o = e.Create(flies ? $"Butterfly {++butterflies}" : $"Beetle {++beetles}", root);
            o.Transform.Position = LevelTerrain.Ground(spot.At);
            if (flies) AmbientModels.Butterfly(e, o, butterflies);
            else AmbientModels.Beetle(e, o, beetles);
            var animation = o.Add(new ClipAnimation());
            // The clips address parts by name, such as "Body" and "Wing_L", so the names must
            // match those the model methods give their parts.
            var clip = flies ? AmbientModels.Flutter(e) : AmbientModels.Scuttle(e);
            animation.AddClip(clip);
            animation.PlayOnEnter = clip.Name;
            var agent = o.Add(new NavigationAgent
            {
                Speed = flies ? 1.8f : 0.7f,
                Acceleration = flies ? 3f : 2f,
                AngularSpeed = flies ? 200f : 160f,
                StoppingDistance = 0.5f,
            });
            list.Add(o.Add(new Wanderer { agent = agent }));
        }
        return list;
    }

    private static DarkZone DarkWood(Engine e, SceneObject root)
    {
        var (center, size) = AmbientLayout.DarkWood;
        var o = e.Create("Dark wood", root);
        o.Layer = Layers.IgnoreRayCasts;
        o.Transform.Position = LevelTerrain.Ground(center);
        // The layout gives the wood's size on the ground, so its Y becomes the depth of the box
        // along z and the height comes from a separate constant.
        o.Add(new BoxCollider { Size = new Vector3(size.X, AmbientLayout.DarkWoodHeight, size.Y), IsTrigger = true });
        return o.Add(new DarkZone());
    }

    private static List<SceneObject> Checkpoints(Engine e, SceneObject group)
    {
        var list = new List<SceneObject>();
        // Meshes and materials are made once and shared by all the arches, so a change to either
        // shows on every one.
        var (postsMesh, glowMesh) = AmbientModels.Checkpoint(CheckpointWidth);
        var wood = new Material("checkpoint wood", Color.White);
        var glowMaterial = new Material("checkpoint glow", Color.White) { Emission = new Color(0.22f, 0.15f, 0.05f) };
        var path = WorldLayout.Paths[0];
        for (int i = 0; i < AmbientLayout.Checkpoints.Length; i++)
        {
            var at = AmbientLayout.Checkpoints[i];
            var o = e.Create($"Checkpoint {i + 1}", group);
            o.Layer = Layers.IgnoreRayCasts;
            o.Transform.Position = LevelTerrain.Ground(at);
            var along = RoadDirection(path, at);
            // The arch is modelled facing +Z with its posts along x, so turning +Z down the road
            // sets the posts on either side of it.
            o.Transform.Rotation = Rotation.LookRotation(new Vector3(along.X, 0, along.Y));
            o.Add(new MeshRenderer { Mesh = postsMesh, Material = wood });
            var glow = e.Create("Glow", o);
            glow.Add(new MeshRenderer { Mesh = glowMesh, Material = glowMaterial });
            // The trigger is 6 units wide, half a unit past each post, and its raised centre makes
            // it reach from the ground to 3 units up.
            o.Add(new BoxCollider { Size = new Vector3(CheckpointWidth + 1f, 3f, 1.6f), Center = new Vector3(0, 1.5f, 0), IsTrigger = true });
            o.Add(new check_points());
            list.Add(o);
        }
        return list;
    }

    // The direction of the road at (or nearest to) a point on it.
    private static Vector2 RoadDirection(Vector2[] path, Vector2 at)
    {
        // A path with fewer than two points leaves this default, +Z in the world.
        float best = float.MaxValue;
        var dir = Vector2.UnitY;
        for (int k = 1; k < path.Length; k++)
        {
            var a = path[k - 1];
            var ab = path[k] - a;
            // Projects the point onto the segment and clamps to its ends. From (0,0) to (10,0),
            // the point (4,3) gives t = 0.4 and a distance of 3. Two equal path points in a row
            // make t and the distance NaN, which fails the comparison below, so that segment is
            // passed over.
            float t = Math.Clamp(Vector2.Dot(at - a, ab) / ab.LengthSquared(), 0f, 1f);
            float d = Vector2.Distance(at, a + ab * t);
            // On an exact tie, as can happen at a corner, the earlier segment wins. The direction
            // runs the way the path is listed.
            if (d < best) { best = d; dir = Vector2.Normalize(ab); }
        }
        return dir;
    }

    private static List<SceneObject> Food(Engine e, SceneObject root)
    {
        var list = new List<SceneObject>();
        var parent = e.Create("Food", root);
        var material = new Material("food", Color.White);
        var meshes = new Dictionary<FoodKind, Mesh>();
        // The fixed seed gives the same turns on every build. One number is drawn per spot in
        // order, so inserting a spot changes the turn of those after it.
        var rng = new Random(12);
        foreach (var spot in AmbientSpots.Food())
        {
            if (!meshes.TryGetValue(spot.Kind, out var mesh)) meshes[spot.Kind] = mesh = AmbientModels.Food(spot.Kind);
            var o = e.Create(spot.Kind.ToString(), parent);
            // Food gets no behaviour of its own here; the tag and the trigger are what other code
            // can know it by.
            o.Tag = "pick";
            o.Layer = Layers.IgnoreRayCasts;
            o.Transform.Position = LevelTerrain.Ground(spot.At);
            o.Transform.Rotation = Rotation.Euler(0, (float)rng.NextDouble() * 360f, 0);
            // Big enough to spot from the road: the squirrel is the measure of things here.
            o.Transform.LocalScale = new Vector3(FoodScale);
            o.Add(new MeshRenderer { Mesh = mesh, Material = material });
            o.Add(new SphereCollider { Radius = 0.45f, Center = new Vector3(0, 0.2f, 0), IsTrigger = true });
            list.Add(o);
        }
        return list;
    }

    private static List<ChargePickup> Charges(Engine e, SceneObject root, SceneObject[] levelGroups)
    {
        var list = new List<ChargePickup>();
        var parent = e.Create("Charges", root);
        var ember = AmbientModels.Charge(ChargeKind.Ember);
        var spark = AmbientModels.Charge(ChargeKind.Spark);
        int n = 0;
        foreach (var spot in AmbientSpots.Charges())
        {
            bool fire = spot.Kind == ChargeKind.Ember;
            // A level outside the groups, such as -1, puts the charge under the shared parent
            // instead of a level. With three groups, levels 0 to 2 go to their own.
            var holder = spot.Level >= 0 && spot.Level < levelGroups.Length ? levelGroups[spot.Level] : parent;
            var o = e.Create($"{spot.Kind} {++n}", holder);
            o.Layer = Layers.IgnoreRayCasts;
            o.Transform.Position = LevelTerrain.Ground(spot.At);
            // The visible part is a child of its own, so the pickup can act on it apart from the
            // object that holds the trigger and the sound. Its height matches the trigger's centre
            // below; change both together.
            var glow = e.Create("Glow", o);
            glow.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
            var (mesh, material) = fire ? ember : spark;
            glow.Add(new MeshRenderer { Mesh = mesh, Material = material });
            glow.Add(new GlowPulse { amplitude = fire ? 0.12f : 0.18f, rate = fire ? 4f : 9f, spin = fire ? 40f : 120f });
            o.Add(new SphereCollider { Radius = 0.75f, Center = new Vector3(0, 0.6f, 0), IsTrigger = true });
            var audio = o.Add(new AudioSource { MinDistance = 6f });
            list.Add(o.Add(new ChargePickup
            {
                key = fire ? Keys.FireAttack : Keys.ElectricAttack,
                glow = glow,
                audio = audio,
                sound = fire ? AmbientSounds.Ember : AmbientSounds.Spark,
                caption = fire ? ChargePickup.EmberCaption : ChargePickup.SparkCaption,
                returnSeconds = AmbientLayout.ChargeReturnSeconds,
            }));
        }
        return list;
    }
}
