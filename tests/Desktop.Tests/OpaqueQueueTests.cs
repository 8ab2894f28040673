/*
 * Checks how OpaqueQueue turns added meshes into a draw list. Each test adds drawers with a mesh,
 * a matrix and a depth, calls Build, and reads the result back through ItemAt or Members. Drawer
 * names identify the draws, so the expected lists show the order directly.
 */
using System.Numerics;
using DrawnWheels.Desktop.Rendering;
using DrawnWheels.Engine;

namespace DrawnWheels.Desktop.Tests;

public sealed class OpaqueQueueTests
{
    private readonly Scene _scene = new GameHost(1).CreateEmptyScene();
    private readonly Engine.Mesh _segment = MeshBuilder.Box(Vector3.One, Color.White);
    private readonly Engine.Mesh _ground = MeshBuilder.Box(new Vector3(10, 1, 2), Color.White);
    private readonly Engine.Material _material = new(Color.White);

    /// <summary>
    /// All drawers share one material, so only mesh, mirroring and depth differ between items.
    /// </summary>
    private MeshDrawer Drawer(string name) => _scene.Create(name).AddComponent<MeshDrawer>(d => d.Material = _material);

    [Fact]
    public void Build_BatchesRepeatedCopies_AndDrawsNearestFirst()
    {
        var queue = new OpaqueQueue();
        // Five segments at depths 9..5, a mirrored segment, and two ground pieces at depths 3 and 20.
        for (int i = 0; i < 5; i++) queue.Add(Drawer($"segment{i}"), _segment, Matrix4x4.Identity, 9 - i);
        // A negative scale flips the triangles' winding, so this copy must stay out of the batch
        // although mesh and material match.
        queue.Add(Drawer("mirrored"), _segment, Matrix4x4.CreateScale(-1, 1, 1), 1);
        queue.Add(Drawer("far ground"), _ground, Matrix4x4.Identity, 20);
        queue.Add(Drawer("near ground"), _ground, Matrix4x4.Identity, 3);

        var draws = queue.Build(instancing: true);

        var names = draws.Select(d => d.Instanced
            ? $"{queue.Members(d.Group).Count} segments"
            : queue.ItemAt(d.Single).Drawer.SceneObject.Name).ToList();
        // The order follows depths 1, 3, 5 and 20. Five equal segments become one instanced draw,
        // while two equal ground pieces stay single.
        Assert.Equal(["mirrored", "near ground", "5 segments", "far ground"], names);
        // A batch sorts by its nearest member: depths 9 to 5 give 5.
        Assert.Equal(5f, draws[2].Depth);
    }

    [Fact]
    public void Build_WithoutInstancing_DrawsEveryCopy_NearestFirst_TiesInArrivalOrder()
    {
        var queue = new OpaqueQueue();
        // The first three copies lie at depth 2 and the last three at depth 1, so the later ones
        // come first, each trio in the order added.
        for (int i = 0; i < 6; i++) queue.Add(Drawer($"s{i}"), _segment, Matrix4x4.Identity, i < 3 ? 2 : 1);

        var draws = queue.Build(instancing: false);

        Assert.All(draws, d => Assert.False(d.Instanced));
        Assert.Equal(["s3", "s4", "s5", "s0", "s1", "s2"], draws.Select(d => queue.ItemAt(d.Single).Drawer.SceneObject.Name));
    }

    [Fact]
    public void Clear_StartsTheNextPassEmpty()
    {
        var queue = new OpaqueQueue();
        for (int i = 0; i < 5; i++) queue.Add(Drawer($"s{i}"), _segment, Matrix4x4.Identity, i);
        // Building before the clear lets a leftover batch show up in the second pass.
        queue.Build(instancing: true);

        queue.Clear();
        queue.Add(Drawer("only"), _ground, Matrix4x4.Identity, 1);
        var draws = queue.Build(instancing: true);

        Assert.Equal("only", queue.ItemAt(Assert.Single(draws).Single).Drawer.SceneObject.Name);
    }
}
