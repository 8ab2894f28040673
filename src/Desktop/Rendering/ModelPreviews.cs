using System.Numerics;
using DrawnWheels.Engine;
using Raylib_cs;
using Transform = DrawnWheels.Engine.Transform;

namespace DrawnWheels.Desktop.Rendering;

/// <summary>
/// Pictures of 3D models for the overlay's <see cref="UiModelView"/> widgets (the shop's item previews),
/// drawn with the scene's lit shader into a render texture once per model name, turn and pixel size, and
/// kept for the rest of the run: a template of the same name looks the same in every scene load.
/// </summary>
/// <remarks>
/// Window thread only. The UI painter asks with <see cref="Get"/> while it draws; a picture not made yet
/// is queued and made by <see cref="RenderPending"/> before the next frame begins, outside any scissor or
/// batch of the painter, so an item shows its picture from its second drawn frame on.
/// </remarks>
internal sealed class ModelPreviews : IDisposable
{
    private readonly LitShader _shader;
    private readonly Dictionary<(string Name, Vector3 Turn, int W, int H), RenderTexture2D> _pictures = new();
    private readonly Dictionary<(string Name, Vector3 Turn, int W, int H), UiModelView> _pending = new();
    private readonly List<(Engine.Mesh Mesh, Engine.Material? Material, Matrix4x4 Matrix)> _parts = new();

    public ModelPreviews(LitShader shader) => _shader = shader;

    /// <summary>The picture for <paramref name="view"/> at this size, or null when it is queued for the next frame.</summary>
    public Texture2D? Get(UiModelView view, int width, int height)
    {
        if (view.Model is not { } model || width <= 0 || height <= 0) return null;
        var key = (model.Name, view.Turn, width, height);
        if (_pictures.TryGetValue(key, out var rt)) return rt.Texture;
        _pending.TryAdd(key, view);
        return null;
    }

    /// <summary>Makes the pictures asked for since the last call. Call between frames, not inside <c>BeginDrawing</c>.</summary>
    public void RenderPending()
    {
        if (_pending.Count == 0) return;
        foreach (var (key, view) in _pending)
        {
            if (view.Model is not { IsDestroyed: false } model || _pictures.ContainsKey(key)) continue;
            _pictures[key] = Render(model, view.Turn, view.Padding, key.W, key.H);
        }
        _pending.Clear();
    }

    public void Dispose()
    {
        foreach (var rt in _pictures.Values) Raylib.UnloadRenderTexture(rt);
        _pictures.Clear();
    }

    private RenderTexture2D Render(SceneObject model, Vector3 turn, float padding, int width, int height)
    {
        _parts.Clear();
        var root = Matrix4x4.CreateScale(model.Transform.LocalScale) * Matrix4x4.CreateFromQuaternion(model.Transform.LocalRotation)
            * Matrix4x4.CreateFromQuaternion(MathUtil.FromEulerDegrees(turn));
        Collect(model.Transform, root);
        var (min, max) = Bounds();

        var rt = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        Raylib.BeginTextureMode(rt);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        if (_parts.Count > 0 && max.X >= min.X)
        {
            var centre = (min + max) / 2;
            var size = max - min;
            float aspect = width / (float)height;
            float half = MathF.Max(size.Y / 2, size.X / 2 / aspect) / MathF.Max(0.1f, 1 - 2 * padding);
            float depth = MathF.Max(size.Z, 0.01f);
            var eye = centre + new Vector3(0, 0, depth + 1);
            var view = Matrix4x4.CreateLookAt(eye, centre, Vector3.UnitY);
            var projection = Matrix4x4.CreateOrthographic(half * 2 * aspect, half * 2, 0.01f, depth * 2 + 2);

            Rlgl.DrawRenderBatchActive();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PushMatrix();
            Rlgl.LoadIdentity();
            Rlgl.SetMatrixProjection(projection.ToRaylib());
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.SetMatrixModelView(view.ToRaylib());
            Rlgl.EnableDepthTest();
            Rlgl.EnableBackfaceCulling();
            _shader.SetScene(Vector3.Normalize(new Vector3(0.45f, -0.7f, -0.55f)), new Vector3(1.05f), new Vector3(0.5f, 0.52f, 0.58f),
                eye, -Vector3.UnitZ, true, Vector3.One, false, 0, 0);
            foreach (var (mesh, material, matrix) in _parts)
            {
                _shader.SetSurface(material, mesh);
                var gpu = GpuMesh.Upload(mesh);
                foreach (var part in gpu.Parts) Raylib.DrawMesh(part, _shader.Material, matrix.ToRaylib());
                Rlgl.DrawRenderBatchActive();
                gpu.Unload();
            }
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PopMatrix();
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.DisableDepthTest();
        }
        Raylib.EndTextureMode();
        return rt;
    }

    /// <summary>Every drawn mesh below <paramref name="t"/>, active or not, with its matrix in the picture's frame.</summary>
    private void Collect(Transform t, Matrix4x4 matrix)
    {
        var holder = t.SceneObject.GetComponent<MeshHolder>();
        var drawer = t.SceneObject.GetComponent<MeshDrawer>();
        if (holder?.Mesh is { TriangleCount: > 0 } mesh && drawer is { Enabled: true })
            _parts.Add((mesh, drawer.Material, matrix));
        foreach (var child in t.Children)
            if (!child.SceneObject.IsDestroyed) Collect(child, child.LocalMatrix * matrix);
    }

    private (Vector3 Min, Vector3 Max) Bounds()
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var (mesh, _, matrix) in _parts)
        {
            foreach (var p in mesh.Positions)
            {
                var w = Vector3.Transform(p, matrix);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
        }
        return (min, max);
    }
}
