using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using DrawnWheels.Engine;
using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Racers;
using DrawnWheels.Game.Scenes;

namespace DrawnWheels.Game;

/// <summary>
/// What a racer covers on the screen: the main camera's projection of the world bounds of every mesh the
/// racer draws (its character, shoes and wheels; not the segments that have fallen off).
/// </summary>
internal static class RacerScreenBox
{
    /// <summary>
    /// The racer's box in pixels (bottom-left origin), or null when it draws nothing or lies behind the
    /// camera. <paramref name="scratch"/> is reused between calls, so a frame allocates nothing.
    /// </summary>
    public static Rect? Of(SceneObject racer, Camera cam, int width, int height, List<MeshDrawer> scratch)
    {
        racer.GetComponentsInChildren(scratch);
        var projection = cam.ScreenProjectionFor(width, height);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        bool any = false;
        foreach (var drawer in scratch)
        {
            if (!drawer.IsActiveAndEnabled || drawer.SceneObject.Layer == Layers.LooseSegments) continue;
            if (drawer.Mesh is not { VertexCount: > 0 } mesh) continue;
            var world = drawer.Transform.LocalToWorld;
            foreach (var local in OutlineOf(mesh))
            {
                var screen = projection.WorldToScreenPoint(Vector3.Transform(local, world));
                if (screen.Z <= cam.NearClipPlane) { scratch.Clear(); return null; }
                min = Vector2.Min(min, new Vector2(screen.X, screen.Y));
                max = Vector2.Max(max, new Vector2(screen.X, screen.Y));
                any = true;
            }
        }
        scratch.Clear();
        return any ? Rect.FromMinMax(min, max) : null;
    }

    private sealed class Outline
    {
        public int Version = -1;
        public Vector3[] Points = [];
    }

    private static readonly ConditionalWeakTable<Mesh, Outline> Outlines = new();

    /// <summary>
    /// Points whose projection bounds the mesh's: the corners of its bounds for a small mesh; for a bigger
    /// one (a wheel, drawn flat and extruded in depth) the convex outline of its vertices across the plane,
    /// at its front and back, so a wheel turning on its axle is measured as it stands, not by its turning box.
    /// Worked out once per version of the mesh.
    /// </summary>
    internal static Vector3[] OutlineOf(Mesh mesh)
    {
        var outline = Outlines.GetOrCreateValue(mesh);
        if (outline.Version == mesh.Version) return outline.Points;
        outline.Version = mesh.Version;
        var lo = mesh.BoundsMin;
        var hi = mesh.BoundsMax;
        if (mesh.VertexCount <= 8)
        {
            outline.Points = new Vector3[8];
            for (int c = 0; c < 8; c++)
                outline.Points[c] = new Vector3((c & 1) == 0 ? lo.X : hi.X, (c & 2) == 0 ? lo.Y : hi.Y, (c & 4) == 0 ? lo.Z : hi.Z);
            return outline.Points;
        }
        var hull = t_hull ??= new List<Vector2>();
        Hull(mesh.Positions, hull);
        outline.Points = new Vector3[hull.Count * 2];
        for (int i = 0; i < hull.Count; i++)
        {
            outline.Points[2 * i] = new Vector3(hull[i], lo.Z);
            outline.Points[2 * i + 1] = new Vector3(hull[i], hi.Z);
        }
        hull.Clear();
        return outline.Points;
    }

    /// <summary>The convex hull of the points' x and y (monotone chain), counter-clockwise, into <paramref name="hull"/>.</summary>
    private static void Hull(Vector3[] positions, List<Vector2> hull)
    {
        // The distinct x/y points in their first order of appearance, then sorted by x and y. After the
        // distinct step no two points compare equal, so an unstable sort orders them as a stable one would.
        var seen = t_seen ??= new HashSet<Vector2>();
        var pts = t_points ??= new List<Vector2>();
        seen.Clear();
        pts.Clear();
        try
        {
            foreach (var p in positions)
            {
                var q = new Vector2(p.X, p.Y);
                if (seen.Add(q)) pts.Add(q);
            }
            CollectionsMarshal.AsSpan(pts).Sort(static (a, b) =>
            {
                int byX = a.X.CompareTo(b.X);
                return byX != 0 ? byX : a.Y.CompareTo(b.Y);
            });
            hull.Clear();
            if (pts.Count < 3)
            {
                hull.AddRange(pts);
                return;
            }
            static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
            foreach (var p in pts)
            {
                while (hull.Count >= 2 && Cross(hull[^2], hull[^1], p) <= 0) hull.RemoveAt(hull.Count - 1);
                hull.Add(p);
            }
            int lower = hull.Count + 1;
            for (int i = pts.Count - 2; i >= 0; i--)
            {
                while (hull.Count >= lower && Cross(hull[^2], hull[^1], pts[i]) <= 0) hull.RemoveAt(hull.Count - 1);
                hull.Add(pts[i]);
            }
            hull.RemoveAt(hull.Count - 1);
        }
        finally
        {
            seen.Clear();
            pts.Clear();
        }
    }

