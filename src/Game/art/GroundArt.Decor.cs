using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Game.Art;

// Decoration on and in the ground: flowers, tufts, bushes, rocks, pebbles, and the dome they are made of.
public static partial class GroundArt
{
    private static readonly Color[] PebbleColors = [Color.FromHex("#B48E6C"), Color.FromHex("#5E3B28"), Color.FromHex("#C8BBAA"), Color.FromHex("#A89C8E")];
    private static readonly Color[] RockColors = [Color.FromHex("#9EA4AA"), Color.FromHex("#B9BEC3"), Color.FromHex("#8A9097")];
    private static readonly Color[] PetalColors = [Color.FromHex("#FFFFFF"), Color.FromHex("#FFD23F"), Color.FromHex("#FF8FB1"), Color.FromHex("#B79CFF"), Color.FromHex("#FF9F5A")];
    private static readonly Color Stem = Color.FromHex("#4F9A3E");

    /// <summary>Flowers and rocks on top, kept off the middle of the lane where the racer rolls.</summary>
    public static void AddDecor(MeshBuilder mb, IReadOnlyList<Vector2[]> lines, int seed, float density = 1f)
    {
        // The generator depends only on the seed, so the same lines, seed and density give the
        // same decoration.
        var rng = new Random(seed * 7919 + 3);
        foreach (var line in lines)
        {
            for (int i = 0; i + 1 < line.Length; i++)
            {
                var a = line[i];
                var b = line[i + 1];
                if (IsSteep(a, b)) continue;
                float length = b.X - a.X;
                // Density shrinks only the random part of the spacing: gaps are 0.9 to 2.5 at
                // density 1 and 0.9 to 1.7 at density 2. It must be positive. A segment that does
                // not advance in x gets nothing, as x starts at or beyond its end.
                for (float x = a.X + (float)rng.NextDouble(); x < b.X; x += 0.9f + (float)rng.NextDouble() * 1.6f / density)
                {
                    // Interpolates the surface height: from (0, 0) to (4, 2), x = 1 gives y = 0.5.
                    float y = a.Y + (b.Y - a.Y) * (x - a.X) / MathF.Max(length, 1e-4f);
                    float z = Side(rng) * (0.95f + (float)rng.NextDouble() * 0.3f);
                    double pick = rng.NextDouble();
                    // Of the spots, 45 % get a flower, 15 % a rock and the rest stay empty, which
                    // breaks up the regular spacing.
                    if (pick < 0.45) AddFlower(mb, new Vector3(x, y, z), rng);
                    else if (pick < 0.6) AddRock(mb, new Vector3(x, y, z), 0.14f + (float)rng.NextDouble() * 0.16f, rng);
                }
            }
        }
    }

    private static void AddTuft(MeshBuilder mb, Vector3 p, Random rng)
    {
        var shade = new Color(0.72f, 0.76f, 0.72f);
        for (int k = 0; k < 3; k++)
        {
            // The blades fan out at about -0.35, 0 and 0.35 radians, each varied by up to 0.1,
            // with their roots 0.02 below the given point.
            float tilt = (k - 1) * 0.35f + ((float)rng.NextDouble() - 0.5f) * 0.2f;
            float height = 0.16f + (float)rng.NextDouble() * 0.14f;
            mb.Transform = Matrix4x4.CreateRotationZ(tilt) * Matrix4x4.CreateTranslation(p + new Vector3((k - 1) * 0.05f, -0.02f, 0));
            AddBlade(mb, 0.045f, height, shade);
        }
        mb.Transform = Matrix4x4.Identity;
    }

    private static void AddBush(MeshBuilder mb, Vector3 p, float size, Random rng)
    {
        var shade = new Color(0.78f, 0.82f, 0.78f);
        var light = new Color(0.88f, 0.9f, 0.88f);
        // Seen from the front a dome's outline is its rim, so two rings shade it as three did.
        AddDome(mb, p + new Vector3(0, size * 0.8f, 0), size, shade, 8, 2);
        AddDome(mb, p + new Vector3(-size * 0.9f, size * 0.55f, 0.05f), size * 0.75f, light, 8, 2);
        AddDome(mb, p + new Vector3(size * 0.85f, size * 0.5f, -0.05f), size * 0.7f + (float)rng.NextDouble() * 0.05f, shade, 8, 2);
    }

