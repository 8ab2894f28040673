using System.Numerics;

namespace DrawnWheels.Engine;

/// <summary>
/// The input one frame latched, as the game reads it: the pointer's state and position, whether the
/// focus was lost, the keys pressed this frame (all of them, and those that count as development keys
/// without <see cref="InputState.DevKeys"/>) and the keys held. A recording keeps one per frame; a
/// playback feeds them back through <see cref="IInputPlayback"/>.
/// </summary>
/// <remarks>Key lists are sorted and never null; an empty list is <see cref="NoKeys"/>.</remarks>
public readonly record struct InputFrame(
    bool PointerHeld,
    Vector2 PointerPosition,
    bool FocusLost,
    IReadOnlyList<Key> KeysDown,
    IReadOnlyList<Key> ScriptedKeysDown,
    IReadOnlyList<Key> KeysHeld)
{
    public static readonly IReadOnlyList<Key> NoKeys = [];

    /// <summary>No pointer held, nothing pressed: the input after a recording has run out.</summary>
    public static InputFrame Idle(Vector2 position) => new(false, position, false, NoKeys, NoKeys, NoKeys);

    /// <summary>True when both frames hold the same input (key lists compared by content).</summary>
    public bool SameAs(in InputFrame other) =>
        PointerHeld == other.PointerHeld && PointerPosition == other.PointerPosition && FocusLost == other.FocusLost
        && SameKeys(KeysDown, other.KeysDown) && SameKeys(ScriptedKeysDown, other.ScriptedKeysDown)
        && SameKeys(KeysHeld, other.KeysHeld);

    private static bool SameKeys(IReadOnlyList<Key> a, IReadOnlyList<Key> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (a[i] != b[i]) return false;
        return true;
    }
}

/// <summary>
/// Feeds recorded input to <see cref="InputState"/>: while it is set, the hardware and any script are
/// ignored and each frame takes the next recorded <see cref="InputFrame"/>. Main thread only.
/// </summary>
public interface IInputPlayback
{
    /// <summary>The input of the frame that begins now; false once the recording has no more frames.</summary>
    bool TryNext(out InputFrame frame);
}
