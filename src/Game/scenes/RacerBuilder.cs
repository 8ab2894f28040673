using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Art;
using DrawnWheels.Game.Drawing;
using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Racers;
using DrawnWheels.Game.Shop;

namespace DrawnWheels.Game.Scenes;

/// <summary>Builds the racers: the player's "PLAYER" and the two opponents.</summary>
internal static class RacerBuilder
{
    public const float EngineMass = 10f;

    /// <summary>Linear drag of the engine body, per second.</summary>
    public const float EngineDrag = 1.5f;

    /// <summary>Radius of the engine body's hub, the sphere it rests on without wheels.</summary>
    public const float HubRadius = 0.35f;

    /// <summary>The main body's sphere (character, coins, finish): its radius and its lift above the engine body.</summary>
    public const float MainRadius = 0.55f;
    public const float MainLift = 0.35f;
    public const float PlayerSpeed = 1.6f;

    public static readonly PhysicsMaterial WheelPhysics = new(1.5f, 0f);

    /// <summary>The opponents' shoes, by opponent index, in their wheels' colours.</summary>
    public static readonly string[] OpponentShoes = ["shoe03Blue01", "shoe08Purple01"];

    /// <summary>The racers' wheel colours: the player's, then the opponents' by index. The HUD bars use them too.</summary>
    public static readonly Color[] RacerColours = [Palette.Accent, Color.FromHex("#4EA8DE"), Color.FromHex("#9B5DE5")];

    public sealed record Player(SceneObject Root, PlayerController Controller, RacerSc Racer, EngineRot Engine,
        SceneObject EngineBody, SceneObject Wheel1, SceneObject Wheel2, SceneObject ShoeR, SceneObject ShoeL, SceneObject MainBody,
        SceneObject Outfit);

    public sealed record Opponent(SceneObject Root, OpponentController Controller, OpponentDrawing Drawing, RacerSc Racer,
        SceneObject EngineBody, SceneObject MainBody, SceneObject Outfit);

    private sealed record Parts(SceneObject Root, RacerSc Racer, EngineRot Engine, SceneObject EngineBody, SceneObject Wheel1,
        SceneObject Wheel2, SceneObject ShoeR, SceneObject ShoeL, SceneObject MainBody, SceneObject Outfit);

    /// <summary>
    /// The player's racer. Its outfit starts empty: <see cref="PlayerModelSc"/> dresses it from the stored
    /// names on its first frame, from the wardrobe's templates.
    /// </summary>
    public static Player BuildPlayer(Scene scene, GameManager gm, Vector3 start, Wardrobe? wardrobe = null)
    {
        var p = BuildCommon(scene, gm, "PLAYER", "Player", start, PlayerSpeed, RacerColours[0]);
        var outfit = p.Outfit.AddComponent<PlayerModelSc>();
        wardrobe ??= Wardrobe.Build(scene);
        outfit.characters = wardrobe.Characters;
        outfit.shoes = wardrobe.Shoes;
        outfit.shoeRParent = p.ShoeR;
        outfit.shoeLParent = p.ShoeL;
        // Before any wheel the racer rests on its hub: for the shop the shoes stand on the ground under the
        // character, each moved in from its wheel centre (0.45 to the side) to a foot.
        outfit.shoeStandPosition = new Vector3(0.05f, -HubRadius + 0.12f, -0.24f);
        var controller = p.Root.AddComponent<PlayerController>();
        controller.engine = p.Engine;
        controller.wheel1 = p.Wheel1;
        controller.wheel2 = p.Wheel2;
        controller.gameManager = gm;
        p.Root.AddComponent<PowerUpKeys>().racer = p.Racer;
        var main = p.MainBody.AddComponent<PlayerMainSc>();
        main.gameManager = gm;
        return new Player(p.Root, controller, p.Racer, p.Engine, p.EngineBody, p.Wheel1, p.Wheel2, p.ShoeR, p.ShoeL, p.MainBody, p.Outfit);
    }

