using System.Numerics;

namespace DrawnWheels.Engine;

/// <summary>
/// A view of the scene. The camera sits at its object's world position and looks along its forward
/// axis (local +z) with local +y up; scale is ignored. Seen through the camera, screen right is the
/// camera's local -x (the frame is right-handed), so a camera on the +z side looking toward -z shows
/// world +x to the right.
/// </summary>
/// <remarks>
/// Screen points are pixels from the bottom-left corner of the screen, y up; the screen size is
/// <see cref="Platform.Device"/>'s unless a size is passed. The renderer draws the cameras in order of
/// <see cref="Depth"/>, each drawing the objects whose layer is in <see cref="CullingMask"/>.
/// </remarks>
public sealed class Camera : Component
{
    /// <summary>The tag that marks the main camera (see <see cref="FindMain"/>).</summary>
    public const string MainCameraTag = "MainCamera";

    public bool Orthographic { get; set; }

    /// <summary>Half the height of the view in world units, when <see cref="Orthographic"/>.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Vertical field of view in degrees, when perspective.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f);
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Sky;

    /// <summary>One bit per layer (bit n: layer n); all layers by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Cameras draw from the lowest depth to the highest; the later ones draw over the earlier.</summary>
    public float Depth { get; set; }

    public ViewportRect Viewport { get; set; } = ViewportRect.Full;

    /// <summary>
    /// Draws after the screen overlay (the UI) instead of before it, for lines that belong on top of a
    /// widget; such a camera normally clears <see cref="CameraClearFlags.DepthOnly"/>.
    /// </summary>
    public bool DrawAfterUi { get; set; }

    public bool DrawsLayer(int layer) => layer is >= 0 and < 32 && (CullingMask & (1 << layer)) != 0;

    /// <summary>World to view space: x right, y up, looking down -z (the OpenGL convention).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Matrix4x4.Invert(CameraToWorldRigid(), out var inv);
            return inv * FlipToView;
        }
    }

    /// <summary>View to world space, the inverse of <see cref="ViewMatrix"/>.</summary>
    public Matrix4x4 InverseViewMatrix => FlipToView * CameraToWorldRigid();

    /// <summary>View to clip space with OpenGL's depth range (-1 to 1), row-vector convention.</summary>
    public Matrix4x4 GetProjectionMatrix(float aspect)
    {
        float n = NearClipPlane, f = FarClipPlane;
        if (Orthographic)
        {
            float halfH = Math.Max(OrthographicSize, 1e-6f), halfW = halfH * aspect;
            return new Matrix4x4(
                1 / halfW, 0, 0, 0,
                0, 1 / halfH, 0, 0,
                0, 0, -2 / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }
        float t = 1f / MathF.Tan(Math.Clamp(FieldOfView, 1e-3f, 179f) * MathUtil.Deg2Rad / 2);
        return new Matrix4x4(
            t / aspect, 0, 0, 0,
            0, t, 0, 0,
            0, 0, (f + n) / (n - f), -1,
            0, 0, 2 * f * n / (n - f), 0);
    }

    /// <summary>The viewport in pixels from the bottom-left corner.</summary>
    public (float X, float Y, float Width, float Height) GetPixelRect(int screenWidth, int screenHeight)
    {
        var v = Viewport;
        float x0 = Math.Clamp(v.X, 0, 1), y0 = Math.Clamp(v.Y, 0, 1);
        float x1 = Math.Clamp(v.X + v.Width, 0, 1), y1 = Math.Clamp(v.Y + v.Height, 0, 1);
        return (x0 * screenWidth, y0 * screenHeight, Math.Max(0, x1 - x0) * screenWidth, Math.Max(0, y1 - y0) * screenHeight);
    }

    public float GetAspect(int screenWidth, int screenHeight)
    {
        var r = GetPixelRect(screenWidth, screenHeight);
        return r.Height > 0 && r.Width > 0 ? r.Width / r.Height : 1f;
    }

    /// <summary>
    /// The world point at pixel (x, y) and at distance z in front of the camera along its forward axis.
    /// With an orthographic camera, z = 0 gives points in the camera's own plane.
    /// </summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ScreenToWorldPoint(screen, Platform.Device.ScreenWidth, Platform.Device.ScreenHeight);

    public Vector3 ScreenToWorldPoint(Vector3 screen, int screenWidth, int screenHeight)
    {
        var (rx, ry, rw, rh) = GetPixelRect(screenWidth, screenHeight);
        float aspect = rw > 0 && rh > 0 ? rw / rh : 1f;
        float nx = rw > 0 ? (screen.X - rx) / rw * 2 - 1 : 0;
        float ny = rh > 0 ? (screen.Y - ry) / rh * 2 - 1 : 0;
        float depth = screen.Z;
        Vector3 view;
        if (Orthographic)
        {
            view = new Vector3(nx * OrthographicSize * aspect, ny * OrthographicSize, -depth);
        }
        else
        {
            float t = MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2);
            view = new Vector3(nx * t * aspect * depth, ny * t * depth, -depth);
        }
        return Vector3.Transform(view, InverseViewMatrix);
    }

    /// <summary>Pixel position of a world point; z is its distance in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, Platform.Device.ScreenWidth, Platform.Device.ScreenHeight);

    public Vector3 WorldToScreenPoint(Vector3 world, int screenWidth, int screenHeight) =>
        ScreenProjectionFor(screenWidth, screenHeight).WorldToScreenPoint(world);

    /// <summary>
    /// The camera's world-to-screen projection as it stands now, its matrices worked out once: for projecting
    /// many points in one frame. It does not follow later moves of the camera.
    /// </summary>
    public ScreenProjection ScreenProjectionFor(int screenWidth, int screenHeight)
    {
        var (rx, ry, rw, rh) = GetPixelRect(screenWidth, screenHeight);
        float aspect = rw > 0 && rh > 0 ? rw / rh : 1f;
        return new ScreenProjection(ViewMatrix, GetProjectionMatrix(aspect), rx, ry, rw, rh);
    }

    /// <summary>The ray from the near plane through pixel (x, y), pointing into the scene.</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(screen, Platform.Device.ScreenWidth, Platform.Device.ScreenHeight);

    public Ray ScreenPointToRay(Vector2 screen, int screenWidth, int screenHeight)
    {
        var origin = ScreenToWorldPoint(new Vector3(screen, NearClipPlane), screenWidth, screenHeight);
        if (Orthographic) return new Ray(origin, Transform.Forward);
        var far = ScreenToWorldPoint(new Vector3(screen, NearClipPlane + 1), screenWidth, screenHeight);
        return new Ray(origin, Vector3.Normalize(far - origin));
    }

    /// <summary>
    /// The enabled camera tagged <see cref="MainCameraTag"/> on an active object of a loaded scene;
    /// without one, the enabled camera of lowest depth; null when no camera is enabled.
    /// </summary>
    public static Camera? FindMain(GameHost host)
    {
        Camera? best = null;
        foreach (var scene in host.LoadedScenes)
        {
            foreach (var cam in scene.FindObjectsOfType<Camera>())
            {
                if (!cam.IsActiveAndEnabled) continue;
                if (cam.CompareTag(MainCameraTag)) return cam;
                if (best is null || cam.Depth < best.Depth) best = cam;
            }
        }
        return best;
    }

    private static readonly Matrix4x4 FlipToView = Matrix4x4.CreateScale(-1, 1, -1);

    private Matrix4x4 CameraToWorldRigid() =>
        Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
}
