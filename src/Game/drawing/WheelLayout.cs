using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Racers;

namespace DrawnWheels.Game.Drawing;

/// <summary>
/// The steps of a wheel layout that the player's stroke capture and the opponents' drawing share:
/// the new wheel object on a wheel centre, and the chain of segments along one pair of points.
/// </summary>
internal static class WheelLayout
{
    /// <summary>
    /// A pair laying more segments than this is refused: it can only come from a spacing or a scale
    /// near zero, and would otherwise clone without bound in one frame.
    /// </summary>
    public const int MaxSegmentsPerPair = 100_000;

    /// <summary>A + unit(B - A) x dist; A when B equals A.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static Vector3 LerpByDistance(Vector3 a, Vector3 b, float dist)
    {
        var d = b - a;
        float length = d.Length();
        return length > 0f ? a + d * (dist / length) : a;
    }

    /// <summary>Destroys the wheel being replaced; a missing wheel, or any failure, is ignored.</summary>
    public static void DestroyCurrentWheel(SceneObject centre)
    {
        try
        {
            WheelLookup.Find(centre)?.DestroyWheelCompletly();
        }
        catch (Exception e)
        {
            Platform.Log.Write($"wheel replacement on '{centre.Name}' failed: {e.Message}");
        }
    }

    /// <summary>
    /// A new, empty wheel object sitting exactly on the wheel centre with the world's orientation at
    /// this moment, carrying the wheels' materials of <paramref name="engine"/>.
    /// </summary>
    public static WheelLineSc CreateWheelObject(SceneObject centre, EngineRot? engine)
    {
        var obj = centre.Scene.Create("WheelLine");
        var wheel = obj.AddComponent<WheelLineSc>();
        obj.Transform.SetParent(centre.Transform, keepWorld: true);
        obj.Transform.LocalPosition = Vector3.Zero;
        wheel.wheelMat = engine?.wheelsMat;
        wheel.wheelPhyMat = engine?.wheelsPhyMat;
        return wheel;
    }

    /// <summary>
    /// Readies the code a release runs for the first time, once per process, while the scene loads:
    /// otherwise the first stroke of a run pays tens of milliseconds of compilation in its release frame.
    /// The segment's cloner and its corner table are made here (main thread; the clone is thrown away and
    /// nothing of it reaches the game); the release path's methods and the wheel hull compile on a worker.
    /// </summary>
    public static void Prepare(SceneObject segmentTemplate)
    {
        if (segmentTemplate.GetComponent<MeshHolder>()?.Mesh is { } mesh) SegmentCorners.Of(mesh);
        if (s_segmentPrepared) return;
        s_segmentPrepared = true;
        segmentTemplate.Scene.Instantiate(segmentTemplate).Destroy();
        Task.Run(() =>
        {
            CodeWarmUp.Prepare(typeof(LineDrawer), typeof(WheelLayout), typeof(WheelLineSc), typeof(PendingSegments),
                typeof(RevealHull), typeof(SegmentCorners), typeof(PartLineSc), typeof(EngineRot), typeof(WheelLookup),
                typeof(OpponentDrawing), typeof(PhysicsWorld), typeof(Collider), typeof(MathUtil), typeof(Wait));
            ConvexMeshCollider.Prepare();
        });
    }

    private static bool s_segmentPrepared;

    /// <summary>
    /// Lays segments every <paramref name="spacing"/> from <paramref name="pos1"/> towards
    /// <paramref name="pos2"/> (the end point itself gets none), forward axis pointing back at pos1.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static void SpawnBetweenPoints(SceneObject template, Vector3 pos1, Vector3 pos2, SceneObject parentMesh, float spacing)
    {
        int count = SegmentCount(pos1, pos2, spacing * parentMesh.Transform.LocalScale.X);
        if (count == 0) return;
        var rotation = SegmentRotation(pos1, pos2);
        if (parentMesh.GetComponent<WheelLineSc>() is { } wheel)
        {
            // A wheel makes a long stroke's segments over the next frames (see PendingSegments).
            for (int k = 0; k < count; k++) wheel.LayOutSegment(template, LerpByDistance(pos1, pos2, k * spacing), rotation);
            return;
        }
        var parent = parentMesh.Transform;
        var scene = parentMesh.Scene;
        for (int k = 0; k < count; k++)
            scene.Instantiate(template, parent, LerpByDistance(pos1, pos2, k * spacing), rotation);
    }

    /// <summary>
    /// How many segments a pair of points gets at one segment every <paramref name="step"/>: one at each k × step
    /// from <paramref name="pos1"/> short of the distance. None for a pair of one point, and none, logged, for a
    /// pair that would lay more than <see cref="MaxSegmentsPerPair"/>.
    /// </summary>
    public static int SegmentCount(Vector3 pos1, Vector3 pos2, float step)
    {
        float limit = Vector3.Distance(pos1, pos2) / step;
        if (!(limit > 0f)) return 0;
        if (!(limit <= MaxSegmentsPerPair))
        {
            Platform.Log.Write($"segment layout refused: {limit} segments between two points (step {step})");
            return 0;
        }
        return (int)MathF.Ceiling(limit);
    }

    /// <summary>The turn of every segment between two points: the forward axis pointing back at the first.</summary>
    public static Quaternion SegmentRotation(Vector3 pos1, Vector3 pos2) => MathUtil.LookRotation(pos1 - pos2, Vector3.UnitY);

    /// <summary>The scale a wheel is laid out at: the drawer's factor, or 1 where a factor of zero or less would collapse the wheel to a point.</summary>
    public static float EffectiveScale(float scaleFactor) => scaleFactor > 0f && float.IsFinite(scaleFactor) ? scaleFactor : 1f;

    /// <summary>Scales the laid-out chain about the wheel centre; the second wheel is also turned half a revolution.</summary>
    public static void FinishLayout(WheelLineSc wheel, float scaleFactor, bool inverse, SceneObject? shoesR, SceneObject? shoesL)
    {
        float s = EffectiveScale(scaleFactor);
        wheel.Transform.LocalScale = inverse ? new Vector3(-s, -s, s) : new Vector3(s, s, s);
        wheel.inverse = inverse;
        wheel.Shoes = inverse ? shoesL : shoesR;
        // A shoe stays hidden until a wheel wears it: it shows from this reveal on, which moves it in this frame.
        wheel.Shoes?.SetActive(true);
        wheel.SpawnOneByOne();
    }
}