    /// <summary>
    /// An opponent; it draws its character from <paramref name="pool"/> on its first active frame. It starts
    /// with the first chapter's strength and takes its own chapter's when it is brought in.
    /// </summary>
    public static Opponent BuildOpponent(Scene scene, GameManager gm, int index, Vector3 start, OpponentsOutfit? pool = null)
    {
        var setup = ChapterTable.FirstChapterOpponents[index];
        var p = BuildCommon(scene, gm, "OPPONENT" + (index + 1), "Opponent", start, setup.speed, RacerColours[index + 1]);
        if (pool is null)
        {
            pool = p.Root.AddComponent<OpponentsOutfit>();
            pool.characters = Wardrobe.Build(scene).Characters;
        }
        p.Outfit.AddComponent<OpponentModelSc>().outfit = pool;
        foreach (var anchor in new[] { p.ShoeR, p.ShoeL })
            Shoes.Create(OpponentShoes[index % OpponentShoes.Length], scene, anchor.Transform, right: anchor == p.ShoeR);
        var controller = p.Root.AddComponent<OpponentController>();
        controller.engine = p.Engine;
        controller.wheel1 = p.Wheel1;
        controller.wheel2 = p.Wheel2;
        controller.gameManager = gm;
        var drawing = p.Root.AddComponent<OpponentDrawing>();
        drawing.engine = p.Engine;
        drawing.opponentController = controller;
        drawing.spawningDistanceDistance = 0.1f;
        drawing.shoesR = p.ShoeR;
        drawing.shoesL = p.ShoeL;
        setup.ApplyTo(p.Engine, drawing);
        controller.opponentDrawing = drawing;
        var strength = p.Root.AddComponent<ChapterOpponentSc>();
        strength.index = index;
        strength.gameManager = gm;
        strength.engine = p.Engine;
        strength.drawing = drawing;
        p.Racer.opDrawnig = drawing;
        p.Root.SetActive(false);
        return new Opponent(p.Root, controller, drawing, p.Racer, p.EngineBody, p.MainBody, p.Outfit);
    }

    private static Parts BuildCommon(Scene scene, GameManager gm, string name, string tag, Vector3 start, float speed, Color wheelColour)
    {
        var root = scene.Create(name);
        root.Transform.Position = start;

        var engineObj = scene.Create("EngineBody", root.Transform);
        engineObj.Layer = Layers.EngineHub;
        var body = engineObj.AddComponent<Body>();
        body.Mass = EngineMass;
        body.Drag = EngineDrag;
        // In its lane and upright from the start: the first stroke is laid before the drive runs.
        body.Locks = EngineRot.RaceLocks;
        var hub = engineObj.AddComponent<SphereCollider>();
        hub.Radius = HubRadius;
        hub.Material = WheelPhysics;
        var engine = engineObj.AddComponent<EngineRot>();
        engine.rb = body;
        engine.speed = speed;
        engine.wheelsMat = new Material(wheelColour, name + " wheels") { Glossiness = 0.35f };
        engine.wheelsPhyMat = WheelPhysics;

        var wheel1 = scene.Create("Wheel1", engineObj.Transform, new Vector3(0, 0, 0.45f));
        var wheel2 = scene.Create("Wheel2", engineObj.Transform, new Vector3(0, 0, -0.45f));

        var main = scene.Create("MainBody", root.Transform);
        main.Tag = tag;
        main.Layer = Layers.RacerBody;
        var mainBody = main.AddComponent<Body>();
        mainBody.IsKinematic = true;
        var mainCollider = main.AddComponent<SphereCollider>();
        mainCollider.Radius = MainRadius;
        mainCollider.Center = new Vector3(0, MainLift, 0);
        main.AddComponent<PlayerMovement>().engine = engineObj.Transform;
        // The animation moves "Model"; the outfit under it swaps characters without touching the animation.
        var model = scene.Create("Model", main.Transform, new Vector3(0, -0.15f, 0));
        var characterAnim = RacerEffects.CreateCharacterAnimation(model);
        var outfit = scene.Create("Outfit", model.Transform);

        // Each shoe rides on the wheel centre of the wheel it goes with (the right one on the first wheel), so
        // once a reveal has put it on the wheel's newest segment it turns and travels with that wheel. Hidden
        // until a wheel is laid out: before the first stroke there is nothing to wear it.
        var shoeR = Shoe(scene, wheel1.Transform, right: true);
        var shoeL = Shoe(scene, wheel2.Transform, right: false);
        shoeR.SetActive(false);
        shoeL.SetActive(false);

        var racer = root.AddComponent<RacerSc>();
        racer.engine = engine;
        racer.wheel1 = wheel1;
        racer.wheel2 = wheel2;
        racer.gameManager = gm;
        racer.anim = characterAnim;
        racer.boostEffect = RacerEffects.CreateBoostEffect(main.Transform);
        racer.jumpEffect = RacerEffects.CreateJumpEffect(main.Transform);
        (racer.superEngineEffect1, racer.superEngineEffect2) = RacerEffects.CreateSuperEngineEffects(main.Transform);
        return new Parts(root, racer, engine, engineObj, wheel1, wheel2, shoeR, shoeL, main, outfit);
    }

    /// <summary>A shoe anchor: the wheel reveal moves it; the worn shoe is its child.</summary>
    private static SceneObject Shoe(Scene scene, Transform parent, bool right) => scene.Create(right ? "ShoeR" : "ShoeL", parent);
}
