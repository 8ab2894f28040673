using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Game.Art;

/// <summary>
/// Procedural meshes of the ground pieces, in a piece's own space (x along the lane, y up, z across
/// it): a grass band that takes the chapter's colour, the earth below it in its own browns, and
/// small decorations. Everything is built from the top lines of a piece, so the meshes and the
/// colliders always agree.
/// </summary>
/// <remarks>
/// The race is only ever seen from the +z side (the side camera sits in front of the player's lane and
/// every lane repeats these meshes), so faces that look toward -z are left out, and small round things
/// (pebbles, petals, bushes) are domes open at the back: a software rasteriser pays for every triangle.
/// The grass band's vertex colours are near white, so the chapter's material gives it its hue; tufts
/// are a darker shade of the same colour. Decoration uses its own random numbers (seeded per piece),
/// never the game's shared generator.
/// </remarks>
public static class GroundArt
{
    /// <summary>Depth of the earth under every piece.</summary>
    public const float Bottom = -6f;

    public const float EarthHalfDepth = 1.25f;
    public const float BandHalfDepth = 1.36f;
    public const float BandThickness = 0.3f;

    private const float Topsoil = 0.62f;
    private const float Lip = 0.1f;
    private const float Stripe = 1.2f;

    private static readonly Color TopsoilColor = Color.FromHex("#6B4430");
    private static readonly Color[] Strata = [Color.FromHex("#A0704A"), Color.FromHex("#8C5D3D"), Color.FromHex("#774C31"), Color.FromHex("#63402B")];
    private static readonly float[] StrataTops = [-1.35f, -2.35f, -3.6f];
    private static readonly Color[] PebbleColors = [Color.FromHex("#B48E6C"), Color.FromHex("#5E3B28"), Color.FromHex("#C8BBAA"), Color.FromHex("#A89C8E")];
    private static readonly Color[] RockColors = [Color.FromHex("#9EA4AA"), Color.FromHex("#B9BEC3"), Color.FromHex("#8A9097")];
    private static readonly Color[] PetalColors = [Color.FromHex("#FFFFFF"), Color.FromHex("#FFD23F"), Color.FromHex("#FF8FB1"), Color.FromHex("#B79CFF"), Color.FromHex("#FF9F5A")];
    private static readonly Color Stem = Color.FromHex("#4F9A3E");
    private static readonly Color Wood = Color.FromHex("#C98B4F");
    private static readonly Color WoodDark = Color.FromHex("#8E5A2E");
    private static readonly Color Plank = Color.FromHex("#B7814D");
    private static readonly Color PlankDark = Color.FromHex("#A06C3E");
    private static readonly Color Rope = Color.FromHex("#DCC48F");
    private static readonly Color Bone = Color.FromHex("#F1E9D8");

    /// <summary>A line segment steeper than this many units up per unit across is a wall of earth, not grass.</summary>
    private const float Steep = 2.5f;

    /// <summary>The grass band on top of every line, with drips over its front edge and tufts; to be recoloured.</summary>
    public static Mesh Surface(IReadOnlyList<Vector2[]> lines, int seed)
    {
        var mb = new MeshBuilder();
        var rng = new Random(seed);
        foreach (var line in lines)
        {
            for (int i = 0; i + 1 < line.Length; i++)
            {
                var a = line[i];
                var b = line[i + 1];
                if (IsSteep(a, b)) continue;
                // Over a step the band juts out a little, like turf over the edge of a cut.
                if (i > 0 && IsSteep(line[i - 1], a) && line[i - 1].Y < a.Y) a.X -= Lip;
                if (i + 2 < line.Length && IsSteep(b, line[i + 2]) && line[i + 2].Y < b.Y) b.X += Lip;
                bool openStart = i == 0 || IsSteep(line[i - 1], line[i]);
                bool openEnd = i + 2 >= line.Length || IsSteep(line[i + 1], line[i + 2]);
                AddBand(mb, a, b, openStart, openEnd, rng);
            }
        }
        return mb.ToMesh("GroundSurface");
    }

