using System.Numerics;

namespace DrawnWheels.Desktop.Rendering;

/// <summary>Conversions between engine values and raylib's.</summary>
internal static class RaylibConvert
{
    public static Raylib_cs.Color ToRaylib(this Engine.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    /// <summary>
    /// raylib reads its matrix struct as the transpose of System.Numerics' layout: a row-vector matrix
    /// becomes raylib's column-vector matrix by transposing.
    /// </summary>
    public static Matrix4x4 ToRaylib(this Matrix4x4 m) => Matrix4x4.Transpose(m);

    public static Vector3 Rgb(this Engine.Color c) => new(c.R, c.G, c.B);

    public static Vector4 Rgba(this Engine.Color c) => new(c.R, c.G, c.B, c.A);
}
