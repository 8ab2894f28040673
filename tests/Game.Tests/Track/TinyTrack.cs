/*
 * Builds a small, predictable input for LevelMapGenerator, so tests can check laid tracks by
 * simple sums. The constructor makes the templates under a switched-off parent, then wires them, a
 * progress bar and the lanes into the generator. It lays nothing itself: a test first runs the
 * generator, then reads a lane back through Pieces or Names.
 */
using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Track;

namespace DrawnWheels.Game.Tests.Track;

/// <summary>
/// A track assembly over tiny templates: grounds "G0".."Gn" of length 10 + index, a start piece of
/// length 5, a finish piece with a finish line and a tribune; three lanes.
/// </summary>
internal sealed class TinyTrack
{
    public TinyTrack(TrackRig rig, int groundCount = 4)
    {
        var scene = rig.Scene;
        var templates = scene.Create("Templates");
        templates.SetActive(false);
        // Lengths differ by index, so a position along a lane shows what was laid before it: the
        // start of 5 followed by G2 of 12 puts the next piece at 17.
        for (int i = 0; i < groundCount; i++) Grounds.Add(Piece(scene, templates.Transform, $"G{i}", 10 + i, withCoins: true));
        var start = Piece(scene, templates.Transform, "Start", 5, withCoins: false);
        var finish = Piece(scene, templates.Transform, "Finish", 20, withCoins: false);
        var line = scene.Create("FinishLine", finish.Transform).AddComponent<FinishLineSc>();
        var tribune = scene.Create("Tribune", finish.Transform);
        tribune.SetActive(false);
        line.tribune = tribune;

        var track = scene.Create("Track");
        Generator = track.AddComponent<LevelMapGenerator>();
        Generator.grounds = Grounds;
        Generator.groundStart = start;
        Generator.groundFinish = finish;
        Generator.progressbar = scene.Create("ProgressBar").AddComponent<ProgressBarSc>();
        var paths = new List<MapPath>();
        for (int i = 0; i < 3; i++)
        {
            // Lanes step away along negative Z: 0, -3.5, -7.
            var lane = scene.Create($"Lane{i}", track.Transform, new Vector3(0, 0, -3.5f * i));
            paths.Add(new MapPath { instantiatePoint = scene.Create("Point", lane.Transform).Transform, parent = lane.Transform });
        }
        Generator.paths = paths.ToArray();
        // Keeps the order of the generator's paths, so a lane number means the same in both.
        Lanes = paths.Select(p => p.parent!).ToArray();
    }

    public List<SceneObject> Grounds { get; } = new();
    public LevelMapGenerator Generator { get; }
    public Transform[] Lanes { get; }
    public Material Material { get; } = new(Color.Red, "Chapter");

    /// <summary>The laid pieces of a lane, in order.</summary>
    public List<GroundSc> Pieces(int lane) =>
        Lanes[lane].Children.Select(c => c.SceneObject.GetComponent<GroundSc>()).OfType<GroundSc>().ToList();

    public List<string> Names(int lane) => Pieces(lane).Select(p => p.SceneObject.Name).ToList();

    private static SceneObject Piece(Scene scene, Transform parent, string name, float length, bool withCoins)
    {
        var root = scene.Create(name, parent);
        root.SetActive(false);
        var ground = root.AddComponent<GroundSc>();
        var surface = scene.Create("Surface", root.Transform);
        surface.AddComponent<MeshHolder>();
        ground.models = [surface.AddComponent<MeshDrawer>()];
        // The end marker is a child at local X = length, with no rise or sideways shift, so pieces
        // join in a straight, level line.
        ground.finishPoint = scene.Create("End", root.Transform, new Vector3(length, 0, 0)).Transform;
        // Start and finish pieces keep coins unset.
        if (withCoins)
        {
            ground.coins = scene.Create("Coins", root.Transform);
            ground.coins.SetActive(false);
        }
        return root;
    }
}
