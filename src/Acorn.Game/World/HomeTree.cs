namespace Acorn.Game.World;

using System.Numerics;
using Acorn.Game.Data;
using Acorn.Platform;
using Acorn.Platform.Rendering;

/// <summary>
/// The squirrel's home: a huge hollow tree with a doorway facing south, a wooden floor and a room
/// inside, round windows, a balcony and a crown that shows over the hills from far away.
/// </summary>
public static class HomeTree
{
    /// <summary>Outer radius of the hollow trunk.</summary>
    public const float TrunkRadius = 5f;

    /// <summary>Height of the trunk up to the crown.</summary>
    public const float TrunkHeight = 22f;

    /// <summary>Half the doorway's opening, in degrees either side of −Z (stave centres inside it are left out).</summary>
    public const float DoorHalfAngle = 35f;

    private static readonly Color Bark = new(0.42f, 0.29f, 0.18f);
    private static readonly Color DarkBark = new(0.3f, 0.2f, 0.12f);
    private static readonly Color Wood = new(0.66f, 0.48f, 0.28f);
    private static readonly Color Leaves = new(0.26f, 0.5f, 0.2f);

    /// <summary>
    /// Colour of the room's floorboards: a darker wood than the outside trim, since the floor faces
    /// the sun (nothing shades it indoors) as well as the room's two lamps and must not clip to white.
    /// </summary>
    public static readonly Color FloorWood = new(0.40f, 0.28f, 0.16f);

    /// <summary>Colour of the room's lamps.</summary>
    public static readonly Color LampColor = new(1f, 0.8f, 0.55f);

