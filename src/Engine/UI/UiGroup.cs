namespace DrawnWheels.Engine;

/// <summary>
/// Fades and locks a whole branch of the overlay: its alpha multiplies the colour alpha of every widget
/// on its object and below. A branch whose alpha is 0 takes no presses, so a faded-out screen that is
/// still active never blocks the one beneath it.
/// </summary>
public sealed class UiGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When off, buttons, sliders and paged views below ignore the pointer (they still block it).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When off, the pointer passes through every widget below.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Product of the alphas of the groups on <paramref name="t"/>'s object and above it, a canvas's own object included.</summary>
    public static float AlphaOf(Transform? t)
    {
        float a = 1f;
        for (; t is not null; t = t.Parent)
            foreach (var c in t.SceneObject.Components)
                if (c is UiGroup g && g.Enabled && !g.IsDestroyed) a *= g.Alpha;
        return a;
    }
}
