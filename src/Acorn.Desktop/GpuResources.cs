using System.Numerics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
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
    /// <summary>The content it was uploaded from (see <see cref="GpuResources"/>), and how many game meshes with that content draw it.</summary>
    public UInt128 Content;
    public int Users;
}

/// <summary>
/// Uploads game meshes and textures once and keeps them by id; a texture is uploaded again only
/// when its version changes. Game meshes with the same content (every leg of every ant, and their
/// coarse forms, are built one by one) share one upload. Everything here runs on the main thread
/// inside the window's lifetime.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    private const int MaxChunkVertices = 65535;
    private readonly Dictionary<int, GpuMesh> _meshes = new();
    private readonly Dictionary<UInt128, GpuMesh> _byContent = new();
    private readonly IncrementalHash _hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    private readonly Dictionary<int, (Texture2D Texture, int Version, long LastUsed)> _textures = new();
    private int[] _remap = [];
    private long _frame;

    /// <summary>What was not drawn for this many frames leaves the card (the scene that used it is gone, most likely).</summary>
    private const int EvictAfterFrames = 600;
    private const int EvictEveryFrames = 300;

    public Texture2D White { get; } = new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>The uploaded form of <paramref name="mesh"/>, uploading it on first use.</summary>
    public GpuMesh Get(GameMesh mesh)
    {
        if (!_meshes.TryGetValue(mesh.Id, out var gpu))
        {
            // PERF: software OpenGL spends about 4 KB of bookkeeping on every mesh besides its vertices,
            // so a level's thousand look-alike parts are worth a digest each at their first sight.
            var content = MeshContent.Of(mesh, _hash);
            if (!_byContent.TryGetValue(content, out gpu))
            {
                gpu = Upload(mesh);
                gpu.Content = content;
                _byContent[content] = gpu;
            }
            gpu.Users++;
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
        {
            if (_frame - gpu.LastUsed <= EvictAfterFrames) continue;
            _meshes.Remove(id);
            if (--gpu.Users > 0) continue;
            Free(gpu);
            _byContent.Remove(gpu.Content);
        }
        foreach (var (id, t) in _textures)
            if (_frame - t.LastUsed > EvictAfterFrames) { Raylib.UnloadTexture(t.Texture); _textures.Remove(id); }
    }

    public static void Free(GpuMesh gpu)
    {
        foreach (var chunks in gpu.SubMeshes)
            foreach (var m in chunks)
            {
                // The shared index marker is not the mesh's to free.
                var own = m;
                own.Indices = null;
                Raylib.UnloadMesh(own);
            }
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

    // One interleaved vertex buffer a mesh, in the attribute slots raylib's programs bind by name.
    // PERF: software OpenGL keeps vertex buffers in the process's own memory with a few hundred bytes
    // of bookkeeping each, so one buffer instead of four and packed normals (three shorts and a pad
    // instead of three floats) take a level's models from 36 to 24 bytes a vertex, and 32 with a
    // texture's coordinates, which only meshes that have any carry.
    private const uint PositionSlot = 0, TexCoordSlot = 1, NormalSlot = 2, ColorSlot = 3;
    private const int IndexBufferSlot = 6;
    // raylib frees the id array with the mesh and reads as many ids as its build holds (7 or 9): room for both.
    private const int VertexBufferIdSlots = 16;
    private const int GlUnsignedByte = 0x1401, GlShort = 0x1402, GlFloat = 0x1406;
    private const int PositionBytes = 12, NormalBytes = 8, ColorBytes = 4, TexCoordBytes = 8;
    private const int FlatStride = PositionBytes + NormalBytes + ColorBytes;

    // raylib draws a mesh indexed whenever its index pointer is set and never reads through it once
    // the index buffer is on the card; every mesh points at this one marker instead of a copy of its own.
    private static readonly ushort* s_indexedMarker = (ushort*)NativeMemory.AllocZeroed(sizeof(ushort));

    private static Raylib_cs.Mesh Build(GameMesh mesh, List<int> used, List<ushort> indices)
    {
        int n = used.Count;
        var pos = mesh.Vertices;
        var nrm = mesh.Normals;
        var uv = mesh.Uvs;
        bool withUvs = false;
        foreach (int v in used) withUvs |= uv[v] != Vector2.Zero;
        int stride = withUvs ? FlatStride + TexCoordBytes : FlatStride;
        byte* data = (byte*)NativeMemory.Alloc((nuint)(n * stride));
        var col = mesh.HasColors ? mesh.Colors : default;
        for (int i = 0; i < n; i++)
        {
            int v = used[i];
            byte* at = data + i * stride;
            *(Vector3*)at = pos[v];
            short* normal = (short*)(at + PositionBytes);
            Vector3 q = nrm[v];
            normal[0] = ToShort(q.X); normal[1] = ToShort(q.Y); normal[2] = ToShort(q.Z); normal[3] = 0;
            byte* color = at + PositionBytes + NormalBytes;
            if (mesh.HasColors)
            {
                var c = col[v];
                color[0] = ToByte(c.R); color[1] = ToByte(c.G); color[2] = ToByte(c.B); color[3] = ToByte(c.A);
            }
            else color[0] = color[1] = color[2] = color[3] = 255;
            // Game UVs start at the picture's bottom-left; OpenGL's t runs from the first (top) row.
            if (withUvs) *(Vector2*)(at + FlatStride) = new Vector2(uv[v].X, 1f - uv[v].Y);
        }

        var m = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = indices.Count / 3 };
        m.VaoId = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(m.VaoId);
        m.VboId = (uint*)NativeMemory.AllocZeroed(VertexBufferIdSlots, sizeof(uint));
        m.VboId[0] = Rlgl.LoadVertexBuffer(data, n * stride, false);
        Attribute(PositionSlot, 3, GlFloat, normalized: false, stride, 0);
        Attribute(NormalSlot, 3, GlShort, normalized: true, stride, PositionBytes);
        Attribute(ColorSlot, 4, GlUnsignedByte, normalized: true, stride, PositionBytes + NormalBytes);
        if (withUvs) Attribute(TexCoordSlot, 2, GlFloat, normalized: false, stride, FlatStride);
        var index = CollectionsMarshal.AsSpan(indices);
        fixed (ushort* ix = index) m.VboId[IndexBufferSlot] = Rlgl.LoadVertexBufferElement(ix, index.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        NativeMemory.Free(data);
        m.Indices = s_indexedMarker;
        return m;
    }

    private static void Attribute(uint slot, int components, int type, bool normalized, int stride, int offset)
    {
        Rlgl.SetVertexAttribute(slot, components, type, normalized, stride, offset);
        Rlgl.EnableVertexAttribute(slot);
    }

    private static short ToShort(float v) => (short)Math.Clamp((int)MathF.Round(v * short.MaxValue), -short.MaxValue, short.MaxValue);

    public static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public static Raylib_cs.Color ToRaylib(Acorn.Platform.Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public void Dispose()
    {
        foreach (var gpu in _byContent.Values) Free(gpu);
        _byContent.Clear();
        _hash.Dispose();
        foreach (var (tex, _, _) in _textures.Values) Raylib.UnloadTexture(tex);
        _meshes.Clear();
        _textures.Clear();
    }
}
