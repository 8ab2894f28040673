using System.Globalization;
using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Racers;

namespace DrawnWheels.Game.Drawing;

/// <summary>
/// Turns one stroke of the pointer inside the drawing area into both wheels of the player's racer:
/// samples the pointer into the stroke line while it is down, and on release lays a chain of
/// segments along the stroke on each wheel centre, the stroke's first point on the axle.
/// </summary>
/// <remarks>
/// Everything runs in <see cref="Update"/> on the main thread; both wheel layouts of a release are
/// done within that frame and their reveals run later as timed sequences. The drawing area, its bounds
/// and the drawing camera are computed on the first frame and again whenever the screen size changes
/// (a window resized, fullscreen toggled), before that frame's input is read; a stroke in progress at that
/// moment ends as a release would, and the stroke line left on screen is removed, since it no longer
/// matches the new area. A banner that comes or goes moves the area too, once no stroke is in progress.
/// </remarks>
public sealed class LineDrawer : Behaviour
{
    /// <summary>A new sample must be farther than this from the last one (world units of the drawing plane).</summary>
    public const float MinSampleDistance = 0.1f;

    /// <summary>Vibration of each accepted sample, in milliseconds.</summary>
    public const int SampleVibrationMs = 9;

    /// <summary>Height of the drawing area in world units of the drawing plane, whatever the screen.</summary>
    public const float AreaWorldHeight = 2.4f;

    public SceneObject? lineTemplate;
    public SceneObject? currentLine;
    public List<Vector2> fingerPositions = new();
    public SceneObject? lineParent;
    public Camera? cam;
    public SceneObject? meshPartTemplate;
    public float spawningDistanceDistance = 0.1f;
    public SceneObject? centerWheel1;
    public SceneObject? centerWheel2;
    public float scaleFactor = 1f;
    public SceneObject? shoesR;
    public SceneObject? shoesL;
    public EngineRot? engine;
    public int screenWidth;
    public UiImage? drawnigSpace;
    public float maxX;
    public float minX;
    public float maxY;
    public float minY;
    public float margin;
    public bool drawing;
    public bool firstDraw = true;
    public PlayerController? playerController;
    public int LineIndex;
    public GameManager? gameManager;
    public PowerCircleSc? powerCircle;
    public bool drawEnable;
    public AnimationController? animCanvas;

    /// <summary>Says so when a released stroke is too short to make a wheel; none in a bare scene.</summary>
    public ShortStrokeHint? tooShortHint;

    private Polyline? line;
    private int _boundsWidth = -1;
    private int _boundsHeight = -1;
    private int _boundsBanner = -1;

    /// <summary>
    /// Raised in the frame a released stroke has laid out both wheels, before the race begins on a first stroke;
    /// <see cref="CurrentPolyline"/> still holds the stroke. Main thread. Listeners only look (the ghost's recorder).
    /// </summary>
    public event Action<LineDrawer>? wheelsLaid;

    /// <summary>The stroke line's polyline of the current or last stroke.</summary>
    public Polyline? CurrentPolyline => line;

    protected override void Start() => ComputeBounds();

    /// <summary>
    /// Sizes and places the drawing area where the screen's layout puts it (across the bottom of a tall
    /// screen, in the bottom-left corner of a wide one) and derives the bounds from it.
    /// </summary>
    private void ComputeBounds()
    {
        var device = Platform.Device;
        screenWidth = device.ScreenWidth;
        _boundsWidth = screenWidth;
        _boundsHeight = device.ScreenHeight;
        _boundsBanner = BannerHeight;
        int screenHeight = Math.Max(1, device.ScreenHeight);
        var layout = new ScreenLayout(screenWidth, screenHeight);
        var (a, b) = layout.AreaSize;
        margin = a / 50f;

        // A banner at the bottom edge lifts the area by its height, so it never covers the area.
        var centre = layout.AreaCentre(_boundsBanner);
        if (drawnigSpace is not null)
        {
            drawnigSpace.Place(Vector2.Zero, centre, new Vector2(a, b), new Vector2(0.5f));
            centre = drawnigSpace.ScreenPosition;
        }
        minX = centre.X - a / 2f + margin;
        maxX = centre.X + a / 2f - margin;
        minY = centre.Y - b / 2f + margin;
        maxY = centre.Y + b / 2f - margin;

        if (cam is not null && b > 0)
        {
            cam.Orthographic = true;
            cam.OrthographicSize = AreaWorldHeight / 2f * screenHeight / b;
        }
    }

