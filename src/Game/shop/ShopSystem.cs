using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Persistence;

namespace DrawnWheels.Game.Shop;

/// <summary>
/// The shop: two paged panels of item buttons, characters and shoes, switched by two tabs; pressing an
/// unlocked item wears it and marks it selected; <see cref="UnlockRandom"/> buys a random locked item of
/// the page on view for <see cref="Price"/> coins. Which item is selected is not stored: it follows the
/// worn outfit, which <see cref="PlayerModelSc"/> stores.
/// </summary>
/// <remarks>
/// Layout the code relies on: each panel's first child is its row of pages; a page's name starts with
/// <see cref="HiddenTitleChars"/> characters that are not shown, then its title; item buttons are
/// descendants of pages carrying <see cref="ItemSc"/>. Main thread only, like every behaviour.
/// </remarks>
public sealed class ShopSystem : Behaviour
{
    /// <summary>What a random unlock costs. A balance of exactly this much is not enough.</summary>
    public const int Price = 100;

    /// <summary>The buy button's text: what it does and its price (a coin picture follows it).</summary>
    public static readonly string BuyText = "UNLOCK RANDOM: " + Price;

    /// <summary>Characters at the start of a page's name that the title label leaves out.</summary>
    public const int HiddenTitleChars = 13;

    public UiLabel? titleTxt;
    public UiPagedView? pagedView;
    public SceneObject? content;
    public PlayerModelSc? playerModel;
    public SceneObject? select;
    public SceneObject? scrollModels;
    public SceneObject? scrollShoes;
    public UiPagedView? pagedViewModels;
    public UiPagedView? pagedViewShoes;
    public SceneObject? btnShoes;
    public SceneObject? btnModels;
    public UIFonctions? canvas;

    /// <summary>
    /// The buy button: it shows the price, and it can be pressed while the page on view has a locked item,
    /// whatever the coins (a press without enough of them says so).
    /// </summary>
    public UiButton? buyButton;

    /// <summary>A short message over the panel (too few coins, how to get a locked item), shown by the "Show" trigger of <see cref="hintAnim"/>.</summary>
    public UiLabel? hintTxt;
    public AnimationController? hintAnim;

    /// <summary>Arrows that step the panel shown; each is pressable only when there is a page that way.</summary>
    public UiButton? previousButton;
    public UiButton? nextButton;

    private readonly List<ItemSc> _scratch = new();

    /// <summary>The characters' pictures, dressed in the shoes worn; made on the first frame.</summary>
    private OutfitPreviews? _characterPictures;

    /// <summary>Raised after a purchase with the bought item's name and the coins before and after.</summary>
    public event Action<string, int, int>? Purchased;

    protected override void Start()
    {
        if (scrollModels is not null && playerModel is not null) _characterPictures = new OutfitPreviews(this, scrollModels, playerModel);
        Subscribe();
        UpdateList(0);
        SelectCurrentModel();
        btnModels?.GetComponent<UiButton>()?.OnClick.Invoke();
    }

    protected override void Update()
    {
        // The racer beside the open shop wears what is picked, shoes included.
        playerModel?.PreviewShoes(canvas?.anim?.GetBool("DisplayingShop") ?? false);
        _characterPictures?.Follow();
        RefreshBuyButton();
        if (pagedView is null) return;
        if (previousButton is not null) previousButton.Interactable = pagedView.CurrentPage > 0;
        if (nextButton is not null) nextButton.Interactable = pagedView.CurrentPage < pagedView.PageCount - 1;
    }

    public void UpdateList(int i)
    {
        if (titleTxt is null || content is null || i < 0 || i >= content.Transform.ChildCount) return;
        string name = content.Transform.GetChild(i).SceneObject.Name;
        titleTxt.Text = name.Length > HiddenTitleChars ? name[HiddenTitleChars..] : "";
    }

    public void SelectCurrentModel() => PressStored(OutfitPreferences.PlayerModel);

    public void SelectCurrentShoes() => PressStored(OutfitPreferences.ShoesModel);

    public void RefreshPanel()
    {
        Subscribe();
        pagedView?.GoToPage(0);
        UpdateList(0);
    }

    public void ItemModelFunc(SceneObject item)
    {
        playerModel?.ActiveCharacterByName(ItemName(item));
        SelectItem(item);
    }

    public void ItemShoesFunc(SceneObject item)
    {
        playerModel?.ActiveShoesByName(ItemName(item));
        SelectItem(item);
    }

    public void SelectItem(SceneObject item)
    {
        if (select is not null && !select.IsDestroyed)
        {
            select.Transform.SetParent(item.Transform, keepWorld: false);
            select.Transform.LocalPosition = Vector3.Zero;
            select.Transform.SetSiblingIndex(0);
        }
        Host.Tweens.Complete(item.Transform);
        Host.Tweens.PunchScale(item.Transform, new Vector3(-0.25f), 0.15f, 0, 0);
    }

    public void SwitchModels(UiImage? btnImg) =>
        Switch(scrollModels, scrollShoes, pagedViewModels, btnShoes, btnModels, SelectCurrentModel);

