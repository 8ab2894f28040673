using System.Numerics;
using Raylib_cs;

namespace DrawnWheels.Desktop.Rendering;

/// <summary>
/// The GPU copy of one engine mesh: one or more raylib meshes (indices are 16-bit, so a mesh of more
/// than 65,535 vertices is split by triangles into parts that each fit). A large and wide mesh (a
/// landscape) is also cut into chunks of its area, and a long one (a ground piece, running along x past
/// the edges of the view) into lengths along x, each chunk with its own bounds, so that the renderer draws
/// only the chunks in view.
/// </summary>
/// <remarks>Owns its raylib meshes: <see cref="Unload"/> frees each exactly once. Window thread only.</remarks>
internal sealed unsafe class GpuMesh
{
    public const int MaxVerticesPerPart = 65535;

    /// <summary>A mesh is cut into chunks of its area from this many triangles on...</summary>
    public const int ChunkFromTriangles = 4096;

    /// <summary>...when it is at least this wide (world units of its own space, along x or z).</summary>
    public const float ChunkFromExtent = 100f;

    /// <summary>About how many chunks a mesh that is cut gets.</summary>
    public const int TargetChunks = 64;

    /// <summary>A mesh is cut into lengths along x from this many triangles on...</summary>
    public const int StripFromTriangles = 512;

    /// <summary>...when it is at least this long along x; each length is at most <see cref="StripLength"/> long.</summary>
    public const float StripFromLength = 16f;

    /// <summary>
    /// The length of a ground piece's chunk: a quarter of what the race camera sees across, so that a piece
    /// running out of the view draws little beyond its edge, with few enough chunks to keep the calls cheap.
    /// </summary>
    public const float StripLength = 8f;

    private Raylib_cs.Mesh[] _parts;
    private readonly (Vector3 Center, Vector3 Half)[] _bounds;
    private bool _unloaded;

    private GpuMesh(Raylib_cs.Mesh[] parts, (Vector3, Vector3)[] bounds, int version)
    {
        _parts = parts;
        _bounds = bounds;
        Version = version;
    }

    public int Version { get; }
    public long LastUsedFrame { get; set; }
    public ReadOnlySpan<Raylib_cs.Mesh> Parts => _parts;

    /// <summary>The box around each part (its centre and half its size), in the mesh's own space.</summary>
    public ReadOnlySpan<(Vector3 Center, Vector3 Half)> PartBounds => _bounds;

    public static GpuMesh Upload(Engine.Mesh mesh)
    {
        var parts = new List<Raylib_cs.Mesh>();
        var bounds = new List<(Vector3, Vector3)>();
        foreach (var (vertices, indices) in Chunk(mesh))
        {
            parts.Add(UploadPart(mesh, vertices, indices));
            bounds.Add(BoundsOf(mesh.Positions, vertices));
        }
        return new GpuMesh(parts.ToArray(), bounds.ToArray(), mesh.Version);
    }

