using System.Numerics;

namespace DrawnWheels.Engine;

public sealed partial class AnimationController
{
    // The main camera's view as six planes (inside: dot >= 0), found once per frame for every culled
    // controller of the thread; null without a camera.
    [ThreadStatic] private static GameHost? t_viewHost;
    [ThreadStatic] private static long t_viewFrame;
    [ThreadStatic] private static Vector4[]? t_viewPlanes;
    [ThreadStatic] private static bool t_hasView;
    [ThreadStatic] private static Camera? t_mainCamera;

    // A sphere about this object's origin that holds every mesh drawer below it, measured at the first
    // check and again when a drawer goes; the check is one sphere against the view, cheaper than a pose.
    private List<MeshDrawer>? _drawers;
    private bool _boundsMeasured;
    private float _radius;

    // Room for the pose's own motion (arms swinging, squash and stretch) and for the camera still moving
    // in this frame's late update, after the check: an object coming in from the edge is posed before it shows.
    private const float RadiusMargin = 1.5f;

    /// <summary>Whether the pose is written while the object is off screen (default: always).</summary>
    public AnimationCulling Culling { get; set; } = AnimationCulling.AlwaysAnimate;

    /// <summary>True when the last frame wrote no pose because the object was off screen.</summary>
    public bool IsCulled { get; private set; }

    private bool PoseCulled()
    {
        IsCulled = Culling == AnimationCulling.CullWhenOffScreen && !InView();
        return IsCulled;
    }

    private bool InView()
    {
        // Without a camera (between scenes) nothing is on screen, nor off it: keep animating.
        if (ViewPlanes(Host) is not { } planes) return true;
        if (!_boundsMeasured || DrawerGone()) MeasureBounds();
        var centre = Transform.Position;
        for (int i = 0; i < planes.Length; i++)
            if (Vector4.Dot(planes[i], new Vector4(centre, 1f)) < -_radius) return false;
        return true;
    }

    private void MeasureBounds()
    {
        var drawers = _drawers ??= new List<MeshDrawer>();
        drawers.Clear();
        SceneObject.GetComponentsInChildren(drawers, includeInactive: true);
        var centre = Transform.Position;
        float radius = 0f;
        foreach (var drawer in drawers)
        {
            if (drawer.GetComponent<MeshHolder>()?.Mesh is not { VertexCount: > 0 } mesh) continue;
            var toWorld = drawer.Transform.LocalToWorld;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X, (i & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y,
                    (i & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
                radius = MathF.Max(radius, Vector3.Distance(Vector3.Transform(corner, toWorld), centre));
            }
        }
        _radius = radius * RadiusMargin;
        _boundsMeasured = true;
    }

    private bool DrawerGone()
    {
        if (_drawers is null) return true;
        for (int i = 0; i < _drawers.Count; i++)
            if (_drawers[i].IsRemoved || _drawers[i].SceneObject.IsDestroyed) return true;
        return false;
    }

    private static Vector4[]? ViewPlanes(GameHost host)
    {
        long frame = host.Clock.FrameCount;
        if (!ReferenceEquals(t_viewHost, host) || t_viewFrame != frame)
        {
            t_viewHost = host;
            t_viewFrame = frame;
            // The main camera of the last frame while it still is one (searching walks the whole scene).
            var camera = t_mainCamera is { IsActiveAndEnabled: true } last && last.Host == host && last.CompareTag(Camera.MainCameraTag)
                ? last
                : t_mainCamera = Camera.FindMain(host);
            t_hasView = camera is not null;
            if (camera is not null)
            {
                int w = Platform.Device.ScreenWidth, h = Platform.Device.ScreenHeight;
                ExtractPlanes(camera.ViewMatrix * camera.GetProjectionMatrix(camera.GetAspect(w, h)), t_viewPlanes ??= new Vector4[6]);
            }
        }
        return t_hasView ? t_viewPlanes : null;
    }

    /// <summary>
    /// The six planes of a world-to-clip matrix (row-vector convention, clip depth -w to w), each scaled
    /// so that its dot product with a point is that point's distance inside it.
    /// </summary>
    internal static void ExtractPlanes(Matrix4x4 m, Vector4[] planes)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c4 + c1;
        planes[1] = c4 - c1;
        planes[2] = c4 + c2;
        planes[3] = c4 - c2;
        planes[4] = c4 + c3;
        planes[5] = c4 - c3;
        for (int i = 0; i < 6; i++)
        {
            float length = new Vector3(planes[i].X, planes[i].Y, planes[i].Z).Length();
            if (length > 0f) planes[i] /= length;
        }
    }
}