    // Scratch of the outline's hull, kept between wheels (main thread; a merged wheel has thousands of points).
    [ThreadStatic] private static HashSet<Vector2>? t_seen;
    [ThreadStatic] private static List<Vector2>? t_points;
    [ThreadStatic] private static List<Vector2>? t_hull;

    public static bool Inside(Rect box, int width, int height) => box.X >= 0 && box.Y >= 0 && box.XMax <= width && box.YMax <= height;
}

/// <summary>
/// The view report of one race, watched frame by frame after each frame is done: how often the player's
/// racer was covered by a panel or left the window while racing (frames of a jump or a boost, and the
/// second after one, counted apart), and how much of the finish climb showed the winner whole.
/// </summary>
/// <remarks>
/// It reads the scene as the window would draw it: the main camera, the screen size of
/// <see cref="Platform.Device"/>, and the panels' rectangles from <see cref="HudPanels"/>.
/// </remarks>
internal sealed class ViewWatch
{
    /// <summary>The camera needs this long after a jump or boost ends to catch the racer up again.</summary>
    public const double PowerSettleSeconds = 1.0;

    private readonly GameHost _host;
    private readonly GameManager _gm;
    private readonly HudPanels? _panels;
    private readonly List<Rect> _rects = new();
    private readonly List<MeshDrawer> _scratch = new();
    /// <summary>A racer whose body rises faster than this between two frames has been thrown (pushed out of a roof or a wall), not driven.</summary>
    public const float ThrowRisePerFrame = 1.5f;

    /// <summary>How long the camera is given to catch a thrown racer up.</summary>
    public const double ThrowSettleSeconds = 0.75;

    private double _powerUntil = double.NegativeInfinity;
    private double _thrownUntil = double.NegativeInfinity;
    private float _lastY = float.NaN;
    private double _offScreenRun;
    private bool _climbOver;
    private double _climbPeakAt = double.NaN;

    public int RaceFrames { get; private set; }
    public int PlayerCovered { get; private set; }
    public int PlayerOffScreen { get; private set; }
    public int PowerFrames { get; private set; }
    public int PlayerCoveredInPower { get; private set; }
    public int PlayerOffScreenInPower { get; private set; }

    /// <summary>Longest stretch, in game seconds, that the racer spent off the screen during a jump or boost.</summary>
    public double LongestOffScreenInPower { get; private set; }

    /// <summary>Frames after the racer was thrown up by the physics (it rose more than <see cref="ThrowRisePerFrame"/> in a frame), and what happened in them.</summary>
    public int ThrownFrames { get; private set; }
    public int PlayerCoveredThrown { get; private set; }
    public int PlayerOffScreenThrown { get; private set; }

    public int ClimbFrames { get; private set; }
    public int ClimbInView { get; private set; }

    public ViewWatch(GameHost host, Scene scene, GameManager gm)
    {
        _host = host;
        _gm = gm;
        _panels = scene.FindObjectOfType<HudPanels>(includeInactive: true);
    }

    /// <summary>Looks at the frame just drawn.</summary>
    public void AfterFrame()
    {
        if (MainCamera() is not { } cam) return;
        int w = Platform.Device.ScreenWidth, h = Platform.Device.ScreenHeight;
        if (_gm.winner.Length == 0)
        {
            if (!double.IsNaN(_gm.raceBeganAt) && _gm.playerController is { IsDestroyed: false } player) WatchPlayer(player, cam, w, h);
        }
        else if (!_climbOver)
        {
            WatchClimb(cam, w, h);
        }
    }

    private Camera? _cam;

    /// <summary>
    /// The main camera, looked up again only when the one found last stops being it: a search walks the
    /// whole scene, which costs more than the rest of the watch. A race scene has one camera tagged main.
    /// </summary>
    private Camera? MainCamera()
    {
        if (_cam is not { IsDestroyed: false, IsActiveAndEnabled: true } cam || !cam.CompareTag(Camera.MainCameraTag))
            _cam = Camera.FindMain(_host);
        return _cam;
    }

