using System.Collections;
using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Racers;

namespace DrawnWheels.Game.Drawing;

/// <summary>
/// Builds an opponent's wheels from stored stroke shapes: a random shape of <see cref="lines"/> when
/// the race begins, and another every 3.5 to 7 seconds of game time until its racer finishes.
/// </summary>
/// <remarks>
/// The routine runs as a timed sequence on this component (main thread) and notices a cleared
/// <see cref="drawing"/> only when it wakes, so a finished opponent keeps the wheels of its last redraw.
/// The scene may narrow the wait to <see cref="minRedrawSeconds"/>..<see cref="maxRedrawSeconds"/>; the
/// wait never leaves 3.5 to 7 seconds, whatever those fields hold.
/// </remarks>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "The drawing flag and the Drawing() routine it keeps going are the opponent's own names.")]
public sealed class OpponentDrawing : Behaviour
{
    public const float ShortestRedrawSeconds = 3.5f;
    public const float LongestRedrawSeconds = 7f;

    public List<LineCreature> lines = new();
    public EngineRot? engine;
    public OpponentController? opponentController;
    public float scaleFactor;
    public float spawningDistanceDistance;
    public SceneObject? meshPartTemplate;
    public bool drawing = true;
    public SceneObject? shoesR;
    public SceneObject? shoesL;

    /// <summary>The range a redraw wait is drawn from, in game seconds, within 3.5 to 7.</summary>
    public float minRedrawSeconds = ShortestRedrawSeconds;
    public float maxRedrawSeconds = LongestRedrawSeconds;

    public IEnumerator Drawing()
    {
        while (drawing && lines.Count > 0)
        {
            DrawLine(lines[Random.Range(0, lines.Count)]);
            var (low, high) = RedrawRange();
            yield return Wait.Seconds(Random.Range(low, high));
        }
    }

    /// <summary>The wait's range: the scene's values held within 3.5 to 7 s, the low end never above the high one.</summary>
    internal (float low, float high) RedrawRange()
    {
        float low = Within(minRedrawSeconds, ShortestRedrawSeconds);
        float high = Within(maxRedrawSeconds, LongestRedrawSeconds);
        return low <= high ? (low, high) : (high, low);
    }

    private static float Within(float value, float fallback) =>
        float.IsFinite(value) ? Math.Clamp(value, ShortestRedrawSeconds, LongestRedrawSeconds) : fallback;

    public void StartDrawing() => StartSequence(Drawing());

    public void StopDrawing() => drawing = false;

    /// <summary>Replaces both wheels of the opponent by chains laid along <paramref name="line"/>.</summary>
    public void DrawLine(LineCreature line)
    {
        var controller = opponentController;
        if (controller is null) return;
        if (controller.wheel1 is not null) CreateCubicMesh(line, controller.wheel1, false);
        if (controller.wheel2 is not null) CreateCubicMesh(line, controller.wheel2, true);
        controller.RefreshWheelsLine();
    }

    // Compiled whole ahead of the first stroke (see WheelLayout.Prepare): a long stroke's loop would
    // otherwise be recompiled in the middle of its release frame.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private void CreateCubicMesh(LineCreature line, SceneObject wheel, bool inverse)
    {
        engine?.NewWheel();
        WheelLayout.DestroyCurrentWheel(wheel);
        var wheelLine = WheelLayout.CreateWheelObject(wheel, engine);

        var points = line.points;
        if (points.Count > 0 && meshPartTemplate is not null && spawningDistanceDistance > 0f)
        {
            var offset = points[0] - wheel.Transform.Position;
            for (int i = 0; i < points.Count - 1; i++)
                SpawnBetweenPoints(points[i] - offset, points[i + 1] - offset, wheelLine.SceneObject);
        }
        WheelLayout.FinishLayout(wheelLine, scaleFactor, inverse, shoesR, shoesL);
    }

    private void SpawnBetweenPoints(Vector3 pos1, Vector3 pos2, SceneObject parentMesh) =>
        WheelLayout.SpawnBetweenPoints(meshPartTemplate!, pos1, pos2, parentMesh, spawningDistanceDistance);

    internal static Vector3 LerpByDistance(Vector3 a, Vector3 b, float dist) => WheelLayout.LerpByDistance(a, b, dist);
}
