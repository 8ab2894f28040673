using System.Diagnostics;
using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Flow;
using Raylib_cs;

namespace DrawnWheels.Desktop.Rendering;

// The meshes a camera sees: culled to its view, a coarser copy for what is drawn small, opaque ones grouped
// and instanced where they repeat, see-through ones after them.
public sealed partial class SceneRenderer
{
    private void DrawMeshes(Camera cam, in CameraView view)
    {
        _transparent.Clear();
        _prepassed.Clear();
        _opaque.Clear();
        foreach (var drawer in _list.Drawers)
        {
            if (!cam.DrawsLayer(drawer.SceneObject.Layer)) continue;
            var mesh = drawer.Mesh;
            if (mesh is null || mesh.TriangleCount == 0) continue;
            var world = drawer.Transform.LocalToWorld;
            if (!view.MaySeeBox(mesh.BoundsCenter, mesh.BoundsSize * 0.5f, world)) continue;
            var center = Vector3.Transform(mesh.BoundsCenter, world);
            // Drawn small, a model with coarser copies draws the one its size on screen calls for.
            if (mesh.Lods.Count > 0)
            {
                _meshes.KeepLevels(mesh);
                mesh = mesh.For(2 * BoundingRadius(mesh, world) * view.PixelsPerUnit(center));
            }
            if (drawer.Material is { Transparent: true } translucent)
            {
                (translucent.DepthPrepass ? _prepassed : _transparent).Add((drawer, mesh, view.DepthOf(center)));
                continue;
            }
            _opaque.Add(drawer, mesh, world, view.DepthOf(center));
        }

        foreach (var draw in _opaque.Build(_instancedShader.IsValid))
        {
            if (!draw.Instanced)
            {
                var item = _opaque.ItemAt(draw.Single);
                DrawMesh(item.Drawer, item.Mesh, item.World, view);
                continue;
            }
            DrawInstanced(_opaque.Members(draw.Group), view);
        }
    }

    /// <summary>Every member of one group (same mesh, material and facing) in one call.</summary>
    private void DrawInstanced(List<int> members, in CameraView view)
    {
        var first = _opaque.ItemAt(members[0]);
        var gpu = _meshes.Get(first.Mesh);
        if (_instanceMatrices.Length < members.Count) _instanceMatrices = new Matrix4x4[Math.Max(members.Count, _instanceMatrices.Length * 2)];

        var material = first.Drawer.Material;
        SetCull(material is { DoubleSided: true } ? CullState.None : first.Mirrored ? CullState.Front : CullState.Back);
        _instancedShader.SetSurface(material, first.Mesh);
        var parts = gpu.Parts;
        var bounds = gpu.PartBounds;
        for (int p = 0; p < parts.Length; p++)
        {
            // A mesh in chunks (the ground pieces of every lane): each chunk is drawn for the copies that see it.
            int n = 0;
            for (int i = 0; i < members.Count; i++)
            {
                var world = _opaque.ItemAt(members[i]).World;
                if (parts.Length > 1 && !view.MaySeeBox(bounds[p].Center, bounds[p].Half, world)) continue;
                _instanceMatrices[n++] = world.ToRaylib();
            }
            if (n == 0) continue;
            Raylib.DrawMeshInstanced(parts[p], _instancedShader.Material, _instanceMatrices, n);
            DrawCalls++;
            Triangles += parts[p].TriangleCount * n;
            Tally(first.Mesh, parts[p].TriangleCount * n);
        }
        MeshesDrawn += members.Count;
    }

    /// <summary>Radius of a sphere around the mesh's bounds after the matrix, scale included.</summary>
    private static float BoundingRadius(Engine.Mesh mesh, in Matrix4x4 m) => (mesh.BoundsSize * 0.5f).Length() * MaxScale(m);

    private static float MaxScale(in Matrix4x4 m)
    {
        float sx = new Vector3(m.M11, m.M12, m.M13).Length();
        float sy = new Vector3(m.M21, m.M22, m.M23).Length();
        float sz = new Vector3(m.M31, m.M32, m.M33).Length();
        return MathF.Max(sx, MathF.Max(sy, sz));
    }

    private void DrawTransparent(in CameraView view)
    {
        if (_transparent.Count > 0)
        {
            // Farthest first, so nearer glass blends over what lies behind it.
            _transparent.Sort(_farthestFirst);
            foreach (var (drawer, mesh, _) in _transparent) DrawMesh(drawer, mesh, drawer.Transform.LocalToWorld, view);
            _transparent.Clear();
        }
    }

    /// <summary>
    /// The translucent meshes that lay down their depth first, right after the opaque ones: a pass writing depth
    /// only, then the colour pass, which the depth test (less or equal) lets through at each pixel's nearest
    /// surface alone. Lines, particles and glass drawn later test against that depth, so what lies in front of
    /// such a figure (a racer's flames) still blends over it. Called and left with the depth mask on.
    /// </summary>
    private void DrawPrepassed(in CameraView view)
    {
        if (_prepassed.Count == 0) return;
        _prepassed.Sort(_farthestFirst);
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        foreach (var (drawer, mesh, _) in _prepassed) DrawMesh(drawer, mesh, drawer.Transform.LocalToWorld, view);
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableDepthMask();
        foreach (var (drawer, mesh, _) in _prepassed) DrawMesh(drawer, mesh, drawer.Transform.LocalToWorld, view);
        Rlgl.EnableDepthMask();
        _prepassed.Clear();
    }

    private void DrawMesh(MeshDrawer drawer, Engine.Mesh mesh, in Matrix4x4 world, in CameraView view)
    {
        bool mirrored = world.GetDeterminant() < 0;
        var material = drawer.Material;
        SetCull(material is { DoubleSided: true } ? CullState.None : mirrored ? CullState.Front : CullState.Back);
        _shader.SetSurface(material, mesh);
        var gpu = _meshes.Get(mesh);
        var matrix = world.ToRaylib();
        var parts = gpu.Parts;
        var bounds = gpu.PartBounds;
        for (int i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            // A mesh in several parts is big: skip the parts outside the view.
            if (parts.Length > 1 && !view.MaySeeBox(bounds[i].Center, bounds[i].Half, world)) continue;
            Raylib.DrawMesh(part, _shader.Material, matrix);
            DrawCalls++;
            Triangles += part.TriangleCount;
            Tally(mesh, part.TriangleCount);
        }
        MeshesDrawn++;
    }

    private void Tally(Engine.Mesh mesh, int triangles)
    {
        if (TrianglesByMesh is not { } tally) return;
        ref long sum = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(tally, mesh.Name, out _);
        sum += triangles;
    }

    private void SetCull(CullState state)
    {
        if (state == _cull) return;
        if (state == CullState.None) Rlgl.DisableBackfaceCulling();
        else
        {
            Rlgl.EnableBackfaceCulling();
            // A mirroring matrix turns the triangles' winding around: cull the other side.
            Rlgl.SetCullFace(state == CullState.Front ? 0 : 1);
        }
        _cull = state;
    }
}
