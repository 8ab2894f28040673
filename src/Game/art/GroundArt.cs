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
public static partial class GroundArt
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
    private static readonly Color Wood = Color.FromHex("#C98B4F");
    private static readonly Color WoodDark = Color.FromHex("#8E5A2E");
    private static readonly Color Plank = Color.FromHex("#B7814D");
    private static readonly Color PlankDark = Color.FromHex("#A06C3E");
    private static readonly Color Rope = Color.FromHex("#DCC48F");
    private static readonly Color Bone = Color.FromHex("#F1E9D8");

    /// <summary>
    /// The longest run of a flat stratum drawn as one quad. Lighting is worked out per vertex, so a run is
    /// kept short enough that its highlight and fog still follow the face as the small patches did.
    /// </summary>
    private const float StratumRun = 2f;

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
        var runs = new StrataRuns(mb);
        foreach (var line in lines)
        {
            for (int i = 0; i + 1 < line.Length; i++)
            {
                var a = line[i];
                var b = line[i + 1];
                if (b.X - a.X > 1e-4f) AddEarthColumns(mb, a, b, runs);
                if (IsSteep(a, b)) AddWall(mb, a, b);
            }
            runs.FlushAll();
            AddEndCap(mb, line[0], -1);
            AddEndCap(mb, line[^1], 1);
        }
        AddPebbles(mb, lines, rng);
        return mb.ToMesh("GroundEarth");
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

    /// <summary>
    /// A half disc hanging under the band's front edge. Four segments keep the largest drip's outline
    /// within about half a pixel of a round one at the race's camera distance.
    /// </summary>
    private static void AddDrip(MeshBuilder mb, Vector3 c, float r, Color color)
    {
        const int n = 4;
        for (int i = 0; i < n; i++)
        {
            float a0 = MathF.PI * i / n, a1 = MathF.PI * (i + 1) / n;
            var p0 = c + new Vector3(MathF.Cos(a0) * r, -MathF.Sin(a0) * r, 0);
            var p1 = c + new Vector3(MathF.Cos(a1) * r, -MathF.Sin(a1) * r, 0);
            AddTriangleFacing(mb, c, p0, p1, Vector3.UnitZ, color);
        }
    }

    private static void AddEarthColumns(MeshBuilder mb, Vector2 a, Vector2 b, StrataRuns runs)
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
                // A layer's patches with a level top (every layer below the topsoil's, and the first on flat
                // ground) join into runs; a patch under a slope is laid on its own.
                if (MathF.Abs(u0 - u1) < 1e-4f) runs.Add(k, x0, x1, u0, lower);
                else
                {
                    runs.Flush(k);
                    FaceFront(mb, new(x0, u0), new(x1, u1), new(x1, lower), new(x0, lower), Strata[k]);
                }
                upper0 = upper1 = lower;
            }
        }
    }

    /// <summary>
    /// The flat strata of one line being laid: per layer, the run of patches that meet end to end, drawn as
    /// one quad when the next patch does not continue it, the run reaches <see cref="StratumRun"/>, or
    /// the line ends. The same face with a fraction of the triangles.
    /// </summary>
    private sealed class StrataRuns(MeshBuilder mb)
    {
        private readonly (float From, float To, float Top, float Bottom)?[] _runs = new (float, float, float, float)?[StrataTops.Length + 1];

        public void Add(int layer, float x0, float x1, float top, float bottom)
        {
            if (top - bottom <= 1e-4f) return;
            if (_runs[layer] is { } run && MathF.Abs(run.To - x0) < 1e-4f && x1 - run.From <= StratumRun
                && MathF.Abs(run.Top - top) < 1e-4f && MathF.Abs(run.Bottom - bottom) < 1e-4f)
            {
                _runs[layer] = run with { To = x1 };
                return;
            }
            Flush(layer);
            _runs[layer] = (x0, x1, top, bottom);
        }

        public void FlushAll()
        {
            for (int k = 0; k < _runs.Length; k++) Flush(k);
        }

        public void Flush(int layer)
        {
            if (_runs[layer] is not { } run) return;
            FaceFront(mb, new(run.From, run.Top), new(run.To, run.Top), new(run.To, run.Bottom), new(run.From, run.Bottom), Strata[layer]);
            _runs[layer] = null;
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

    private static float Lerp(Vector2 a, Vector2 b, float x) => b.X - a.X < 1e-6f ? a.Y : a.Y + (b.Y - a.Y) * (x - a.X) / (b.X - a.X);
}
