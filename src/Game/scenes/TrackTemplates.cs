using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Art;
using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Track;

namespace DrawnWheels.Game.Scenes;

/// <summary>
/// Builds the track's templates for the race scene: the start piece, the finish piece with its
/// finish area, the ground pieces of <see cref="GroundDesigns"/>, coins, the lanes and the coin
/// collector. Pieces are made around local z = 0 with x from 0 to their length; the lanes place them.
/// </summary>
/// <remarks>
/// Templates are made inactive, so building them in a live scene wakes nothing; laid copies are
/// activated by the track assembly. Meshes are shared between a template and its copies.
/// </remarks>
public static class TrackTemplates
{
    /// <summary>Height of a coin's centre above the ground under it: where a racer's main body passes.</summary>
    public const float CoinLift = 1.0f;

    public const float CoinTriggerRadius = 0.35f;

    /// <summary>
    /// How far the ground's colliders reach below its surface: deeper than the longest stroke the drawing
    /// area allows (about 3.9 units across). A wheel revealed while it turns can grow into the ground;
    /// through a thin slab it would come out underneath and hold the racer impaled, while in a deep one
    /// the solver pushes it back up and the racer vaults on.
    /// </summary>
    public const float SurfaceDepth = 4f;

    /// <summary>Where the first lane's tribune stands: behind the farthest lane.</summary>
    public const float TribuneZ = -9.5f;

    /// <summary>Height of the camera path's start marker above the finish ground.</summary>
    public const float CamPathStartHeight = 2.5f;

    /// <summary>
    /// Wet stone: roofs and slick walls give a wheel no grip at all (the product of the two frictions wins
    /// over the wheel's own), so a spinning wheel can neither climb their faces nor be held back by a
    /// roof it brushes while it hops, and a racer thrown onto a roof's ridge slides off it.
    /// </summary>
    public static readonly PhysicsMaterial SlickStone = new(0f, 0f) { FrictionCombine = PhysicsMaterialCombine.Multiply };

    /// <summary>A ground material of one colour, as a chapter gives its pieces.</summary>
    public static Material GroundMaterial(Color color, string name = "Ground") => new(color, name) { Glossiness = 0.12f };

    /// <summary>Builds every track template under <paramref name="templateRoot"/>.</summary>
    public static TrackTemplateSet CreateTrackTemplates(Scene scene, Transform templateRoot, Material? groundMaterial = null)
    {
        var kit = new TrackArtKit();
        var material = groundMaterial ?? GroundMaterial(Palette.Grass, "Meadow");
        var grounds = GroundDesigns.Grounds.Select(d => BuildPiece(scene, templateRoot, d, kit, material).SceneObject).ToList();
        var start = BuildStart(scene, templateRoot, kit, material);
        var finish = BuildFinish(scene, templateRoot, kit, material);
        var coin = BuildCoin(scene, templateRoot, Vector3.Zero, kit, active: false);
        return new TrackTemplateSet(start, finish, grounds, coin, material);
    }

    /// <summary>A loose coin (an active one, unless asked otherwise) at a local position under <paramref name="parent"/>.</summary>
    public static SceneObject CreateCoin(Scene scene, Transform? parent, Vector3 localPosition, bool active = true)
    {
        return BuildCoin(scene, parent, localPosition, new TrackArtKit(), active);
    }

    /// <summary>
    /// One lane per entry of <see cref="Lanes.Z"/> under <paramref name="parent"/>, each with its point
    /// where the first piece goes (at x = <paramref name="startX"/>).
    /// </summary>
    public static MapPath[] CreateLanes(Scene scene, Transform parent, float startX = 0f)
    {
        var paths = new MapPath[Lanes.Z.Length];
        for (int i = 0; i < Lanes.Z.Length; i++)
        {
            var lane = scene.Create($"Lane{i + 1}", parent, new Vector3(startX, 0, Lanes.Z[i]));
            var point = scene.Create("InstantiatePoint", lane.Transform);
            paths[i] = new MapPath { instantiatePoint = point.Transform, parent = lane.Transform };
        }
        return paths;
    }

    /// <summary>
    /// A trigger volume that removes coins that fall into it. It carries a kinematic body: coins are
    /// static triggers, and two static colliders never meet.
    /// </summary>
    public static SceneObject CreateCollector(Scene scene, Vector3 center, Vector3 size, Transform? parent = null)
    {
        var obj = scene.Create("Collector", parent);
        obj.SetActive(false);
        obj.Layer = Layers.Triggers;
        obj.Transform.Position = center;
        var body = obj.AddComponent<Body>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        obj.AddComponent<Collector>();
        obj.SetActive(true);
        return obj;
    }

