/*
 * Composes the race scene by calling the builders in dependency order and passing each one's
 * results to the next. The game manager is the hub: racers, camera rig, overlay, drawer and
 * ranking are stored on it as they appear. Racers come before the camera that follows them, the
 * overlay before the screens parented to its canvas, and the track before whatever reads its
 * progress bar. Steps that look objects up by name run near the end, so moving a builder can
 * silently drop a link.
 */
using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Art;
using DrawnWheels.Game.Audio;
using DrawnWheels.Game.Drawing;
using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Persistence;
using DrawnWheels.Game.Racers;
using DrawnWheels.Game.Shop;
using DrawnWheels.Game.Track;

namespace DrawnWheels.Game.Scenes;

/// <summary>
/// The race scene: sky and light, the race controller, the camera rig, the overlay screens, the
/// drawing area with its camera, the player's racer and two opponents, the ghost of a recorded run, and the track.
/// </summary>
public static class RaceScene
{
    /// <summary>Downward acceleration of the race scene, in m/s².</summary>
    public const float Gravity = 9.81f;

    public static void Build(Scene scene)
    {
        ConfigurePhysics(scene.Physics);
        var sky = BuildEnvironment(scene);

        var gmObj = scene.Create("GameManager");
        gmObj.AddComponent<PlayerData>();
        var gm = gmObj.AddComponent<GameManager>();
        gmObj.AddComponent<FPS>().gameManager = gm;

        // Inactive parent for the patterns that the drawing area and the track builder put under
        // it, which keeps them out of the running race.
        var templates = scene.Create("Templates");
        templates.SetActive(false);

        var wardrobe = Wardrobe.Build(scene);
        var pool = scene.Create("OpponentsOutfit").AddComponent<OpponentsOutfit>();
        pool.characters = wardrobe.Characters;
        pool.flags = Flags.Sprites();
        var player = RacerBuilder.BuildPlayer(scene, gm, new Vector3(0, 1.2f, Lanes.Z[0]), wardrobe);
        var opponents = new[]
        {
            RacerBuilder.BuildOpponent(scene, gm, 0, new Vector3(0, 1.2f, Lanes.Z[1]), pool),
            RacerBuilder.BuildOpponent(scene, gm, 1, new Vector3(0, 1.2f, Lanes.Z[2]), pool),
        };
        gm.playerController = player.Controller;
        gm.opponentControllers = opponents.Select(o => o.Controller).ToArray();

        var (camController, _, mainCamera) = CameraRig.Build(scene, gm, player.MainBody);
        gm.camController = camController;
        if (camController.GetComponent<CameraFraming>() is { } framing) framing.wheels = player.EngineBody.Transform;

        var ui = RaceUi.Build(scene, gm);
        ui.Flow.cam = camController;
        gm.canvas = ui.Flow;
        gm.cameraLine = ui.SlowMotionFrame;
        // Must exist before the race HUD is built: the HUD reuses this ranking and gives it the
        // racers and the crown, and adds one of its own only when the manager has none.
        gm.classement = gmObj.AddComponent<ClassementSc>();

        var drawer = DrawingArea.Build(scene, gm, player, templates.Transform);
        gm.lineDrawer = drawer;
        ui.Flow.drawingCanvas = drawer.drawnigSpace?.SceneObject;
        ui.Prompt.area = drawer.drawnigSpace;

        // The opponents were built before the drawer that owns the segment template, so they
        // receive it only here; all racers then build wheels from the same one.
        var segment = drawer.meshPartTemplate!;
        foreach (var o in opponents) o.Drawing.meshPartTemplate = segment;

        gm.showcaseGround = ShowcaseBuilder.Build(scene, gm);

        var strip = ScreenPresentations.Build(scene, ui.Flow, ui.Flow.Transform);
        // The generator brings the progress bar component that the HUD, the ghost's mark and the
        // ground hints need. Without it the HUD is skipped, and with it the bars, the crown and
        // the name tags.
        var (generator, levels) = TrackBuilder.Build(scene, gm, templates.Transform, sky);
        levels.lvlBullets = strip;
        if (generator.progressbar is { } bars)
            RaceHud.Build(scene, ui.Flow.Transform, gm, bars, mainCamera, player, opponents, pool);
        GhostBuilder.BuildSampler(gm, player, drawer);
        // Takes its segment spacing from the drawer, so the ghost is built with the same value the
        // player's drawing uses.
        var ghost = GhostBuilder.BuildRacer(scene, gm, drawer.spawningDistanceDistance);
        if (generator.progressbar is { } progress) progress.ghost = ghost.engineBody;
        ShopUi.Build(scene, ui.Flow.Transform, ui.Flow, player.Outfit.GetComponent<PlayerModelSc>()!, wardrobe);

        var sounds = gmObj.AddComponent<RaceSounds>();
        sounds.gameManager = gm;
        ui.Flow.sounds = sounds;
        drawer.SceneObject.AddComponent<PencilSound>().drawer = drawer;
        gmObj.AddComponent<RevealSound>().wheelCentre = player.Wheel1;

        // Has to precede the panel registration below, which finds the pause button by name and
        // skips names it can't find. The name tags, built with the HUD, also get their panel list
        // there.
        PauseUi.Build(scene, gm, ui.Flow);
        RaceHud.RegisterPanels(scene, ui.Flow.Transform, drawer.drawnigSpace);
        RaceJuice.Build(scene, gm, player, mainCamera, drawer);
        GroundHints.Build(scene, gm, drawer, generator.progressbar);

        var keys = scene.Create("StartKey").AddComponent<StartKey>();
        keys.flow = ui.Flow;
        keys.startScreen = ui.Flow.startScreen;
    }

