using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Art;
using DrawnWheels.Game.Flow;

namespace DrawnWheels.Game.Scenes;

/// <summary>Lays the track of the race scene.</summary>
internal static class TrackBuilder
{
    private static readonly Material Ground = new(Palette.Grass, "Ground");

    public static void Build(Scene scene, GameManager gm, Transform templates)
    {
        var track = scene.Create("Track");
        foreach (float z in RaceScene.LaneZ)
        {
            var lane = scene.Create("Lane", track.Transform);
            lane.Transform.Position = new Vector3(300, -0.5f, z);
            lane.AddComponent<BoxCollider>().Size = new Vector3(640, 1, 2.6f);
            lane.AddComponent<MeshHolder>().Mesh = MeshBuilder.Box(new Vector3(640, 1, 2.6f), Color.White);
            lane.AddComponent<MeshDrawer>().Material = Ground;
        }
    }
}
