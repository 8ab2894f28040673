using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Art;
using DrawnWheels.Game.Scenes;

namespace DrawnWheels.Game.Tests.Art;

public sealed class GroundArtTests
{
    public static TheoryData<string> AllDesigns => [.. Designs().Select(d => d.Name)];

    private static IEnumerable<GroundDesign> Designs() => GroundDesigns.Grounds.Append(GroundDesigns.Start).Append(GroundDesigns.Finish);

    /// <summary>
    /// Back faces are culled, so a triangle wound against its normals is a hole in the picture: every
    /// triangle of the ground's meshes must turn its front the way its vertex normals point.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllDesigns))]
    public void GroundMeshes_WindEveryTriangleOutward(string name)
    {
        // Takes the first match, so names have to be unique; a second design of the same name
        // would go untested.
        var design = Designs().First(d => d.Name == name);
        var decor = new MeshBuilder();
        GroundArt.AddDecor(decor, design.Surfaces, design.DecorSeed);
        foreach (var (center, size) in design.Crates) GroundArt.AddCrate(decor, center, size);
        if (design.Bridge is { } bridge) GroundArt.AddBridge(decor, bridge);

        foreach (var mesh in new[] { GroundArt.Surface(design.Surfaces, design.DecorSeed), GroundArt.Earth(design.Surfaces, design.DecorSeed), decor.ToMesh() })
        {
            var p = mesh.Positions;
            var n = mesh.Normals;
            var idx = mesh.Indices;
            for (int t = 0; t + 2 < idx.Length; t += 3)
            {
                int a = idx[t], b = idx[t + 1], c = idx[t + 2];
                // The cross product points to the side the winding faces: (0,0,0), (1,0,0),
                // (0,1,0) gives +Z, and swapping the last two corners gives -Z.
                var face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
                // The length is twice the triangle's area, so this skips slivers with an area
                // below about 5e-8, whose direction is mostly rounding error.
                if (face.LengthSquared() < 1e-14f) continue;
                var shading = n[a] + n[b] + n[c];
                Assert.True(Vector3.Dot(face, shading) > 0, $"{mesh.Name}: triangle {t / 3} at {p[a]} is wound inward");
            }
        }
    }

    /// <summary>
    /// The race sees the ground from +z only, and a software rasteriser pays for every triangle sent, culled
    /// or not: the grass band, its drips, tufts and bushes lay no face that looks toward -z.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllDesigns))]
    public void Surface_LaysNoFaceTowardMinusZ(string name)
    {
        var design = Designs().First(d => d.Name == name);
        var mesh = GroundArt.Surface(design.Surfaces, design.DecorSeed);
        var p = mesh.Positions;
        var idx = mesh.Indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            var face = Vector3.Cross(p[idx[t + 1]] - p[idx[t]], p[idx[t + 2]] - p[idx[t]]);
            if (face.LengthSquared() < 1e-14f) continue;
            Assert.True(Vector3.Normalize(face).Z > -1e-3f, $"triangle {t / 3} at {p[idx[t]]} faces away from the camera");
        }
    }

    [Fact]
    public void Dome_IsOpenTowardMinusZ_AndRoundToTheFront()
    {
        var mb = new MeshBuilder();
        GroundArt.AddDome(mb, new Vector3(1, 2, 3), 0.5f, Color.White, 8, 3);
        var mesh = mb.ToMesh();

        // 8 * 5 = 40 triangles: two bands of 8 quads make 32, and the 8 single triangles at the
        // pole complete them.
        Assert.Equal(8 * (2 * 3 - 1), mesh.TriangleCount);
        Assert.All(mesh.Positions, q => Assert.Equal(0.5f, Vector3.Distance(q, new Vector3(1, 2, 3)), 4));
        // The centre is at z = 3 and the radius is 0.5, so the rim lies in the centre's plane and
        // the dome bulges only toward +Z.
        Assert.Equal(3f, mesh.BoundsMin.Z, 4);
        Assert.Equal(3.5f, mesh.BoundsMax.Z, 4);
    }

    /// <summary>
    /// The earth's flat strata are laid as runs, not as one patch per point of the line: the front face of a
    /// finely sampled flat line keeps the same area of every colour with a fraction of the triangles.
    /// </summary>
    [Fact]
    public void Earth_OfAFinelySampledLine_CoversTheSameFaceWithFewTriangles()
    {
        // Ten units of flat ground sampled every 0.1 unit.
        var line = Enumerable.Range(0, 101).Select(i => new Vector2(i * 0.1f, 0)).ToArray();
        var mesh = GroundArt.Earth([line], 3);

        var area = new Dictionary<Color, float>();
        int front = 0;
        var p = mesh.Positions;
        var idx = mesh.Indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            var (a, b, c) = (p[idx[t]], p[idx[t + 1]], p[idx[t + 2]]);
            // The front face only: pebbles stand out of it, the end caps face along x.
            if (a.Z != GroundArt.EarthHalfDepth || b.Z != a.Z || c.Z != a.Z) continue;
            front++;
            var color = mesh.Colors![idx[t]];
            area[color] = area.GetValueOrDefault(color) + Vector3.Cross(b - a, c - a).Length() / 2;
        }

        // Topsoil, three strata and the deepest layer down to the bottom: ten units wide each.
        Assert.Equal(5, area.Count);
        Assert.Equal(10f * -GroundArt.Bottom, area.Values.Sum(), 2);
        // One topsoil patch per sample, plus each flat layer in runs of at most two units.
        Assert.True(front <= 2 * 100 + 2 * 5 * 4, $"{front} triangles on the front face");
    }
}
