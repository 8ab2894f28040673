using DrawnWheels.Engine;

namespace DrawnWheels.Game.Track;

/// <summary>One lane of the track: where its next piece goes and what the pieces are placed under.</summary>
public sealed class MapPath
{
    public Transform? instantiatePoint;
    public Transform? parent;
}
