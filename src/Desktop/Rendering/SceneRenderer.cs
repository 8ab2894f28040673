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
public sealed partial class SceneRenderer : IDisposable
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

    /// <summary>
    /// Needs an open raylib window, since the field initialisers already load GPU resources such as
    /// the particle painter's dot texture.
    /// </summary>
    public SceneRenderer(LoadedFont font, UiPainter ui)
    {
        _font = font;
        _ui = ui;
        _overlay = new DebugOverlay(font.Font);
        // The previews borrow this renderer's lit shader and overwrite its scene values. That does
        // no harm to the cameras because SetLighting sets them again for every pass.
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

    /// <summary>
    /// Counted per camera, so a mesh seen by two cameras adds two; each copy in an instanced batch
    /// also counts.
    /// </summary>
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

    private void DrawNoCamera(int w, int h)
    {
        Raylib.ClearBackground(new Raylib_cs.Color(24, 26, 32, 255));
        const string text = "No camera is drawing";
        // One twenty-fourth of the window height, but at least 16: a height of 720 gives 30, and
        // 240 gives 16 instead of 10.
        float size = Math.Max(16, h / 24f);
        var measure = Raylib.MeasureTextEx(_font.Font, text, size, 0);
        Raylib.DrawTextEx(_font.Font, text, new Vector2((w - measure.X) / 2, (h - measure.Y) / 2), size, 0, new Raylib_cs.Color(150, 156, 170, 255));
    }

    /// <summary>
    /// Names the side that is discarded, not the side that is shown.
    /// </summary>
    private enum CullState
    {
        Back,
        Front,
        None,
    }
}
