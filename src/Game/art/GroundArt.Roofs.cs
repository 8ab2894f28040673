using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Game.Art;

// Rock roofs over the lane: a slab of layered stone with a mossy top, hanging rocks under it and two
// stone posts behind the lane that carry it (the posts stand outside the lane, so nothing meets them).
public static partial class GroundArt
{
    private static readonly Color RoofStone = Color.FromHex("#8A8F99");
    private static readonly Color RoofStoneDark = Color.FromHex("#6B707B");
    private static readonly Color RoofUnderside = Color.FromHex("#4E525C");
    private static readonly Color Moss = Color.FromHex("#7FB069");

    /// <summary>How far in front of (and behind) its flat underside a roof's mouth reaches, and how much higher its edge is.</summary>
    public const float RoofMouthLength = 1.6f;
    public const float RoofMouthRise = 1.1f;

    /// <summary>
    /// The outline of a roof, convex, left to right along the underside and back over the top: the flat
    /// underside from <paramref name="left"/> to <paramref name="right"/> at <paramref name="bottom"/>, rising
    /// at both ends into a mouth, so a wheel that hops into it is steered down under the roof and one too
    /// tall to fit is wedged in front of it; over it a ridge that peaks at <paramref name="top"/>, so
    /// nothing thrown up there stays.
    /// </summary>
    public static Vector2[] RoofOutline(float left, float right, float bottom, float top)
    {
        float eaves = bottom + (top - bottom) * 0.6f;
        return
        [
            new(left - RoofMouthLength, bottom + RoofMouthRise),
            new(left, bottom),
            new(right, bottom),
            new(right + RoofMouthLength, bottom + RoofMouthRise),
            new(right + RoofMouthLength, eaves),
            new((left + right) / 2, top),
            new(left - RoofMouthLength, eaves),
        ];
    }

    /// <summary>A rock roof from <paramref name="left"/> to <paramref name="right"/>, its underside at <paramref name="bottom"/>.</summary>
    public static void AddRoof(MeshBuilder mb, float left, float right, float bottom, float top, int seed)
    {
        const float depth = 2.4f;
        var rng = new Random(seed * 31 + 7);
        float width = right - left, height = top - bottom, mid = (left + right) / 2;
        mb.AddExtrudedPolygon(RoofOutline(left, right, bottom, top), depth, RoofStone);
        width += 2 * RoofMouthLength;
        // Darker bands across the front face, and a shadowed strip along the underside's front edge.
        float eaves = bottom + (top - bottom) * 0.6f;
        for (float y = bottom + RoofMouthRise + 0.4f; y < eaves - 0.2f; y += 0.7f)
            mb.AddBox(new Vector3(mid, y, depth / 2 + 0.01f), new Vector3(width, 0.12f, 0.03f), RoofStoneDark);
        mb.AddBox(new Vector3(mid, bottom + 0.06f, depth / 2 + 0.02f), new Vector3(right - left, 0.12f, 0.04f), RoofUnderside);
        // Moss along both slopes of the ridge, and a few stones on it.
        float x0 = left - RoofMouthLength, x1 = right + RoofMouthLength;
        foreach (var (a, b) in new[] { (new Vector2(x0, eaves), new Vector2(mid, top)), (new Vector2(mid, top), new Vector2(x1, eaves)) })
        {
            float angle = MathF.Atan2(b.Y - a.Y, b.X - a.X);
            var centre = (a + b) / 2 + new Vector2(-MathF.Sin(angle), MathF.Cos(angle)) * 0.06f;
            mb.Transform = Matrix4x4.CreateRotationZ(angle) * Matrix4x4.CreateTranslation(new Vector3(centre, 0));
            mb.AddBox(Vector3.Zero, new Vector3(Vector2.Distance(a, b) + 0.1f, 0.14f, depth + 0.1f), Moss);
        }
        mb.Transform = Matrix4x4.Identity;
        for (float x = x0 + 0.6f; x < x1 - 0.5f; x += 0.7f + (float)rng.NextDouble() * 0.6f)
        {
            float y = x < mid ? eaves + (top - eaves) * (x - x0) / (mid - x0) : top - (top - eaves) * (x - mid) / (x1 - mid);
            AddRock(mb, new Vector3(x, y + 0.05f, 0.6f - (float)rng.NextDouble() * 0.4f), 0.1f + (float)rng.NextDouble() * 0.08f, rng);
        }
        // Stones stuck in the front face; none below the underside, where a wheel would seem to hit them.
        for (int i = 0; i < 4; i++)
        {
            float x = left + 0.4f + (float)rng.NextDouble() * (right - left - 0.8f);
            float y = bottom + RoofMouthRise + 0.35f + (float)rng.NextDouble() * MathF.Max(0.1f, eaves - bottom - RoofMouthRise - 0.7f);
            mb.AddBox(new Vector3(x, y, depth / 2 + 0.03f), new Vector3(0.35f, 0.22f, 0.06f), RoofStoneDark);
        }
        // Posts behind the lane, from the ground up to the slab.
        foreach (float x in new[] { left + 0.35f, right - 0.35f })
            mb.AddBox(new Vector3(x, bottom / 2 - 0.5f, -depth / 2 - 0.35f), new Vector3(0.55f, bottom + 1f, 0.5f), RoofStoneDark);
    }
}
