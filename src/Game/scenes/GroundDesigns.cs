using System.Numerics;
using DrawnWheels.Game.Art;
using DrawnWheels.Game.Track;

namespace DrawnWheels.Game.Scenes;

/// <summary>
/// The track's ground pieces, in the order they are unlocked: from a flat meadow over bumps, a pit
/// that only a big wheel climbs out of (draw big), a hill, a rock arch that a tall round wheel turns under
/// and a long line does not (draw round), waves, a low roof that only a small wheel passes under (draw
/// small), stairs, a long arch over bumps, slopes, twin pits, a cave followed by a pit (two wheels in one
/// piece), crates, ditches, a bridge, boulders, a ramp and gap, giant steps and kickers to a mountain. A new player starts with the first two. Every piece starts and ends at height 0, so lanes stay level
/// however the pieces are mixed.
/// </summary>
public static class GroundDesigns
{
    /// <summary>
    /// Gives a line a vertical side wherever the ground has an open edge: behind the start, past
    /// the finish and at both banks of the bridge's pit. Pieces that join a neighbour at height 0
    /// need no such point there.
    /// </summary>
    private const float B = GroundArt.Bottom;

    /// <summary>
    /// Clearance under a low roof. A stroke becomes a wheel at the drawing plane's size (the drawing area is
    /// <see cref="Drawing.LineDrawer.AreaWorldHeight"/> units tall), so a circle as tall as the area is about
    /// 2.2 across and a line across it 3.7 long: neither turns under this roof, while a circle of half the
    /// area's height passes with its rider.
    /// </summary>
    public const float RoofGap = 2.0f;

    /// <summary>
    /// Clearance under a rock arch: twice the drawing area's height less a little, so a circle drawn from its
    /// edge as tall as the area (its pair of wheels, mirrored through the axle, stands twice as tall) turns
    /// under it, and a line across the area's width does not.
    /// </summary>
    public const float ArchGap = 4.7f;

    /// <summary>A pit a small wheel drops into: its floor below the road, its width, and the far bank's lip above the road.</summary>
    public const float PitDepth = 0.6f;
    public const float PitWidth = 3.8f;
    public const float PitLip = 0.4f;


    /// <summary>Where the finish line stands on the finish piece, and where racers are pushed up.</summary>
    public const float FinishLineX = 6f;
    /// <summary>
    /// Measured in the finish piece's own x, like FinishLineX: 4.5 units past the line, on the flat
    /// stretch that runs from 0 to 30.
    /// </summary>
    public const float FinishPosX = 10.5f;

    /// <summary>
    /// The line begins at x = -16, so there is ground behind the piece's origin as well. Length
    /// counts only from 0 to 10, because it says where the next piece starts.
    /// </summary>
    public static readonly GroundDesign Start = new()
    {
        Name = "GroundStart",
        Length = 10,
        Surfaces = [[new(-16, B), new(-16, 0), new(10, 0)]],
        DecorSeed = 100,
    };

    /// <summary>
    /// The mirror case of Start: it joins at x = 0 and closes with a vertical side at its far end.
    /// </summary>
    public static readonly GroundDesign Finish = new()
    {
        Name = "GroundFinish",
        Length = 30,
        Surfaces = [[new(0, 0), new(30, 0), new(30, B)]],
        DecorSeed = 200,
    };

