using System.Runtime.CompilerServices;
using DrawnWheels.Engine;

namespace DrawnWheels.Game.Drawing;

/// <summary>
/// Takes the bodies of released wheel segments out of the physics once they have fallen far below
/// the track, so that the loose pieces of a whole race cost nothing per physics step. The pieces
/// themselves stay in the scene until it is unloaded.
/// </summary>
/// <remarks>
/// One per scene, made at the first release. A released segment has no collider, so nothing stops
/// its fall: pieces reach the height roughly in the order they were let go, and each physics step
/// only looks at the front of the queue. A piece let go from higher up holds the ones behind it
/// back for a moment, never for good. Main thread only.
/// </remarks>
public sealed class ReleasedSegments : Behaviour
{
    /// <summary>Below this height a released piece has left the game for good.</summary>
    public const float OutOfPlayHeight = -15f;

    // Switching a body off costs about a microsecond; a redraw lets two thousand pieces go at once.
    private const int MaxPerStep = 256;

    private static readonly ConditionalWeakTable<Scene, ReleasedSegments> PerScene = new();

    private readonly Queue<Body> _falling = new();

    /// <summary>Released bodies still falling toward <see cref="OutOfPlayHeight"/>.</summary>
    public int FallingCount => _falling.Count;

    /// <summary>Follows a released segment's body until it is out of play.</summary>
    public static void Track(Body body)
    {
        var scene = body.Scene;
        if (!PerScene.TryGetValue(scene, out var keeper) || keeper.IsDestroyed)
        {
            keeper = scene.Create("ReleasedSegments").AddComponent<ReleasedSegments>();
            PerScene.AddOrUpdate(scene, keeper);
        }
        keeper._falling.Enqueue(body);
    }

    /// <summary>The keeper of a scene, or null before its first release.</summary>
    public static ReleasedSegments? Of(Scene scene) =>
        PerScene.TryGetValue(scene, out var keeper) && !keeper.IsDestroyed ? keeper : null;

    protected override void FixedUpdate()
    {
        for (int n = 0; n < MaxPerStep && _falling.Count > 0; n++)
        {
            var body = _falling.Peek();
            bool gone = body.IsDestroyed || !body.Enabled;
            if (!gone && !body.IsSleeping && body.Transform.Position.Y >= OutOfPlayHeight) return;
            _falling.Dequeue();
            if (!gone) body.Enabled = false;
        }
    }
}
