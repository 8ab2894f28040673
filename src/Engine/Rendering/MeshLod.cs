namespace DrawnWheels.Engine;

/// <summary>
/// A coarser stand-in for a mesh, drawn instead of it while the mesh covers fewer than
/// <see cref="BelowPixels"/> pixels on screen (the height of its bounding sphere in the viewport).
/// </summary>
public readonly record struct MeshLod(Mesh Mesh, float BelowPixels);

/// <summary>
/// Builds a procedural model at several levels of detail: the same build runs once per level with every
/// <see cref="MeshBuilder"/> it makes set to that level's <see cref="MeshBuilder.Detail"/>, and the coarser
/// meshes are chained to the full one as its <see cref="Mesh.Lods"/>. Building is deterministic, so each
/// level has the same pieces in the same places, only with fewer segments on the round ones.
/// </summary>
/// <remarks>The level in force is per thread, so models may be built on any thread.</remarks>
public static class MeshDetail
{
    [ThreadStatic] private static float t_detail;

    /// <summary>The detail new builders start with on this thread: 1 outside <see cref="WithLods"/>.</summary>
    public static float Current => t_detail > 0 ? t_detail : 1f;

    /// <summary>
    /// The full mesh of <paramref name="build"/>, with one coarser copy per level, coarsest last. A level
    /// whose mesh has no fewer triangles than the finer one before it is left out.
    /// </summary>
    public static Mesh WithLods(Func<Mesh> build, params ReadOnlySpan<(float Detail, float BelowPixels)> levels)
    {
        var full = build();
        var lods = new List<MeshLod>(levels.Length);
        int finer = full.TriangleCount;
        float saved = t_detail;
        try
        {
            foreach (var (detail, below) in levels)
            {
                t_detail = Math.Clamp(detail, 0.01f, 1f);
                var coarse = build();
                if (coarse.TriangleCount >= finer) continue;
                coarse.Name = full.Name;
                lods.Add(new MeshLod(coarse, below));
                finer = coarse.TriangleCount;
            }
        }
        finally
        {
            t_detail = saved;
        }
        full.Lods = lods;
        return full;
    }
}