    /// <summary>The earth under the lines: layered browns, walls where the ground drops, pebbles.</summary>
    public static Mesh Earth(IReadOnlyList<Vector2[]> lines, int seed)
    {
        var mb = new MeshBuilder();
        var rng = new Random(seed);
        foreach (var line in lines)
        {
            for (int i = 0; i + 1 < line.Length; i++)
            {
                var a = line[i];
                var b = line[i + 1];
                if (b.X - a.X > 1e-4f) AddEarthColumns(mb, a, b);
                if (IsSteep(a, b)) AddWall(mb, a, b);
            }
            AddEndCap(mb, line[0], -1);
            AddEndCap(mb, line[^1], 1);
        }
        AddPebbles(mb, lines, rng);
        return mb.ToMesh("GroundEarth");
    }

    /// <summary>Flowers and rocks on top, kept off the middle of the lane where the racer rolls.</summary>
    public static void AddDecor(MeshBuilder mb, IReadOnlyList<Vector2[]> lines, int seed, float density = 1f)
    {
        var rng = new Random(seed * 7919 + 3);
        foreach (var line in lines)
        {
            for (int i = 0; i + 1 < line.Length; i++)
            {
                var a = line[i];
                var b = line[i + 1];
                if (IsSteep(a, b)) continue;
                float length = b.X - a.X;
                for (float x = a.X + (float)rng.NextDouble(); x < b.X; x += 0.9f + (float)rng.NextDouble() * 1.6f / density)
                {
                    float y = a.Y + (b.Y - a.Y) * (x - a.X) / MathF.Max(length, 1e-4f);
                    float z = Side(rng) * (0.95f + (float)rng.NextDouble() * 0.3f);
                    double pick = rng.NextDouble();
                    if (pick < 0.45) AddFlower(mb, new Vector3(x, y, z), rng);
                    else if (pick < 0.6) AddRock(mb, new Vector3(x, y, z), 0.14f + (float)rng.NextDouble() * 0.16f, rng);
                }
            }
        }
    }

    /// <summary>A wooden crate standing on the ground, as deep as the lane.</summary>
    public static void AddCrate(MeshBuilder mb, Vector2 center, Vector2 size)
    {
        const float depth = 2.3f;
        var c = new Vector3(center, 0);
        mb.AddBox(c, new Vector3(size, depth), Wood);
        const float bar = 0.09f;
        {
            const float z = depth / 2 + 0.015f;
            mb.AddBox(c + new Vector3(0, size.Y / 2 - bar / 2, z), new Vector3(size.X, bar, 0.05f), WoodDark);
            mb.AddBox(c + new Vector3(0, -size.Y / 2 + bar / 2, z), new Vector3(size.X, bar, 0.05f), WoodDark);
            mb.AddBox(c + new Vector3(size.X / 2 - bar / 2, 0, z), new Vector3(bar, size.Y, 0.05f), WoodDark);
            mb.AddBox(c + new Vector3(-size.X / 2 + bar / 2, 0, z), new Vector3(bar, size.Y, 0.05f), WoodDark);
            float angle = MathF.Atan2(size.Y - 2 * bar, size.X - 2 * bar);
            float diagonal = new Vector2(size.X - 2 * bar, size.Y - 2 * bar).Length();
            mb.Transform = Matrix4x4.CreateRotationZ(angle) * Matrix4x4.CreateTranslation(c + new Vector3(0, 0, z));
            mb.AddBox(Vector3.Zero, new Vector3(diagonal, bar * 0.9f, 0.04f), WoodDark);
            mb.Transform = Matrix4x4.Identity;
        }
        mb.AddBox(c + new Vector3(0, size.Y / 2 + 0.01f, 0), new Vector3(size.X - 0.04f, 0.02f, depth - 0.04f), Color.FromHex("#D89A5C"));
    }