    public static readonly IReadOnlyList<GroundDesign> Grounds =
    [
        new()
        {
            Name = "Meadow",
            Title = "Green Meadow",
            Length = 16,
            Surfaces = [[new(0, 0), new(16, 0)]],
            CoinXs = [6.5f, 7.5f, 8.5f, 9.5f],
            DecorSeed = 1,
        },
        new()
        {
            Name = "Bumps",
            Title = "Bumpy Lane",
            Length = 18,
            Surfaces = [Path([new(0, 0)], Hump(3, 8, 0.45f, 8), Hump(10, 15, 0.6f, 8), [new(18, 0)])],
            CoinXs = [11.3f, 12.2f, 13.1f, 14.0f],
            DecorSeed = 2,
        },
        new()
        {
            Name = "Pit",
            Title = "Deep Pit",
            Length = 22,
            Surfaces =
            [
                Path([new(0, 0)], PitAt(6), [new(12.5f, PitLip)], Ease(12.5f, 16.5f, PitLip, 0, 6), [new(22, 0)]),
            ],
            SlickWalls = true,
            Needs = [new(WheelNeed.Big, 6, 6 + PitWidth)],
            CoinXs = [7.2f, 8.1f, 9f],
            DecorSeed = 17,
        },
        new()
        {
            Name = "Hill",
            Title = "Rolling Hill",
            Length = 20,
            Surfaces = [Path([new(0, 0)], Ease(2, 9, 0, 1.5f, 9), Ease(12, 17, 1.5f, 0, 7), [new(20, 0)])],
            CoinXs = [9.6f, 10.5f, 11.4f],
            DecorSeed = 3,
        },
        new()
        {
            Name = "HighRoof",
            Title = "Rock Arch",
            Length = 22,
            Surfaces = [[new(0, 0), new(22, 0)]],
            Roofs = [(8f, 14f, ArchGap, ArchGap + 2.6f)],
            Needs = [new(WheelNeed.Round, 8 - GroundArt.RoofMouthLength, 14)],
            CoinXs = [10f, 11f, 12f],
            DecorSeed = 20,
        },
        new()
        {
            Name = "Waves",
            Title = "Wavy Road",
            Length = 22,
            Surfaces = [Path([new(0, 0)], Wave(2, 20, 0.55f, 3, 36), [new(22, 0)])],
            CoinXs = [5.5f, 11.5f, 17.5f],
            DecorSeed = 6,
        },
        new()
        {
            Name = "LowRoof",
            Title = "Low Roof",
            Length = 22,
            Surfaces = [[new(0, 0), new(22, 0)]],
            Roofs = [(7f, 15f, RoofGap, RoofGap + 4f)],
            Needs = [new(WheelNeed.Small, 7 - GroundArt.RoofMouthLength, 15)],
            CoinXs = [9f, 10f, 11f, 12f, 13f],
            DecorSeed = 16,
        },
        new()
        {
            Name = "StairsDown",
            Title = "Stairway Down",
            Length = 20,
            Surfaces =
            [
                Path([new(0, 0)], Ease(1.5f, 6.5f, 0, 1.2f, 7), Stairs(9, 1.2f, 2, -0.3f, 4), [new(20, 0)]),
            ],
            CoinXs = [6.8f, 7.7f, 8.6f],
            DecorSeed = 5,
        },
        new()
        {
            Name = "LongArch",
            Title = "Long Arch",
            Length = 24,
            Surfaces = [Path([new(0, 0), new(7, 0)], Hump(9, 12, 0.3f, 6), Hump(14, 17, 0.3f, 6), [new(24, 0)])],
            Roofs = [(6f, 19f, ArchGap + 0.3f, ArchGap + 2.8f)],
            Needs = [new(WheelNeed.Round, 6 - GroundArt.RoofMouthLength, 19)],
            CoinXs = [8f, 10.5f, 13f, 15.5f],
            DecorSeed = 22,
        },
        new()
        {
            Name = "StairsUp",
            Title = "Stairway Up",
            Length = 20,
            Surfaces =
            [
                Path([new(0, 0)], Stairs(2.5f, 0, 2, 0.25f, 4), Ease(13, 18, 1f, 0, 7), [new(20, 0)]),
            ],
            CoinXs = [9.5f, 10.5f, 11.5f, 12.5f],
            DecorSeed = 4,
        },
        new()
        {
            Name = "Slope",
            Title = "Steep Slope",
            Length = 22,
            Surfaces = [Path([new(0, 0)], Ease(2, 9, 0, 2.2f, 10), Ease(12.5f, 20, 2.2f, 0, 10), [new(22, 0)])],
            CoinXs = [9.8f, 10.7f, 11.6f],
            DecorSeed = 11,
        },
        new()
        {
            Name = "TwinPits",
            Title = "Twin Pits",
            Length = 24,
            Surfaces =
            [
                Path([new(0, 0), new(4, 0)], PitAt(4), [new(10.5f, PitLip)], Ease(10.5f, 12.5f, PitLip, 0, 4), [new(13, 0)], PitAt(13),
                    [new(19.5f, PitLip)], Ease(19.5f, 22, PitLip, 0, 5), [new(24, 0)]),
            ],
            SlickWalls = true,
            Needs = [new(WheelNeed.Big, 4, 4 + PitWidth), new(WheelNeed.Big, 13, 13 + PitWidth)],
            CoinXs = [5.5f, 6.5f, 14.5f, 15.5f],
            DecorSeed = 21,
        },
        new()
        {
            Name = "RoofPit",
            Title = "Cave and Pit",
            Length = 25,
            Surfaces = [Path([new(0, 0), new(14, 0)], PitAt(14), [new(20.5f, PitLip)], Ease(20.5f, 23, PitLip, 0, 5), [new(25, 0)])],
            Roofs = [(3.5f, 8.5f, RoofGap, RoofGap + 4f)],
            SlickWalls = true,
            Needs = [new(WheelNeed.Small, 3.5f - GroundArt.RoofMouthLength, 8.5f), new(WheelNeed.Big, 14, 14 + PitWidth)],
            CoinXs = [5f, 6f, 7f],
            DecorSeed = 23,
        },
        new()
        {
            Name = "Crates",
            Title = "Crate Yard",
            Length = 22,
            Surfaces = [[new(0, 0), new(22, 0)]],
            Crates =
            [
                (new(4.5f, 0.25f), new(0.9f, 0.5f)),
                (new(9f, 0.225f), new(1.4f, 0.45f)),
                (new(12.6f, 0.175f), new(0.8f, 0.35f)),
                (new(13.35f, 0.3f), new(0.7f, 0.6f)),
                (new(18f, 0.275f), new(1f, 0.55f)),
            ],
            CoinXs = [12.5f, 13.3f, 14.1f],
            DecorSeed = 8,
        },
        new()
        {
            Name = "Ditch",
            Title = "Ditches",
            Length = 21,
            Surfaces =
            [
                Path([new(0, 0), new(3.5f, 0)], Ease(3.5f, 6, 0, -1f, 6), Ease(6.6f, 9.4f, -1f, 0, 7),
                    [new(12, 0)], Ease(12, 14.2f, 0, -1.1f, 6), Ease(14.8f, 17.6f, -1.1f, 0, 7), [new(21, 0)]),
            ],
            CoinXs = [5.8f, 6.3f, 14.0f, 14.5f],
            DecorSeed = 12,
        },
        new()
        {
            Name = "Bridge",
            Title = "Rope Bridge",
            Length = 24,
            Surfaces =
            [
                [new(0, 0), new(7, 0), new(7, B)],
                [new(7, -2.6f), new(16, -2.6f)],
                [new(16, B), new(16, 0), new(24, 0)],
            ],
            Bridge = Sag(7, 16, 0.45f, 12),
            Water = (7, 16, -2.1f),
            CoinXs = [9.5f, 10.5f, 11.5f, 12.5f, 13.5f],
            DecorSeed = 9,
        },
        new()
        {
            Name = "Boulders",
            Title = "Boulder Field",
            Length = 20,
            Surfaces = [Path([new(0, 0)], Hump(1.5f, 6, 0.75f, 10), Hump(7.2f, 11.7f, 0.85f, 10), Hump(12.8f, 17.8f, 0.95f, 11), [new(20, 0)])],
            CoinXs = [3.75f, 9.45f, 15.3f],
            DecorSeed = 13,
        },
        new()
        {
            Name = "RampGap",
            Title = "Ramp and Gap",
            Length = 20,
            Surfaces =
            [
                Path([new(0, 0), new(3, 0), new(8.6f, 1.1f), new(9.1f, 1.1f), new(9.1f, -0.8f), new(10.3f, -0.8f)],
                    Ease(10.3f, 13.5f, -0.8f, 0, 6), [new(20, 0)]),
            ],
            CoinXs = [5f, 6f, 7f, 8f],
            DecorSeed = 7,
        },
        new()
        {
            Name = "BigSteps",
            Title = "Giant Steps",
            Length = 21,
            Surfaces = [Path([new(0, 0)], Stairs(3, 0, 1.7f, 0.4f, 4), [new(11.4f, 1.6f)], Stairs(11.4f, 1.6f, 1.7f, -0.4f, 4), [new(21, 0)])],
            CoinXs = [9.6f, 10.4f, 11.2f],
            DecorSeed = 14,
        },
        new()
        {
            Name = "Kicker",
            Title = "Kickers",
            Length = 22,
            Surfaces = [[new(0, 0), new(2, 0), new(6.5f, 1.1f), new(7, 1.1f), new(7, 0), new(11, 0), new(15.5f, 1.35f), new(16, 1.35f), new(16, 0), new(22, 0)]],
            CoinXs = [8.5f, 9.3f, 17.5f, 18.3f],
            DecorSeed = 15,
        },
        new()
        {
            Name = "Mountain",
            Title = "The Mountain",
            Length = 25,
            Surfaces =
            [
                Path([new(0, 0), new(2, 0), new(5, 0.9f), new(5, 1.3f), new(8.5f, 2.2f), new(11.5f, 2.2f), new(11.5f, 1.7f)],
                    Ease(11.5f, 16, 1.7f, 0, 7), Hump(19, 23, 0.5f, 7), [new(25, 0)]),
            ],
            CoinXs = [9.2f, 10.1f, 11.0f],
            DecorSeed = 10,
        },
    ];

