using DrawnWheels.Engine;
using DrawnWheels.Game.Persistence;

namespace DrawnWheels.Game.Shop;

/// <summary>
/// One item button of the shop, named "item - " followed by the item's name. On its first frame it loads
/// the item's file and shows the item locked (lock image, not pressable) or unlocked; an item marked
/// <see cref="forceUnlock"/> unlocks itself the first time it is found locked.
/// </summary>
public sealed class ItemSc : Behaviour
{
    /// <summary>What every item button's name begins with.</summary>
    public const string NamePrefix = "item - ";

    public UiButton? button;
    public SceneObject? lockImg;
    public ItemData? data;
    public bool forceUnlock;

    /// <summary>The item's name (the text after "item - "), or null when the button's name is too short to hold one.</summary>
    public string? ItemName => Name.Length < NamePrefix.Length + 1 ? null : Name[NamePrefix.Length..];

    protected override void Start()
    {
        if (ItemName is not { } item) return;
        data = SaveSystem.LoadItemData(item);
        if (data.unlocked) Unlocked();
        else Locked();
    }

    public void Unlocked()
    {
        lockImg?.SetActive(false);
        if (button is not null) button.Interactable = true;
    }

    public void Locked()
    {
        if (forceUnlock)
        {
            Unlock();
            return;
        }
        lockImg?.SetActive(true);
        if (button is not null) button.Interactable = false;
    }

    public void Unlock()
    {
        if (ItemName is not { } item) return;
        data ??= new ItemData(item);
        data.unlocked = true;
        SaveSystem.SaveItemData(data, item);
        lockImg?.SetActive(false);
        if (button is null) return;
        button.Interactable = true;
        button.OnClick.Invoke();
    }
}
