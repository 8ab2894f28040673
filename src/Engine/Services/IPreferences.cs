namespace DrawnWheels.Engine;

/// <summary>Text values by key that survive between runs.</summary>
public interface IPreferences
{
    bool HasKey(string key);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    void DeleteKey(string key);
}
