/*
 * Checks Mesh.Combine and CombineInto, which place several meshes by their matrices and join them
 * into one, then in-place edits with MarkChanged, then the shapes MeshBuilder makes. A single
 * right triangle facing +z serves as input for the combine tests, so expected vertices and indices
 * can be worked out by hand. One rule runs through the combine and builder tests: a triangle's
 * winding must agree with its normals, also after mirroring.
 */
using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Engine.Tests.Rendering;

public sealed class MeshTests
{
    /// <summary>
    /// Wound anticlockwise seen from +z, so the cross product of its edges agrees with its normals.
    /// Without a colour the mesh gets null for its colours, not white ones.
    /// </summary>
    private static Mesh Triangle(Color? color = null) => new(
        [new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0)],
        [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
        [0, 1, 2],
        color is { } c ? [c, c, c] : null);

    [Fact]
    public void Combine_PlacesEachEntryByItsMatrix_AndOffsetsIndices()
    {
        var a = Triangle();
        var b = Triangle();
        var move = Matrix4x4.CreateTranslation(10, 0, 0);
        var turn = Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 5, 0);

        var m = Mesh.Combine([(a, move), (b, turn)]);

        Assert.Equal(6, m.VertexCount);
        // The second entry's 0, 1, 2 become 3, 4, 5 because three vertices stand before it; its
        // corners are therefore m.Positions[3] to [5].
        Assert.Equal([0, 1, 2, 3, 4, 5], m.Indices);
        AssertNear(new Vector3(11, 0, 0), m.Positions[1]);
        AssertNear(new Vector3(0, 6, 0), m.Positions[4]);   // (1,0,0) turned a quarter about z, then lifted
        AssertNear(new Vector3(-1, 5, 0), m.Positions[5]);
        AssertNear(Vector3.UnitZ, m.Normals[3]);
        AssertNear(new Vector3(-1, 0, 0), m.BoundsMin);
        AssertNear(new Vector3(11, 6, 0), m.BoundsMax);
    }

    [Fact]
    public void Combine_KeepsNormalsPerpendicular_UnderNonUniformScale()
    {
        // A slanted face: its normal must follow the inverse-transpose, not the matrix itself.
        var slanted = new Mesh(
            [new Vector3(0, 0, 0), new Vector3(1, -1, 0), new Vector3(0, 0, 1)],
            [Vector3.Normalize(new Vector3(1, 1, 0)), Vector3.Normalize(new Vector3(1, 1, 0)), Vector3.Normalize(new Vector3(1, 1, 0))],
            [0, 1, 2]);
        // The edge (1, -1, 0) becomes (4, -1, 0). The inverse-transpose takes the normal's
        // direction (1, 1, 0) to (0.25, 1, 0), and 4 * 0.25 - 1 = 0, so it stays perpendicular.
        // The plain matrix would give (4, 1, 0), which leans towards x, hence the last check that
        // Y exceeds X.
        var stretch = Matrix4x4.CreateScale(4, 1, 1);

        var m = Mesh.Combine([(slanted, stretch)]);

        var edge = m.Positions[1] - m.Positions[0];
        Assert.Equal(0, Vector3.Dot(edge, m.Normals[0]), 4);
        Assert.Equal(1, m.Normals[0].Length(), 4);
        Assert.True(m.Normals[0].Y > m.Normals[0].X);
    }

    [Fact]
    public void Combine_FlipsWinding_OfMirroredEntries()
    {
        // A negative determinant turns a triangle's winding round, so the last two indices of the
        // mirrored entry are swapped: 3, 5, 4 instead of 3, 4, 5.
        var m = Mesh.Combine([(Triangle(), Matrix4x4.Identity), (Triangle(), Matrix4x4.CreateScale(-1, 1, 1))]);

        Assert.Equal([0, 1, 2, 3, 5, 4], m.Indices);
        // The mirrored triangle still faces where its normal points.
        var p = m.Positions;
        // Follows the swapped order: (0, 1, 0) cross (-1, 0, 0) is (0, 0, 1), the same way as the
        // normal.
        var face = Vector3.Cross(p[5] - p[3], p[4] - p[3]);
        Assert.True(Vector3.Dot(face, m.Normals[3]) > 0);
    }

    [Fact]
    public void Combine_FillsWhite_WhereAnEntryHasNoColours()
    {
        var m = Mesh.Combine([(Triangle(), Matrix4x4.Identity), (Triangle(Color.Red), Matrix4x4.Identity)]);

        Assert.NotNull(m.Colors);
        Assert.Equal(Color.White, m.Colors![0]);
        Assert.Equal(Color.Red, m.Colors[5]);
        // White is filled in just when another entry brings colours; with none at all the result
        // keeps null.
        Assert.Null(Mesh.Combine([(Triangle(), Matrix4x4.Identity)]).Colors);
    }

    [Fact]
    public void CombineInto_ReplacesContents_AndBumpsVersion()
    {
        var target = MeshBuilder.Box(Vector3.One, Color.White);
        int before = target.Version;

        Mesh.CombineInto(target, [(Triangle(), Matrix4x4.Identity)]);

        Assert.Equal(3, target.VertexCount);
        Assert.NotEqual(before, target.Version);
        Assert.Empty(Mesh.Combine([]).Positions);
    }

    /// <summary>
    /// Expected sharing against a like mesh of three triangles. Moving changes positions alone, so
    /// both arrays can be reused; turning changes the last normal, and winding the other way makes
    /// the last indices 6, 8, 7. With one triangle fewer the arrays have 6 entries against 9, so
    /// neither fits.
    /// </summary>
    public static TheoryData<string, bool, bool> LikeCases() => new()
    {
        // case, normals shared, indices shared
        { "moved", true, true },
        { "last turned", false, true },
        { "last wound the other way", true, false },
        { "last mirrored", false, false },
        { "one fewer", false, false },
    };

    [Theory]
    [MemberData(nameof(LikeCases))]
    public void CombineInto_SharesOnlyTheArraysThatComeOutEqualToTheLikeMesh(string name, bool normalsShared, bool indicesShared)
    {
        var shift = Matrix4x4.CreateTranslation(2, 0, 0);
        (Mesh, Matrix4x4)[] first = [(Triangle(), Matrix4x4.Identity), (Triangle(), shift), (Triangle(), shift * shift)];
        var like = Mesh.Combine(first);
        // Copies taken before the combine, because a shared array belongs to both meshes
        // afterwards: writing into it for the target would silently change the like mesh too.
        var likeNormals = (Vector3[])like.Normals.Clone();
        var likeIndices = (int[])like.Indices.Clone();
        var moved = Matrix4x4.CreateTranslation(0, 0, 1e-3f);
        (Mesh, Matrix4x4)[] second = name switch
        {
            "moved" => [.. first.Select(e => (e.Item1, e.Item2 * moved))],
            "last turned" => [first[0], first[1], (Triangle(), Matrix4x4.CreateRotationX(0.5f))],
            "last wound the other way" => [first[0], first[1], (new Mesh(Triangle().Positions, Triangle().Normals, [0, 2, 1]), shift * shift)],
            "last mirrored" => [first[0], first[1], (Triangle(), Matrix4x4.CreateScale(-1, 1, 1))],
            _ => [first[0], first[1]],
        };

        var target = new Mesh();
        Mesh.CombineInto(target, second, like);

        // The same entries combined without a like mesh are the reference: sharing may change
        // which array is held, but not its values.
        var alone = Mesh.Combine(second);
        Assert.Equal(alone.Positions, target.Positions);
        Assert.Equal(alone.Normals, target.Normals);
        Assert.Equal(alone.Indices, target.Indices);
        Assert.NotSame(like.Positions, target.Positions);
        Assert.Equal(normalsShared, ReferenceEquals(like.Normals, target.Normals));
        Assert.Equal(indicesShared, ReferenceEquals(like.Indices, target.Indices));
        Assert.Equal(likeNormals, like.Normals);
        Assert.Equal(likeIndices, like.Indices);
    }

    [Fact]
    public void MarkChanged_RecomputesBounds_AfterEditsInPlace()
    {
        var m = Triangle();
        int v = m.Version;
        // Writes straight into the mesh's array, so the bounds and version follow only once
        // MarkChanged is called.
        m.Positions[2] = new Vector3(0, 7, -2);
        m.MarkChanged();

        Assert.NotEqual(v, m.Version);
        Assert.Equal(new Vector3(0, 0, -2), m.BoundsMin);
        Assert.Equal(new Vector3(1, 7, 0), m.BoundsMax);
    }

    /// <summary>
    /// The prism's outline runs clockwise and has a notch at (0.5, 0.4), and the last entry mirrors
    /// through the builder's Transform; both could turn faces inward if the winding were not
    /// corrected.
    /// </summary>
    public static TheoryData<string, Mesh> Shapes() => new()
    {
        { "box", MeshBuilder.Box(new Vector3(1, 2, 3), Color.White) },
        { "sphere", MeshBuilder.Sphere(0.5f, Color.White, 10, 6) },
        { "cylinder", MeshBuilder.Cylinder(0.5f, 2, Color.White, 12) },
        { "cone", MeshBuilder.Cone(0.5f, 1, Color.White, 12) },
        { "capsule", MeshBuilder.Capsule(0.3f, 1, Color.White, 10, 6) },
        { "quad", MeshBuilder.Quad(new Vector2(2, 1), Color.White) },
        { "prism (clockwise outline)", MeshBuilder.ExtrudedPolygon([new(0, 0), new(0, 1), new(0.5f, 0.4f), new(1, 1), new(1, 0)], 0.5f, Color.White) },
        { "rotated and mirrored", new MeshBuilder { Transform = Matrix4x4.CreateScale(-1, 2, 1) * Matrix4x4.CreateRotationX(0.7f) }.AddBox(Vector3.Zero, Vector3.One, Color.White).AddSphere(Vector3.UnitX, 0.5f, Color.White).ToMesh() },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Builders_MakeTrianglesThatFaceTheirNormals(string name, Mesh mesh)
    {
        Assert.True(mesh.TriangleCount > 0, name);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        var p = mesh.Positions;
        var idx = mesh.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            var face = Vector3.Cross(p[idx[i + 1]] - p[idx[i]], p[idx[i + 2]] - p[idx[i]]);
            if (face.LengthSquared() < 1e-10f) continue; // pole triangles of a sphere are slivers
            // On round shapes the three corner normals point different ways, so their sum stands
            // for the side the whole triangle should face.
            var n = mesh.Normals[idx[i]] + mesh.Normals[idx[i + 1]] + mesh.Normals[idx[i + 2]];
            Assert.True(Vector3.Dot(face, n) > 0, $"{name}: triangle {i / 3} faces inward");
        }
    }

    [Fact]
    public void ExtrudedPolygon_CoversTheOutlineArea_OnEachCap()
    {
        // An L shape of area 3: a fan from the first point would overlap or leave gaps; ear clipping does not.
        var outline = new List<Vector2> { new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2) };
        var mesh = MeshBuilder.ExtrudedPolygon(outline, 1, Color.White);

        float frontArea = 0;
        var p = mesh.Positions;
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var (a, b, c) = (p[mesh.Indices[i]], p[mesh.Indices[i + 1]], p[mesh.Indices[i + 2]]);
            // The depth of 1 puts the front cap at z = 0.5, and asking it of all three corners
            // leaves out the side walls. The area is signed: a triangle wound backwards would
            // lower the sum, an overlap would raise it.
            if (a.Z > 0.49f && b.Z > 0.49f && c.Z > 0.49f) frontArea += Vector3.Cross(b - a, c - a).Z / 2;
        }
        Assert.Equal(3, frontArea, 4);
        Assert.Equal(new Vector3(0, 0, -0.5f), mesh.BoundsMin);
    }

    /// <summary>
    /// The tolerance is needed because a quarter turn in floats leaves tiny remainders where the
    /// exact result is 0.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
