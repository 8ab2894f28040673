using DrawnWheels.Game.Drawing;

namespace DrawnWheels.Game.Racers;

/// <summary>
/// How one computer opponent races in a chapter: its motor's turning rate, the stored shapes it draws
/// from, the scale of the wheels it lays out, and the range its redraw waits are drawn from.
/// </summary>
/// <remarks>
/// <paramref name="speed"/> is in revolutions per second; the drive's cap of 10 radians per second holds
/// it to about 1.59 whatever the table asks. Each entry of <paramref name="shapes"/> is a repertoire name
/// of <see cref="StrokeShapes.Repertoire"/> (a quality or one shape's name); an entry named twice is in
/// the repertoire twice, so it comes up twice as often. The redraw waits always stay within
/// <see cref="OpponentDrawing.ShortestRedrawSeconds"/> and <see cref="OpponentDrawing.LongestRedrawSeconds"/>.
/// </remarks>
public sealed record OpponentSetup(float speed, string[] shapes, float scaleFactor, float minRedrawSeconds, float maxRedrawSeconds)
{
    /// <summary>The stored shapes the entries of <see cref="shapes"/> name, in order; unknown names add nothing.</summary>
    public List<LineCreature> Repertoire() => shapes.SelectMany(StrokeShapes.Repertoire).ToList();

    /// <summary>Sets this opponent's motor and drawing. Takes effect at the next redraw and the next physics step.</summary>
    public void ApplyTo(EngineRot? engine, OpponentDrawing? drawing)
    {
        if (engine is not null) engine.speed = speed;
        if (drawing is null) return;
        drawing.lines = Repertoire();
        drawing.scaleFactor = scaleFactor;
        drawing.minRedrawSeconds = minRedrawSeconds;
        drawing.maxRedrawSeconds = maxRedrawSeconds;
    }
}