    /// <summary>Planks along the deck line, posts at both banks, hand ropes with hangers.</summary>
    public static void AddBridge(MeshBuilder mb, Vector2[] deck)
    {
        int plank = 0;
        for (int i = 0; i + 1 < deck.Length; i++)
        {
            var a = deck[i];
            var b = deck[i + 1];
            float angle = MathF.Atan2(b.Y - a.Y, b.X - a.X);
            float length = Vector2.Distance(a, b);
            int count = Math.Max(1, (int)MathF.Round(length / 0.42f));
            for (int k = 0; k < count; k++)
            {
                var p = Vector2.Lerp(a, b, (k + 0.5f) / count);
                var dir = Vector2.Normalize(b - a);
                var down = new Vector2(dir.Y, -dir.X) * 0.07f;
                mb.Transform = Matrix4x4.CreateRotationZ(angle) * Matrix4x4.CreateTranslation(new Vector3(p + down, 0));
                mb.AddBox(Vector3.Zero, new Vector3(length / count - 0.05f, 0.14f, 2.3f + (plank++ % 3 - 1) * 0.08f), plank % 2 == 0 ? Plank : PlankDark);
            }
        }
        mb.Transform = Matrix4x4.Identity;
        foreach (float z in new[] { 1.18f, -1.18f })
        {
            foreach (var end in new[] { deck[0], deck[^1] })
                mb.AddCylinder(new Vector3(end.X, end.Y + 0.45f, z), 0.12f, 1.3f, WoodDark, 8);
            for (int i = 0; i + 1 < deck.Length; i++)
            {
                var a = deck[i] + new Vector2(0, 0.85f - 0.35f * Sag(i, deck.Length));
                var b = deck[i + 1] + new Vector2(0, 0.85f - 0.35f * Sag(i + 1, deck.Length));
                AddBar(mb, new Vector3(a, z), new Vector3(b, z), 0.035f, Rope);
                if (i % 2 == 1) AddBar(mb, new Vector3(deck[i], z), new Vector3(a, z), 0.02f, Rope);
            }
        }
    }

    /// <summary>A pool of water between two banks, its surface at <paramref name="level"/>.</summary>
    public static Mesh Water(float left, float right, float level, float floor)
    {
        var mb = new MeshBuilder();
        var body = Color.FromHex("#4FB3E0");
        // Deep and wide enough to hide the grass band of the pit's floor.
        float bottom = floor - BandThickness - 0.25f;
        mb.AddBox(new Vector3((left + right) / 2, (level + bottom) / 2, 0), new Vector3(right - left, level - bottom, 2 * BandHalfDepth + 0.03f), body);
        for (float x = left + 0.6f; x < right - 0.4f; x += 1.3f)
            mb.AddBox(new Vector3(x, level + 0.005f, 1.15f), new Vector3(0.5f, 0.01f, 0.08f), Color.FromHex("#D8F3FF"));
        return mb.ToMesh("Water");
    }

    /// <summary>The highest ground line at <paramref name="x"/>, or NaN where there is none.</summary>
    public static float HeightAt(IReadOnlyList<Vector2[]> lines, float x)
    {
        float best = float.NaN;
        foreach (var line in lines)
        {
            for (int i = 0; i + 1 < line.Length; i++)
            {
                var a = line[i];
                var b = line[i + 1];
                if (x < a.X || x > b.X || b.X - a.X < 1e-4f) continue;
                float y = a.Y + (b.Y - a.Y) * (x - a.X) / (b.X - a.X);
                if (float.IsNaN(best) || y > best) best = y;
            }
        }
        return best;
    }

    public static bool IsSteep(Vector2 a, Vector2 b) => MathF.Abs(b.Y - a.Y) > Steep * MathF.Abs(b.X - a.X);

    /// <summary>A round bar between two points (a rope, a pole), as a thin cylinder.</summary>
    public static void AddBar(MeshBuilder mb, Vector3 from, Vector3 to, float radius, Color color, int segments = 6)
    {
        var d = to - from;
        float length = d.Length();
        if (length < 1e-5f) return;
        var rotation = RotationFromY(d / length);
        var saved = mb.Transform;
        mb.Transform = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation((from + to) / 2) * saved;
        mb.AddCylinder(Vector3.Zero, radius, length, color, segments);
        mb.Transform = saved;
    }