    /// <summary>A pit from <paramref name="x"/>: the drop to its floor, the floor, and the slick wall up to the far bank's lip.</summary>
    private static Vector2[] PitAt(float x) => [new(x, 0), new(x, -PitDepth), new(x + PitWidth, -PitDepth), new(x + PitWidth, PitLip)];

    /// <summary>Joins stretches of points into one line, dropping repeated points.</summary>
    private static Vector2[] Path(params IEnumerable<Vector2>[] parts)
    {
        var points = new List<Vector2>();
        // Parts are taken in the order given and never sorted, so callers list them left to right.
        // A space between two parts becomes a straight stretch: in Bumps, the humps at 3 to 8 and
        // 10 to 15 leave flat ground from 8 to 10.
        foreach (var part in parts)
            foreach (var p in part)
                if (points.Count == 0 || Vector2.DistanceSquared(points[^1], p) > 1e-6f) points.Add(p);
        // Only neighbouring points within 0.001 of each other (1e-6 squared) are merged, and the
        // first is kept. In Ditch, Ease's opening (3.5, 0) repeats the literal before it and is
        // dropped. Points that share an x but differ in height stay, as vertical faces need them.
        return points.ToArray();
    }

    /// <summary>A smooth rise or fall from (x0, y0) to (x1, y1), flat at both ends.</summary>
    private static IEnumerable<Vector2> Ease(float x0, float x1, float y0, float y1, int steps)
    {
        for (int i = 0; i <= steps; i++)
        {
            // The cast matters: integer division would give 0 for every i below steps. Steps must
            // be at least 1.
            float t = i / (float)steps;
            // Smoothstep: its slope is 0 at t = 0 and t = 1, so the curve meets flat ground
            // without a kink. In the middle it is 1.5 times as steep as a straight ramp. For
            // Hill's rise of 1.5, t = 1/3 gives s = 0.259 and a height of about 0.39.
            float s = t * t * (3 - 2 * t);
            yield return new Vector2(x0 + (x1 - x0) * t, y0 + (y1 - y0) * s);
        }
    }

