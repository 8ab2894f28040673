using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Flow;

namespace DrawnWheels.Game.Scenes;

/// <summary>
/// Keeps the race camera framed for the window and for the player's wheels. When the window is resized or
/// turned, the field of view and the follow's offset from the player take the new layout's values, so the
/// player stays clear of the drawing area, which moves with the same layout. While the race is on, a wheel
/// that reaches far from its axle (a long stick, a circle drawn from its edge) widens the view until its
/// sweep fits between the racer and the drawing area, and the view narrows again once a smaller wheel is
/// drawn. The rig's poses keep the shape they were built for. Runs in <see cref="LateUpdate"/>, before the
/// frame is drawn.
/// </summary>
internal sealed class CameraFraming : Behaviour
{
    public CameraFollow? follow;
    public Camera? cam;

    /// <summary>The player's engine body: the wheels hang from it, their axles at its position.</summary>
    public Transform? wheels;

    /// <summary>The race controller: the view widens for the wheels from the first stroke until the finish.</summary>
    public GameManager? gameManager;

    /// <summary>
    /// Room kept between the wheel's sweep and the drawing area, as a share of the screen height: the follow
    /// lets the racer drift behind its place when it brakes against a bump or rolls back down a slope, and a
    /// long stick's screen box reaches the area's corner before the stick itself does.
    /// </summary>
    public const float Margin = 0.16f;

    /// <summary>
    /// The widest the view opens for a wheel, degrees: wide enough that a stroke laid across the whole area
    /// still clears the drawing area and the top bar at 800 x 600, where the gaps are smallest.
    /// </summary>
    public const float MaxFieldOfView = 96f;

    /// <summary>Seconds the view takes to open for a bigger wheel, and to close again after it.</summary>
    public const float OpenSeconds = 0.06f;
    public const float CloseSeconds = 1.2f;

    private ScreenLayout _layout;
    /// <summary>The layout's room for a wheel's sweep (see <see cref="GapFor"/>), worked out when the size changes.</summary>
    private float _gap;
    private float _baseFov;
    private readonly List<MeshDrawer> _scratch = new();

    protected override void Start()
    {
        FrameFor(new ScreenLayout(Platform.Device.ScreenWidth, Platform.Device.ScreenHeight));
        _baseFov = cam?.FieldOfView ?? 50f;
    }

    private void FrameFor(ScreenLayout layout)
    {
        _layout = layout;
        _gap = GapFor(layout);
    }

    protected override void LateUpdate()
    {
        FollowScreenSize();
        FitWheels();
    }

    private void FollowScreenSize()
    {
        var layout = new ScreenLayout(Platform.Device.ScreenWidth, Platform.Device.ScreenHeight);
        if (layout == _layout || layout.Width <= 0 || layout.Height <= 0) return;
        FrameFor(layout);
        var poses = CameraRig.PosesFor(layout);
        _baseFov = poses.FieldOfView;
        if (cam is not null) cam.FieldOfView = poses.FieldOfView;
        if (follow is not null) follow.offset = poses.RigOffset;
    }

    /// <summary>Height of the HUD's top bar (down to the progress bars' bottom edge) in its canvas's units.</summary>
    public const float TopBarUnits = 81f;

    /// <summary>
    /// The field of view at which a wheel reaching <paramref name="reach"/> units from its axle fits in the
    /// gaps the player has on this layout, to the drawing area on its left and to the top bar above it
    /// (never narrower than <paramref name="baseFov"/>).
    /// </summary>
    internal static float FieldOfViewFor(ScreenLayout layout, float baseFov, float reach) =>
        FieldOfViewFor(layout.Height, GapFor(layout), baseFov, reach);

    /// <summary>
    /// The room, in pixels, the player has on this layout for a wheel's sweep: the smaller of the gap to the
    /// drawing area on its left and the gap to the top bar above it, margins taken off.
    /// </summary>
    private static float GapFor(ScreenLayout layout)
    {
        var framing = layout.RaceFraming;
        float margin = Margin * layout.Height;
        // The top bar is laid out on a canvas that fits 1280 x 720 units to the screen.
        float hudScale = MathF.Min(layout.Width / 1280f, layout.Height / 720f);
        float left = framing.X * layout.Width - layout.Area(0).XMax - margin;
        // Twice the room above: on a climb the racer rides higher than its place while the follow catches up.
        float above = (1f - framing.Y) * layout.Height - TopBarUnits * hudScale - 2f * margin;
        return MathF.Min(left, above);
    }

    private static float FieldOfViewFor(int height, float gap, float baseFov, float reach)
    {
        if (reach <= 0 || gap <= 0) return baseFov;
        // Pixels per world unit at the player's lane: H / (2 D tan(fov / 2)).
        float tanHalf = height * reach / (2f * ScreenLayout.RaceDistance * gap);
        float fov = 2f * MathF.Atan(tanHalf) * MathUtil.Rad2Deg;
        return Math.Clamp(fov, baseFov, MathF.Max(baseFov, MaxFieldOfView));
    }

    private void FitWheels()
    {
        if (cam is null || wheels is null || wheels.SceneObject.IsDestroyed) return;
        // From the finish on, the view holds still for the climb.
        if (gameManager is { winner.Length: > 0 }) return;
        bool racing = gameManager is null || !double.IsNaN(gameManager.raceBeganAt);
        float target = racing && _layout.Landscape ? FieldOfViewFor(_layout.Height, _gap, _baseFov, Reach()) : _baseFov;
        float dt = Clock.UnscaledDeltaTime;
        float seconds = target > cam.FieldOfView ? OpenSeconds : CloseSeconds;
        float k = 1f - MathF.Exp(-dt / seconds);
        cam.FieldOfView += (target - cam.FieldOfView) * k;
    }

    /// <summary>How far, in world units across the track's plane, the wheels reach from the axle now.</summary>
    private float Reach()
    {
        var axle = wheels!.Position;
        float reach = 0f;
        wheels.SceneObject.GetComponentsInChildren(_scratch);
        foreach (var drawer in _scratch)
        {
            if (!drawer.IsActiveAndEnabled || drawer.SceneObject.Layer == Layers.LooseSegments) continue;
            if (drawer.Mesh is not { VertexCount: > 0 } mesh) continue;
            var world = drawer.Transform.LocalToWorld;
            foreach (var local in RacerScreenBox.OutlineOf(mesh))
            {
                var p = Vector3.Transform(local, world) - axle;
                reach = MathF.Max(reach, new Vector2(p.X, p.Y).Length());
            }
        }
        _scratch.Clear();
        return reach;
    }
}