    /// <summary>A quad whose front faces <paramref name="outward"/>, whatever order the corners come in.</summary>
    public static void AddQuadFacing(MeshBuilder mb, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 outward, Color color)
    {
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        if (n.LengthSquared() < 1e-14f) n = Vector3.Cross(p2 - p0, p3 - p0);
        if (n.LengthSquared() < 1e-14f) return;
        bool flip = Vector3.Dot(n, outward) < 0;
        n = Vector3.Normalize(flip ? -n : n);
        int a = mb.AddVertex(p0, n, color), b = mb.AddVertex(p1, n, color), c = mb.AddVertex(p2, n, color), d = mb.AddVertex(p3, n, color);
        if (flip)
        {
            mb.AddTriangle(a, c, b);
            mb.AddTriangle(a, d, c);
        }
        else
        {
            mb.AddTriangle(a, b, c);
            mb.AddTriangle(a, c, d);
        }
    }

    public static void AddTriangleFacing(MeshBuilder mb, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 outward, Color color)
    {
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        if (n.LengthSquared() < 1e-14f) return;
        bool flip = Vector3.Dot(n, outward) < 0;
        n = Vector3.Normalize(flip ? -n : n);
        int a = mb.AddVertex(p0, n, color), b = mb.AddVertex(p1, n, color), c = mb.AddVertex(p2, n, color);
        if (flip) mb.AddTriangle(a, c, b);
        else mb.AddTriangle(a, b, c);
    }

    private static void AddBand(MeshBuilder mb, Vector2 a, Vector2 b, bool openStart, bool openEnd, Random rng)
    {
        const float h = BandHalfDepth, t = BandThickness;
        var side = new Color(0.9f, 0.9f, 0.9f);
        var up = new Vector3(-(b.Y - a.Y), b.X - a.X, 0);
        // Mown stripes across the lane: alternate shades every metre of x, split where a stripe ends.
        float sx = a.X;
        while (sx < b.X - 1e-4f)
        {
            float next = MathF.Min(b.X, MathF.Floor(sx / Stripe + 1e-4f) * Stripe + Stripe);
            var p = Vector2.Lerp(a, b, (sx - a.X) / (b.X - a.X));
            var q = Vector2.Lerp(a, b, (next - a.X) / (b.X - a.X));
            var shade = ((int)MathF.Floor(sx / Stripe + 1e-4f) & 1) == 0 ? Color.White : new Color(0.93f, 0.95f, 0.93f);
            AddQuadFacing(mb, new(p, -h), new(q, -h), new(q, h), new(p, h), up, shade);
            sx = next;
        }
        AddQuadFacing(mb, new(a, h), new(b, h), new(b.X, b.Y - t, h), new(a.X, a.Y - t, h), Vector3.UnitZ, side);
        if (openStart) AddQuadFacing(mb, new(a, -h), new(a, h), new(a.X, a.Y - t, h), new(a.X, a.Y - t, -h), -Vector3.UnitX, side);
        if (openEnd) AddQuadFacing(mb, new(b, -h), new(b, h), new(b.X, b.Y - t, h), new(b.X, b.Y - t, -h), Vector3.UnitX, side);

        // Rounded drips hanging over the front edge, and a few tufts along the front.
        float length = b.X - a.X;
        for (float x = a.X + 0.2f + (float)rng.NextDouble() * 0.3f; x < b.X - 0.1f; x += 0.38f + (float)rng.NextDouble() * 0.3f)
        {
            float y = a.Y + (b.Y - a.Y) * (x - a.X) / length - t;
            float r = 0.08f + (float)rng.NextDouble() * 0.09f;
            AddDrip(mb, new Vector3(x, y + 0.02f, h + 0.004f), r, side);
        }
        for (float x = a.X + (float)rng.NextDouble() * 0.8f; x < b.X; x += 0.7f + (float)rng.NextDouble() * 1.1f)
        {
            float y = a.Y + (b.Y - a.Y) * (x - a.X) / length;
            float z = rng.NextDouble() < 0.7 ? 1.05f + (float)rng.NextDouble() * 0.25f : -1.05f - (float)rng.NextDouble() * 0.25f;
            AddTuft(mb, new Vector3(x, y, z), rng);
        }
        // Now and then a bush along the back edge, behind where the racer rolls.
        for (float x = a.X + 1f + (float)rng.NextDouble() * 4f; x < b.X - 0.3f; x += 5f + (float)rng.NextDouble() * 5f)
        {
            if (MathF.Abs(b.Y - a.Y) > 0.6f * length) continue;
            float y = a.Y + (b.Y - a.Y) * (x - a.X) / length;
            AddBush(mb, new Vector3(x, y, -1.05f), 0.22f + (float)rng.NextDouble() * 0.12f, rng);
        }
    }

