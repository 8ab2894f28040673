/*
 * Answers whether two layers collide with one shift and mask; Set writes both mirrored bits, so
 * the order of the arguments does not matter.
 */
namespace DrawnWheels.Engine;

/// <summary>Which of the 32 physics layers collide with which: one bit mask per layer, kept symmetric.</summary>
internal sealed class LayerMatrix
{
    public const int Count = 32;
    private readonly uint[] _masks = new uint[Count];

    public LayerMatrix() => Array.Fill(_masks, uint.MaxValue);

    public LayerMatrix(LayerMatrix source) => source._masks.CopyTo(_masks, 0);

    /// <summary>
    /// Out-of-range layers wrap modulo 32 here instead of throwing: 33 reads as layer 1, while Set
    /// rejects it.
    /// </summary>
    public bool Collides(int a, int b) => ((_masks[a & (Count - 1)] >> (b & (Count - 1))) & 1u) != 0;

    public void Set(int a, int b, bool collide)
    {
        Check(a);
        Check(b);
        if (collide)
        {
            _masks[a] |= 1u << b;
            _masks[b] |= 1u << a;
        }
        else
        {
            _masks[a] &= ~(1u << b);
            _masks[b] &= ~(1u << a);
        }
    }

    public void CopyFrom(LayerMatrix source) => source._masks.CopyTo(_masks, 0);

    public void Reset() => Array.Fill(_masks, uint.MaxValue);

    private static void Check(int layer)
    {
        // The cast turns a negative layer into a huge unsigned number, so one comparison covers
        // both ends of the range.
        if ((uint)layer >= Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "physics layers are 0 to 31");
    }
}
