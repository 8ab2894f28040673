using System.Numerics;
using Raylib_cs;

namespace DrawnWheels.Desktop.Rendering;

/// <summary>
/// The GPU copy of one engine mesh: one or more raylib meshes (indices are 16-bit, so a mesh of more
/// than 65,535 vertices is split by triangles into parts that each fit).
/// </summary>
/// <remarks>Owns its raylib meshes: <see cref="Unload"/> frees each exactly once. Window thread only.</remarks>
internal sealed unsafe class GpuMesh
{
    public const int MaxVerticesPerPart = 65535;

    private Raylib_cs.Mesh[] _parts;
    private bool _unloaded;

    private GpuMesh(Raylib_cs.Mesh[] parts, int version)
    {
        _parts = parts;
        Version = version;
    }

    public int Version { get; }
    public long LastUsedFrame { get; set; }
    public ReadOnlySpan<Raylib_cs.Mesh> Parts => _parts;

    public static GpuMesh Upload(Engine.Mesh mesh)
    {
        var parts = new List<Raylib_cs.Mesh>();
        foreach (var (vertices, indices) in Split(mesh))
            parts.Add(UploadPart(mesh, vertices, indices));
        return new GpuMesh(parts.ToArray(), mesh.Version);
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
    internal static List<(int[] Vertices, ushort[] Indices)> Split(Engine.Mesh mesh)
    {
        var result = new List<(int[], ushort[])>();
        var idx = mesh.Indices;
        int n = mesh.VertexCount;
        if (idx.Length < 3 || n == 0) return result;

        if (n <= MaxVerticesPerPart)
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
