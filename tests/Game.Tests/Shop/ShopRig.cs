/*
 * Builds the shop around a canvas, a coin counter and a player model, and hands the parts to the
 * tests as properties. The wardrobe comes first because both the model and the shop take their
 * items from it. The constructor ends by running frames, so a test can read the worn and selected
 * items at once, and calls Run itself after later changes.
 */
using DrawnWheels.Engine;
using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Scenes;
using DrawnWheels.Game.Shop;

namespace DrawnWheels.Game.Tests.Shop;

/// <summary>The game's own shop screen and wardrobe in a bare scene, with the player's outfit and a coin counter.</summary>
internal sealed class ShopRig
{
    private const double Frame = 1.0 / 60.0;

    public ShopRig(int seed = 1)
    {
        Host = new GameHost(seed) { RethrowExceptions = true };
        Scene = Host.CreateEmptyScene();
        var canvas = Scene.Create("Canvas");
        canvas.AddComponent<Canvas>();
        Flow = canvas.AddComponent<UIFonctions>();
        var badge = Scene.Create("CoinBadge", canvas.Transform);
        Flow.coins = Scene.Create("Coins", badge.Transform).AddComponent<UiLabel>();
        Wardrobe = Wardrobe.Build(Scene);
        var outfit = Scene.Create("Outfit");
        Model = outfit.AddComponent<PlayerModelSc>();
        Model.characters = Wardrobe.Characters;
        Model.shoes = Wardrobe.Shoes;
        Model.shoeRParent = Scene.Create("ShoeR");
        Model.shoeLParent = Scene.Create("ShoeL");
        Shop = ShopUi.Build(Scene, canvas.Transform, Flow, Model, Wardrobe);
        // Shown, as the canvas animation leaves it while the shop is open.
        Scene.FindDeep(ShopUi.ScreenName)!.GetComponent<UiGroup>()!.Alpha = 1f;
        // The components start in these frames; before them nothing is worn or selected yet.
        Run(2);
    }

    public GameHost Host { get; }
    public Scene Scene { get; }
    public UIFonctions Flow { get; }
    public Wardrobe Wardrobe { get; }
    public PlayerModelSc Model { get; }
    public ShopSystem Shop { get; }

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) Host.RunFrame(Frame);
    }

    /// <summary>
    /// An unknown name ends in a null reference exception here, because the null-forgiving
    /// operators check nothing at run time.
    /// </summary>
    public ItemSc Item(string name) => Scene.FindDeep(ItemSc.NamePrefix + name)!.GetComponent<ItemSc>()!;

    public Transform CoinBadge => Flow.coins!.Transform.Parent!;

    /// <summary>
    /// The marker is parented to the chosen item, so its parent's name tells the selection; null
    /// means it hangs under nothing.
    /// </summary>
    public string? Selected => Shop.select!.Transform.Parent?.SceneObject.Name;
}