    /// <summary>
    /// Only pairs that must not meet are switched off; the others keep the world's default. A hub,
    /// for instance, is cut off from wheels, racer bodies and other hubs, while its pairs with
    /// ground, roofs and platform slabs are left alone, so it can rest on them.
    /// </summary>
    private static void ConfigurePhysics(PhysicsWorld physics)
    {
        physics.Gravity = new Vector3(0, -Gravity, 0);
        physics.SetLayerCollision(Layers.Wheels, Layers.Wheels, false);
        physics.SetLayerCollision(Layers.Wheels, Layers.RacerBody, false);
        physics.SetLayerCollision(Layers.RacerBody, Layers.RacerBody, false);
        physics.SetLayerCollision(Layers.RacerBody, Layers.Ground, false);
        physics.SetLayerCollision(Layers.RacerBody, Layers.Roofs, false);
        physics.SetLayerCollision(Layers.EngineHub, Layers.Wheels, false);
        physics.SetLayerCollision(Layers.EngineHub, Layers.RacerBody, false);
        physics.SetLayerCollision(Layers.EngineHub, Layers.EngineHub, false);
        physics.SetLayerCollision(Layers.PlatformSlabs, Layers.Wheels, false);
        physics.SetLayerCollision(Layers.PlatformSlabs, Layers.RacerBody, false);
        // Lists every layer declared in Layers, loose segments included; a new layer has to be
        // added here by hand.
        foreach (int layer in new[] { Layers.Ground, Layers.RacerBody, Layers.Wheels, Layers.Triggers, Layers.LooseSegments, Layers.Stroke, Layers.EngineHub, Layers.PlatformSlabs, Layers.Roofs })
            physics.SetLayerCollision(Layers.LooseSegments, layer, false);
        physics.RestBelowHeight = -25f;
    }

    /// <summary>
    /// Returns the sky because the track builder takes it as an argument.
    /// </summary>
    private static Sky BuildEnvironment(Scene scene)
    {
        var skyObj = scene.Create("Sky");
        var sky = skyObj.AddComponent<Sky>();
        sky.TopColor = Palette.SkyTop;
        sky.HorizonColor = Color.FromHex("#CDEBFF");
        sky.BottomColor = Color.FromHex("#BFE3FA");
        sky.FogStart = 40;
        sky.FogEnd = 160;

        var lightObj = scene.Create("Sun");
        var light = lightObj.AddComponent<DirectionalLight>();
        // Points down and towards negative z, away from the side camera, so the faces turned to
        // that camera are lit.
        light.SetDirection(new Vector3(0.35f, -0.85f, -0.55f));
        light.Intensity = 1.05f;

        LowlandArt.Create(scene, TrackArtKit.Shared("lowland", LowlandArt.Build));
        return sky;
    }
}
