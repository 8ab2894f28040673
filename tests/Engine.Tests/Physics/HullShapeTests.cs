/*
 * Builds one extruded hull as two shapes, Jitter2's ConvexHullShape and HullShape, and compares
 * what they answer. Points makes a named outline at two depths, ConvexHullBuilder turns it into a
 * mesh, and Triangles hands that mesh to Jitter2 with the placement already applied, while
 * HullShape takes mesh and placement directly. AssertSame then compares mass, centre, support
 * points and boxes. The seeds are fixed, so a failing direction or pose comes back on the next
 * run.
 */
using System.Numerics;
using DrawnWheels.Engine;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Xunit;

namespace DrawnWheels.Engine.Tests.Physics;

/// <summary>
/// The wheel hull shape must collide exactly as Jitter2's own hull of the same triangles: a seeded race
/// replays bit for bit only if every support point, mass and box is the same float.
/// </summary>
public class HullShapeTests
{
    public static TheoryData<string> Hulls => new() { "ring", "spiral", "line", "point", "square" };

    [Theory]
    [MemberData(nameof(Hulls))]
    public void AnswersEveryQueryLikeJitterHull(string name)
    {
        var mesh = ConvexHullBuilder.BuildExtruded(Points(name));
        // Matrices apply left to right: scale first, translation last. The two negative scales in
        // the second placement cancel in the determinant (-1.3 * -1.3 * 1.3 = 2.197), so it is a
        // half turn about z and not a mirror, and the triangles keep their winding.
        var placements = new[]
        {
            Matrix4x4.Identity,
            Matrix4x4.CreateScale(-1.3f, -1.3f, 1.3f) * Matrix4x4.CreateFromYawPitchRoll(0.2f, 0.1f, 2.5f) * Matrix4x4.CreateTranslation(0.4f, -0.2f, 0.45f),
            Matrix4x4.CreateScale(0.8f) * Matrix4x4.CreateTranslation(0, 0, -0.45f),
        };
        // One generator runs through the placements and the shifted copy, so each comparison gets
        // other random directions.
        var rng = new Random(3);
        foreach (var placement in placements)
        {
            var expected = new ConvexHullShape(Triangles(mesh, placement));
            var actual = new HullShape(mesh, placement, JVector.Zero, new HullGeometry());
            AssertSame(expected, actual, rng);
        }

        // A shifted copy of the hull in its own frame, as a collider that is only offset from its body uses.
        var shift = new JVector(0.3f, -1.1f, 0.45f);
        // The shift is applied to the finished shape, not baked into the triangles: adding it to
        // the vertices first would round each one before the support search, and the results could
        // differ in the last bit.
        var baseShape = new ConvexHullShape(Triangles(mesh, Matrix4x4.Identity));
        var shifted = baseShape.Clone();
        shifted.Shift = shift;
        shifted.UpdateShape();
        AssertSame(shifted, new HullShape(mesh, Matrix4x4.Identity, shift, new HullGeometry()), rng);
    }

    [Fact]
    public void ReusedStorageGivesTheSameShapeAsFreshStorage()
    {
        var geometry = new HullGeometry();
        var big = ConvexHullBuilder.BuildExtruded(Points("spiral"));
        var small = ConvexHullBuilder.BuildExtruded(Points("square"));
        // The spiral goes through the storage first and its shape is dropped; the small square
        // built next must show nothing left over from it.
        _ = new HullShape(big, Matrix4x4.Identity, JVector.Zero, geometry);
        var reused = new HullShape(small, Matrix4x4.Identity, JVector.Zero, geometry);
        AssertSame(new ConvexHullShape(Triangles(small, Matrix4x4.Identity)), reused, new Random(5));
    }

    [Fact]
    public void AFlatHullIsRefusedAsJitterRefusesIt()
    {
        var flat = ConvexHullBuilder.BuildExtruded(Points("ring"));
        // A zero z scale puts both caps in the plane z = 0, which leaves a hull without volume.
        var squash = Matrix4x4.CreateScale(1f, 1f, 0f);
        Assert.Throws<InvalidOperationException>(() => new ConvexHullShape(Triangles(flat, squash)));
        Assert.Throws<InvalidOperationException>(() => new HullShape(flat, squash, JVector.Zero, new HullGeometry()));
    }

