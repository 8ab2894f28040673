using DrawnWheels.Engine;

namespace DrawnWheels.Game.Scenes;

/// <summary>
/// The track's templates made by <see cref="TrackTemplates.CreateTrackTemplates"/>, all inactive:
/// the start piece, the finish piece with its finish area, the ground pieces from easy to hard (the
/// order in which chapters unlock them) and a loose coin.
/// </summary>
public sealed record TrackTemplateSet(
    SceneObject Start,
    SceneObject Finish,
    List<SceneObject> Grounds,
    SceneObject Coin,
    Material GroundMaterial);
