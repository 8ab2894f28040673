using DrawnWheels.Engine;

namespace DrawnWheels.Game.Persistence;

/// <summary>
/// Writes a new player's first records while the loading bar fills, one record a frame, so that the race
/// scene's first frame only reads them: the progress file, the two outfit preferences and the item file
/// of every character (the shop's character items load theirs as the race scene starts), the free one
/// unlocked as its button would unlock it. Each is written by the same call the race scene would make,
/// with the same contents: whole, flushed and replaced atomically, and a failed write handled as it would
/// be later (the save notice, the record kept in memory). A record that exists already is only read.
/// Whatever the loading screen does not reach before it hands over is written by the race scene as before.
/// </summary>
public sealed class FirstRunRecords : Behaviour
{
    private int _next;

    /// <summary>The steps taken so far; <see cref="StepCount"/> when every record is in place.</summary>
    public int Done => _next;

    /// <summary>One step for the progress file, one for each outfit preference, one for each character.</summary>
    public static int StepCount => 3 + Art.Characters.Ids.Count;

    protected override void Update()
    {
        if (_next >= StepCount) return;
        Step(_next++);
    }

    private static void Step(int step)
    {
        switch (step)
        {
            case 0: SaveSystem.LoadPlayerData(); break;
            case 1: OutfitPreferences.StoreDefaultIfEmpty(OutfitPreferences.PlayerModelKey, OutfitPreferences.DefaultPlayerModel); break;
            case 2: OutfitPreferences.StoreDefaultIfEmpty(OutfitPreferences.ShoesModelKey, OutfitPreferences.DefaultShoesModel); break;
            default: CharacterItem(Art.Characters.Ids[step - 3]); break;
        }
    }

    // The shop gives the bear away: its button unlocks a locked record on its first frame, and so is
    // spared that write when the record is unlocked here.
    private static void CharacterItem(string id)
    {
        var item = SaveSystem.LoadItemData(id);
        if (id != Art.Characters.BrownBearId || item.unlocked) return;
        item.unlocked = true;
        SaveSystem.SaveItemData(item, id);
    }
}
