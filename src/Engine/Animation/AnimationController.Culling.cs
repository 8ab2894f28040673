using System.Numerics;

namespace DrawnWheels.Engine;

public sealed partial class AnimationController
{
    // The main camera's world-to-clip matrix, found once per frame for every culled controller of the thread.
    [ThreadStatic] private static GameHost? t_viewHost;
    [ThreadStatic] private static long t_viewFrame;
    [ThreadStatic] private static Matrix4x4? t_worldToClip;

    // The drawers below this controller's object, gathered at the first check and again when one goes.
    private List<MeshDrawer> _drawers = new();
    private bool _drawersGathered;

    /// <summary>Whether the pose is written while the object is off screen (default: always).</summary>
    public AnimationCulling Culling { get; set; } = AnimationCulling.AlwaysAnimate;

    /// <summary>True when the last frame wrote no pose because the object was off screen.</summary>
    public bool IsCulled { get; private set; }

    private bool PoseCulled()
    {
        IsCulled = Culling == AnimationCulling.CullWhenOffScreen && !AnyDrawerInView();
        return IsCulled;
    }

    private bool AnyDrawerInView()
    {
        // Without a camera (headless, between scenes) nothing is on screen, nor off it: keep animating.
        if (WorldToClip(Host) is not { } worldToClip) return true;
        if (!_drawersGathered || DrawerGone())
        {
            _drawers.Clear();
            SceneObject.GetComponentsInChildren(_drawers, includeInactive: true);
            _drawersGathered = true;
        }
        for (int i = 0; i < _drawers.Count; i++)
        {
            var drawer = _drawers[i];
            if (!drawer.IsActiveAndEnabled || drawer.GetComponent<MeshHolder>()?.Mesh is not { VertexCount: > 0 } mesh) continue;
            if (InView(mesh.BoundsMin, mesh.BoundsMax, drawer.Transform.LocalToWorld * worldToClip)) return true;
        }
        return false;
    }

    private bool DrawerGone()
    {
        for (int i = 0; i < _drawers.Count; i++)
            if (_drawers[i].IsRemoved || _drawers[i].SceneObject.IsDestroyed) return true;
        return false;
    }

    private static Matrix4x4? WorldToClip(GameHost host)
    {
        long frame = host.Clock.FrameCount;
        if (!ReferenceEquals(t_viewHost, host) || t_viewFrame != frame)
        {
            t_viewHost = host;
            t_viewFrame = frame;
            var camera = Camera.FindMain(host);
            int w = Platform.Device.ScreenWidth, h = Platform.Device.ScreenHeight;
            t_worldToClip = camera is null ? null : camera.ViewMatrix * camera.GetProjectionMatrix(camera.GetAspect(w, h));
        }
        return t_worldToClip;
    }

    /// <summary>
    /// Whether a local box seen through a local-to-clip matrix may cover the view: false only when all
    /// eight corners lie beyond one side of it (widened a little) or behind the camera (a box across the
    /// near plane counts as in view).
    /// </summary>
    internal static bool InView(Vector3 min, Vector3 max, Matrix4x4 localToClip)
    {
        // The camera may still move in this frame's late update, after the check: a margin around the
        // view lets an object coming in from the edge be posed before it shows.
        const float margin = 1.15f;
        int left = 0, right = 0, below = 0, above = 0, behind = 0, beyond = 0;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var c = Vector4.Transform(new Vector4(corner, 1f), localToClip);
            float edge = c.W * margin;
            if (c.X < -edge) left++;
            if (c.X > edge) right++;
            if (c.Y < -edge) below++;
            if (c.Y > edge) above++;
            if (c.W <= 0f) behind++;
            if (c.Z > c.W) beyond++;
        }
        return left < 8 && right < 8 && below < 8 && above < 8 && behind < 8 && beyond < 8;
    }
}