    /// <summary>
    /// Compares without a tolerance. Each call draws 900 numbers for directions and 40 for poses
    /// from rng, so callers that share it test fresh values each time.
    /// </summary>
    private static void AssertSame(ConvexHullShape expected, HullShape actual, Random rng)
    {
        expected.CalculateMassInertia(out var ei, out var ec, out var em);
        actual.CalculateMassInertia(out var ai, out var ac, out var am);
        Assert.Equal(em, am);
        Assert.Equal(ec, ac);
        Assert.Equal(ei, ai);
        expected.GetCenter(out var ecenter);
        actual.GetCenter(out var acenter);
        Assert.Equal(ecenter, acenter);

        // Axis directions land on plateaus of equally far vertices (the caps, the sides): the walk's ties.
        var directions = new List<JVector>
        {
            JVector.UnitX, JVector.UnitY, JVector.UnitZ, -JVector.UnitX, -JVector.UnitY, -JVector.UnitZ,
            new(1, 1, 0), new(1, 0, 1), new(0, -1, 1), new(0.7f, -0.7f, 0),
        };
        for (int i = 0; i < 300; i++)
            directions.Add(new JVector((float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1));
        foreach (var d in directions)
        {
            expected.SupportMap(d, out var e);
            actual.SupportMap(d, out var a);
            Assert.Equal(e, a);
        }

        for (int i = 0; i < 20; i++)
        {
            var q = JQuaternion.CreateFromMatrix(JMatrix.CreateRotationX((float)rng.NextDouble() * 6) * JMatrix.CreateRotationZ((float)rng.NextDouble() * 6));
            var p = new JVector(i, -i * 0.5f, 2);
            expected.CalculateBoundingBox(q, p, out var eb);
            actual.CalculateBoundingBox(q, p, out var ab);
            Assert.Equal(eb.Min, ab.Min);
            Assert.Equal(eb.Max, ab.Max);
        }
    }

    /// <summary>
    /// Moves the vertices before Jitter2 sees them and keeps the index order, three indices to a
    /// triangle, so the winding is the mesh's own.
    /// </summary>
    private static JTriangle[] Triangles(HullMesh mesh, Matrix4x4 transform)
    {
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        var tris = new JTriangle[idx.Length / 3];
        for (int t = 0; t < tris.Length; t++)
        {
            tris[t] = new JTriangle(
                J(Vector3.Transform(v[idx[3 * t]], transform)),
                J(Vector3.Transform(v[idx[3 * t + 1]], transform)),
                J(Vector3.Transform(v[idx[3 * t + 2]], transform)));
        }
        return tris;
    }

    private static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);

    /// <summary>Wheel-like point sets: a drawn ring, a long spiral, a straight stroke, one point, a square with repeated corners.</summary>
    private static Vector3[] Points(string name)
    {
        // Seeded by the length of the name, so "ring" gets the same wobble on each call; the other
        // cases draw no numbers.
        var rng = new Random(name.Length);
        var points = new List<Vector3>();
        void Add(float x, float y)
        {
            points.Add(new Vector3(x, y, 0.17f));
            points.Add(new Vector3(x, y, -0.17f));
        }
        switch (name)
        {
            case "ring":
                for (int i = 0; i < 400; i++)
                {
                    float a = i / 400f * MathF.Tau;
                    float r = 1f + 0.05f * (float)rng.NextDouble();
                    Add(r * MathF.Cos(a), r * MathF.Sin(a));
                }
                break;
            case "spiral":
                // Runs to about 60 radians, some nine and a half turns, while the radius grows
                // from 0.1 to about 1.3, so the inner turns lie well inside the hull.
                for (int i = 0; i < 3000; i++)
                {
                    float a = i * 0.02f;
                    float r = 0.1f + 0.02f * a;
                    Add(r * MathF.Cos(a), r * MathF.Sin(a));
                }
                break;
            case "line":
                for (int i = 0; i < 50; i++) Add(i * 0.1f, 0.5f);
                break;
            case "point":
                Add(0.2f, 0.3f);
                break;
            // Reached by "square" and by any unknown name. (0, 0) comes twice and (0.5, 0.5) lies
            // inside the hull.
            default:
                foreach (var (x, y) in new[] { (0f, 0f), (1f, 0f), (1f, 1f), (0f, 1f), (0f, 0f), (0.5f, 0.5f) }) Add(x, y);
                break;
        }
        return points.ToArray();
    }
}
