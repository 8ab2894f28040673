/*
 * Builds props from boxes, cylinders and flat faces. The crate, bridge and bar append to the
 * caller's MeshBuilder, while Water makes and returns a mesh of its own. Turned shapes are made
 * around the origin and placed through the builder's Transform, which is shared state: AddBar puts
 * back what it found, AddCrate and AddBridge leave it at identity. The two facing helpers work out
 * winding and normal from an outward direction, and the grass band and earth rely on them too.
 */
using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Game.Art;

// Built props of the ground pieces: crates, bridges, water, bars and one-sided quads.
public static partial class GroundArt
{
    /// <summary>A wooden crate standing on the ground, as deep as the lane.</summary>
    public static void AddCrate(MeshBuilder mb, Vector2 center, Vector2 size)
    {
        const float depth = 2.3f;
        var c = new Vector3(center, 0);
        mb.AddBox(c, new Vector3(size, depth), Wood);
        const float bar = 0.09f;
        {
            // The battens go on the +z face, the side the camera sees. Centred at 1.165 and 0.05
            // thick, they span 1.14 to 1.19, so they sink 0.01 into the crate's face at 1.15 and
            // leave no gap.
            const float z = depth / 2 + 0.015f;
            mb.AddBox(c + new Vector3(0, size.Y / 2 - bar / 2, z), new Vector3(size.X, bar, 0.05f), WoodDark);
            mb.AddBox(c + new Vector3(0, -size.Y / 2 + bar / 2, z), new Vector3(size.X, bar, 0.05f), WoodDark);
            mb.AddBox(c + new Vector3(size.X / 2 - bar / 2, 0, z), new Vector3(bar, size.Y, 0.05f), WoodDark);
            mb.AddBox(c + new Vector3(-size.X / 2 + bar / 2, 0, z), new Vector3(bar, size.Y, 0.05f), WoodDark);
            // The brace runs corner to corner inside the frame: a 1 by 1 crate leaves 0.82 by
            // 0.82, so it turns 45 degrees and is about 1.16 long. Being 0.04 thick, its front
            // stays 0.005 behind the frame's.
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
            // A segment 2 long gets 5 planks at a pitch of 0.4, each 0.35 long after the gap. A
            // very short segment still gets one.
            int count = Math.Max(1, (int)MathF.Round(length / 0.42f));
            for (int k = 0; k < count; k++)
            {
                var p = Vector2.Lerp(a, b, (k + 0.5f) / count);
                var dir = Vector2.Normalize(b - a);
                // Half the plank's thickness, downward for a deck running toward +x, so the top
                // faces lie on the deck line.
                var down = new Vector2(dir.Y, -dir.X) * 0.07f;
                mb.Transform = Matrix4x4.CreateRotationZ(angle) * Matrix4x4.CreateTranslation(new Vector3(p + down, 0));
                // The increment comes before the colour test, so the first plank is dark. Widths
                // repeat 2.22, 2.30, 2.38, and the count runs on across segments so the pattern
                // doesn't restart.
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
        // The water's front and back stand at 1.375, just outside the band's 1.36, so the faces
        // don't share a plane.
        mb.AddBox(new Vector3((left + right) / 2, (level + bottom) / 2, 0), new Vector3(right - left, level - bottom, 2 * BandHalfDepth + 0.03f), body);
        for (float x = left + 0.6f; x < right - 0.4f; x += 1.3f)
            mb.AddBox(new Vector3(x, level + 0.005f, 1.15f), new Vector3(0.5f, 0.01f, 0.08f), Color.FromHex("#D8F3FF"));
        return mb.ToMesh("Water");
    }

    /// <summary>A round bar between two points (a rope, a pole), as a thin cylinder.</summary>
    public static void AddBar(MeshBuilder mb, Vector3 from, Vector3 to, float radius, Color color, int segments = 6)
    {
        var d = to - from;
        float length = d.Length();
        if (length < 1e-5f) return;
        var rotation = RotationFromY(d / length);
        var saved = mb.Transform;
        // The bar is turned and moved first, then carried through the caller's transform, so bars
        // also work inside an already placed prop.
        mb.Transform = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation((from + to) / 2) * saved;
        mb.AddCylinder(Vector3.Zero, radius, length, color, segments);
        mb.Transform = saved;
    }

    /// <summary>A quad whose front faces <paramref name="outward"/>, whatever order the corners come in.</summary>
    public static void AddQuadFacing(MeshBuilder mb, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 outward, Color color)
    {
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        // Where p1 and p2 coincide, as when an earth layer thins to a point, the first three
        // corners span no area and the other triangle supplies the normal.
        if (n.LengthSquared() < 1e-14f) n = Vector3.Cross(p2 - p0, p3 - p0);
        if (n.LengthSquared() < 1e-14f) return;
        // Corners may run round the outline either way, but must follow it, since both triangles
        // share the p0-p2 edge. A normal pointing against outward is negated and the winding
        // reversed with it, so lighting and visible side agree.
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

    /// <summary>
    /// A parabola that is 0 at both ends and 1 in the middle: 5 points give 0, 0.75, 1, 0.75, 0. It
    /// needs a count of at least 2, which the rope loop ensures.
    /// </summary>
    private static float Sag(int i, int count)
    {
        float u = 2f * i / (count - 1) - 1;
        return 1 - u * u;
    }
}