    private static void AddPebbles(MeshBuilder mb, IReadOnlyList<Vector2[]> lines, Random rng)
    {
        foreach (var line in lines)
        {
            float x0 = line.Min(p => p.X), x1 = line.Max(p => p.X);
            int count = (int)((x1 - x0) * 0.9f);
            for (int i = 0; i < count; i++)
            {
                float x = x0 + 0.2f + (float)rng.NextDouble() * MathF.Max(0, x1 - x0 - 0.4f);
                float top = HeightAt([line], x);
                if (float.IsNaN(top) || top - Bottom < 1.1f) continue;
                // Only the upper earth is usually in view; keep the pebbles there.
                float low = MathF.Max(Bottom + 0.25f, -3.4f), high = top - Topsoil - 0.3f;
                if (high <= low) continue;
                float y = low + (float)rng.NextDouble() * (high - low);
                float r = 0.05f + (float)rng.NextDouble() * 0.1f;
                var color = PebbleColors[rng.Next(PebbleColors.Length)];
                mb.Transform = Matrix4x4.CreateScale(1.3f, 0.8f, 0.35f) * Matrix4x4.CreateRotationZ((float)rng.NextDouble() * 3f)
                    * Matrix4x4.CreateTranslation(x, y, EarthHalfDepth);
                // Squashed flat against the face, a pebble shows only its rim and a shade: one ring is enough.
                AddDome(mb, Vector3.Zero, r, color, 6, 1);
            }
            if (x1 - x0 > 12 && rng.NextDouble() < 0.5)
            {
                // Now and then a buried bone, for whoever looks closely.
                float x = x0 + 2 + (float)rng.NextDouble() * (x1 - x0 - 4);
                float top = HeightAt([line], x);
                if (!float.IsNaN(top) && top > -0.5f)
                {
                    float y = -3f + (float)rng.NextDouble() * (top - Topsoil - 1.2f + 3f);
                    mb.Transform = Matrix4x4.CreateRotationZ(0.4f) * Matrix4x4.CreateTranslation(x, y, EarthHalfDepth);
                    mb.AddBox(Vector3.Zero, new Vector3(0.5f, 0.09f, 0.08f), Bone);
                    foreach (float s in new[] { -0.25f, 0.25f })
                        foreach (float u in new[] { -0.05f, 0.05f })
                            AddDome(mb, new Vector3(s, u, 0), 0.065f, Bone, 6, 2);
                }
            }
        }
        mb.Transform = Matrix4x4.Identity;
    }

    private static void AddFlower(MeshBuilder mb, Vector3 p, Random rng)
    {
        float height = 0.2f + (float)rng.NextDouble() * 0.15f;
        mb.AddCylinder(p + new Vector3(0, height / 2, 0), 0.018f, height, Stem, 3);
        var head = p + new Vector3(0, height, 0.02f);
        var petal = PetalColors[rng.Next(PetalColors.Length)];
        for (int i = 0; i < 5; i++)
        {
            float a = MathF.Tau * i / 5;
            AddDome(mb, head + new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * 0.055f, 0.042f, petal, 6, 1);
        }
        // Petals and the heart are a few pixels across in the race: one ring of a dome draws them alike.
        AddDome(mb, head + new Vector3(0, 0, 0.015f), 0.035f, Color.FromHex("#FFB627"), 6, 1);
    }

