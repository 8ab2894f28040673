using System.Diagnostics;
using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Flow;
using Raylib_cs;

namespace DrawnWheels.Desktop.Rendering;

/// <summary>
/// Draws a frame of the loaded scenes: every enabled camera in order of depth paints its viewport (sky,
/// colour or nothing), then draws the meshes, polylines and particles on the layers of its culling mask;
/// then the UI painter draws the screen overlay on top. Installed as <see cref="GameHost.Renderer"/>,
/// so it runs after the frame stage and before the end-of-frame sequences. Below full render scale the
/// cameras under the interface draw into an offscreen target of that fraction of the window's size, which
/// is then stretched over the window (bilinear); the interface and the cameras drawn over it stay sharp.
/// </summary>
/// <remarks>Window thread only. It reads the scene and never changes it.</remarks>
public sealed class SceneRenderer : IDisposable
{
    private readonly LoadedFont _font;
    private readonly UiPainter _ui;
    private readonly RenderList _list = new();
    private readonly MeshCache _meshes = new();
    private readonly LitShader _shader = new();
    private readonly LitShader _instancedShader = new(instanced: true);
    private readonly OpaqueQueue _opaque = new();
    private Matrix4x4[] _instanceMatrices = new Matrix4x4[64];
    private readonly PolylinePainter _polylines = new();
    private readonly ParticlePainter _particles = new();
    private readonly DebugOverlay _overlay;
    private readonly ModelPreviews _previews;
    private readonly List<(MeshDrawer Drawer, Engine.Mesh Mesh, float Depth)> _transparent = new();
    private readonly List<(MeshDrawer Drawer, Engine.Mesh Mesh, float Depth)> _prepassed = new();
    private readonly Comparison<(MeshDrawer Drawer, Engine.Mesh Mesh, float Depth)> _farthestFirst = (a, b) => b.Depth.CompareTo(a.Depth);
    private CullState _cull = CullState.Back;
    private readonly bool _softwareRenderer = Gl.IsSoftwareRenderer(Gl.RendererName());
    private RenderTexture2D _scaled;
    private bool _hasScaled;
    private Scene? _preparedScene;
    private bool _shadersWarm;