    /// <summary>A rounded bump between x0 and x1 rising to <paramref name="height"/>.</summary>
    private static IEnumerable<Vector2> Hump(float x0, float x1, float height, int steps)
    {
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            // The cosine makes the height 0 and level at both ends and full at t = 0.5. An odd
            // step count has no sample there, so the crest is cut slightly flat: Mountain's 0.5
            // hump in 7 steps tops out at about 0.475.
            yield return new Vector2(x0 + (x1 - x0) * t, height * (1 - MathF.Cos(MathF.Tau * t)) / 2);
        }
    }

    /// <summary>Whole sine waves between x0 and x1, starting upward at height 0.</summary>
    private static IEnumerable<Vector2> Wave(float x0, float x1, float amplitude, int waves, int steps)
    {
        // Steps cover the whole stretch, not one wave, so raise them along with the number of
        // waves. Wavy Road's 36 steps over 3 waves give 12 per wave, a point every 0.5 units.
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            // A whole number of waves brings the sine back to 0 at x1, within rounding. Unlike
            // Ease and Hump, it leaves the flat ground at an angle.
            yield return new Vector2(x0 + (x1 - x0) * t, amplitude * MathF.Sin(MathF.Tau * waves * t));
        }
    }

    /// <summary><paramref name="count"/> steps of <paramref name="rise"/> (negative: down), one every <paramref name="tread"/>.</summary>
    private static IEnumerable<Vector2> Stairs(float x0, float y0, float tread, float rise, int count)
    {
        float y = y0;
        // Each step yields the foot and the head of its riser at the same x; the tread is the
        // straight stretch to the next point. StairsUp's call puts risers at x = 2.5, 4.5, 6.5 and
        // 8.5 and ends at (8.5, 1). The last tread is left to the next part, which must start at
        // y0 + count * rise: there, the Ease from (13, 1).
        for (int i = 0; i < count; i++)
        {
            float x = x0 + i * tread;
            yield return new Vector2(x, y);
            y += rise;
            yield return new Vector2(x, y);
        }
    }

    /// <summary>A rope bridge's deck from x0 to x1 at height 0, sagging by <paramref name="sag"/> in the middle.</summary>
    private static Vector2[] Sag(float x0, float x1, float sag, int steps)
    {
        var points = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            // Maps t to -1 at one bank, 0 in the middle and 1 at the other, so that 1 - u * u is a
            // parabola that vanishes at both banks.
            float u = 2 * t - 1;
            // For Rope Bridge, i = 6 of 12 gives (11.5, -0.45), the lowest point. The ends stay at
            // height 0, level with the banks at x = 7 and 16.
            points[i] = new Vector2(x0 + (x1 - x0) * t, -sag * (1 - u * u));
        }
        return points;
    }
}
