using System.Numerics;

namespace DrawnWheels.Engine;

/// <summary>
/// Triangle geometry shared by any number of <see cref="MeshHolder"/>s: positions, normals, optional
/// per-vertex colours and triangle indices (counter-clockwise seen from the front).
/// </summary>
/// <remarks>
/// The renderer uploads a mesh once and again only when <see cref="Version"/> changes. Replacing an
/// array through its property counts as a change; writing into an array in place does not until
/// <see cref="MarkChanged"/> is called. Main thread only.
/// </remarks>
public sealed class Mesh
{
    private Vector3[] _positions;
    private Vector3[] _normals;
    private Color[]? _colors;
    private int[] _indices;

    public Mesh() : this([], [], [])
    {
    }

    public Mesh(Vector3[] positions, Vector3[] normals, int[] indices, Color[]? colors = null)
    {
        _positions = positions;
        _normals = normals;
        _indices = indices;
        _colors = colors;
        RecalculateBounds();
    }

    public string Name { get; set; } = "Mesh";

    public Vector3[] Positions
    {
        get => _positions;
        set { _positions = value; MarkChanged(); }
    }

    /// <summary>One unit normal per position.</summary>
    public Vector3[] Normals
    {
        get => _normals;
        set { _normals = value; MarkChanged(); }
    }

    /// <summary>One colour per position, multiplied with the material colour; null draws white.</summary>
    public Color[]? Colors
    {
        get => _colors;
        set { _colors = value; MarkChanged(); }
    }

    /// <summary>Three indices per triangle into <see cref="Positions"/>.</summary>
    public int[] Indices
    {
        get => _indices;
        set { _indices = value; MarkChanged(); }
    }

    /// <summary>
    /// Coarser copies for small views, coarsest last, each with the on-screen size below which it stands in
    /// (see <see cref="For"/>). Empty for most meshes. A <see cref="Clone"/> has none: its arrays may change.
    /// </summary>
    public IReadOnlyList<MeshLod> Lods { get; set; } = [];

    /// <summary>
    /// The mesh to draw when this one covers <paramref name="pixels"/> pixels on screen: the coarsest of
    /// <see cref="Lods"/> whose threshold lies above that size, else this mesh itself.
    /// </summary>
    public Mesh For(float pixels)
    {
        var lods = Lods;
        for (int i = lods.Count - 1; i >= 0; i--)
            if (pixels < lods[i].BelowPixels) return lods[i].Mesh;
        return this;
    }

    public int VertexCount => _positions.Length;
    public int TriangleCount => _indices.Length / 3;

    /// <summary>Changes on every <see cref="MarkChanged"/>; the renderer re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    /// <summary>Corner of the axis-aligned box around all positions (zero for an empty mesh).</summary>
    public Vector3 BoundsMin { get; private set; }

    public Vector3 BoundsMax { get; private set; }

    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;
    public Vector3 BoundsSize => BoundsMax - BoundsMin;

    /// <summary>Call after editing the arrays in place: recomputes the bounds and bumps <see cref="Version"/>.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    // Whether some vertex colour is not white, found once per version: a white vertex draws as one without
    // a colour, so a combination of white meshes needs no colour array (a wheel's would be 400 KB).
    private int _tintVersion = -1;
    private bool _tinted;

    internal bool IsTinted
    {
        get
        {
            if (_colors is null) return false;
            if (_tintVersion != Version)
            {
                _tintVersion = Version;
                _tinted = false;
                var colors = _colors;
                for (int i = 0; i < colors.Length && i < _positions.Length && !_tinted; i++) _tinted = colors[i] != Color.White;
            }
            return _tinted;
        }
    }

    /// <summary>Empties the mesh (a fresh target for <see cref="CombineInto"/>).</summary>
    public void Clear()
    {
        _positions = [];
        _normals = [];
        _colors = null;
        _indices = [];
        MarkChanged();
    }

    /// <summary>A deep copy with its own arrays.</summary>
    public Mesh Clone() => new((Vector3[])_positions.Clone(), (Vector3[])_normals.Clone(), (int[])_indices.Clone(), (Color[]?)_colors?.Clone())
    {
        Name = Name,
    };