    /// <summary>A chunky stone: two tilted blocks, flat-faced so they catch the light facet by facet.</summary>
    public static void AddRock(MeshBuilder mb, Vector3 p, float size, Random rng)
    {
        var color = RockColors[rng.Next(RockColors.Length)];
        float turn = (float)rng.NextDouble() * 3f;
        // Transforms apply from left to right: tilt, turn, then move. The first block's centre is
        // only 0.3 of the size above p, so its lower part is sunk into the ground.
        mb.Transform = Matrix4x4.CreateRotationZ(0.1f + (float)rng.NextDouble() * 0.15f) * Matrix4x4.CreateRotationX(0.12f)
            * Matrix4x4.CreateRotationY(turn) * Matrix4x4.CreateTranslation(p + new Vector3(0, size * 0.3f, 0));
        mb.AddBox(Vector3.Zero, new Vector3(size * 1.5f, size * 1.2f, size * 1.3f), color);
        // Turned 0.8 radians further than the first block so that their faces do not line up; its
        // offset is applied after the turn and therefore always points toward +x.
        mb.Transform = Matrix4x4.CreateRotationZ(-0.3f) * Matrix4x4.CreateRotationY(turn + 0.8f)
            * Matrix4x4.CreateTranslation(p + new Vector3(size * 0.7f, size * 0.15f, 0.1f));
        mb.AddBox(Vector3.Zero, new Vector3(size * 0.8f, size * 0.6f, size * 0.7f), color * 0.9f);
        mb.Transform = Matrix4x4.Identity;
    }

    /// <summary>
    /// The front half of a sphere, open toward -z: a pole toward +z and <paramref name="rings"/> rings down
    /// to the rim in the x-y plane through <paramref name="center"/>; smooth normals.
    /// </summary>
    internal static void AddDome(MeshBuilder mb, Vector3 center, float radius, Color color, int segments, int rings)
    {
        // One pole vertex plus a ring of segments vertices per step: 6 segments and 2 rings make
        // 13 vertices and 18 triangles. At least 3 segments and 1 ring are needed for a surface.
        int pole = mb.AddVertex(center + new Vector3(0, 0, radius), Vector3.UnitZ, color);
        int previous = -1;
        for (int k = 1; k <= rings; k++)
        {
            float theta = MathF.PI / 2 * k / rings;
            // Must be read before the ring's vertices are added, as it is the index of the first
            // of them.
            int ring = mb.VertexCount;
            for (int j = 0; j < segments; j++)
            {
                float phi = MathF.Tau * j / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Sin(theta) * MathF.Sin(phi), MathF.Cos(theta));
                mb.AddVertex(center + n * radius, n, color);
            }
            for (int j = 0; j < segments; j++)
            {
                // The last segment wraps to the ring's first vertex, so the seam is closed without
                // duplicates.
                int j1 = (j + 1) % segments;
                if (previous < 0)
                {
                    // The first ring forms a fan around the pole; later rings are joined to the
                    // previous one by two triangles per segment. Both wind counter-clockwise as
                    // seen from +z.
                    mb.AddTriangle(pole, ring + j, ring + j1);
                }
                else
                {
                    mb.AddTriangle(previous + j, ring + j, ring + j1);
                    mb.AddTriangle(previous + j, ring + j1, previous + j1);
                }
            }
            previous = ring;
        }
    }

    /// <summary>
    /// A four-sided blade of grass along local y, without a base (it stands in the turf). Only the two
    /// sides toward +z are laid: the other two face away from every camera.
    /// </summary>
    private static void AddBlade(MeshBuilder mb, float radius, float height, Color color)
    {
        var tip = new Vector3(0, height, 0);
        for (int i = 2; i < 4; i++)
        {
            float a0 = MathF.Tau * i / 4, a1 = MathF.Tau * (i + 1) / 4;
            var p0 = new Vector3(MathF.Cos(a0), 0, -MathF.Sin(a0)) * radius;
            var p1 = new Vector3(MathF.Cos(a1), 0, -MathF.Sin(a1)) * radius;
            AddTriangleFacing(mb, p0, p1, tip, (p0 + p1) / 2, color);
        }
    }

    private static float Side(Random rng) => rng.NextDouble() < 0.65 ? 1f : -1f;

    /// <summary>
    /// Gives the shortest rotation that takes +y to dir, which must have unit length because the
    /// dot product is used as a cosine. For +x it is a quarter turn about -z.
    /// </summary>
    private static Quaternion RotationFromY(Vector3 dir)
    {
        var axis = Vector3.Cross(Vector3.UnitY, dir);
        // Rounding can push the product slightly past 1, for which Acos would return NaN.
        float dot = Math.Clamp(Vector3.Dot(Vector3.UnitY, dir), -1f, 1f);
        // Parallel directions leave no usable axis to normalize, so they are settled here: no
        // rotation for up, a half turn about x for down.
        if (axis.LengthSquared() < 1e-10f) return dot > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }
}
