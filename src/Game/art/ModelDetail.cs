using DrawnWheels.Engine;

namespace DrawnWheels.Game.Art;

/// <summary>
/// The levels of detail of the procedural models, in one place: each model is built once at full detail
/// and again with fewer segments on its round pieces, and the renderer draws the coarser copy while the
/// model covers few pixels (the height, in pixels, of the sphere around the mesh). The thresholds keep
/// the outline's error under about a pixel: a 20-segment torso drawn 70 pixels tall and a 7-segment one
/// drawn 30 pixels tall miss a true ellipse by the same half pixel.
/// </summary>
internal static class ModelDetail
{
    /// <summary>
    /// Characters' parts, shoes and crowns: half the segments below 160 pixels, a third below 70, a fifth
    /// (eyes and noses as four-sided beads) below 45, the size of a racer in the race.
    /// </summary>
    public static Mesh Lods(Func<Mesh> build) => MeshDetail.WithLods(build, (0.5f, 160f), (0.35f, 70f), (0.2f, 45f));

    /// <summary>
    /// The finish gate: its balloons and post tops at two thirds of their segments while the gate is under
    /// 360 pixels tall, at half under 200 (a balloon is then about 9 pixels across its radius).
    /// </summary>
    public static Mesh GateLods(Func<Mesh> build) => MeshDetail.WithLods(build, (0.67f, 360f), (0.5f, 200f));

    /// <summary>Coins: their 20-sided rims at 10 sides below 40 pixels, within a pixel of round at that size.</summary>
    public static Mesh CoinLods(Func<Mesh> build) => MeshDetail.WithLods(build, (0.5f, 40f));

    /// <summary>Below this detail a supporter leaves out its face and cap: they are a pixel or two across at that size.</summary>
    public const float SupporterFaceDetail = 0.5f;

    /// <summary>Supporters: the body without face and cap under 40 pixels.</summary>
    public static Mesh SupporterLods(Func<Mesh> build) => MeshDetail.WithLods(build, (0.35f, 40f));
}