    /// <summary>
    /// One mesh made of all <paramref name="entries"/>, each placed by its matrix (row-vector convention,
    /// as <see cref="Transform.LocalToWorld"/>). Normals go through the inverse-transpose, so non-uniform
    /// scale keeps them perpendicular to the surface; a mirroring matrix flips its triangles' winding so
    /// that their fronts stay outside. If any entry has a colour other than white, entries without get
    /// white; otherwise the result has no colours (it draws white all the same).
    /// </summary>
    public static Mesh Combine(IReadOnlyList<(Mesh mesh, Matrix4x4 transform)> entries)
    {
        var result = new Mesh();
        CombineInto(result, entries);
        return result;
    }

    /// <summary>Replaces the contents of <paramref name="target"/> with the combination of <paramref name="entries"/>.</summary>
    /// <remarks>
    /// With <paramref name="like"/>, a normal or index array of the result that comes out bit for bit equal to
    /// <paramref name="like"/>'s is that array itself instead of a copy: the two wheels of one stroke differ
    /// in their positions' last bits only, and a long wheel's normals and indices are 400 KB. Neither mesh may
    /// then be edited in place (see <see cref="MarkChanged"/>); give no <paramref name="like"/> for a mesh that will be.
    /// </remarks>
    public static void CombineInto(Mesh target, IReadOnlyList<(Mesh mesh, Matrix4x4 transform)> entries, Mesh? like = null)
    {
        int vertexCount = 0, indexCount = 0;
        bool anyColors = false;
        foreach (var (mesh, _) in entries)
        {
            vertexCount += mesh.VertexCount;
            indexCount += mesh._indices.Length;
            anyColors |= mesh.IsTinted;
        }

        var positions = new Vector3[vertexCount];
        var colors = anyColors ? new Color[vertexCount] : null;
        // Written into the candidate's arrays' place only from the first value that differs from them.
        var likeNormals = like?._normals is { } ln && ln.Length == vertexCount ? ln : null;
        var likeIndices = like?._indices is { } li && li.Length == indexCount ? li : null;
        var normals = likeNormals is null ? new Vector3[vertexCount] : null;
        var indices = likeIndices is null ? new int[indexCount] : null;
        int v = 0, k = 0;
        foreach (var (mesh, m) in entries)
        {
            var normalMatrix = Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;
            bool mirrored = m.GetDeterminant() < 0;
            var src = mesh._positions;
            var srcNormals = mesh._normals;
            for (int i = 0; i < src.Length; i++)
            {
                positions[v + i] = Vector3.Transform(src[i], m);
                var n = i < srcNormals.Length ? Vector3.TransformNormal(srcNormals[i], normalMatrix) : Vector3.Zero;
                float len = n.Length();
                var normal = len > 1e-12f ? n / len : Vector3.UnitY;
                if (normals is null)
                {
                    if (SameBits(normal, likeNormals![v + i])) continue;
                    normals = new Vector3[vertexCount];
                    Array.Copy(likeNormals, normals, v + i);
                }
                normals[v + i] = normal;
            }
            if (colors is not null)
            {
                if (mesh._colors is { } c) Array.Copy(c, 0, colors, v, Math.Min(c.Length, src.Length));
                for (int i = mesh._colors?.Length ?? 0; i < src.Length; i++) colors[v + i] = Color.White;
            }
            var idx = mesh._indices;
            for (int i = 0; i + 2 < idx.Length; i += 3)
            {
                int a = idx[i] + v, b = mirrored ? idx[i + 2] + v : idx[i + 1] + v, c = mirrored ? idx[i + 1] + v : idx[i + 2] + v;
                if (indices is null)
                {
                    if (likeIndices![k] == a && likeIndices[k + 1] == b && likeIndices[k + 2] == c)
                    {
                        k += 3;
                        continue;
                    }
                    indices = new int[indexCount];
                    Array.Copy(likeIndices, indices, k);
                }
                indices[k++] = a;
                indices[k++] = b;
                indices[k++] = c;
            }
            v += src.Length;
        }
        normals ??= likeNormals!;
        // A trailing index that makes no whole triangle is dropped, so a full match is only one of full length.
        if (indices is null && k != indexCount) indices = likeIndices![..k];
        indices ??= likeIndices!;
        if (k != indices.Length) Array.Resize(ref indices, k);

        target._positions = positions;
        target._normals = normals;
        target._colors = colors;
        target._indices = indices;
        target.MarkChanged();
    }

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private void RecalculateBounds()
    {
        if (_positions.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
            return;
        }
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var p in _positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        BoundsMin = min;
        BoundsMax = max;
    }
}