    private static void AddDrip(MeshBuilder mb, Vector3 c, float r, Color color)
    {
        const int n = 6;
        for (int i = 0; i < n; i++)
        {
            float a0 = MathF.PI * i / n, a1 = MathF.PI * (i + 1) / n;
            var p0 = c + new Vector3(MathF.Cos(a0) * r, -MathF.Sin(a0) * r, 0);
            var p1 = c + new Vector3(MathF.Cos(a1) * r, -MathF.Sin(a1) * r, 0);
            AddTriangleFacing(mb, c, p0, p1, Vector3.UnitZ, color);
        }
    }

    private static void AddTuft(MeshBuilder mb, Vector3 p, Random rng)
    {
        var shade = new Color(0.72f, 0.76f, 0.72f);
        for (int k = 0; k < 3; k++)
        {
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
        AddDome(mb, p + new Vector3(0, size * 0.8f, 0), size, shade, 8, 3);
        AddDome(mb, p + new Vector3(-size * 0.9f, size * 0.55f, 0.05f), size * 0.75f, light, 8, 3);
        AddDome(mb, p + new Vector3(size * 0.85f, size * 0.5f, -0.05f), size * 0.7f + (float)rng.NextDouble() * 0.05f, shade, 8, 3);
    }

    private static void AddEarthColumns(MeshBuilder mb, Vector2 a, Vector2 b)
    {
        // The topsoil follows the surface; below it the layers lie flat, as rock strata do.
        var la = new Vector2(a.X, MathF.Max(Bottom, a.Y - Topsoil));
        var lb = new Vector2(b.X, MathF.Max(Bottom, b.Y - Topsoil));
        FaceFront(mb, a, b, lb, la, TopsoilColor);

        var cuts = new List<float> { la.X, lb.X };
        foreach (float s in StrataTops)
        {
            if ((la.Y - s) * (lb.Y - s) < 0)
                cuts.Add(la.X + (lb.X - la.X) * (s - la.Y) / (lb.Y - la.Y));
        }
        cuts.Sort();
        for (int i = 0; i + 1 < cuts.Count; i++)
        {
            float x0 = cuts[i], x1 = cuts[i + 1];
            if (x1 - x0 < 1e-5f) continue;
            float y0 = Lerp(la, lb, x0), y1 = Lerp(la, lb, x1);
            float mid = (y0 + y1) / 2;
            int layer = 0;
            while (layer < StrataTops.Length && StrataTops[layer] > mid) layer++;
            float upper0 = y0, upper1 = y1;
            for (int k = layer; k <= StrataTops.Length; k++)
            {
                float lower = k < StrataTops.Length ? StrataTops[k] : Bottom;
                float u0 = MathF.Max(upper0, lower), u1 = MathF.Max(upper1, lower);
                if (u0 - lower > 1e-4f || u1 - lower > 1e-4f)
                    FaceFront(mb, new(x0, u0), new(x1, u1), new(x1, lower), new(x0, lower), Strata[k]);
                upper0 = upper1 = lower;
            }
        }
    }

    /// <summary>A patch of the earth's front face (corners given in the x-y plane).</summary>
    private static void FaceFront(MeshBuilder mb, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color color)
    {
        const float e = EarthHalfDepth;
        AddQuadFacing(mb, new(p0, e), new(p1, e), new(p2, e), new(p3, e), Vector3.UnitZ, color);
    }

    private static void AddWall(MeshBuilder mb, Vector2 a, Vector2 b)
    {
        const float e = EarthHalfDepth;
        var outward = new Vector3(-(b.Y - a.Y), b.X - a.X, 0);
        AddQuadFacing(mb, new(a, -e), new(b, -e), new(b, e), new(a, e), outward, Strata[1] * 0.92f);
    }

    private static void AddEndCap(MeshBuilder mb, Vector2 p, float side)
    {
        if (p.Y - Bottom < 1e-3f) return;
        const float e = EarthHalfDepth;
        AddQuadFacing(mb, new(p.X, p.Y, -e), new(p.X, p.Y, e), new(p.X, Bottom, e), new(p.X, Bottom, -e), new Vector3(side, 0, 0), Strata[1] * 0.9f);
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
                AddDome(mb, Vector3.Zero, r, color, 6, 2);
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
            AddDome(mb, head + new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * 0.055f, 0.042f, petal, 6, 2);
        }
        AddDome(mb, head + new Vector3(0, 0, 0.015f), 0.035f, Color.FromHex("#FFB627"), 6, 2);
    }