    /// <summary>
    /// <see cref="Split"/> for a small or compact mesh; a large, wide one is first cut into a grid of
    /// chunks over x and z (each triangle goes to the cell of its centre, keeping its order within the
    /// cell), and each chunk is split on its own, holding only the vertices it uses.
    /// </summary>
    internal static List<(int[] Vertices, ushort[] Indices)> Chunk(Engine.Mesh mesh)
    {
        var size = mesh.BoundsSize;
        bool landscape = mesh.TriangleCount >= ChunkFromTriangles && MathF.Max(size.X, size.Z) >= ChunkFromExtent;
        bool strip = mesh.TriangleCount >= StripFromTriangles && size.X >= StripFromLength;
        if (!landscape && !strip) return Split(mesh);

        float ex = MathF.Max(size.X, 1e-3f), ez = MathF.Max(size.Z, 1e-3f);
        int nx, nz;
        if (landscape)
        {
            // Cells about as square as the mesh allows, about TargetChunks of them.
            nx = Math.Clamp((int)MathF.Round(MathF.Sqrt(TargetChunks * ex / ez)), 1, TargetChunks);
            nz = Math.Clamp((int)MathF.Round(TargetChunks / (float)nx), 1, TargetChunks);
        }
        else
        {
            nx = Math.Clamp((int)MathF.Ceiling(ex / StripLength), 1, TargetChunks);
            nz = 1;
        }
        var cells = new List<int>[nx * nz];
        var p = mesh.Positions;
        var idx = mesh.Indices;
        int n = p.Length;
        var min = mesh.BoundsMin;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            var c = (p[Math.Clamp(idx[t], 0, n - 1)] + p[Math.Clamp(idx[t + 1], 0, n - 1)] + p[Math.Clamp(idx[t + 2], 0, n - 1)]) / 3;
            int cx = Math.Clamp((int)((c.X - min.X) / ex * nx), 0, nx - 1);
            int cz = Math.Clamp((int)((c.Z - min.Z) / ez * nz), 0, nz - 1);
            var cell = cells[cz * nx + cx] ??= new List<int>();
            cell.Add(idx[t]);
            cell.Add(idx[t + 1]);
            cell.Add(idx[t + 2]);
        }
        var result = new List<(int[], ushort[])>();
        foreach (var cell in cells)
            if (cell is not null) result.AddRange(Split(n, cell.ToArray(), compact: true));
        return result;
    }

    public void Unload()
    {
        if (_unloaded) return;
        _unloaded = true;
        foreach (var part in _parts) Raylib.UnloadMesh(part);
        _parts = [];
    }

    /// <summary>
    /// Groups the triangles into parts of at most <see cref="MaxVerticesPerPart"/> vertices each:
    /// for every part, the engine vertex indices it uses and its triangles in part-local indices.
    /// </summary>
    internal static List<(int[] Vertices, ushort[] Indices)> Split(Engine.Mesh mesh) => Split(mesh.VertexCount, mesh.Indices, compact: false);

    /// <summary>
    /// Splits the triangles <paramref name="idx"/> of a mesh of <paramref name="n"/> vertices; a part that
    /// fits whole keeps every vertex unless <paramref name="compact"/> asks for only those it uses.
    /// </summary>
    private static List<(int[] Vertices, ushort[] Indices)> Split(int n, int[] idx, bool compact)
    {
        var result = new List<(int[], ushort[])>();
        if (idx.Length < 3 || n == 0) return result;

        if (n <= MaxVerticesPerPart && !compact)
        {
            var all = new int[n];
            for (int i = 0; i < n; i++) all[i] = i;
            var local = new ushort[idx.Length - idx.Length % 3];
            for (int i = 0; i < local.Length; i++) local[i] = (ushort)Math.Clamp(idx[i], 0, n - 1);
            result.Add((all, local));
            return result;
        }

        var remap = new int[n];
        Array.Fill(remap, -1);
        var vertices = new List<int>();
        var indices = new List<ushort>();
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++)
                if (remap[Math.Clamp(idx[t + k], 0, n - 1)] < 0) fresh++;
            if (vertices.Count + fresh > MaxVerticesPerPart)
            {
                result.Add((vertices.ToArray(), indices.ToArray()));
                foreach (var v in vertices) remap[v] = -1;
                vertices.Clear();
                indices.Clear();
            }
            for (int k = 0; k < 3; k++)
            {
                int v = Math.Clamp(idx[t + k], 0, n - 1);
                if (remap[v] < 0)
                {
                    remap[v] = vertices.Count;
                    vertices.Add(v);
                }
                indices.Add((ushort)remap[v]);
            }
        }
        if (indices.Count > 0) result.Add((vertices.ToArray(), indices.ToArray()));
        return result;
    }

    private static (Vector3, Vector3) BoundsOf(Vector3[] positions, int[] vertices)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (int v in vertices)
        {
            min = Vector3.Min(min, positions[v]);
            max = Vector3.Max(max, positions[v]);
        }
        return vertices.Length == 0 ? (Vector3.Zero, Vector3.Zero) : ((min + max) / 2, (max - min) / 2);
    }

    private static Raylib_cs.Mesh UploadPart(Engine.Mesh mesh, int[] vertices, ushort[] indices)
    {
        var rm = new Raylib_cs.Mesh(vertices.Length, indices.Length / 3);
        rm.AllocVertices();
        rm.AllocNormals();
        rm.AllocColors();
        rm.AllocIndices();
        var pos = rm.VerticesAs<Vector3>();
        var nor = rm.NormalsAs<Vector3>();
        var col = rm.ColorsAs<Raylib_cs.Color>();
        var src = mesh.Positions;
        var srcN = mesh.Normals;
        var srcC = mesh.Colors;
        var white = new Raylib_cs.Color(255, 255, 255, 255);
        for (int i = 0; i < vertices.Length; i++)
        {
            int v = vertices[i];
            pos[i] = src[v];
            nor[i] = v < srcN.Length ? srcN[v] : Vector3.UnitY;
            // Colours are always uploaded: raylib's stand-in for a missing colour attribute is global GL state.
            col[i] = srcC is not null && v < srcC.Length ? srcC[v].ToRaylib() : white;
        }
        indices.CopyTo(rm.IndicesAs<ushort>());

        Raylib.UploadMesh(ref rm, false);

        // The GPU has its copy: drop the CPU arrays now (UnloadMesh frees null pointers harmlessly). The
        // indices stay, because DrawMesh draws indexed only while the mesh's index pointer is set.
        Raylib.MemFree(rm.Vertices); rm.Vertices = null;
        Raylib.MemFree(rm.Normals); rm.Normals = null;
        Raylib.MemFree(rm.Colors); rm.Colors = null;
        return rm;
    }
}
