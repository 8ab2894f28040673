using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Track;

namespace DrawnWheels.Game.Scenes;

/// <summary>
/// The track side of the race scene: the ground, start and finish templates, the three lanes, the
/// track assembly and the level progression that has it lay the level's track on the first frame,
/// and a collector far below the track.
/// </summary>
internal static class TrackBuilder
{
    public static (LevelMapGenerator Generator, LevelsManager Levels) Build(Scene scene, GameManager gm, Transform templates, Sky? sky)
    {
        var set = TrackTemplates.CreateTrackTemplates(scene, templates);
        var track = scene.Create("Track");
        var generator = track.AddComponent<LevelMapGenerator>();
        generator.grounds = set.Grounds;
        generator.groundStart = set.Start;
        generator.groundFinish = set.Finish;
        generator.paths = TrackTemplates.CreateLanes(scene, track.Transform);
        generator.progressbar = track.AddComponent<ProgressBarSc>();

        var levels = track.AddComponent<LevelsManager>();
        levels.mapGenerator = generator;
        levels.chapters = ChapterTable.Create();
        levels.sky = sky;
        levels.canvas = gm.canvas;
        levels.showcaseGround = gm.showcaseGround;

        // Far below every piece, across all lanes and as long as the longest track, so whatever falls off is caught.
        float middle = (Lanes.Z[0] + Lanes.Z[^1]) / 2;
        TrackTemplates.CreateCollector(scene, new Vector3(150, -20, middle), new Vector3(700, 4, 14));

        gm.mapGenerator = generator;
        gm.levelsManager = levels;
        return (generator, levels);
    }
}
