namespace DrawnWheels.Engine;

/// <summary>
/// How a mesh is shaded. A material is shared by reference: every <see cref="MeshDrawer"/> holding it
/// changes when it changes (the chapter recolours all ground pieces by swapping one material).
/// </summary>
public sealed class Material
{
    public Material()
    {
    }

    public Material(Color color, string name = "Material")
    {
        Color = color;
        Name = name;
    }

    public string Name { get; set; } = "Material";

    /// <summary>Multiplied with the mesh's vertex colours. Its alpha counts only when <see cref="Transparent"/>.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>
    /// When set, the colour runs from <see cref="Color"/> at the top of the mesh's bounds to this colour
    /// at the bottom (local y). On a sky material: the horizon colour.
    /// </summary>
    public Color? GradientColor { get; set; }

    /// <summary>Drawn in its flat colour, without light or fog (markers, glows, screen-space lines).</summary>
    public bool Unlit { get; set; }

    /// <summary>Blended by alpha and drawn after the opaque meshes, farthest first, without writing depth.</summary>
    public bool Transparent { get; set; }

    /// <summary>
    /// With <see cref="Transparent"/>: the meshes of such materials are drawn right after the opaque ones, first
    /// laying down their depth, then blending only their nearest surface. A translucent figure made of many parts
    /// then reads as one see-through shape, without its hidden parts showing through its front; other translucent
    /// things in front of it blend over it, those behind it are hidden where it covers them.
    /// </summary>
    public bool DepthPrepass { get; set; }

    /// <summary>Both faces of each triangle are drawn (flat quads seen from behind).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Strength of the specular highlight, 0 (matte) to 1 (glossy, like a coin).</summary>
    public float Glossiness { get; set; } = 0.2f;

    /// <summary>Colour added regardless of light, for things that glow.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>A separate material with the same settings.</summary>
    public Material Clone() => (Material)MemberwiseClone();

    public override string ToString() => Name;
}