    /// <summary>Builds the tree at <paramref name="site"/> (x, z); returns it and the home marker inside it.</summary>
    public static (SceneObject Tree, SceneObject Home) Build(Engine e, SceneObject parent, Vector2 site)
    {
        var tree = e.Create("Home tree", parent);
        tree.Transform.Position = new Vector3(site.X, WorldLayout.HomeGround, site.Y);

        var shell = new MeshBuilder();
        var detail = new MeshBuilder();
        // Seen from outside the room is dark behind the doorway; farther off the inside is left out.
        var outsideDetail = new MeshBuilder();
        var crown = new MeshBuilder();
        var farCrown = new MeshBuilder();

        // The hollow trunk: bark staves in a ring, leaving a doorway toward −Z (the path's end).
        const int staves = 18;
        var box = MeshBuilder.Box(1f, 1f, 1f);
        float staveWidth = 2f * MathF.PI * TrunkRadius / staves * 1.15f;
        for (int i = 0; i < staves; i++)
        {
            // Offset by half a stave so two staves frame the doorway, which faces straight down −Z.
            float angle = (i + 0.5f) * 360f / staves;
            var dir = Vector3.Transform(Vector3.UnitZ, Rotation.Euler(0, angle, 0));
            // Four staves either side of 180° are left out: a doorway about six units wide, so a
            // squirrel coming up the path at an angle walks in instead of catching on a stave's edge.
            bool door = MathF.Abs(angle - 180f) < DoorHalfAngle;
            var rot = Rotation.Euler(0, angle, 0);
            if (door)
            {
                // Over the doorway the trunk closes above head height.
                shell.Add(box, dir * TrunkRadius + new Vector3(0, 3.6f + (TrunkHeight - 3.6f) / 2f, 0), rot, new Vector3(staveWidth, TrunkHeight - 3.6f, 1.1f), Bark);
                foreach (var b in new[] { detail, outsideDetail })
                    b.Add(box, dir * (TrunkRadius + 0.35f) + new Vector3(0, 3.5f, 0), rot, new Vector3(staveWidth + 0.5f, 0.35f, 0.4f), Wood);
                continue;
            }
            var stave = e.Create($"Stave {i}", tree);
            stave.Transform.LocalPosition = dir * TrunkRadius + new Vector3(0, TrunkHeight / 2f, 0);
            stave.Transform.LocalRotation = rot;
            Solids.Box(stave, new Vector3(staveWidth, TrunkHeight, 1.1f), Vector3.Zero);
            shell.Add(box, dir * TrunkRadius + new Vector3(0, TrunkHeight / 2f, 0), rot, new Vector3(staveWidth, TrunkHeight, 1.1f), i % 2 == 0 ? Bark : DarkBark);
        }
        HomeTreeRoots.Build(e, tree, shell, DarkBark);
        // Door posts, so the way in reads from afar.
        var doorDir = -Vector3.UnitZ;
        foreach (float side in new[] { -1f, 1f })
        foreach (var b in new[] { detail, outsideDetail })
            b.Add(box, doorDir * (TrunkRadius - 0.6f) + new Vector3(side * 3.05f, 1.8f, 0), Quaternion.Identity, new Vector3(0.35f, 3.6f, 0.5f), Wood);

        // Floor and ceiling of the room inside; a lantern glows by the door.
        detail.Add(MeshBuilder.Cylinder(TrunkRadius - 0.3f, 0.2f, 32), new Vector3(0, 0.1f, 0), FloorWood);
        detail.Add(MeshBuilder.Cylinder(TrunkRadius - 0.2f, 0.4f, 32), new Vector3(0, 6.5f, 0), Wood.Scaled(0.85f));
        detail.Add(MeshBuilder.Box(1.6f, 0.8f, 1.2f), new Vector3(1.8f, 0.5f, 1.8f), FloorWood.Scaled(1.1f)); // a table
        detail.Add(MeshBuilder.Sphere(1.1f, 12, 8), new Vector3(-2f, 0.6f, 2.2f), new Color(0.58f, 0.25f, 0.21f)); // a cushion
        for (int k = 0; k < 5; k++)
            detail.Add(MeshBuilder.Sphere(0.3f, 8, 6), new Vector3(2.2f + 0.3f * k, 0.95f, 1.7f), new Color(0.55f, 0.35f, 0.15f)); // acorns on the table

        // Round windows and a balcony higher up.
        foreach (var b in new[] { detail, outsideDetail })
        {
            foreach (var (angle, y) in new[] { (50f, 10f), (140f, 13f), (230f, 9f), (300f, 15f), (180f, 11.5f) })
            {
                var dir = Vector3.Transform(Vector3.UnitZ, Rotation.Euler(0, angle, 0));
                b.Add(MeshBuilder.Cylinder(0.9f, 0.3f, 12), dir * (TrunkRadius + 0.58f) + new Vector3(0, y, 0), Rotation.Euler(0, angle, 0) * Rotation.Euler(90, 0, 0), Vector3.One, new Color(0.15f, 0.1f, 0.06f));
                b.Add(MeshBuilder.Cylinder(1.15f, 0.2f, 12), dir * (TrunkRadius + 0.5f) + new Vector3(0, y, 0), Rotation.Euler(0, angle, 0) * Rotation.Euler(90, 0, 0), Vector3.One, Wood);
            }
            b.Add(MeshBuilder.Cylinder(TrunkRadius + 2.2f, 0.35f, 24), new Vector3(0, 16.5f, 0), Wood);
            for (int i = 0; i < 24; i++)
            {
                var dir = Vector3.Transform(Vector3.UnitZ, Rotation.Euler(0, i * 15f, 0));
                b.Add(box, dir * (TrunkRadius + 2f) + new Vector3(0, 17.2f, 0), Quaternion.Identity, new Vector3(0.18f, 1.2f, 0.18f), Wood.Scaled(0.8f));
            }
        }

        // The crown: big branches and a cloud of leaves well above the hills.
        foreach (var (angle, tilt) in new[] { (20f, 55f), (140f, 50f), (260f, 60f), (320f, 45f) })
        {
            var rot = Rotation.Euler(0, angle, 0) * Rotation.Euler(tilt, 0, 0);
            crown.Add(MeshBuilder.Cylinder(1.1f, 12f, 10, 0.5f), new Vector3(0, TrunkHeight, 0) + Vector3.Transform(new Vector3(0, 6f, 0), rot), rot, Vector3.One, Bark);
            farCrown.Add(MeshBuilder.Cylinder(1.1f, 12f, 5, 0.5f), new Vector3(0, TrunkHeight, 0) + Vector3.Transform(new Vector3(0, 6f, 0), rot), rot, Vector3.One, Bark);
        }
        var rng = new Random(7);
        for (int i = 0; i < 16; i++)
        {
            float a = (float)(rng.NextDouble() * MathF.Tau);
            float d = (float)(rng.NextDouble() * 11f);
            float y = TrunkHeight + 5f + (float)rng.NextDouble() * 9f;
            float size = 6f + (float)rng.NextDouble() * 4f;
            var shade = Color.Lerp(Leaves, new Color(0.38f, 0.6f, 0.24f), (float)rng.NextDouble());
            // PERF: a software renderer pays per triangle; lumps this size read as round with ten segments.
            var at = new Vector3(MathF.Cos(a) * d, y, MathF.Sin(a) * d);
            crown.Add(MeshBuilder.Sphere(1f, 10, 7), at, Quaternion.Identity, new Vector3(size, size * 0.8f, size), shade);
            farCrown.Add(MeshBuilder.Sphere(1f, 7, 4), at, Quaternion.Identity, new Vector3(size, size * 0.8f, size), shade);
        }
        crown.Add(MeshBuilder.Cylinder(TrunkRadius * 0.95f, 6f, 24), new Vector3(0, TrunkHeight + 2.5f, 0), Bark);
        farCrown.Add(MeshBuilder.Cylinder(TrunkRadius * 0.95f, 6f, 12), new Vector3(0, TrunkHeight + 2.5f, 0), Bark);

        var white = new Material("home tree", Color.White);
        // Stand-ins switch by the distance to the tree's scenery cell, which may lie some way off the
        // tree itself; the distances leave room for that.
        foreach (var (name, b, standIns) in new (string, MeshBuilder, StandIn[])[]
        {
            ("Trunk", shell, []),
            ("Rooms", detail, [new(outsideDetail.Build("home rooms from outside"), 40f)]),
            ("Crown", crown, [new(farCrown.Build("far home crown"), 70f)]),
        })
        {
            var part = e.Create(name, tree);
            part.Add(new MeshRenderer { Mesh = b.Build("home " + name), StandIns = standIns, Material = white, IsStatic = true });
        }
        var lantern = e.Create("Lantern", tree);
        lantern.Transform.LocalPosition = doorDir * (TrunkRadius + 0.6f) + new Vector3(1.9f, 3f, 0);
        lantern.Add(new MeshRenderer
        {
            Mesh = MeshBuilder.Sphere(0.35f, 12, 8),
            Material = new Material("lantern", new Color(1f, 0.85f, 0.4f)) { Emission = new Color(0.9f, 0.7f, 0.3f) },
            IsStatic = true,
        });

        // The room has no window low enough to light it: a warm glow over the middle of the floor (the walls are lit per corner, so it sits low), and one just
        // inside the doorway that lights the squirrel's side facing the camera when the level ends in here.
        foreach (var (name, at, intensity, range) in new[]
        {
            ("Room light", new Vector3(0f, 3.2f, 0.8f), 0.8f, 12f),
            ("Doorway light", new Vector3(0f, 2.4f, -2.6f), 0.5f, 7f),
        })
        {
            var glow = e.Create(name, tree);
            glow.Transform.LocalPosition = at;
            glow.Add(new PointLight { Color = LampColor, Intensity = intensity, Range = range });
        }

        var home = e.Create("home", tree);
        home.Transform.LocalPosition = Vector3.Zero;
        return (tree, home);
    }
}
