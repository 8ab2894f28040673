using System.Numerics;

namespace DrawnWheels.Engine;

/// <summary>Rectangles and screen matrices of the overlay tree.</summary>
internal static class UiLayout
{
    /// <summary>
    /// Marks the nearest canvas at or above <paramref name="t"/> for a new layout: something there may
    /// have moved a widget's rectangle (a placement value set on a widget with children, a widget added
    /// or removed, an object moved to another parent). A canvas lays out again only when marked (or when
    /// the screen changed) since its last layout. Main thread.
    /// </summary>
    public static void Changed(Transform? t)
    {
        for (; t is not null; t = t.Parent)
        {
            foreach (var c in t.SceneObject.Components)
            {
                if (c is not Canvas canvas) continue;
                canvas.LayoutChanged = true;
                return;
            }
        }
    }

    /// <summary>The screen in pixels, from the platform's device.</summary>
    public static Vector2 ScreenSize
    {
        get
        {
            var d = Platform.Device;
            return new Vector2(Math.Max(1, d.ScreenWidth), Math.Max(1, d.ScreenHeight));
        }
    }

    /// <summary>
    /// The rectangle that children of <paramref name="t"/> are placed in, in <paramref name="t"/>'s own units:
    /// a widget's rectangle, a canvas's area, or (for a plain object) what its parent passes through.
    /// </summary>
    public static Rect LocalRectOf(Transform? t)
    {
        for (; t is not null; t = t.Parent)
        {
            foreach (var c in t.SceneObject.Components)
            {
                if (c.IsDestroyed) continue;
                if (c is Canvas canvas) return canvas.LocalRect;
                if (c is UiWidget w) return w.LocalRectIn(LocalRectOf(t.Parent));
            }
        }
        var screen = ScreenSize;
        return new Rect(0, 0, screen.X, screen.Y);
    }

    /// <summary>
    /// From <paramref name="t"/>'s local units to screen pixels: its world matrix with whatever lies above
    /// its canvas taken out, so a canvas maps to the screen wherever its object hangs.
    /// </summary>
    public static Matrix4x4 ScreenMatrixOf(Transform t)
    {
        var world = t.LocalToWorld;
        for (var p = t; p is not null; p = p.Parent)
        {
            if (p.SceneObject.GetComponent<Canvas>() is null) continue;
            return p.Parent is null ? world : world * p.Parent.WorldToLocal;
        }
        return world;
    }
}