    private void WatchPlayer(PlayerController player, Camera cam, int w, int h)
    {
        double now = _host.Clock.Time;
        var racer = RacerOf(player);
        if (racer is not null && (racer.boostEffect?.IsPlaying == true || racer.jumpEffect?.IsPlaying == true))
            _powerUntil = now + PowerSettleSeconds;
        bool power = now <= _powerUntil;
        float y = player.engine?.Transform.Position.Y ?? float.NaN;
        if (y - _lastY > ThrowRisePerFrame) _thrownUntil = now + ThrowSettleSeconds;
        _lastY = y;
        bool thrown = !power && now <= _thrownUntil;
        RaceFrames++;
        if (power) PowerFrames++;
        if (thrown) ThrownFrames++;
        if (RacerScreenBox.Of(player.SceneObject, cam, w, h, _scratch) is not { } box) return;
        bool off = !RacerScreenBox.Inside(box, w, h);
        bool covered = Covered(box, withDrawingArea: true);
        if (power)
        {
            if (covered) PlayerCoveredInPower++;
            if (off)
            {
                PlayerOffScreenInPower++;
                _offScreenRun += _host.Clock.FrameDeltaTime;
                LongestOffScreenInPower = Math.Max(LongestOffScreenInPower, _offScreenRun);
            }
            else
            {
                _offScreenRun = 0;
            }
        }
        else if (thrown)
        {
            _offScreenRun = 0;
            if (covered) PlayerCoveredThrown++;
            if (off) PlayerOffScreenThrown++;
        }
        else
        {
            _offScreenRun = 0;
            if (covered) PlayerCovered++;
            if (off) PlayerOffScreen++;
        }
    }

    private PlayerController? _racerOf;
    private RacerSc? _racer;

    /// <summary>The player's racer component, looked up again only when the player changes or it is gone.</summary>
    private RacerSc? RacerOf(PlayerController player)
    {
        if (!ReferenceEquals(_racerOf, player) || _racer is not { IsDestroyed: false })
        {
            _racerOf = player;
            _racer = player.SceneObject.GetComponent<RacerSc>();
        }
        return _racer;
    }

    /// <summary>
    /// From the finish line until the result panel of a player's win, or until an opponent winner has
    /// risen and stopped (at most <see cref="GameManager.ResultDeadlineSeconds"/> after its finish).
    /// </summary>
    private void WatchClimb(Camera cam, int w, int h)
    {
        if (_gm.racerWinner is not { IsDestroyed: false } winner) { _climbOver = true; return; }
        bool playerWon = _gm.winner == RacerNames.Player;
        double now = _host.Clock.Time;
        if (playerWon && !double.IsNaN(_gm.resultShownAt)) { _climbOver = true; return; }
        if (!playerWon && OpponentClimbOver(winner, now)) { _climbOver = true; return; }
        ClimbFrames++;
        if (RacerScreenBox.Of(winner.SceneObject, cam, w, h, _scratch) is { } box
            && RacerScreenBox.Inside(box, w, h) && !Covered(box, withDrawingArea: false))
            ClimbInView++;
    }

    private double _finishAt = double.NaN;

    private bool OpponentClimbOver(RacerSc winner, double now)
    {
        if (double.IsNaN(_finishAt)) _finishAt = now;
        double since = now - _finishAt;
        if (since >= GameManager.ResultDeadlineSeconds) return true;
        // The push-up comes 1.5 s after the finish; the climb is over once the winner stops rising.
        if (since < 2.5) return false;
        if (winner.engine?.rb is { } body && body.Velocity.Y > 0f) { _climbPeakAt = double.NaN; return false; }
        if (double.IsNaN(_climbPeakAt)) _climbPeakAt = now;
        // Seen still for a moment: the climb has ended.
        return now - _climbPeakAt >= 0.5;
    }

    private bool Covered(Rect box, bool withDrawingArea)
    {
        if (_panels is null) return false;
        _panels.Collect(_rects, withDrawingArea);
        foreach (var r in _rects)
            if (HudPanels.Overlap(box, r)) return true;
        return false;
    }

    public JsonObject ToJson() => new()
    {
        ["playerCovered"] = PlayerCovered,
        ["playerOffScreen"] = PlayerOffScreen,
        ["winnerClimbInView"] = ClimbFrames > 0 ? Math.Round((double)ClimbInView / ClimbFrames, 3) : null,
        ["raceFrames"] = RaceFrames,
        ["powerFrames"] = PowerFrames,
        ["playerCoveredInPower"] = PlayerCoveredInPower,
        ["playerOffScreenInPower"] = PlayerOffScreenInPower,
        ["longestOffScreenInPower"] = Math.Round(LongestOffScreenInPower, 3),
        ["thrownFrames"] = ThrownFrames,
        ["playerCoveredThrown"] = PlayerCoveredThrown,
        ["playerOffScreenThrown"] = PlayerOffScreenThrown,
        ["climbFrames"] = ClimbFrames,
    };
}
