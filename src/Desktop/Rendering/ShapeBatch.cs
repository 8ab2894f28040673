using System.Numerics;
using RColor = Raylib_cs.Color;

namespace DrawnWheels.Desktop.Rendering;

/// <summary>
/// The UI painter's vertex batch: screen-space vertices with the attributes its shape shader reads, and
/// 16-bit triangle indices. Two kinds of geometry share it: signed-distance quads, whose vertices carry
/// the shape's half size, corner radius and edge in their attributes, and tessellated geometry (icon
/// polygons, strokes), whose vertices carry their own coverage in the colour's alpha and are marked by a
/// negative box width. Pure memory: sending it to the GPU is the painter's job.
/// </summary>
/// <remarks>
/// When a shape does not fit, <see cref="Reserve"/> calls the flush given to the constructor, which must
/// draw what is gathered and <see cref="Clear"/> the batch. Window thread only (or any single thread in tests).
/// </remarks>
internal sealed class ShapeBatch
{
    /// <summary>Indices are 16-bit, so one flush holds at most 65,535 vertices.</summary>
    public const int Capacity = 65535;
    public const int IndexCapacity = 3 * 65536;

    public readonly float[] Positions = new float[Capacity * 3];
    public readonly float[] Locals = new float[Capacity * 2];
    public readonly float[] Kinds = new float[Capacity * 2];
    public readonly float[] Boxes = new float[Capacity * 3];
    public readonly float[] Edges = new float[Capacity * 4];
    public readonly byte[] Colors = new byte[Capacity * 4];
    public readonly ushort[] Indices = new ushort[IndexCapacity];

    private readonly Action _flush;

    public ShapeBatch(Action flush) => _flush = flush;

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }

    /// <summary>Makes room for one more shape, flushing what is gathered if need be.</summary>
    public void Reserve(int vertices, int indices)
    {
        if (VertexCount + vertices > Capacity || IndexCount + indices > IndexCapacity) _flush();
        if (VertexCount + vertices > Capacity || IndexCount + indices > IndexCapacity)
            throw new InvalidOperationException("the flush left no room in the shape batch");
    }

    /// <summary>A vertex at a screen point; its shape attributes start cleared.</summary>
    public int Vertex(Vector2 p, RColor c)
    {
        int i = VertexCount++;
        Positions[i * 3] = p.X;
        Positions[i * 3 + 1] = p.Y;
        Colors[i * 4] = c.R;
        Colors[i * 4 + 1] = c.G;
        Colors[i * 4 + 2] = c.B;
        Colors[i * 4 + 3] = c.A;
        return i;
    }

    /// <summary>A vertex of tessellated geometry: its coverage is in its alpha, the shader only passes it on.</summary>
    public int Solid(Vector2 p, RColor c)
    {
        int i = Vertex(p, c);
        Boxes[i * 3] = -1f;
        return i;
    }

    /// <summary>A corner of a signed-distance quad: its offset from the shape's centre and the shape's description.</summary>
    public int QuadCorner(Vector2 p, RColor c, Vector2 local, bool ellipse, Vector3 box, Vector4 edge)
    {
        int i = Vertex(p, c);
        Locals[i * 2] = local.X;
        Locals[i * 2 + 1] = local.Y;
        Kinds[i * 2] = ellipse ? 1f : 0f;
        Boxes[i * 3] = box.X;
        Boxes[i * 3 + 1] = box.Y;
        Boxes[i * 3 + 2] = box.Z;
        Edges[i * 4] = edge.X;
        Edges[i * 4 + 1] = edge.Y;
        Edges[i * 4 + 2] = edge.Z;
        Edges[i * 4 + 3] = edge.W;
        return i;
    }

    public void Triangle(int a, int b, int c)
    {
        Indices[IndexCount++] = (ushort)a;
        Indices[IndexCount++] = (ushort)b;
        Indices[IndexCount++] = (ushort)c;
    }

    /// <summary>Empties the batch; reused slots lose the shape attributes of what was drawn before.</summary>
    public void Clear()
    {
        int n = VertexCount;
        Array.Clear(Boxes, 0, n * 3);
        Array.Clear(Edges, 0, n * 4);
        Array.Clear(Kinds, 0, n * 2);
        Array.Clear(Locals, 0, n * 2);
        VertexCount = 0;
        IndexCount = 0;
    }
}