    private static GroundSc BuildPiece(Scene scene, Transform parent, GroundDesign design, TrackArtKit kit, Material material)
    {
        var root = scene.Create(design.Name, parent);
        root.SetActive(false);
        var ground = root.AddComponent<GroundSc>();

        var surface = AddDrawer(scene, root.Transform, "Surface",
            TrackArtKit.Shared(design.Name + "/surface", () => GroundArt.Surface(design.Surfaces, design.DecorSeed)), material);
        AddDrawer(scene, root.Transform, "Earth", TrackArtKit.Shared(design.Name + "/earth", () => EarthAndDecor(design)), kit.Plain);
        if (design.Water is { } water)
        {
            var mesh = TrackArtKit.Shared(design.Name + "/water",
                () => GroundArt.Water(water.Left, water.Right, water.Level, GroundArt.HeightAt(design.Surfaces, (water.Left + water.Right) / 2)));
            AddDrawer(scene, root.Transform, "Water", mesh, kit.Water);
        }

        var colliders = scene.Create("Colliders", root.Transform);
        foreach (var line in design.Surfaces) AddLineColliders(scene, colliders.Transform, line, SurfaceDepth, design.SlickWalls ? SlickStone : null);
        if (design.Bridge is { } deck) AddLineColliders(scene, colliders.Transform, deck, 0.22f);
        foreach (var (left, right, bottom, top) in design.Roofs)
        {
            var roof = scene.Create("Roof", colliders.Transform);
            roof.Layer = Layers.Roofs;
            var outline = GroundArt.RoofOutline(left, right, bottom, top);
            var corners = outline.SelectMany(p => new[] { new Vector3(p, -Lanes.Depth / 2), new Vector3(p, Lanes.Depth / 2) }).ToArray();
            roof.AddComponent<ConvexMeshCollider>(c => c.Material = SlickStone).SetPoints(corners);
        }
        foreach (var (center, size) in design.Crates)
        {
            var crate = scene.Create("Crate", colliders.Transform, new Vector3(center, 0));
            crate.Layer = Layers.Ground;
            crate.AddComponent<BoxCollider>().Size = new Vector3(size, Lanes.Depth);
        }

        if (design.CoinXs.Count > 0)
        {
            var coins = scene.Create("Coins", root.Transform);
            coins.SetActive(false);
            foreach (float x in design.CoinXs)
                BuildCoin(scene, coins.Transform, new Vector3(x, GroundTop(design, x) + CoinLift, 0), kit);
            ground.coins = coins;
        }

        ground.needs = design.Needs.ToArray();
        ground.finishPoint = scene.Create("FinishPoint", root.Transform, new Vector3(design.Length, 0, 0)).Transform;
        ground.models = [surface];
        return ground;
    }

    /// <summary>Earth, flowers, rocks, crates and bridge in one mesh: they share one material.</summary>
    private static Mesh EarthAndDecor(GroundDesign design)
    {
        var mb = new MeshBuilder();
        mb.AddMesh(GroundArt.Earth(design.Surfaces, design.DecorSeed), Color.White);
        GroundArt.AddDecor(mb, design.Surfaces, design.DecorSeed);
        foreach (var (center, size) in design.Crates) GroundArt.AddCrate(mb, center, size);
        if (design.Bridge is { } bridge) GroundArt.AddBridge(mb, bridge);
        foreach (var (left, right, bottom, top) in design.Roofs) GroundArt.AddRoof(mb, left, right, bottom, top, design.DecorSeed);
        return mb.ToMesh(design.Name + "Earth");
    }

    private static SceneObject BuildStart(Scene scene, Transform parent, TrackArtKit kit, Material material)
    {
        var design = GroundDesigns.Start;
        var ground = BuildPiece(scene, parent, design, kit, material);
        float backX = design.Surfaces[0][0].X;
        AddDrawer(scene, ground.Transform, "StartProps", TrackArtKit.Shared("start/props", () => FinishArt.StartProps(3.5f, backX)), kit.Plain);
        return ground.SceneObject;
    }

    private static SceneObject BuildFinish(Scene scene, Transform parent, TrackArtKit kit, Material material)
    {
        var design = GroundDesigns.Finish;
        var ground = BuildPiece(scene, parent, design, kit, material);
        var root = ground.Transform;
        float lineX = GroundDesigns.FinishLineX, posX = GroundDesigns.FinishPosX;

        // The gate on its own, so that its coarser copies go by the gate's size on screen, not the whole piece's.
        AddDrawer(scene, root, "FinishGate", TrackArtKit.Shared("finish/gate", () => ModelDetail.GateLods(() => FinishArt.FinishGate(lineX))), kit.Plain);
        AddDrawer(scene, root, "FinishEnd", TrackArtKit.Shared("finish/end", () => FinishArt.FinishEnd(design.Length)), kit.Plain);

        var lineObj = scene.Create("FinishLine", root, new Vector3(lineX, 0, 0));
        lineObj.Layer = Layers.Triggers;
        var trigger = lineObj.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0, 5f, 0);
        trigger.Size = new Vector3(0.6f, 10f, Lanes.Depth);
        var line = lineObj.AddComponent<FinishLineSc>();