    /// <summary>A chunky stone: two tilted blocks, flat-faced so they catch the light facet by facet.</summary>
    public static void AddRock(MeshBuilder mb, Vector3 p, float size, Random rng)
    {
        var color = RockColors[rng.Next(RockColors.Length)];
        float turn = (float)rng.NextDouble() * 3f;
        mb.Transform = Matrix4x4.CreateRotationZ(0.1f + (float)rng.NextDouble() * 0.15f) * Matrix4x4.CreateRotationX(0.12f)
            * Matrix4x4.CreateRotationY(turn) * Matrix4x4.CreateTranslation(p + new Vector3(0, size * 0.3f, 0));
        mb.AddBox(Vector3.Zero, new Vector3(size * 1.5f, size * 1.2f, size * 1.3f), color);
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
        int pole = mb.AddVertex(center + new Vector3(0, 0, radius), Vector3.UnitZ, color);
        int previous = -1;
        for (int k = 1; k <= rings; k++)
        {
            float theta = MathF.PI / 2 * k / rings;
            int ring = mb.VertexCount;
            for (int j = 0; j < segments; j++)
            {
                float phi = MathF.Tau * j / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Sin(theta) * MathF.Sin(phi), MathF.Cos(theta));
                mb.AddVertex(center + n * radius, n, color);
            }
            for (int j = 0; j < segments; j++)
            {
                int j1 = (j + 1) % segments;
                if (previous < 0)
                {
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

    /// <summary>A four-sided blade of grass along local y, without a base (it stands in the turf).</summary>
    private static void AddBlade(MeshBuilder mb, float radius, float height, Color color)
    {
        var tip = new Vector3(0, height, 0);
        for (int i = 0; i < 4; i++)
        {
            float a0 = MathF.Tau * i / 4, a1 = MathF.Tau * (i + 1) / 4;
            var p0 = new Vector3(MathF.Cos(a0), 0, -MathF.Sin(a0)) * radius;
            var p1 = new Vector3(MathF.Cos(a1), 0, -MathF.Sin(a1)) * radius;
            AddTriangleFacing(mb, p0, p1, tip, (p0 + p1) / 2, color);
        }
    }

    private static float Side(Random rng) => rng.NextDouble() < 0.65 ? 1f : -1f;

    private static float Sag(int i, int count)
    {
        float u = 2f * i / (count - 1) - 1;
        return 1 - u * u;
    }

    private static float Lerp(Vector2 a, Vector2 b, float x) => b.X - a.X < 1e-6f ? a.Y : a.Y + (b.Y - a.Y) * (x - a.X) / (b.X - a.X);

    private static Quaternion RotationFromY(Vector3 dir)
    {
        var axis = Vector3.Cross(Vector3.UnitY, dir);
        float dot = Math.Clamp(Vector3.Dot(Vector3.UnitY, dir), -1f, 1f);
        if (axis.LengthSquared() < 1e-10f) return dot > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }
}
