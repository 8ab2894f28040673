namespace DrawnWheels.Engine;

/// <summary>
/// Draws its object's <see cref="MeshHolder"/> mesh with the object's world matrix and a shared
/// <see cref="Material"/>, while the component is enabled and the object active in the hierarchy.
/// </summary>
public sealed class MeshDrawer : Component
{
    /// <summary>Shared by reference; null draws in plain white.</summary>
    public Material? Material { get; set; }

    /// <summary>The mesh this drawer would draw now, or null.</summary>
    public Mesh? Mesh => SceneObject.GetComponent<MeshHolder>()?.Mesh;
}