        line.finishPos = scene.Create("FinishPos", root, new Vector3(posX, 0, 0)).Transform;
        line.camPathStartPos = scene.Create("CamPathStart", root, new Vector3(posX, CamPathStartHeight, 0)).Transform;

        var elevatorObj = scene.Create("Elevator", root, new Vector3(posX, 0, 0));
        var elevator = elevatorObj.AddComponent<ElevatorSc>();
        line.elevator = elevator;
        for (int i = 0; i < ElevatorLayout.PlatformHeights.Length; i++)
            BuildPlatform(scene, elevatorObj.Transform, i, elevator, kit);

        var elev = scene.Create("ElevatorLights", root, new Vector3(posX, 0, 0));
        elev.SetActive(false);
        AddDrawer(scene, elev.Transform, "Rails", TrackArtKit.Shared("finish/rails", () => FinishArt.ElevatorRails(ElevatorLayout.PlatformHeights)), kit.Plain);
        AddDrawer(scene, elev.Transform, "Glow", TrackArtKit.Shared("finish/glow", () => FinishArt.LightColumn(ElevatorLayout.PlatformHeights[^1] + 0.6f)), FinishArt.LightColumnMaterial());
        for (int i = 0; i < 3; i++) AddConfetti(scene, elev.Transform, i);
        line.elev = elev;

        var coins = scene.Create("FinishCoins", root, new Vector3(posX, 0, 0));
        coins.SetActive(false);
        foreach (float y in ElevatorLayout.CoinHeights) BuildCoin(scene, coins.Transform, new Vector3(0, y, 0), kit);
        line.coins = coins;

