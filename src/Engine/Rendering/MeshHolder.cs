namespace DrawnWheels.Engine;

/// <summary>Holds the mesh of a scene object; a <see cref="MeshDrawer"/> on the same object draws it.</summary>
public sealed class MeshHolder : Component
{
    /// <summary>Shared by reference: clones of a template hold the same mesh.</summary>
    public Mesh? Mesh { get; set; }
}
