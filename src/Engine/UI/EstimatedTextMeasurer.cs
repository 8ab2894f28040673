using System.Numerics;

namespace DrawnWheels.Engine;

/// <summary>
/// Headless stand-in for font metrics: every character is 0.55 of the font size wide and a line is
/// one font size high. Close enough for layout decisions in tests and the simulation.
/// </summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public const float CharWidth = 0.55f;

    public Vector2 Measure(string text, float fontSize)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        int lines = 1, longest = 0, current = 0;
        foreach (char ch in text)
        {
            if (ch == '\n')
            {
                lines++;
                longest = Math.Max(longest, current);
                current = 0;
            }
            else
            {
                current++;
            }
        }
        longest = Math.Max(longest, current);
        return new Vector2(longest * CharWidth * fontSize, lines * fontSize);
    }
}