    public void SwitchShoes(UiImage? btnImg) =>
        Switch(scrollShoes, scrollModels, pagedViewShoes, btnModels, btnShoes, SelectCurrentShoes);

    public void UnlockRandom()
    {
        var locked = LockedItemsOnView();
        if (locked.Count == 0) return;
        int coins = PlayerData.data.coins;
        if (coins > Price)
        {
            var item = locked[Random.Range(0, locked.Count)];
            string name = item.ItemName ?? "";
            item.Unlock();
            PlayerData.UpdateCoinsData(coins - Price);
            canvas?.UpdateCoinCounter();
            Purchased?.Invoke(name, coins, PlayerData.data.coins);
        }
        else ShowHint(TooFewCoinsText(coins));
        canvas?.TriggerCoinsText();
    }

    /// <summary>What a press of the buy button without enough coins says: the price it needs and the balance.</summary>
    public static string TooFewCoinsText(int coins) =>
        "You need more than " + Price + " coins (you have " + coins.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")";

    /// <summary>What a press on a locked item says.</summary>
    public static readonly string LockedText = "Locked: win it with UNLOCK RANDOM, " + Price + " coins";

    /// <summary>A press on a locked item (on its lock): it cannot be worn yet, so the shop says how to get it.</summary>
    public void LockedItemPressed(ItemSc item)
    {
        if (item.data is { unlocked: true }) return;
        ShowHint(LockedText);
        Host.Tweens.Complete(item.Transform);
        Host.Tweens.PunchRotation(item.Transform, new Vector3(0, 0, 8), 0.3f, 6, 1);
    }

    /// <summary>Shows a message over the panel for a moment; a new one replaces the one showing.</summary>
    public void ShowHint(string text)
    {
        if (hintTxt is not null) hintTxt.Text = text;
        hintAnim?.SetTrigger("Show");
    }

    /// <summary>The page on view of the panel shown: child number (current page) of the content row.</summary>
    public Transform? PageOnView()
    {
        if (content is null || pagedView is null) return null;
        int page = pagedView.CurrentPage;
        return page >= 0 && page < content.Transform.ChildCount ? content.Transform.GetChild(page) : null;
    }

    /// <summary>Items of the page on view whose record is not unlocked, in hierarchy order.</summary>
    public List<ItemSc> LockedItemsOnView()
    {
        var result = new List<ItemSc>();
        if (PageOnView() is not { } page) return result;
        _scratch.Clear();
        page.SceneObject.GetComponentsInChildren(_scratch);
        // Items without a record (a name too short to hold one) cannot be bought: there is nothing to unlock.
        foreach (var item in _scratch)
            if (item.data is { unlocked: false }) result.Add(item);
        return result;
    }

    /// <summary>The name of an item button's picture of its model.</summary>
    public const string PictureName = "Preview";

    private void Switch(SceneObject? show, SceneObject? hide, UiPagedView? view, SceneObject? smaller, SceneObject? larger, Action select)
    {
        show?.SetActive(true);
        hide?.SetActive(false);
        pagedView = view;
        if (smaller is not null) Host.Tweens.Scale(smaller.Transform, 0.85f, 0.2f);
        if (larger is not null) Host.Tweens.Scale(larger.Transform, 1.1f, 0.2f);
        content = show is { Transform.ChildCount: > 0 } ? show.Transform.GetChild(0).SceneObject : null;
        select();
        RefreshPanel();
    }

    private void Subscribe()
    {
        if (pagedView is not null && !pagedView.OnPageChanged.Contains(UpdateList)) pagedView.OnPageChanged.AddListener(UpdateList);
    }

    private void PressStored(string value)
    {
        var target = ItemSc.NamePrefix + value;
        if (FindActive(Transform, target) is { } found) found.GetComponent<UiButton>()?.OnClick.Invoke();
    }

    /// <summary>The first object named <paramref name="name"/> among <paramref name="t"/> and its active descendants, parent before children.</summary>
    private static SceneObject? FindActive(Transform t, string name)
    {
        if (t.SceneObject.Name == name) return t.SceneObject;
        foreach (var child in t.Children)
        {
            if (!child.SceneObject.ActiveSelf || child.SceneObject.IsDestroyed) continue;
            if (FindActive(child, name) is { } found) return found;
        }
        return null;
    }

    private static string ItemName(SceneObject item) =>
        item.Name.Length > ItemSc.NamePrefix.Length ? item.Name[ItemSc.NamePrefix.Length..] : "";

    private void RefreshBuyButton()
    {
        // Hidden, the shop has nothing to show: the race frames skip the walk over the page.
        if (buyButton is null || buyButton.GroupAlpha <= 0f) return;
        bool anyLocked = false;
        if (PageOnView() is { } page)
        {
            _scratch.Clear();
            page.SceneObject.GetComponentsInChildren(_scratch);
            foreach (var item in _scratch) anyLocked |= item.data is { unlocked: false };
        }
        buyButton.Interactable = anyLocked;
        buyButton.Text = anyLocked ? BuyText : "ALL UNLOCKED";
    }
}
