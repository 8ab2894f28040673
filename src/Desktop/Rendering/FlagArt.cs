/*
 * Turns a flag's sprite name into a stack of shapes queued on the shared batcher. The name is
 * looked up or parsed, the largest centred 3:2 field is fitted into the given rectangle, and the
 * shapes go in back to front: shadow, field in the first colour, pattern, outline. Later shapes
 * cover earlier ones, so their order makes the picture.
 */
using System.Numerics;
using DrawnWheels.Engine;
using Color = DrawnWheels.Engine.Color;

namespace DrawnWheels.Desktop.Rendering;

/// <summary>
/// Flags drawn from their sprite names ("flag:...", see <see cref="FlagDesign"/>) as shapes in the
/// overlay's batch; each name is parsed once. Window thread only.
/// </summary>
internal sealed class FlagArt
{
    private readonly UiBatcher _batcher;
    /// <summary>
    /// A malformed name is kept as null, so it too is parsed only once.
    /// </summary>
    private readonly Dictionary<string, FlagDesign?> _flags = new();

    public FlagArt(UiBatcher batcher) => _batcher = batcher;

    /// <summary>A flag in a rounded 3:2 field, as its sprite describes it (<see cref="FlagDesign"/>); false for a malformed name.</summary>
    public bool Draw(string sprite, Rect r, Matrix4x4 m, Color tint, float alpha)
    {
        if (!_flags.TryGetValue(sprite, out var flag))
        {
            flag = FlagDesign.Parse(sprite);
            _flags[sprite] = flag;
        }
        if (flag is null) return false;

        float w = r.Width, h = r.Height;
        // The longer side shrinks to fit: 200 by 100 becomes 150 by 100, and 90 by 90 becomes 90
        // by 60.
        if (w / h > 1.5f) w = h * 1.5f;
        else h = w / 1.5f;
        var fr = new Rect(r.Center.X - w / 2, r.Center.Y - h / 2, w, h);
        float radius = h * 0.1f;
        var cols = flag.Colors;
        // The shadow and outline bypass this and take only the tint's alpha, so they stay black
        // under a coloured tint.
        Color C(int i) => cols[i] * tint;

        _batcher.Shape(m, UiGeometry.Offset(fr, new Vector2(0, -h * 0.04f)), radius, false, new Color(0, 0, 0, 0.25f * tint.A), alpha, h * 0.1f * UiGeometry.UnitScale(m));
        _batcher.Shape(m, fr, radius, false, C(0), alpha);
        switch (flag.Kind)
        {
            case FlagKind.Vertical:
                // Each stripe covers everything right of its start, over the one before, so the shared
                // edges blend instead of letting the background through.
                for (int i = 1; i < cols.Length; i++)
                    _batcher.Shape(m, fr, radius, false, C(i), alpha, cut: ShapeCut.KeepRightOf, cutValue: fr.X + w * i / cols.Length);
                break;
            case FlagKind.Horizontal:
                // Stripes run from the top: with three colours and h = 90 the cuts lie 30 and 60
                // below YMax, leaving colour 0 the top third.
                for (int i = 1; i < cols.Length; i++)
                    _batcher.Shape(m, fr, radius, false, C(i), alpha, cut: ShapeCut.KeepBelow, cutValue: fr.YMax - h * i / cols.Length);
                break;
            // From here on the patterns read colour 1 unchecked, so the design must hold at least
            // two.
            case FlagKind.Disc:
                _batcher.Shape(m, new Rect(fr.Center.X - h * 0.3f, fr.Center.Y - h * 0.3f, h * 0.6f, h * 0.6f), 0f, true, C(1), alpha);
                break;
            case FlagKind.Plus:
                _batcher.Shape(m, new Rect(fr.Center.X - h * 0.1f, fr.Y + h * 0.2f, h * 0.2f, h * 0.6f), 0f, false, C(1), alpha);
                _batcher.Shape(m, new Rect(fr.Center.X - h * 0.3f, fr.Center.Y - h * 0.1f, h * 0.6f, h * 0.2f), 0f, false, C(1), alpha);
                break;
            case FlagKind.Check:
                const int columns = 6, rows = 4;
                // Even rows start at column 1 and odd rows at 0, so 12 of the 24 cells are painted
                // and the rest show colour 0.
                for (int y = 0; y < rows; y++)
                    for (int x = (y + 1) % 2; x < columns; x += 2)
                        _batcher.Shape(m, new Rect(fr.X + w * x / columns, fr.Y + h * y / rows, w / columns, h / rows), 0f, false, C(1), alpha);
                break;
            default:
                _batcher.Shape(m, new Rect(fr.X + w * 0.3f, fr.Y, w * 0.14f, h), 0f, false, C(1), alpha);
                _batcher.Shape(m, new Rect(fr.X, fr.Center.Y - h * 0.1f, w, h * 0.2f), 0f, false, C(1), alpha);
                // An optional third colour lays a narrower cross on the same centre lines (0.37 of
                // the width), leaving colour 1 as its border.
                if (cols.Length > 2)
                {
                    _batcher.Shape(m, new Rect(fr.X + w * 0.325f, fr.Y, w * 0.09f, h), 0f, false, C(2), alpha);
                    _batcher.Shape(m, new Rect(fr.X, fr.Center.Y - h * 0.065f, w, h * 0.13f), 0f, false, C(2), alpha);
                }
                break;
        }
        // Drawn last to lie over the pattern. Dividing by the scale offsets m's enlargement: scale
        // 2 gives 0.5. The floor of 0.01 prevents division by zero.
        _batcher.Shape(m, fr, radius, false, new Color(0, 0, 0, 0.22f * tint.A), alpha, ring: 1f / MathF.Max(0.01f, UiGeometry.UnitScale(m)));
        return true;
    }
}
