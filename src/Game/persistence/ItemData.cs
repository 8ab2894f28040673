namespace DrawnWheels.Game.Persistence;

/// <summary>One shop item's unlock state, persisted in the item's own file.</summary>
public sealed class ItemData
{
    public string itemName;
    public bool unlocked;

    public ItemData(string itemName)
    {
        this.itemName = itemName;
    }
}
