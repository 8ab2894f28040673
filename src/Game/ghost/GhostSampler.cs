using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Drawing;
using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Persistence;
using DrawnWheels.Game.Replays;
using DrawnWheels.Game.Shop;

namespace DrawnWheels.Game.Ghost;

/// <summary>
/// Writes the player's racer into a <see cref="GhostTrack"/> as the race runs: from the race start, the engine
/// body's pose on every frame that shows it moved, every stroke that lays wheels, and the outfit worn and the
/// track's level map at the start. It stops <see cref="FinishTail"/> seconds after the first
/// finish.
/// </summary>
/// <remarks>
/// Main thread. It only reads the scene (after the frame's physics steps, in <see cref="LateUpdate"/>) and
/// draws no random numbers, so a race runs the same with or without it. Race time is game time since
/// <see cref="GameManager.raceStartedAt"/>; strokes laid before the start get negative times.
/// </remarks>
public sealed class GhostSampler : Behaviour, IRecordedTrack
{
    /// <summary>
    /// Seconds the recording goes on after the first finish: the winner's slide to the finish position, ending
    /// before the push-up (1.5 s after the finish) takes its wheels apart.
    /// </summary>
    public const float FinishTail = 1.2f;

    public GameManager? gameManager;
    public Transform? engine;
    public LineDrawer? drawer;
    public PlayerModelSc? outfit;

    private readonly List<(double At, float Angle, float Scale, Vector2[] Points)> _beforeStart = new();
    private LineDrawer? _listeningTo;
    private double _startedAt = double.NaN;
    private double _finishedAt = double.NaN;

    /// <summary>The run so far.</summary>
    public GhostTrack Track { get; } = new();

    /// <summary>True once the race has been recorded to its end (the first finish and its tail).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>True when the recorded race was won by the player.</summary>
    public bool PlayerWon => gameManager is { winner: RacerNames.Player };

    /// <summary>True once the race has started: from then on the recording keeps the run.</summary>
    public bool HasTrack => !Track.IsEmpty;

    /// <summary>Writes the run so far as one JSON object, for the race's recording.</summary>
    public void WriteTrack(System.Text.Json.Utf8JsonWriter writer) => Track.WriteTo(writer);

    protected override void Start()
    {
        _listeningTo = drawer;
        if (_listeningTo is not null) _listeningTo.wheelsLaid += OnWheelsLaid;
    }

    protected override void OnDestroy()
    {
        if (_listeningTo is not null) _listeningTo.wheelsLaid -= OnWheelsLaid;
        _listeningTo = null;
    }

    protected override void LateUpdate()
    {
        if (IsComplete || gameManager is null || engine is null || engine.SceneObject.IsDestroyed) return;
        double started = gameManager.raceStartedAt;
        if (double.IsNaN(started)) return;
        if (double.IsNaN(_startedAt)) BeginRace(started);

        double now = Clock.Time;
        if (gameManager.winner.Length != 0 && double.IsNaN(_finishedAt)) _finishedAt = now;
        // A pose is kept at the time of each frame that shows the body somewhere new: moved by the frame's
        // physics steps or placed (the slide to the finish). A frame showing the pose already kept adds nothing.
        var position = engine.Position;
        float turn = TurnOf(engine.Rotation);
        if (Track.IsEmpty || !Track.Shows(position.X, position.Y, turn))
            Track.AddPose((float)(now - _startedAt), position.X, position.Y, turn);
        if (!double.IsNaN(_finishedAt) && now - _finishedAt >= FinishTail) IsComplete = true;
        if (now - _startedAt > GhostTrack.MaxSeconds) IsComplete = true;
    }

    private void BeginRace(double started)
    {
        _startedAt = started;
        if (outfit is not null)
        {
            Track.Character = outfit.CharName;
            Track.Shoes = outfit.ShoesName;
        }
        // The track is laid by now (on the scene's first frame): the run keeps which one it was raced on.
        if (PlayerData.data.LastLevelMap is { } map) Track.LevelMap.AddRange(map);
        foreach (var (at, angle, scale, points) in _beforeStart) Track.AddWheel((float)(at - started), angle, scale, points);
        _beforeStart.Clear();
    }

    private void OnWheelsLaid(LineDrawer laid)
    {
        if (IsComplete || engine is null || laid.CurrentPolyline is not { PositionCount: > 0 } line) return;
        var points = new Vector2[line.PositionCount];
        for (int i = 0; i < points.Length; i++)
        {
            var p = line.GetPosition(i);
            points[i] = new Vector2(p.X, p.Y);
        }
        float angle = TurnOf(engine.Rotation);
        double now = Clock.Time;
        if (double.IsNaN(_startedAt)) _beforeStart.Add((now, angle, WheelLayout.EffectiveScale(laid.scaleFactor), points));
        else Track.AddWheel((float)(now - _startedAt), angle, WheelLayout.EffectiveScale(laid.scaleFactor), points);
    }

    /// <summary>The turn about z of an upright body's rotation, in radians from -π to π.</summary>
    public static float TurnOf(Quaternion q) => MathF.IEEERemainder(2f * MathF.Atan2(q.Z, q.W), MathF.Tau);
}