    /// <summary>One small triangle, drawn once with each lit shader before the first scene with meshes shows.</summary>
    private readonly Engine.Mesh _warmMesh = new(
        [new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(-1, 1, 0)],
        [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
        [0, 1, 2]) { Name = "ShaderWarmUp" };

    public SceneRenderer(LoadedFont font, UiPainter ui)
    {
        _font = font;
        _ui = ui;
        _overlay = new DebugOverlay(font.Font);
        _previews = new ModelPreviews(_shader);
        _ui.Previews = _previews;
    }

    /// <summary>Shows frame rate and draw counts in a corner (F3).</summary>
    public bool ShowOverlay { get; set; }

    /// <summary>Recent frames for the overlay; the frame loop records into it.</summary>
    internal FrameStats? Stats { get; set; }

    /// <summary>Called when the frame is complete and not yet shown (the screenshot is taken here).</summary>
    public Action<GameHost>? BeforePresent { get; set; }

    /// <summary>The render scale setting in percent (see <see cref="GameSettings.RenderScales"/>); Auto by default.</summary>
    public int RenderScaleSetting { get; set; } = GameSettings.AutoRenderScale;

    /// <summary>The scale the last frame's 3D view was drawn at (1 = the window's resolution).</summary>
    public float RenderScaleUsed { get; private set; } = 1f;

    public int MeshesDrawn { get; private set; }
    public int CamerasDrawn { get; private set; }

    /// <summary>Mesh draw calls of the last frame (each GPU part, and each instanced batch, counts once).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Mesh triangles submitted in the last frame.</summary>
    public int Triangles { get; private set; }

    /// <summary>
    /// When set, every frame adds the triangles it submits to the entry of the mesh's name (the frame
    /// benchmark's breakdown); the names are the meshes' own strings, so counting allocates nothing once
    /// each name is in.
    /// </summary>
    public Dictionary<string, long>? TrianglesByMesh { get; set; }

    /// <summary>Wall time of the last frame from the start of drawing until the frame was handed to the swap.</summary>
    public double SubmitSeconds { get; private set; }

    /// <summary>Wall time of the last frame's swap: waiting for the rasteriser, presenting, and any frame-rate wait.</summary>
    public double SwapSeconds { get; private set; }

    public void Draw(GameHost host)
    {
        long start = Stopwatch.GetTimestamp();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        _previews.RenderPending();
        Raylib.BeginDrawing();
        try
        {
            MeshesDrawn = 0;
            CamerasDrawn = 0;
            DrawCalls = 0;
            Triangles = 0;
            _polylines.BeginFrame();
            _particles.BeginFrame();
            _list.Collect(host);

            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            DrawUnderUi(w, h);
            if (CamerasDrawn == 0) DrawNoCamera(w, h);

            _ui.Draw(host, w, h);

            var screen = Target.Screen(w, h);
            foreach (var cam in _list.Cameras)
                if (cam.DrawAfterUi) DrawCamera(cam, screen);
            _ui.DrawAds(host.Ads, w, h);

            if (ShowOverlay) _overlay.Draw(this, _meshes, _polylines.SegmentsDrawn, _particles.ParticlesDrawn, Stats);
            Rlgl.DrawRenderBatchActive();
            BeforePresent?.Invoke(host);
        }
        finally
        {
            long swapStart = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            long end = Stopwatch.GetTimestamp();
            SubmitSeconds = Stopwatch.GetElapsedTime(start, swapStart).TotalSeconds;
            SwapSeconds = Stopwatch.GetElapsedTime(swapStart, end).TotalSeconds;
            _meshes.EndFrame();
        }
    }

    /// <summary>
    /// Call after every frame: when that frame loaded a scene, uploads the meshes the new scene shows
    /// (its landscape, its track) now, in the frame that loaded it behind the loading screen, rather than
    /// in the new scene's first frame, which already starts every component.
    /// </summary>
    public void PrepareLoadedScene(GameHost host)
    {
        if (host.ActiveScene == _preparedScene) return;
        _preparedScene = host.ActiveScene;
        _list.Collect(host);
        foreach (var drawer in _list.Drawers)
        {
            if (drawer.Mesh is not { TriangleCount: > 0 } mesh) continue;
            _meshes.Get(mesh);
            foreach (var lod in mesh.Lods) _meshes.Get(lod.Mesh);
        }
        if (_list.Drawers.Count > 0) WarmShaders();
    }

    /// <summary>
    /// A software rasteriser compiles a shader for the target it draws into on its first draw there (about
    /// 7 ms for the lit one): one tiny triangle with each lit shader, into the target the 3D view draws into,
    /// does that here. The next frame clears it before anything is shown.
    /// </summary>
    private void WarmShaders()
    {
        if (_shadersWarm) return;
        _shadersWarm = true;
        bool scaled = _hasScaled;
        Rlgl.DrawRenderBatchActive();
        if (scaled) Raylib.BeginTextureMode(_scaled);
        Rlgl.Viewport(0, 0, 1, 1);
        Rlgl.EnableDepthTest();
        SetCull(CullState.Back);
        var part = _meshes.Get(_warmMesh).Parts[0];
        var identity = Matrix4x4.Identity.ToRaylib();
        _shader.SetSurface(null, _warmMesh);
        Raylib.DrawMesh(part, _shader.Material, identity);
        if (_instancedShader.IsValid)
        {
            _instanceMatrices[0] = identity;
            _instancedShader.SetSurface(null, _warmMesh);
            Raylib.DrawMeshInstanced(part, _instancedShader.Material, _instanceMatrices, 1);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        if (scaled) Raylib.EndTextureMode();
        else Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    public void Dispose()
    {
        ReleaseScaled();
        _meshes.Dispose();
        _previews.Dispose();
        _shader.Dispose();
        _instancedShader.Dispose();
        _particles.Dispose();
        FontLoader.Unload(_font);
    }

    /// <summary>
    /// The cameras drawn under the interface: straight into the window at full render scale, else into the
    /// offscreen target, which then covers the window.
    /// </summary>
    private void DrawUnderUi(int w, int h)
    {
        float scale = RenderScaleUsed = RenderScale.Resolve(RenderScaleSetting, _softwareRenderer, w, h);
        int tw = Math.Max(1, (int)MathF.Round(w * scale)), th = Math.Max(1, (int)MathF.Round(h * scale));
        if (scale >= 1f || (tw == w && th == h))
        {
            RenderScaleUsed = 1f;
            ReleaseScaled();
            var screen = Target.Screen(w, h);
            foreach (var cam in _list.Cameras)
                if (!cam.DrawAfterUi) DrawCamera(cam, screen);
            return;
        }

        if (!_hasScaled || _scaled.Texture.Width != tw || _scaled.Texture.Height != th)
        {
            ReleaseScaled();
            _scaled = Raylib.LoadRenderTexture(tw, th);
            Raylib.SetTextureFilter(_scaled.Texture, TextureFilter.Bilinear);
            _hasScaled = true;
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(_scaled);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        var target = new Target(tw, th, 1f, 1f);
        foreach (var cam in _list.Cameras)
            if (!cam.DrawAfterUi) DrawCamera(cam, target);
        Raylib.EndTextureMode();
        // A render texture is stored bottom row first: the source rectangle flips it upright. It is copied, not
        // blended: translucent meshes left its alpha below 1, which would let the black beneath show through.
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(_scaled.Texture, new Rectangle(0, 0, tw, -th), new Rectangle(0, 0, w, h), Vector2.Zero, 0, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void ReleaseScaled()
    {
        if (!_hasScaled) return;
        Raylib.UnloadRenderTexture(_scaled);
        _hasScaled = false;
    }

    /// <summary>
    /// Where cameras draw: its size in the pixels that viewports and the sky are laid out in, and how many
    /// framebuffer pixels each of those is (a high-density window's render size over its screen size).
    /// </summary>
    private readonly record struct Target(int W, int H, float PixelsX, float PixelsY)
    {
        public static Target Screen(int w, int h) => new(w, h,
            w > 0 ? Raylib.GetRenderWidth() / (float)w : 1f,
            h > 0 ? Raylib.GetRenderHeight() / (float)h : 1f);

        public int FramebufferW => (int)(W * PixelsX);
        public int FramebufferH => (int)(H * PixelsY);
    }

    private void DrawCamera(Camera cam, in Target target)
    {
        int w = target.W, h = target.H;
        var (fx, fy, fw, fh) = cam.GetPixelRect(w, h);
        int x = (int)MathF.Round(fx), y = (int)MathF.Round(fy);
        int rw = (int)MathF.Round(fx + fw) - x, rh = (int)MathF.Round(fy + fh) - y;
        if (rw <= 0 || rh <= 0) return;
        CamerasDrawn++;

        Clear(cam, x, y, rw, rh, w, h);
        var view = CameraView.Of(cam, rw / (float)rh, rh);
        Begin3D(cam, x, y, rw, rh, target);
        try
        {
            SetLighting(cam, view);
            DrawMeshes(cam, view);
            DrawPrepassed(view);

            SetCull(CullState.None);
            foreach (var line in _list.Polylines)
                if (cam.DrawsLayer(line.SceneObject.Layer)) _polylines.Draw(line, view);
            Rlgl.DrawRenderBatchActive();

            Rlgl.DisableDepthMask();
            foreach (var fx2 in _list.Particles)
                if (cam.DrawsLayer(fx2.SceneObject.Layer)) _particles.Draw(fx2, view);
            Rlgl.DrawRenderBatchActive();

            DrawTransparent(view);
            Rlgl.EnableDepthMask();
            SetCull(CullState.Back);
        }
        finally
        {
            End3D(target);
        }
    }

    private void Clear(Camera cam, int x, int y, int rw, int rh, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        bool partial = x != 0 || y != 0 || rw != w || rh != h;
        // Scissor boxes are given from the top-left corner.
        if (partial) Raylib.BeginScissorMode(x, h - y - rh, rw, rh);
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.Sky when _list.SkyFor(cam) is { } sky:
                var (top, horizon, bottom) = sky.GetColors();
                Raylib.ClearBackground(horizon.WithAlpha(1).ToRaylib());
                int horizonY = h - HorizonPixel(cam, y, rh, w, h);
                int viewTop = h - y - rh, viewBottom = h - y;
                if (horizonY > viewTop)
                    Raylib.DrawRectangleGradientV(x, viewTop, rw, horizonY - viewTop, top.WithAlpha(1).ToRaylib(), horizon.WithAlpha(1).ToRaylib());
                if (viewBottom > horizonY)
                    Raylib.DrawRectangleGradientV(x, horizonY, rw, viewBottom - horizonY, horizon.WithAlpha(1).ToRaylib(), bottom.WithAlpha(1).ToRaylib());
                break;
            case CameraClearFlags.Sky:
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(cam.BackgroundColor.WithAlpha(1).ToRaylib());
                break;
            case CameraClearFlags.DepthOnly:
                Gl.ClearDepth();
                break;
        }
        Rlgl.DrawRenderBatchActive();
        if (partial) Raylib.EndScissorMode();
    }

    /// <summary>Pixel row (from the bottom) where the horizon of a level view lies, kept inside the viewport.</summary>
    private static int HorizonPixel(Camera cam, int y, int rh, int w, int h)
    {
        if (cam.Orthographic) return y + rh / 2;
        var f = cam.Transform.Forward;
        if (f.Y > 0.98f) return y;
        if (f.Y < -0.98f) return y + rh;
        var flat = Vector3.Normalize(new Vector3(f.X, 0, f.Z));
        var screen = cam.WorldToScreenPoint(cam.Transform.Position + flat * (cam.FarClipPlane * 0.5f), w, h);
        return (int)Math.Clamp(screen.Y, y, y + rh);
    }

    private static void Begin3D(Camera cam, int x, int y, int rw, int rh, in Target target)
    {
        Rlgl.DrawRenderBatchActive();
        float sx = target.PixelsX, sy = target.PixelsY;
        Rlgl.Viewport((int)(x * sx), (int)(y * sy), (int)(rw * sx), (int)(rh * sy));

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixProjection(cam.GetProjectionMatrix(rw / (float)rh).ToRaylib());
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(cam.ViewMatrix.ToRaylib());
        Rlgl.EnableDepthTest();
    }

    private static void End3D(in Target target)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, target.FramebufferW, target.FramebufferH);
    }

    private void SetLighting(Camera cam, in CameraView view)
    {
        var light = _list.Light;
        var dir = light?.Direction ?? DirectionalLight.DefaultDirection;
        var color = (light?.Color ?? DirectionalLight.DefaultColor).Rgb() * (light?.Intensity ?? 1f);
        var ambient = (light?.AmbientColor ?? DirectionalLight.DefaultAmbient).Rgb();
        var sky = _list.SkyFor(cam);
        var fogColor = sky?.GetColors().Horizon.Rgb() ?? cam.BackgroundColor.Rgb();
        bool fog = sky is { HasFog: true };
        float fogStart = sky?.FogStart ?? 0, fogEnd = sky?.FogEnd ?? 0;
        _shader.SetScene(dir, color, ambient, view.Position, view.Forward, view.Orthographic, fogColor, fog, fogStart, fogEnd);
        _instancedShader.SetScene(dir, color, ambient, view.Position, view.Forward, view.Orthographic, fogColor, fog, fogStart, fogEnd);
    }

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
            var center = Vector3.Transform(mesh.BoundsCenter, world);
            float radius = BoundingRadius(mesh, world);
            if (!view.MaySeeBox(mesh.BoundsCenter, mesh.BoundsSize * 0.5f, world)) continue;
            // Drawn small, a model with coarser copies draws the one its size on screen calls for.
            if (mesh.Lods.Count > 0)
            {
                _meshes.KeepLevels(mesh);
                mesh = mesh.For(2 * radius * view.PixelsPerUnit(center));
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

    private void DrawNoCamera(int w, int h)
    {
        Raylib.ClearBackground(new Raylib_cs.Color(24, 26, 32, 255));
        const string text = "No camera is drawing";
        float size = Math.Max(16, h / 24f);
        var measure = Raylib.MeasureTextEx(_font.Font, text, size, 0);
        Raylib.DrawTextEx(_font.Font, text, new Vector2((w - measure.X) / 2, (h - measure.Y) / 2), size, 0, new Raylib_cs.Color(150, 156, 170, 255));
    }

    private enum CullState
    {
        Back,
        Front,
        None,
    }
}