    public void StartDrawing()
    {
        drawEnable = true;
        animCanvas?.SetTrigger("Popup");
    }

    public void StopDrawing()
    {
        drawEnable = false;
        drawing = false;
        if (currentLine is not null) currentLine.Destroy();
        currentLine = null;
        line = null;
        animCanvas?.SetTrigger("Hide");
    }

    protected override void Update()
    {
        FollowScreenSize();
        if (!drawEnable) return;
        var input = Input;
        var pointer = input.PointerPosition;

        if (input.PointerDown && !drawing && InsideBounds(pointer) && !OnControl(pointer))
        {
            CreateLine(ToWorld(pointer));
            drawing = true;
            gameManager?.StartDrawing();
        }

        if (input.PointerHeld && drawing && fingerPositions.Count > 0)
        {
            var clamped = new Vector2(Math.Clamp(pointer.X, minX, MathF.Max(minX, maxX)), Math.Clamp(pointer.Y, minY, MathF.Max(minY, maxY)));
            var candidate = ToWorld(clamped);
            if (Vector2.Distance(candidate, fingerPositions[^1]) > MinSampleDistance) UpdateLine(candidate);
        }

        if (input.PointerUp && drawing) Release();

        if (input.GetDevKeyDown(Key.S)) SaveThisLine();
    }

    /// <summary>Height in pixels of the advert banner on this host's screen (0 when none shows).</summary>
    private int BannerHeight => (int)MathF.Ceiling(Host.Ads?.BannerHeight ?? 0);

    /// <summary>
    /// Recomputes the area when the screen size has changed since the bounds were computed, or when the
    /// banner came or went (that waits for the stroke in progress to end). Main thread, every frame from
    /// <see cref="Update"/>, and from the pause menu while the game is paused (this object then stands still).
    /// </summary>
    public void FollowScreenSize()
    {
        var device = Platform.Device;
        bool resized = device.ScreenWidth != _boundsWidth || device.ScreenHeight != _boundsHeight;
        if (!resized && (BannerHeight == _boundsBanner || drawing)) return;
        if (drawing) Release();
        // The last stroke line was drawn for the old place of the area: it would hang beside the new one.
        if (currentLine is not null) currentLine.Destroy();
        currentLine = null;
        line = null;
        ComputeBounds();
    }

    /// <summary>Ends a stroke in progress as lifting the pointer would (the game pauses mid-stroke).</summary>
    public void EndStroke()
    {
        if (drawing) Release();
    }

    private bool InsideBounds(Vector2 p) => p.X < maxX && p.X > minX && p.Y < maxY && p.Y > minY;

    /// <summary>
    /// A press on a control (button, slider, paged view) lying over the area is the control's, not a
    /// stroke. A press on a plain picture that listens for presses (the power-up circle) still starts one.
    /// </summary>
    private bool OnControl(Vector2 p) => UiHit.TestInteractive(Host, p) is UiButton or UiSlider or UiPagedView;

    private Vector2 ToWorld(Vector2 pixel)
    {
        if (cam is null) return pixel;
        var w = cam.ScreenToWorldPoint(new Vector3(pixel, 0f));
        return new Vector2(w.X, w.Y);
    }

    private void Release()
    {
        gameManager?.FinishDrawing();
        drawing = false;
        if (line is not null && line.PositionCount > 2)
        {
            powerCircle?.StopFollowing(true);
            if (centerWheel1 is not null) CreateCubicMesh(centerWheel1, false);
            if (centerWheel2 is not null) CreateCubicMesh(centerWheel2, true);
            wheelsLaid?.Invoke(this);
            if (firstDraw)
            {
                firstDraw = false;
                gameManager?.RaceBegin();
            }
            playerController?.RefreshWheelsLine();
        }
        else
        {
            powerCircle?.StopFollowing(false);
            tooShortHint?.Show();
        }
    }

