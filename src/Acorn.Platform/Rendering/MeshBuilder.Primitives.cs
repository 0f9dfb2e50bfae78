using System.Numerics;

namespace Acorn.Platform.Rendering;

public sealed partial class MeshBuilder
{
    /// <summary>A box of <paramref name="size"/> (edge lengths in units), flat-shaded, each face mapped 0..1.</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        Vector3 h = size * 0.5f;
        ReadOnlySpan<Vector3> normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            // Two axes spanning the face; the winding is fixed up by AddTriangleFacingNormals.
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 v = Vector3.Cross(n, u);
            Vector3 c = n * h;
            Vector3 du = u * h, dv = v * h;
            int i0 = b.AddVertex(c - du - dv, n, new(0, 0));
            int i1 = b.AddVertex(c + du - dv, n, new(1, 0));
            int i2 = b.AddVertex(c + du + dv, n, new(1, 1));
            int i3 = b.AddVertex(c - du + dv, n, new(0, 1));
            b.AddTriangleFacingNormals(i0, i1, i2);
            b.AddTriangleFacingNormals(i0, i2, i3);
        }
        return b.Build("box");
    }

    /// <summary>A box with edge lengths <paramref name="x"/>, <paramref name="y"/>, <paramref name="z"/> in units.</summary>
    public static Mesh Box(float x, float y, float z) => Box(new Vector3(x, y, z));

    /// <summary>
    /// A smooth sphere of <paramref name="radius"/> units; <paramref name="segments"/> around
    /// (at least 3) and <paramref name="rings"/> from pole to pole (at least 2).
    /// </summary>
    public static Mesh Sphere(float radius, int segments = 24, int rings = 16)
    {
        var b = new MeshBuilder();
        b.AddSphereGrid(radius, Math.Max(3, segments), Math.Max(2, rings), 0f);
        return b.Build("sphere");
    }

    /// <summary>
    /// A capsule of <paramref name="radius"/> and total <paramref name="height"/> (tip to tip, at
    /// least twice the radius) along Y.
    /// </summary>
    public static Mesh Capsule(float radius, float height, int segments = 24, int rings = 16)
    {
        var b = new MeshBuilder();
        rings = Math.Max(2, rings + (rings & 1));
        b.AddSphereGrid(radius, Math.Max(3, segments), rings, Math.Max(0f, height * 0.5f - radius));
        return b.Build("capsule");
    }

    /// <summary>
    /// A cylinder of <paramref name="radius"/> and <paramref name="height"/> along Y with flat caps;
    /// give <paramref name="topRadius"/> for a tapered trunk. Smooth sides.
    /// </summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24, float? topRadius = null)
    {
        var b = new MeshBuilder();
        b.AddTube(radius, topRadius ?? radius, height, Math.Max(3, segments));
        return b.Build("cylinder");
    }

    /// <summary>A cone of base <paramref name="radius"/> and <paramref name="height"/>, base at −height/2, tip at +height/2.</summary>
    public static Mesh Cone(float radius, float height, int segments = 24)
    {
        var b = new MeshBuilder();
        b.AddTube(radius, 0f, height, Math.Max(3, segments));
        return b.Build("cone");
    }

    /// <summary>
    /// A flat rectangle on the XZ plane facing +Y, <paramref name="width"/> along X and
    /// <paramref name="depth"/> along Z, split into cells; UVs run 0..<paramref name="uvRepeat"/>.
    /// </summary>
    public static Mesh Plane(float width, float depth, int cellsX = 1, int cellsZ = 1, float uvRepeat = 1f) =>
        Terrain(width, depth, Math.Max(1, cellsX), Math.Max(1, cellsZ), static (_, _) => 0f, null, uvRepeat, centered: true);

    /// <summary>
    /// A heightfield: a grid of <paramref name="cellsX"/>×<paramref name="cellsZ"/> cells covering
    /// 0..<paramref name="sizeX"/> and 0..<paramref name="sizeZ"/> (the corner at the origin unless
    /// <paramref name="centered"/>), each vertex raised to <paramref name="height"/>(x, z) units.
    /// Normals come from the height function's slope. <paramref name="color"/>(position, normal)
    /// gives each vertex a colour (grass on flats, rock on slopes); null leaves it white. UVs repeat
    /// <paramref name="uvRepeat"/> times across the whole grid.
    /// </summary>
    public static Mesh Terrain(float sizeX, float sizeZ, int cellsX, int cellsZ, Func<float, float, float> height,
        Func<Vector3, Vector3, Color>? color = null, float uvRepeat = 1f, bool centered = false)
    {
        cellsX = Math.Max(1, cellsX);
        cellsZ = Math.Max(1, cellsZ);
        var b = new MeshBuilder();
        float ox = centered ? -sizeX * 0.5f : 0f, oz = centered ? -sizeZ * 0.5f : 0f;
        float dx = sizeX / cellsX, dz = sizeZ / cellsZ;
        for (int j = 0; j <= cellsZ; j++)
        {
            for (int i = 0; i <= cellsX; i++)
            {
                float x = i * dx, z = j * dz;
                float y = height(x, z);
                // Central differences, half a cell each way, so the normal follows the function rather than the grid.
                float hx = height(x + dx * 0.5f, z) - height(x - dx * 0.5f, z);
                float hz = height(x, z + dz * 0.5f) - height(x, z - dz * 0.5f);
                var n = Vector3.Normalize(new Vector3(-hx / dx, 1f, -hz / dz));
                var p = new Vector3(x + ox, y, z + oz);
                b.AddVertex(p, n, new Vector2((float)i / cellsX * uvRepeat, (float)j / cellsZ * uvRepeat), color?.Invoke(p, n));
            }
        }
        int row = cellsX + 1;
        for (int j = 0; j < cellsZ; j++)
        {
            for (int i = 0; i < cellsX; i++)
            {
                int a = j * row + i, c = a + row;
                // Seen from above (+Y, with +Z up the screen) a → a+1 → c+1 → c runs counter-clockwise.
                b.AddQuad(a, a + 1, c + 1, c);
            }
        }
        if (color is not null) b._anyColor = true;
        return b.Build(centered ? "plane" : "terrain");
    }

    private void AddSphereGrid(float radius, int segments, int rings, float halfStretch)
    {
        int first = VertexCount;
        // A capsule repeats the equator row, one copy moved up and one down; the band between is its straight part.
        bool capsule = halfStretch > 0f;
        int rows = capsule ? rings + 2 : rings + 1;
        for (int r = 0; r < rows; r++)
        {
            int ring = capsule && r > rings / 2 ? r - 1 : r;
            float phi = MathF.PI * ring / rings;
            float y = MathF.Cos(phi), s = MathF.Sin(phi);
            float shift = capsule ? (r <= rings / 2 ? halfStretch : -halfStretch) : 0f;
            for (int k = 0; k <= segments; k++)
            {
                float theta = 2f * MathF.PI * k / segments;
                var n = new Vector3(s * MathF.Sin(theta), y, s * MathF.Cos(theta));
                AddVertex(n * radius + new Vector3(0, shift, 0), n, new Vector2((float)k / segments, 1f - (float)r / (rows - 1)));
            }
        }
        int rowLen = segments + 1;
        for (int r = 0; r < rows - 1; r++)
        {
            for (int k = 0; k < segments; k++)
            {
                int a = first + r * rowLen + k, c = a + rowLen;
                AddTriangleFacingNormals(a, c, c + 1);
                AddTriangleFacingNormals(a, c + 1, a + 1);
            }
        }
    }

    private void AddTube(float bottomRadius, float topRadius, float height, int segments)
    {
        float h = height * 0.5f;
        // The side normal leans outward by the taper so a cone shades like a cone.
        float slope = (bottomRadius - topRadius) / Math.Max(height, 1e-6f);
        int first = VertexCount;
        for (int k = 0; k <= segments; k++)
        {
            float theta = 2f * MathF.PI * k / segments;
            var dir = new Vector3(MathF.Sin(theta), 0, MathF.Cos(theta));
            var n = dir + new Vector3(0, slope, 0);
            float u = (float)k / segments;
            AddVertex(dir * bottomRadius + new Vector3(0, -h, 0), n, new Vector2(u, 0));
            AddVertex(dir * topRadius + new Vector3(0, h, 0), n, new Vector2(u, 1));
        }
        for (int k = 0; k < segments; k++)
        {
            int a = first + k * 2;
            if (bottomRadius > 0) AddTriangleFacingNormals(a, a + 2, a + 3);
            if (topRadius > 0) AddTriangleFacingNormals(a, a + 3, a + 1);
            else AddTriangleFacingNormals(a, a + 2, a + 1);
        }
        AddCap(bottomRadius, -h, -Vector3.UnitY, segments);
        AddCap(topRadius, h, Vector3.UnitY, segments);
    }

    private void AddCap(float radius, float y, Vector3 normal, int segments)
    {
        if (radius <= 0) return;
        int center = AddVertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        int first = VertexCount;
        for (int k = 0; k <= segments; k++)
        {
            float theta = 2f * MathF.PI * k / segments;
            float sx = MathF.Sin(theta), cz = MathF.Cos(theta);
            AddVertex(new Vector3(sx * radius, y, cz * radius), normal, new Vector2(0.5f + sx * 0.5f, 0.5f + cz * 0.5f));
        }
        for (int k = 0; k < segments; k++) AddTriangleFacingNormals(center, first + k, first + k + 1);
    }
}
