using System.Runtime.CompilerServices;
using DrawnWheels.Engine;

namespace DrawnWheels.Game.Drawing;

/// <summary>
/// The distinct corners of a segment's mesh: a flat-shaded box repeats each corner for each of its
/// faces, and the hull builder only needs every point once, a third as many.
/// </summary>
/// <remarks>Main thread only, like the wheels that ask; weak, so a mesh no longer used takes its entry with it.</remarks>
internal static class SegmentCorners
{
    private sealed record Entry(int Version, int[] Indices);

    private static readonly ConditionalWeakTable<Mesh, Entry> Cache = new();

    /// <summary>Index of the first occurrence of each distinct position of <paramref name="mesh"/>, kept per mesh version.</summary>
    public static int[] Of(Mesh mesh)
    {
        if (Cache.TryGetValue(mesh, out var cached) && cached.Version == mesh.Version) return cached.Indices;
        var seen = new HashSet<System.Numerics.Vector3>();
        var indices = new List<int>();
        var positions = mesh.Positions;
        for (int i = 0; i < positions.Length; i++)
            if (seen.Add(positions[i])) indices.Add(i);
        var entry = new Entry(mesh.Version, indices.ToArray());
        Cache.AddOrUpdate(mesh, entry);
        return entry.Indices;
    }
}
