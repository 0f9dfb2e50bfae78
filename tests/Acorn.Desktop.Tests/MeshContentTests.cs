/*
 * Checks that the 128-bit value MeshContent.Of gives for a mesh follows its contents and not its
 * name. Leg builds the same four-vertex mesh each time with one part open to change, and Of hashes
 * it with a new SHA-256 instance.
 */
using System.Numerics;
using System.Security.Cryptography;
using Acorn.Platform;
using Acorn.Platform.Rendering;

namespace Acorn.Desktop.Tests;

public sealed class MeshContentTests
{
    private static UInt128 Of(Mesh mesh)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        return MeshContent.Of(mesh, hash);
    }

    private static Mesh Leg(Vector3? tip = null, Color? tint = null, int[]? subMeshStarts = null, string name = "leg") => new(
        name,
        [Vector3.Zero, Vector3.UnitX, tip ?? Vector3.UnitY, Vector3.UnitZ],
        [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
        [Vector2.Zero, Vector2.UnitX, Vector2.UnitY, Vector2.One],
        [0, 1, 2, 0, 2, 3],
        tint is { } c ? [c, c, c, c] : null,
        subMeshStarts);

    [Fact]
    public void Meshes_built_alike_share_an_upload_whatever_their_names_and_one_change_anywhere_parts_them()
    {
        Assert.Equal(Of(Leg()), Of(Leg(name: "another ant's leg")));
        Assert.Equal(Of(Leg(tint: Color.White)), Of(Leg(tint: Color.White)));

        // Each entry differs from the plain leg in one part: a vertex moved by 0.001, colours
        // added, or two sub-meshes. The Distinct check also parts them from one another, so alpha
        // alone must count.
        UInt128[] others =
        [
            Of(Leg(tip: new Vector3(0f, 1.001f, 0f))),
            Of(Leg(tint: Color.White)),
            Of(Leg(tint: new Color(1f, 1f, 1f, 0.5f))),
            Of(Leg(subMeshStarts: [0, 3])),
        ];
        Assert.DoesNotContain(Of(Leg()), others);
        Assert.Equal(others.Length, others.Distinct().Count());
    }
}
