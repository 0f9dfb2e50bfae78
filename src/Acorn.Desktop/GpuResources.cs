using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using GameMesh = Acorn.Platform.Rendering.Mesh;
using GameTexture = Acorn.Platform.Rendering.Texture;

namespace Acorn.Desktop;

/// <summary>
/// A game mesh on the graphics card: per sub-mesh, one or more raylib meshes (raylib indexes with
/// 16 bits, so a sub-mesh of more than 65,535 vertices is cut into chunks).
/// </summary>
internal sealed class GpuMesh
{
    public required Raylib_cs.Mesh[][] SubMeshes { get; init; }
    public int Triangles { get; init; }
    public long LastUsed;
}

/// <summary>
/// Uploads game meshes and textures once and keeps them by id; a texture is uploaded again only
/// when its version changes. Everything here runs on the main thread inside the window's lifetime.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    private const int MaxChunkVertices = 65535;
    private readonly Dictionary<int, GpuMesh> _meshes = new();
    private readonly Dictionary<int, (Texture2D Texture, int Version, long LastUsed)> _textures = new();
    private int[] _remap = [];
    private long _frame;

    /// <summary>What was not drawn for this many frames leaves the card (the scene that used it is gone, most likely).</summary>
    private const int EvictAfterFrames = 600;
    private const int EvictEveryFrames = 300;

    public Texture2D White { get; } = new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public int MeshCount => _meshes.Count;

    /// <summary>The uploaded form of <paramref name="mesh"/>, uploading it on first use.</summary>
    public GpuMesh Get(GameMesh mesh)
    {
        if (!_meshes.TryGetValue(mesh.Id, out var gpu))
        {
            gpu = Upload(mesh);
            _meshes[mesh.Id] = gpu;
        }
        gpu.LastUsed = _frame;
        return gpu;
    }

    /// <summary>Uploads a mesh that is not cached (merged scenery, which the caller owns and frees with <see cref="Free"/>).</summary>
    public GpuMesh Upload(GameMesh mesh)
    {
        var subs = new Raylib_cs.Mesh[mesh.SubMeshCount][];
        for (int s = 0; s < subs.Length; s++) subs[s] = UploadSubMesh(mesh, s);
        return new GpuMesh { SubMeshes = subs, Triangles = mesh.TriangleCount };
    }

    /// <summary>True when the <see cref="EndFrame"/> of this frame frees what has not been drawn for a while.</summary>
    public bool EvictsThisFrame => (_frame + 1) % EvictEveryFrames == 0;

    /// <summary>Called once per drawn frame; now and then frees what has not been drawn for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % EvictEveryFrames != 0) return;
        // PERF: removing while enumerating is allowed for a Dictionary and needs no list of ids that would grow.
        foreach (var (id, gpu) in _meshes)
            if (_frame - gpu.LastUsed > EvictAfterFrames) { Free(gpu); _meshes.Remove(id); }
        foreach (var (id, t) in _textures)
            if (_frame - t.LastUsed > EvictAfterFrames) { Raylib.UnloadTexture(t.Texture); _textures.Remove(id); }
    }

    public static void Free(GpuMesh gpu)
    {
        foreach (var chunks in gpu.SubMeshes)
            foreach (var m in chunks) Raylib.UnloadMesh(m);
    }

    /// <summary>The uploaded form of <paramref name="texture"/>, or the white texture for none.</summary>
    public Texture2D Get(GameTexture? texture)
    {
        if (texture is null) return White;
        if (_textures.TryGetValue(texture.Id, out var t))
        {
            if (t.Version == texture.Version)
            {
                if (t.LastUsed != _frame) _textures[texture.Id] = (t.Texture, t.Version, _frame);
                return t.Texture;
            }
            Raylib.UnloadTexture(t.Texture);
        }
        var uploaded = UploadTexture(texture);
        _textures[texture.Id] = (uploaded, texture.Version, _frame);
        return uploaded;
    }

    private static Texture2D UploadTexture(GameTexture texture)
    {
        int levels = 1;
        // Smooth pictures are drawn from mipmaps, made here rather than by the driver (see MipChain).
        byte[] data = texture.Smooth ? MipChain.Build(texture.Pixels, texture.Width, texture.Height, out levels) : texture.Pixels;
        fixed (byte* pixels = data)
        {
            var image = new Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(image);
            if (texture.Smooth)
            {
                // PERF: one mip level per pixel (bilinear between mips would be trilinear) halves the texel reads in software.
                Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            }
            else
            {
                Raylib.SetTextureFilter(tex, TextureFilter.Point);
            }
            Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
            return tex;
        }
    }

    private Raylib_cs.Mesh[] UploadSubMesh(GameMesh mesh, int subMesh)
    {
        var (start, count) = mesh.GetSubMesh(subMesh);
        if (count == 0) return [];
        if (_remap.Length < mesh.VertexCount) _remap = new int[mesh.VertexCount];
        Array.Fill(_remap, -1, 0, mesh.VertexCount);
        var chunks = new List<Raylib_cs.Mesh>();
        var used = new List<int>();
        var indices = new List<ushort>();
        var idx = mesh.Indices;
        for (int i = start; i < start + count; i += 3)
        {
            if (used.Count + 3 > MaxChunkVertices)
            {
                chunks.Add(Build(mesh, used, indices));
                foreach (int v in used) _remap[v] = -1;
                used.Clear();
                indices.Clear();
            }
            for (int k = 0; k < 3; k++)
            {
                int v = idx[i + k];
                if (_remap[v] < 0)
                {
                    _remap[v] = used.Count;
                    used.Add(v);
                }
                indices.Add((ushort)_remap[v]);
            }
        }
        if (indices.Count > 0) chunks.Add(Build(mesh, used, indices));
        return chunks.ToArray();
    }

    private static Raylib_cs.Mesh Build(GameMesh mesh, List<int> used, List<ushort> indices)
    {
        int n = used.Count;
        // raylib frees these with free() when the mesh is unloaded, so they come from the C heap.
        var m = new Raylib_cs.Mesh
        {
            VertexCount = n,
            TriangleCount = indices.Count / 3,
            Vertices = (float*)NativeMemory.Alloc((nuint)(n * 3), sizeof(float)),
            Normals = (float*)NativeMemory.Alloc((nuint)(n * 3), sizeof(float)),
            TexCoords = (float*)NativeMemory.Alloc((nuint)(n * 2), sizeof(float)),
            Indices = (ushort*)NativeMemory.Alloc((nuint)indices.Count, sizeof(ushort)),
        };
        var pos = mesh.Vertices;
        var nrm = mesh.Normals;
        var uv = mesh.Uvs;
        for (int i = 0; i < n; i++)
        {
            int v = used[i];
            Vector3 p = pos[v], q = nrm[v];
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            m.Normals[i * 3] = q.X; m.Normals[i * 3 + 1] = q.Y; m.Normals[i * 3 + 2] = q.Z;
            // Game UVs start at the picture's bottom-left; OpenGL's t runs from the first (top) row.
            m.TexCoords[i * 2] = uv[v].X; m.TexCoords[i * 2 + 1] = 1f - uv[v].Y;
        }
        if (mesh.HasColors)
        {
            m.Colors = (byte*)NativeMemory.Alloc((nuint)(n * 4));
            var col = mesh.Colors;
            for (int i = 0; i < n; i++)
            {
                var c = col[used[i]];
                m.Colors[i * 4] = ToByte(c.R); m.Colors[i * 4 + 1] = ToByte(c.G); m.Colors[i * 4 + 2] = ToByte(c.B); m.Colors[i * 4 + 3] = ToByte(c.A);
            }
        }
        for (int i = 0; i < indices.Count; i++) m.Indices[i] = indices[i];
        Raylib.UploadMesh(ref m, false);
        ReleaseUploadedVertices(ref m);
        return m;
    }

    /// <summary>
    /// Frees the C-heap copies of a static mesh's vertex data once the card holds them: raylib draws
    /// from its vertex buffers and never reads these again. The indices stay, because raylib's draw
    /// calls draw indexed only while the mesh has them.
    /// </summary>
    private static void ReleaseUploadedVertices(ref Raylib_cs.Mesh m)
    {
        NativeMemory.Free(m.Vertices);
        NativeMemory.Free(m.Normals);
        NativeMemory.Free(m.TexCoords);
        NativeMemory.Free(m.Colors);
        m.Vertices = null;
        m.Normals = null;
        m.TexCoords = null;
        m.Colors = null;
    }

    public static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public static Raylib_cs.Color ToRaylib(Acorn.Platform.Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public void Dispose()
    {
        foreach (var gpu in _meshes.Values) Free(gpu);
        foreach (var (tex, _, _) in _textures.Values) Raylib.UnloadTexture(tex);
        _meshes.Clear();
        _textures.Clear();
    }
}
