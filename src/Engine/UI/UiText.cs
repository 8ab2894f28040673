namespace DrawnWheels.Engine;

/// <summary>
/// Class-wide text metrics for labels. The window host replaces <see cref="Measurer"/> with one that
/// uses the loaded font; headless runs keep the estimate. Set it once at start-up, on the main thread.
/// </summary>
public static class UiText
{
    public static ITextMeasurer Measurer { get; set; } = new EstimatedTextMeasurer();
}
