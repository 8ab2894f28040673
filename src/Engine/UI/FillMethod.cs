namespace DrawnWheels.Engine;

/// <summary>How a partial <see cref="UiImage.FillAmount"/> cuts the image.</summary>
public enum FillMethod
{
    /// <summary>From the left edge to the right.</summary>
    Horizontal,

    /// <summary>From the bottom edge up.</summary>
    Vertical,

    /// <summary>A sweep around the centre starting at the top, clockwise unless <see cref="UiImage.FillClockwise"/> is off.</summary>
    Radial,
}
