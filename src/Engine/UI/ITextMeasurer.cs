using System.Numerics;

namespace DrawnWheels.Engine;

/// <summary>Measures text as the window's font draws it. Called on the main thread.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height in pixels of <paramref name="text"/> (lines split at '\n') at <paramref name="fontSize"/> pixels.</summary>
    Vector2 Measure(string text, float fontSize);
}
