using System.Runtime.InteropServices;
using System.Security.Cryptography;
using GameMesh = Acorn.Platform.Rendering.Mesh;

namespace Acorn.Desktop;

/// <summary>
/// A digest of everything a mesh's upload is made from, so meshes built one by one with the same
/// content can share one. A digest and not the meshes themselves is kept, because holding the
/// meshes would keep an ended scene alive.
/// </summary>
internal static class MeshContent
{
    /// <summary>The first 128 bits of a SHA-256 over the mesh's vertices, normals, UVs, colours, indices and sub-meshes; <paramref name="hash"/> is left reset.</summary>
    public static UInt128 Of(GameMesh mesh, IncrementalHash hash)
    {
        Append(hash, mesh.Vertices);
        Append(hash, mesh.Normals);
        Append(hash, mesh.Uvs);
        if (mesh.HasColors) Append(hash, mesh.Colors);
        Append(hash, mesh.Indices);
        Span<int> shape = stackalloc int[2 + 2 * mesh.SubMeshCount];
        shape[0] = mesh.VertexCount;
        shape[1] = mesh.HasColors ? 1 : 0;
        for (int i = 0; i < mesh.SubMeshCount; i++) (shape[2 + 2 * i], shape[3 + 2 * i]) = mesh.GetSubMesh(i);
        Append<int>(hash, shape);
        Span<byte> digest = stackalloc byte[32];
        hash.GetHashAndReset(digest);
        return MemoryMarshal.Read<UInt128>(digest);
    }

    private static void Append<T>(IncrementalHash hash, ReadOnlySpan<T> data) where T : unmanaged => hash.AppendData(MemoryMarshal.AsBytes(data));
}
