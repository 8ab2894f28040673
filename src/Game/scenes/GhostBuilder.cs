using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Drawing;
using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Ghost;
using DrawnWheels.Game.Persistence;
using DrawnWheels.Game.Replays;
using DrawnWheels.Game.Shop;

namespace DrawnWheels.Game.Scenes;

/// <summary>
/// Builds the ghost of the race scene: the recorder on the player's racer, and the see-through racer in the
/// ghost's lane that plays a recorded run. Neither has a body or a collider.
/// </summary>
internal static class GhostBuilder
{
    /// <summary>The recorder of the player's run: reads the engine body, the strokes and the outfit.</summary>
    public static GhostSampler BuildSampler(GameManager gm, RacerBuilder.Player player, LineDrawer drawer)
    {
        var sampler = gm.SceneObject.AddComponent<GhostSampler>();
        sampler.gameManager = gm;
        sampler.engine = player.EngineBody.Transform;
        sampler.drawer = drawer;
        sampler.outfit = player.Outfit.GetComponent<PlayerModelSc>();
        return sampler;
    }

    /// <summary>
    /// The ghost racer, hidden until a run is played on it. Its parts mirror the player's racer: an engine body
    /// that turns with the two wheel centres and their shoe anchors, and a main body that does not, with the
    /// animated model and the outfit.
    /// </summary>
    public static GhostRacer BuildRacer(Scene scene, GameManager gm, float segmentSpacing)
    {
        var root = scene.Create("GHOST");
        var ghost = root.AddComponent<GhostRacer>();
        ghost.gameManager = gm;
        ghost.segmentSpacing = segmentSpacing;
        ghost.laneZ = Lanes.GhostZ;
        // A replay shows the race as it was, without a ghost; a race played sees the level's best run on its track.
        ghost.findRun = () => ReplaySession.IsPlaying ? null : GhostRuns.For(PlayerData.data.level, PlayerData.data.LastLevelMap);

        var visual = scene.Create("Visual", root.Transform);
        var engine = scene.Create("EngineBody", visual.Transform);
        var wheelMaterial = GhostRacer.SeeThrough(new Material(RacerBuilder.RacerColours[0], "GHOST wheels") { Glossiness = 0.35f });
        ghost.materials.Add(wheelMaterial);
        var centre1 = scene.Create("Wheel1", engine.Transform, new Vector3(0, 0, 0.45f));
        var centre2 = scene.Create("Wheel2", engine.Transform, new Vector3(0, 0, -0.45f));
        ghost.wheel1 = Wheel(scene, centre1.Transform, wheelMaterial);
        ghost.wheel2 = Wheel(scene, centre2.Transform, wheelMaterial);
        ghost.shoeR = scene.Create("ShoeR", centre1.Transform).Transform;
        ghost.shoeL = scene.Create("ShoeL", centre2.Transform).Transform;

        var main = scene.Create("MainBody", visual.Transform);
        var model = scene.Create("Model", main.Transform, new Vector3(0, -0.15f, 0));
        ghost.anim = RacerEffects.CreateCharacterAnimation(model);
        ghost.outfit = scene.Create("Outfit", model.Transform).Transform;
        ghost.engineBody = engine.Transform;
        ghost.mainBody = main.Transform;
        ghost.visual = visual;
        return ghost;
    }

    private static MeshDrawer Wheel(Scene scene, Transform centre, Material material)
    {
        var obj = scene.Create("WheelLine", centre);
        obj.AddComponent<MeshHolder>();
        return obj.AddComponent<MeshDrawer>(d => d.Material = material);
    }
}
