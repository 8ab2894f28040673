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

    /// <summary>
    /// The character to wear when the game starts, read where the preferences file meets the game: the
    /// stored name when it is one of <paramref name="known"/> and the player owns it (its item file says
    /// unlocked), else the default. An empty key is first given the default. A name that is not a known item
    /// (a typo, a path, a renamed template) or names a locked item falls back to the default with one log
    /// line; wearing it then rewrites the key.
    /// </summary>
    public static string RestorePlayerModel(IEnumerable<string> known) =>
        Restore(PlayerModelKey, DefaultPlayerModel, known, "character");

    /// <summary>The shoes to wear when the game starts, as <see cref="RestorePlayerModel"/>.</summary>
    public static string RestoreShoesModel(IEnumerable<string> known) =>
        Restore(ShoesModelKey, DefaultShoesModel, known, "shoes");

    /// <summary>Gives an empty or absent <paramref name="key"/> the value <paramref name="fallback"/>; true when it did.</summary>
    internal static bool StoreDefaultIfEmpty(string key, string fallback)
    {
        if (Platform.Preferences.GetString(key, "").Length > 0) return false;
        Platform.Preferences.SetString(key, fallback);
        return true;
    }

    private static string Restore(string key, string fallback, IEnumerable<string> known, string what)
    {
        if (StoreDefaultIfEmpty(key, fallback)) return fallback;
        string stored = Platform.Preferences.GetString(key, "");
        if (stored == fallback) return stored;
        string? reason = !known.Contains(stored, StringComparer.Ordinal) ? $"not a known {what}"
            : !SaveSystem.LoadItemData(stored).unlocked ? "locked"
            : null;
        if (reason is null) return stored;
        Platform.Log.Write($"preferences: {key} \"{LogText.Printable(stored)}\" is {reason}: wearing {fallback}");
        return fallback;
    }
}