    /// <summary>Starts a new stroke line at the touch-down point (world), replacing the last one.</summary>
    private void CreateLine(Vector2 initialFingerPos)
    {
        if (currentLine is not null) currentLine.Destroy();
        currentLine = null;
        line = null;
        fingerPositions.Clear();
        fingerPositions.Add(initialFingerPos);
        fingerPositions.Add(initialFingerPos);
        if (lineTemplate is null) return;

        var parent = lineParent?.Transform;
        var position = parent?.Position ?? Vector3.Zero;
        var rotation = cam?.Transform.Rotation ?? Quaternion.Identity;
        currentLine = Scene.Instantiate(lineTemplate, parent, position, rotation);
        currentLine.SetActive(true);
        line = currentLine.GetComponent<Polyline>();
        if (line is null) return;
        if (line.PositionCount < 2) line.PositionCount = 2;
        var p = new Vector3(initialFingerPos, 0f);
        line.SetPosition(0, p);
        line.SetPosition(1, p);
    }

    private void UpdateLine(Vector2 newFingerPos)
    {
        fingerPositions.Add(newFingerPos);
        if (line is not null)
        {
            line.PositionCount++;
            line.SetPosition(line.PositionCount - 1, new Vector3(newFingerPos, 0f));
        }
        Platform.Device.Vibrate(SampleVibrationMs);
    }

    /// <summary>Replaces the wheel on <paramref name="wheel"/> by a chain of segments along the stroke line.</summary>
    // Compiled whole ahead of the first stroke (see WheelLayout.Prepare): a long stroke's loop would
    // otherwise be recompiled in the middle of its release frame.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private void CreateCubicMesh(SceneObject wheel, bool inverse)
    {
        if (line is null) return;
        WheelLayout.DestroyCurrentWheel(wheel);
        engine?.NewWheel();
        var wheelLine = WheelLayout.CreateWheelObject(wheel, engine);

        var positions = line.Positions;
        var first = positions[0];
        var offset = new Vector3(first.X, first.Y, 0f) - wheel.Transform.Position;
        if (meshPartTemplate is not null && spawningDistanceDistance > 0f)
        {
            for (int i = 0; i < positions.Count - 1; i++)
                SpawnBetweenPoints(positions[i] - offset, positions[i + 1] - offset, wheelLine.SceneObject);
        }
        WheelLayout.FinishLayout(wheelLine, scaleFactor, inverse, shoesR, shoesL);
    }

    private void SpawnBetweenPoints(Vector3 pos1, Vector3 pos2, SceneObject parentMesh) =>
        WheelLayout.SpawnBetweenPoints(meshPartTemplate!, pos1, pos2, parentMesh, spawningDistanceDistance);

    internal static Vector3 LerpByDistance(Vector3 a, Vector3 b, float dist) => WheelLayout.LerpByDistance(a, b, dist);

    /// <summary>
    /// Captures the current stroke as a stored shape: every position but the last (the doubled first
    /// point included), measured from the middle of the drawing plane (the point under the drawing camera),
    /// so a shape does not carry where that plane lies in the world. The shape is also written to the data
    /// folder's "shapes" folder for authoring. Does nothing before the first stroke line.
    /// </summary>
    public void SaveThisLine() => CaptureLine();

    /// <summary>The capture of <see cref="SaveThisLine"/>, returning the new shape (null without a stroke line).</summary>
    public LineCreature? CaptureLine()
    {
        if (line is null || currentLine is null || currentLine.IsDestroyed) return null;
        var shape = new LineCreature();
        var origin = DrawingPlaneOrigin;
        for (int i = 0; i < line.PositionCount - 1; i++) shape.points.Add(line.GetPosition(i) - origin);
        LineIndex++;
        WriteCapture(shape);
        return shape;
    }

    /// <summary>The middle of the drawing plane: the drawing camera's axis at depth zero.</summary>
    public Vector3 DrawingPlaneOrigin => cam is null ? Vector3.Zero : cam.Transform.Position with { Z = 0f };

    private void WriteCapture(LineCreature shape)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        string name = $"shape-{LineIndex}-{stamp}";
        string folder = Path.Combine(Platform.DataFolder, "shapes");
        string path = Path.Combine(folder, name + ".json");
        try
        {
            // The shapes folder is made inside the data folder, never the data folder itself.
            if (!Directory.Exists(folder) && Directory.Exists(Platform.DataFolder)) Directory.CreateDirectory(folder);
            AtomicFile.WriteAllText(path, StrokeShapes.ToJson(name, StrokeShapes.Unrated, shape));
            Platform.Log.Write($"stroke shape saved: {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Platform.Log.Write($"stroke shape not saved ({path}): {e.Message}");
        }
    }
}
