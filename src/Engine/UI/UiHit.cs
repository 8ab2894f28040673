using System.Numerics;

namespace DrawnWheels.Engine;

/// <summary>
/// Pointer queries against the overlay, for gameplay that must tell a press on a control from a press
/// on the game (a stroke should not start on a button). Pure queries: nothing is raised.
/// </summary>
public static class UiHit
{
    /// <summary>The topmost raycast-target widget under a screen point (pixels, bottom-left origin), or null.</summary>
    public static UiWidget? Test(GameHost host, Vector2 screenPoint) => UiInput.For(host).Test(screenPoint);

    /// <summary>
    /// The widget that a press at this point would reach: an interactable button, an image with press
    /// listeners, an interactable slider or a paged view; null over plain pictures and empty screen.
    /// </summary>
    public static UiWidget? TestInteractive(GameHost host, Vector2 screenPoint) => UiInput.For(host).TestInteractive(screenPoint);
}