        line.tribune = BuildTribune(scene, root, kit);
        return ground.SceneObject;
    }

    private static void BuildPlatform(Scene scene, Transform parent, int index, ElevatorSc elevator, TrackArtKit kit)
    {
        var color = FinishArt.Rainbow[index % FinishArt.Rainbow.Length];
        var obj = scene.Create($"Platform{index + 1}", parent, new Vector3(0, ElevatorLayout.PlatformHeights[index], 0));
        obj.Layer = Layers.Triggers;
        obj.AddComponent<MeshHolder>().Mesh = TrackArtKit.PlatformSlab;
        obj.AddComponent<MeshDrawer>(d =>
        {
            d.Material = FinishArt.PlatformMaterial(color);
            d.Enabled = false;
        });
        var trigger = obj.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0, ElevatorLayout.TriggerLift + 0.25f, 0);
        trigger.Size = new Vector3(2.4f, 0.5f, Lanes.Depth);

        // The solid slab holds a racer's hub whatever the trigger layer meets (see Layers.PlatformSlabs).
        var slab = scene.Create("Base", obj.Transform);
        slab.Layer = Layers.PlatformSlabs;
        var baseColl = slab.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(2.3f, 2 * ElevatorLayout.SlabHalfThickness, 2.5f);
            c.Enabled = false;
        });

        var platform = obj.AddComponent<ActivePlatformIfCollected>();
        platform.baseColl = baseColl;
        platform.elevator = elevator;
        platform.baseColor = color;
    }

    private static SceneObject BuildTribune(Scene scene, Transform root, TrackArtKit kit)
    {
        const int tiers = 3;
        const float tierHeight = 0.9f, tierDepth = 1.1f, x0 = 1f, x1 = 23f;
        var tribune = scene.Create("Tribune", root, new Vector3(0, 0, TribuneZ));
        tribune.SetActive(false);
        AddDrawer(scene, tribune.Transform, "Stands", TrackArtKit.Shared("finish/tribune", () => FinishArt.Tribune(x0, x1, tiers, tierHeight, tierDepth)), kit.Plain);
        var crowd = scene.Create("Crowd", tribune.Transform);
        var rng = new Random(5);
        for (int k = 0; k < tiers; k++)
        {
            for (float x = x0 + 0.5f + (float)rng.NextDouble() * 0.4f; x < x1 - 0.3f; x += 0.75f + (float)rng.NextDouble() * 0.6f)
            {
                var at = new Vector3(x, (k + 1) * tierHeight + 0.08f, -(k + 0.5f) * tierDepth);
                var fan = SupporterPoses.Create(scene, crowd.Transform, at, rng.Next(SupporterModel.Variants), kit.Plain);
                fan.Transform.LocalScale = new Vector3(1.25f);
            }
        }
        return tribune;
    }

    private static void AddConfetti(Scene scene, Transform parent, int index)
    {
        Color[] colors = [Color.FromHex("#FF5A5F"), Color.FromHex("#FFD23F"), Color.FromHex("#3D8BE0")];
        var obj = scene.Create("Confetti", parent, new Vector3(0, 3.5f + index * 0.6f, 0));
        var fx = obj.AddComponent<ParticleEffect>();
        fx.PlayOnAwake = true;
        fx.Loop = false;
        fx.Duration = 0.8f;
        fx.RatePerSecond = 50;
        fx.Burst = 40;
        fx.MaxParticles = 120;
        fx.Shape = ParticleShape.Square;
        fx.SpreadAngle = 55;
        fx.SpeedMin = 4;
        fx.SpeedMax = 8;
        fx.Gravity = new Vector3(0, -4f, 0);
        fx.Drag = 0.9f;
        fx.LifetimeMin = 2f;
        fx.LifetimeMax = 3.2f;
        fx.StartSize = 0.14f;
        fx.EndSize = 0.1f;
        fx.StartColor = colors[index];
        fx.EndColor = colors[index].WithAlpha(0);
        fx.EmitRadius = 0.5f;
    }

    /// <summary>A coin: tagged "Coin" on the trigger layer, a sphere trigger, its behaviour and a spinning model.</summary>
    private static SceneObject BuildCoin(Scene scene, Transform? parent, Vector3 localPosition, TrackArtKit kit, bool active = true)
    {
        var coin = scene.Create("Coin", parent, localPosition);
        coin.SetActive(false);
        coin.Tag = "Coin";
        coin.Layer = Layers.Triggers;
        var trigger = coin.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = CoinTriggerRadius;
        coin.AddComponent<CoinSc>();
        var model = scene.Create("Model", coin.Transform);
        model.AddComponent<MeshHolder>().Mesh = TrackArtKit.CoinMesh;
        model.AddComponent<MeshDrawer>().Material = kit.Coin;
        model.AddComponent<CoinSpin>();
        coin.SetActive(active);
        return coin;
    }

    private static MeshDrawer AddDrawer(Scene scene, Transform parent, string name, Mesh mesh, Material material)
    {
        var obj = scene.Create(name, parent);
        obj.AddComponent<MeshHolder>().Mesh = mesh;
        var drawer = obj.AddComponent<MeshDrawer>();
        drawer.Material = material;
        return drawer;
    }

    /// <summary>One box per straight stretch of the line, its top face on the line, reaching <paramref name="thickness"/> into the ground.</summary>
    private static void AddLineColliders(Scene scene, Transform parent, Vector2[] line, float thickness, PhysicsMaterial? wallMaterial = null)
    {
        int i = 0;
        while (i + 1 < line.Length)
        {
            var a = line[i];
            int j = i + 1;
            var dir = Vector2.Normalize(line[j] - a);
            while (j + 1 < line.Length && Vector2.Dot(Vector2.Normalize(line[j + 1] - line[j]), dir) > 0.99995f) j++;
            var b = line[j];
            float length = Vector2.Distance(a, b);
            var normal = new Vector2(-dir.Y, dir.X);
            // A wall is thin and exactly as tall as the drop: a thick one would reach over the ground
            // behind its top edge. Other stretches are a little longer than drawn, so that neighbouring
            // boxes overlap instead of leaving a seam.
            bool wall = GroundArt.IsSteep(a, b);
            float depth = wall ? MathF.Min(thickness, 0.2f) : thickness;
            float extra = wall ? 0f : 0.04f;
            var center = (a + b) / 2 - normal * (depth / 2);
            // A slick wall stands a little proud of the grippy ground beside it, so a wheel pressed against
            // it touches the wall and not the front face of the box under the bank's top.
            if (wall && wallMaterial is not null) center += normal * 0.03f;
            var obj = scene.Create("Collider", parent, new Vector3(center, 0));
            obj.Layer = Layers.Ground;
            obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(dir.Y, dir.X));
            var box = obj.AddComponent<BoxCollider>();
            box.Size = new Vector3(length + extra, depth, Lanes.Depth);
            if (wall && wallMaterial is not null) box.Material = wallMaterial;
            i = j;
        }
    }

    /// <summary>The top of whatever a racer rolls on at <paramref name="x"/>: ground, crate or bridge.</summary>
    internal static float GroundTop(GroundDesign design, float x)
    {
        float top = GroundArt.HeightAt(design.Surfaces, x);
        if (design.Bridge is { } deck)
        {
            float y = GroundArt.HeightAt([deck], x);
            if (!float.IsNaN(y) && (float.IsNaN(top) || y > top)) top = y;
        }
        foreach (var (center, size) in design.Crates)
            if (MathF.Abs(x - center.X) <= size.X / 2) top = MathF.Max(float.IsNaN(top) ? 0 : top, center.Y + size.Y / 2);
        return float.IsNaN(top) ? 0 : top;
    }
}
