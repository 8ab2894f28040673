namespace DrawnWheels.Engine;

/// <summary>Text read from a file, made safe for one log line.</summary>
public static class LogText
{
    /// <summary>
    /// <paramref name="text"/> with every control character as '?' and cut to <paramref name="maxLength"/>
    /// characters ("..." marks a cut), so that a hostile name can neither split nor flood the log line.
    /// </summary>
    public static string Printable(string text, int maxLength = 60)
    {
        var shown = text.Length > maxLength ? text[..maxLength] : text;
        return string.Create(shown.Length, shown, (span, s) =>
        {
            for (int i = 0; i < s.Length; i++) span[i] = char.IsControl(s[i]) ? '?' : s[i];
        }) + (text.Length > maxLength ? "..." : "");
    }
}
