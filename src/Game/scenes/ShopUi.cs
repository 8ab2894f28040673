using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Art;
using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Shop;

namespace DrawnWheels.Game.Scenes;

/// <summary>
/// The shop screen: a panel on the right with the page title, two tabs (characters, shoes), one paged
/// view per tab with pages of six item buttons, arrows, the random-unlock button and a close button.
/// The screen stays active from the scene's start (so the items load their records at once) and is shown
/// and hidden by the canvas animation through its group's alpha.
/// </summary>
internal static class ShopUi
{
    public const string ScreenName = "ShopScreen";
    /// <summary>
    /// Tied to the three-by-two grid in PagedPanel: a seventh item (i = 6) would get x = -152, y =
    /// -80, the very cell of i = 3.
    /// </summary>
    public const int ItemsPerPage = 6;
    private static readonly Vector2 ItemSize = new(136, 136);

    /// <summary>The pages of each panel: the title shown, and how many items they hold, in shop order.</summary>
    private static readonly string[] ModelPageTitles = ["Forest Friends", "Far & Away"];
    private static readonly string[] ShoePageTitles = ["Street Sneakers", "Special Kicks"];

    public static ShopSystem Build(Scene scene, Transform canvas, UIFonctions flow, PlayerModelSc playerModel, Wardrobe wardrobe)
    {
        var screen = scene.Create(ScreenName, canvas);
        var area = screen.AddComponent<UiImage>();
        area.Stretch();
        area.Color = Color.Clear;
        area.RaycastTarget = false;
        screen.AddComponent<UiGroup>().Alpha = 0f;

        var shopObj = scene.Create("Shop", screen.Transform);
        var shopArea = shopObj.AddComponent<UiImage>();
        shopArea.Stretch();
        shopArea.Color = Color.Clear;
        shopArea.RaycastTarget = false;
        var shop = shopObj.AddComponent<ShopSystem>();
        shop.playerModel = playerModel;
        shop.canvas = flow;

        // On the right, under the coin counter; the camera's shop pose shows the racer on the left.
        var panel = UiKit.Panel(scene, "ShopPanel", shopObj.Transform, new Vector2(1, 0.5f), new Vector2(-40, -38), new Vector2(580, 530), Palette.Ink.WithAlpha(0.88f));
        panel.Pivot = new Vector2(1, 0.5f);
        panel.RaycastTarget = true;
        shop.titleTxt = UiKit.Label(scene, "PageTitle", panel.Transform, new Vector2(0.5f, 1), new Vector2(0, -92), new Vector2(420, 40), "", 30, Palette.Sun);

        // The selection marker: a golden ring drawn behind the selected item's own pictures.
        var marker = scene.Create("Select", panel.Transform).AddComponent<UiImage>();
        marker.Stretch(-7);
        marker.Shape = UiShape.RoundedRectangle;
        marker.CornerRadius = 26;
        marker.Color = Palette.Sun.WithAlpha(0.45f);
        marker.OutlineColor = Palette.Sun;
        marker.OutlineWidth = 6;
        marker.RaycastTarget = false;
        shop.select = marker.SceneObject;

        var models = PagedPanel(scene, panel.Transform, "ScrollModels", ModelPageTitles, "models page ", wardrobe.Characters, Art.Characters.Title,
            new Vector3(0, 0, 0), shop.ItemModelFunc, Art.Characters.BrownBearId, shop);
        var shoes = PagedPanel(scene, panel.Transform, "ScrollShoes", ShoePageTitles, "shoes  page ", wardrobe.Shoes, Art.Shoes.Title,
            new Vector3(28, -62, 0), shop.ItemShoesFunc, Art.Shoes.DefaultId, shop);
        shop.scrollModels = models.SceneObject;
        shop.pagedViewModels = models;
        shop.scrollShoes = shoes.SceneObject;
        shop.pagedViewShoes = shoes;
        shop.pagedView = models;
        shop.content = models.Transform.GetChild(0).SceneObject;
        shoes.SceneObject.SetActive(false);
        // Until the worn item is pressed the marker waits behind the first character.
        var first = models.Transform.GetChild(0).GetChild(0).GetChild(0);
        marker.Transform.SetParent(first, keepWorld: false);
        marker.Transform.SetSiblingIndex(0);

        // Tabs above the panel.
        var tabModels = Tab(scene, panel.Transform, "TabModels", -140, "CHARACTERS", Palette.Accent);
        var tabShoes = Tab(scene, panel.Transform, "TabShoes", 110, "SHOES", Palette.SkyTop);
        tabModels.OnClick.AddListener(() => shop.SwitchModels(tabModels));
        tabShoes.OnClick.AddListener(() => shop.SwitchShoes(tabShoes));
        shop.btnModels = tabModels.SceneObject;
        shop.btnShoes = tabShoes.SceneObject;

        // Arrows step the panel shown.
        shop.previousButton = Arrow(scene, panel.Transform, "PrevPage", 0, "icon:left", () => shop.pagedView?.Previous());
        shop.nextButton = Arrow(scene, panel.Transform, "NextPage", 1, "icon:right", () => shop.pagedView?.Next());

        var buy = UiKit.Button(scene, "BuyButton", panel.Transform, new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(420, 64),
            ShopSystem.BuyText, shop.UnlockRandom, Palette.Grass);
        buy.FontSize = 26;
        var coin = scene.Create("Coin", buy.Transform).AddComponent<UiImage>();
        coin.Place(new Vector2(1, 0.5f), new Vector2(-26, 2), new Vector2(34, 34));
        coin.Sprite = "icon:coin";
        coin.RaycastTarget = false;
        shop.buyButton = buy;

        var close = UiKit.Button(scene, "CloseShop", panel.Transform, new Vector2(1, 1), new Vector2(-4, -4), new Vector2(56, 56), "", flow.ShopFunc, Palette.AccentDark);
        close.Shape = UiShape.Circle;
        var cross = scene.Create("Icon", close.Transform).AddComponent<UiImage>();
        cross.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(30, 30));
        cross.Sprite = "icon:close";
        cross.Color = Palette.Paper;
        cross.RaycastTarget = false;

