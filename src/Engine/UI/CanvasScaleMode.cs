namespace DrawnWheels.Engine;

/// <summary>How a <see cref="Canvas"/> turns its reference units into screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>One unit is <see cref="Canvas.ConstantScale"/> pixels, whatever the screen size.</summary>
    ConstantPixelSize,

    /// <summary>
    /// The reference resolution is stretched to the screen: the scale follows the width, the height,
    /// or a mix of both (<see cref="Canvas.MatchWidthOrHeight"/>).
    /// </summary>
    ScaleWithScreenSize,

    /// <summary>
    /// The whole reference resolution fits on the screen: the scale is the smaller of the width and the
    /// height ratios, so a layout authored for a wide screen keeps its spacing on a narrower or taller one.
    /// </summary>
    FitReference,
}
