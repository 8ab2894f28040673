namespace DrawnWheels.Engine;

/// <summary>The procedural shape an image is drawn as (when it has no sprite, or as the sprite's fallback).</summary>
public enum UiShape
{
    Rectangle,
    RoundedRectangle,

    /// <summary>An ellipse inscribed in the rectangle (a circle when it is square).</summary>
    Circle,

    /// <summary>The outline band of the inscribed ellipse, <see cref="UiImage.RingThickness"/> wide.</summary>
    Ring,
}
