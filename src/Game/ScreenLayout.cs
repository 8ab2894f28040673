using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Game;

/// <summary>
/// Where things go on a screen of a given size: the drawing area and the race camera's framing. A tall
/// screen (a phone held upright) keeps the drawing area across the bottom, 90 % of the width, with the
/// racers riding above it. A wide window puts the area in the bottom-left corner and frames the player
/// to the right of it, near the middle, so the world gets the whole height and the track ahead shows.
/// </summary>
/// <remarks>
/// Pure arithmetic on the screen's pixel size: the window and a headless run compute the same layout
/// from the same numbers. Pixels are counted from the bottom-left corner, y up, as the overlay does.
/// </remarks>
internal readonly record struct ScreenLayout(int Width, int Height)
{
    /// <summary>Gap in pixels between the drawing area and the screen's (or the banner's) edge.</summary>
    public const int AreaGap = 12;

    /// <summary>The area's proportions: 432 wide for 266 high.</summary>
    public const int AreaWidthUnits = 432;
    public const int AreaHeightUnits = 266;

    /// <summary>Camera distance from the player's lane, in world units.</summary>
    public const float RaceDistance = 12f;

    /// <summary>Downward pitch of the race camera, degrees: the rig carries it, so a look-at centres its target.</summary>
    public const float RacePitch = 10f;

    /// <summary>A screen at least as wide as it is high is laid out for landscape.</summary>
    public bool Landscape => Width >= Height;

    public float Aspect => Height > 0 ? (float)Width / Height : 1f;

    /// <summary>
    /// The drawing area's size in pixels (integer arithmetic, so the bounds are whole pixels apart). Upright:
    /// 90 % of the width (at most three quarters of the height is used as the width it is sized from).
    /// Landscape: 36 % of the width, at most 60 % of the height, so the area keeps to a corner.
    /// </summary>
    public (int Width, int Height) AreaSize
    {
        get
        {
            int h = Math.Max(1, Height);
            int a = Landscape
                ? Math.Max(0, Math.Min(Width * 36 / 100, h * 60 / 100))
                : Math.Max(0, Math.Min(Width, h * 3 / 4)) * 432 / 480;
            return (a, a * AreaHeightUnits / AreaWidthUnits);
        }
    }

    /// <summary>The drawing area's centre in pixels, above a banner of <paramref name="banner"/> pixels at the bottom.</summary>
    public Vector2 AreaCentre(float banner)
    {
        var (a, b) = AreaSize;
        float y = b / 2f + AreaGap + banner;
        return Landscape ? new Vector2(AreaGap + a / 2f, y) : new Vector2(Width / 2f, y);
    }

    /// <summary>The drawing area's rectangle in pixels.</summary>
    public Rect Area(float banner)
    {
        var (a, b) = AreaSize;
        var c = AreaCentre(banner);
        return new Rect(c.X - a / 2f, c.Y - b / 2f, a, b);
    }

    /// <summary>
    /// The race camera's vertical field of view, degrees. A landscape screen keeps the horizontal view of
    /// 16:9 down to 4:3 (a squarer window sees as much track, a little smaller); wider screens see more.
    /// </summary>
    public float FieldOfView
    {
        get
        {
            if (!Landscape) return 50f;
            const float vertical169 = 52f;
            float halfH = MathF.Tan(vertical169 * MathUtil.Deg2Rad / 2f) * 16f / 9f;
            float aspect = Math.Clamp(Aspect, 4f / 3f, 16f / 9f);
            return 2f * MathF.Atan(halfH / aspect) * MathUtil.Rad2Deg;
        }
    }

    /// <summary>
    /// Where the player's racer is framed during the race, as a fraction of the screen (0 to 1 from the
    /// bottom-left). Landscape: right of the drawing area, a little under the middle, with the rest of the
    /// width ahead of it. Upright: a quarter in from the left, above the drawing area.
    /// </summary>
    public Vector2 RaceFraming
    {
        get
        {
            if (!Landscape) return new Vector2(0.25f, 0.65f);
            var area = Area(0);
            // Clear of the area's right edge by the half-width of a big wheel.
            float x = MathF.Max(0.47f, (area.XMax + 0.28f * Height) / Math.Max(1, Width));
            return new Vector2(MathF.Min(x, 0.58f), 0.45f);
        }
    }

    /// <summary>The start screen shows the worn character large and low: on the left of a wide screen, under the buttons of a tall one.</summary>
    public Vector2 StartFraming => Landscape ? new Vector2(0.2f, 0.3f) : new Vector2(0.5f, 0.12f);

    /// <summary>The rig's rotation: it faces the track (toward -z) and looks down by <see cref="RacePitch"/>.</summary>
    public static Quaternion RigRotation =>
        Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitX, RacePitch * MathUtil.Deg2Rad),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));

    /// <summary>
    /// The camera's position relative to a target seen at <paramref name="framing"/> (fractions of the screen)
    /// from <paramref name="distance"/> units in front of it, through a camera turned by
    /// <paramref name="rotation"/> with this layout's field of view and aspect.
    /// </summary>
    public Vector3 CameraOffset(Vector2 framing, float distance, Quaternion rotation)
    {
        float t = MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2f);
        float tx = (framing.X - 0.5f) * 2f * t * Aspect;
        float ty = (framing.Y - 0.5f) * 2f * t;
        // Seen through the camera, screen right is its local -x and up its local +y; it looks along +z.
        var dir = Vector3.Transform(new Vector3(-tx, ty, 1f), rotation);
        // The target lies where the ray has gone `distance` along world -z.
        float k = distance / MathF.Max(1e-4f, -dir.Z);
        return -k * dir;
    }
}
