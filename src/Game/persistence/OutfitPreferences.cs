using DrawnWheels.Engine;

namespace DrawnWheels.Game.Persistence;

/// <summary>
/// The preferences keys that hold the worn outfit, and their defaults. Values are template names;
/// an absent key reads as empty text. Reads and writes go through <see cref="Platform.Preferences"/>,
/// which saves on every change.
/// </summary>
public static class OutfitPreferences
{
    public const string PlayerModelKey = "PlayerModel";
    public const string ShoesModelKey = "ShoesModel";
    public const string DefaultPlayerModel = "brownBear";
    public const string DefaultShoesModel = "shoe02Brown01";

    /// <summary>The stored character name, or empty text when the key is absent.</summary>
    public static string PlayerModel
    {
        get => Platform.Preferences.GetString(PlayerModelKey, "");
        set => Platform.Preferences.SetString(PlayerModelKey, value);
    }

    /// <summary>The stored shoes name, or empty text when the key is absent.</summary>
    public static string ShoesModel
    {
        get => Platform.Preferences.GetString(ShoesModelKey, "");
        set => Platform.Preferences.SetString(ShoesModelKey, value);
    }
}