        Hint(scene, panel.Transform, shop);
        return shop;
    }

    /// <summary>
    /// The shop's message (too few coins, how to get a locked item): a dark strip just above the buy button,
    /// over the lower row of items, that pops in and fades after a few seconds.
    /// </summary>
    private static void Hint(Scene scene, Transform panel, ShopSystem shop)
    {
        var strip = UiKit.Panel(scene, "ShopHint", panel, new Vector2(0.5f, 0), new Vector2(0, 104), new Vector2(540, 48), Palette.Ink.WithAlpha(0.95f));
        strip.CornerRadius = 24;
        strip.OutlineColor = Palette.Sun;
        strip.OutlineWidth = 3;
        strip.RaycastTarget = false;
        strip.SceneObject.AddComponent<UiGroup>().Alpha = 0;
        var text = UiKit.Label(scene, "HintTxt", strip.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(516, 40), "", 22, Palette.Sun);
        text.ShrinkToFit = true;
        strip.SceneObject.SetActive(false);

        // On an always-active holder, as the hint itself hides between messages.
        var holder = scene.Create("ShopHintHolder", panel);
        strip.Transform.SetParent(holder.Transform, false);
        var anim = holder.AddComponent<AnimationController>();
        var g = new AnimationGraph();
        g.AddTrigger("Show");
        g.AddState("Idle", new AnimationClip(0.01f).Active("ShopHint", false));
        g.AddState("Show", new AnimationClip(HintSeconds)
            .Active("ShopHint", true)
            .Alpha("ShopHint", 0f, 1f, Ease.OutQuad, 0f, 0.15f)
            .Scale("ShopHint", 0.8f, 1f, Ease.OutBack, 0f, 0.25f)
            .Alpha("ShopHint", 1f, 0f, Ease.Linear, HintSeconds - 0.4f, HintSeconds)
            .Active("ShopHint", false, HintSeconds));
        g.AddAnyStateTransition("Show").When("Show").AllowTransitionToSelf();
        g.AddTransition("Show", "Idle").AfterExitTime();
        anim.Graph = g;
        shop.hintTxt = text;
        shop.hintAnim = anim;
    }

    /// <summary>How long a shop message stays, fade included, in seconds.</summary>
    public const float HintSeconds = 2.8f;

    private static UiPagedView PagedPanel(Scene scene, Transform parent, string name, string[] titles, string hiddenPrefix,
        List<SceneObject> templates, Func<string, string> title, Vector3 turn, Action<SceneObject> onClick, string freeItem, ShopSystem shop)
    {
        var view = scene.Create(name, parent).AddComponent<UiPagedView>();
        view.Place(new Vector2(0.5f), new Vector2(0, -15), new Vector2(470, 320));
        view.DotsOffset = 6;
        var content = scene.Create("Content", view.Transform);
        for (int p = 0; p * ItemsPerPage < templates.Count; p++)
        {
            // The first 13 characters of a page's name are not shown: the title label starts after them.
            string hidden = (hiddenPrefix + (p + 1)).PadRight(ShopSystem.HiddenTitleChars)[..ShopSystem.HiddenTitleChars];
            var page = scene.Create(hidden + titles[Math.Min(p, titles.Length - 1)], content.Transform);
            for (int i = 0; i < ItemsPerPage && p * ItemsPerPage + i < templates.Count; i++)
            {
                var template = templates[p * ItemsPerPage + i];
                var cell = new Vector2((i % 3 - 1) * 152, i < 3 ? 80 : -80);
                Item(scene, page.Transform, template, title(template.Name), cell, turn, onClick, template.Name == freeItem, shop);
            }
        }
        return view;
    }

    private static void Item(Scene scene, Transform page, SceneObject template, string title, Vector2 at, Vector3 turn,
        Action<SceneObject> onClick, bool free, ShopSystem shop)
    {
        var button = scene.Create(ItemSc.NamePrefix + template.Name, page).AddComponent<UiButton>();
        button.Place(new Vector2(0.5f), at, ItemSize);
        button.Shape = UiShape.RoundedRectangle;
        button.CornerRadius = 22;
        button.Color = Palette.Paper;
        button.ShadowColor = Palette.PanelShadow;
        button.Text = "";
        var obj = button.SceneObject;
        button.OnClick.AddListener(() => onClick(obj));

        var preview = scene.Create(ShopSystem.PictureName, obj.Transform).AddComponent<UiModelView>();
        preview.Place(new Vector2(0.5f), new Vector2(0, 11), new Vector2(108, 100));
        preview.Model = template;
        preview.Turn = turn;
        var name = UiKit.Label(scene, "Name", obj.Transform, new Vector2(0.5f, 0), new Vector2(0, 15), new Vector2(126, 24), title, 18, Palette.Ink);
        name.ShadowColor = Color.Clear;
        name.ShrinkToFit = true;

        // The lock takes the press the locked item cannot: the shop then says how to get the item.
        var lockObj = scene.Create("Lock", obj.Transform);
        var shade = lockObj.AddComponent<UiButton>();
        shade.Stretch();
        shade.Shape = UiShape.RoundedRectangle;
        shade.CornerRadius = 22;
        shade.Color = Palette.Ink.WithAlpha(0.55f);
        shade.ShadowColor = Color.Clear;
        shade.Text = "";
        var icon = scene.Create("LockIcon", lockObj.Transform).AddComponent<UiImage>();
        icon.Place(new Vector2(0.5f), new Vector2(0, 8), new Vector2(58, 58));
        icon.Sprite = "icon:lock";
        icon.Color = Palette.Sun;
        icon.RaycastTarget = false;

        var item = obj.AddComponent<ItemSc>();
        item.button = button;
        item.lockImg = lockObj;
        item.forceUnlock = free;
        shade.OnClick.AddListener(() => shop.LockedItemPressed(item));
    }

    private static UiButton Tab(Scene scene, Transform panel, string name, float x, string text, Color color)
    {
        // The empty action is a placeholder, as Build attaches the real listener once the tab
        // exists.
        var tab = UiKit.Button(scene, name, panel, new Vector2(0.5f, 1), new Vector2(x, -42), new Vector2(236, 54), text, () => { }, color);
        tab.FontSize = 26;
        return tab;
    }

    private static UiButton Arrow(Scene scene, Transform panel, string name, float side, string sprite, Action onClick)
    {
        // The side is both the horizontal anchor and the choice of inset: 0 gives +30 from the
        // left edge, 1 gives -30 from the right. The -15 matches the paged view's vertical offset,
        // keeping the arrows level with its middle.
        var arrow = UiKit.Button(scene, name, panel, new Vector2(side, 0.5f), new Vector2(side == 0 ? 30 : -30, -15), new Vector2(48, 48), "", onClick, Palette.SkyTop);
        arrow.Shape = UiShape.Circle;
        var icon = scene.Create("Icon", arrow.Transform).AddComponent<UiImage>();
        icon.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(26, 26));
        icon.Sprite = sprite;
        icon.Color = Palette.Paper;
        icon.RaycastTarget = false;
        return arrow;
    }
}
