using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Game.Drawing;

/// <summary>
/// The segments of a wheel that are laid out but not made yet. A long stroke lays out thousands of
/// segments in its release frame, and cloning them all there would stall that frame for tens of
/// milliseconds; the reveal shows only a few per physics step. So the release frame makes the first
/// <see cref="FirstBatch"/>, and each later frame <see cref="PerFrame"/> more, always ahead of the reveal.
/// </summary>
/// <remarks>
/// Each segment's place in the wheel object is worked out when it is laid out, from the wheel object's
/// placement at that moment, exactly as a clone placed then would have been; a segment made later is
/// put there, so the wheel looks and collides as if every segment had been made at once. The segments
/// are inactive until shown, so nothing else sees the difference but the wheel object's child count:
/// <see cref="WheelLineSc.SegmentCount"/> counts these too. Main thread only.
/// </remarks>
internal sealed class PendingSegments(WheelLineSc wheel)
{
    /// <summary>Segments made at once in the release frame, per wheel: a short stroke is made whole.</summary>
    public const int FirstBatch = 160;

    /// <summary>Segments made in each later frame, per wheel: far more than the reveal shows.</summary>
    public const int PerFrame = 320;

    private struct Laid
    {
        public Vector3 LocalPosition;
        public Quaternion LocalRotation;
    }

    // Plain arrays in chunks below the large-object size: a 10,000-segment wheel neither copies its
    // queue as it grows nor touches fresh large-object memory in its release frame, and the array code
    // is compiled ahead with this type's (see WheelLayout.Prepare), where a list of a new element type
    // would compile in the first release frame. The template is kept once (a wheel has one).
    private const int ChunkSize = 2048;

    // Chunks a wheel no longer needs (all made, or the wheel going), handed to the next wheel: every
    // wheel of every racer lays out through one, and a fresh 56 KB chunk each was most of what a
    // reveal allocated. Main thread only, like the rest of the type; a few kept at most.
    private const int MaxSpareChunks = 8;
    private static readonly Stack<Laid[]> SpareChunks = new();

    private Laid[][] _chunks = [];
    private SceneObject? _template;
    private int _count;
    private int _next;
    private int _laidOut;
    private bool _placementRead;
    private int _placementVersion;
    private Quaternion _inverseRotation;
    private Matrix4x4 _worldToLocal;

    /// <summary>Laid out, not made yet.</summary>
    public int Count => _count - _next;

    /// <summary>
    /// Lays a segment out at a world position and rotation: it is made now while the release frame's
    /// first batch lasts, later otherwise.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public void Add(SceneObject template, Vector3 position, Quaternion rotation)
    {
        var parent = wheel.Transform;
        // The wheel object's placement, read once while it stays where it is (a chain of 10,000 segments
        // would walk up the hierarchy for each): the same values a clone's transform reads when placed.
        if (!_placementRead || parent.WorldVersion != _placementVersion)
        {
            _inverseRotation = Quaternion.Inverse(parent.Rotation);
            _worldToLocal = parent.WorldToLocal;
            _placementVersion = parent.WorldVersion;
            _placementRead = true;
        }
        // What a clone's transform computes when it is placed at a world pose under this parent.
        var localRotation = Quaternion.Concatenate(rotation, _inverseRotation);
        var localPosition = Vector3.Transform(position, _worldToLocal);
        if (_template != template)
        {
            // Another template: what waits of the first is made now, so the stroke order holds.
            Make(int.MaxValue);
            _template = template;
        }
        int chunk = _count / ChunkSize;
        if (chunk == _chunks.Length)
        {
            var grown = new Laid[]?[Math.Max(4, 2 * _chunks.Length)];
            Array.Copy(_chunks, grown, _chunks.Length);
            _chunks = grown!;
        }
        var slots = _chunks[chunk] ??= SpareChunks.Count > 0 ? SpareChunks.Pop() : new Laid[ChunkSize];
        slots[_count++ % ChunkSize] = new Laid { LocalPosition = localPosition, LocalRotation = localRotation };
        if (++_laidOut <= FirstBatch) MakeNext();
    }

    /// <summary>Makes up to <paramref name="count"/> more segments, in stroke order; false when none was left.</summary>
    public bool Make(int count)
    {
        bool any = false;
        for (int i = 0; i < count && MakeNext(); i++) any = true;
        return any;
    }

    /// <summary>Forgets what is not made yet (the wheel is going).</summary>
    public void Clear()
    {
        ReleaseChunks();
        _count = 0;
        _next = 0;
    }

    // Every slot is either made or forgotten: the chunks go back for the next wheel (whole; a slot is
    // always written before it is read, so what an old one holds never shows).
    private void ReleaseChunks()
    {
        for (int i = 0; i < _chunks.Length; i++)
        {
            if (_chunks[i] is not { } chunk) continue;
            if (SpareChunks.Count < MaxSpareChunks) SpareChunks.Push(chunk);
            _chunks[i] = null!;
        }
    }

    private bool MakeNext()
    {
        if (_next >= _count) return false;
        var laid = _chunks[_next / ChunkSize][_next % ChunkSize];
        _next++;
        var segment = wheel.Scene.Instantiate(_template!, wheel.Transform);
        segment.Transform.LocalRotation = laid.LocalRotation;
        segment.Transform.LocalPosition = laid.LocalPosition;
        if (_next == _count)
        {
            _count = _next = 0;
            ReleaseChunks();
        }
        wheel.OnSegmentMade(segment);
        return true;
    }
}
