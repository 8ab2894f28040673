using System.Numerics;
using DrawnWheels.Game.Persistence;
using DrawnWheels.Game.Scenes;
using DrawnWheels.Game.Tests.Flow;

namespace DrawnWheels.Game.Tests.Track;

/// <summary>
/// The whole race scene on a remembered track of chosen pieces, the player drawing real strokes through
/// the pointer: for the pieces that ask for a kind of wheel.
/// </summary>
internal sealed class GroundRig : IDisposable
{
    public GroundRig(IReadOnlyList<string> pieces, int seed = 4)
    {
        var names = GroundDesigns.Grounds.Select(g => g.Name).ToList();
        var map = pieces.Select(p => names.IndexOf(p)).ToList();
        Assert.DoesNotContain(-1, map);
        Rig = new RaceSceneRig(seed, () => SaveSystem.SavePlayerData(new Data { groundsCount = GroundDesigns.Grounds.Count, LastLevelMap = map }));
        Rig.StartRace();
    }

    public RaceSceneRig Rig { get; }

    public float X => Rig.EnginePosition.X;

    /// <summary>Draws the stroke and runs until the race has started.</summary>
    public void FirstStroke(IReadOnlyList<Vector2> stroke)
    {
        Rig.Draw(stroke);
        Assert.True(Rig.Until(() => !double.IsNaN(Rig.Manager.raceStartedAt), limit: 4), "the race never started");
    }

    /// <summary>Runs for up to <paramref name="seconds"/>, until the player's engine passes <paramref name="x"/>; true if it did.</summary>
    public bool Reaches(float x, double seconds) => Rig.Until(() => X >= x, seconds);

    /// <summary>Track x where the <paramref name="index"/>th laid piece (0: the first after the start) begins.</summary>
    public static float PieceX(IReadOnlyList<string> pieces, int index)
    {
        float x = GroundDesigns.Start.Length;
        for (int i = 0; i < index; i++) x += GroundDesigns.Grounds.First(g => g.Name == pieces[i]).Length;
        return x;
    }

    public void Dispose() => Rig.Dispose();
}

/// <summary>Strokes drawn the way people draw them, as pixel offsets from the top-left of the drawing bounds, one per frame.</summary>
internal static class WheelStrokes
{
    /// <summary>A circle drawn from its centre outward, then around: the axle in the middle. <paramref name="size"/> is its diameter over the area's height.</summary>
    public static List<Vector2> CentredCircle(Vector2 area, float size)
    {
        var c = area / 2;
        float r = size * area.Y / 2;
        var pts = new List<Vector2>();
        for (int i = 0; i <= 6; i++) pts.Add(c + new Vector2(r * i / 6f, 0));
        for (int i = 1; i <= 44; i++) pts.Add(c + r * new Vector2(MathF.Cos(i / 40f * MathF.Tau), MathF.Sin(i / 40f * MathF.Tau)));
        return pts;
    }

    /// <summary>A circle as tall as <paramref name="size"/> of the area, drawn from its top: the axle on its rim.</summary>
    public static List<Vector2> CircleFromEdge(Vector2 area, float size = 0.96f)
    {
        var c = area / 2;
        float r = size * area.Y / 2;
        var pts = new List<Vector2>();
        for (int i = 0; i <= 60; i++)
        {
            float a = -MathF.PI / 2 + i / 60f * MathF.Tau;
            pts.Add(c + r * new Vector2(MathF.Cos(a), MathF.Sin(a)));
        }
        return pts;
    }

    /// <summary>A line across the whole width of the area.</summary>
    public static List<Vector2> LongFlatLine(Vector2 area)
    {
        var pts = new List<Vector2>();
        for (int i = 0; i <= 40; i++) pts.Add(new Vector2(area.X * (0.02f + 0.96f * i / 40f), area.Y / 2));
        return pts;
    }

    /// <summary>A line from the top of the area to its bottom.</summary>
    public static List<Vector2> VerticalLine(Vector2 area)
    {
        var pts = new List<Vector2>();
        for (int i = 0; i <= 30; i++) pts.Add(new Vector2(area.X / 2, area.Y * (0.02f + 0.96f * i / 30f)));
        return pts;
    }
}
