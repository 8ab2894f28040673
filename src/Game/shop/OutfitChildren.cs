using DrawnWheels.Engine;

namespace DrawnWheels.Game.Shop;

/// <summary>Helpers the outfit behaviours share: clearing an anchor and finding a template by name.</summary>
internal static class OutfitChildren
{
    /// <summary>
    /// Destroys the children of <paramref name="parent"/>, except those named <paramref name="keep"/>.
    /// Destroyed children stay in the child list until the frame's safe point, marked destroyed.
    /// </summary>
    public static void Clear(Transform parent, string? keep = null)
    {
        for (int i = parent.ChildCount - 1; i >= 0; i--)
        {
            var child = parent.GetChild(i).SceneObject;
            if (keep is not null && child.Name == keep) continue;
            child.Destroy();
        }
    }

    /// <summary>The first template named exactly <paramref name="name"/> (ordinal), or null.</summary>
    public static SceneObject? Find(IReadOnlyList<SceneObject?> templates, string? name)
    {
        if (name is null) return null;
        foreach (var t in templates)
            if (t is not null && string.Equals(t.Name, name, StringComparison.Ordinal)) return t;
        return null;
    }

    /// <summary>The first child of <paramref name="parent"/> that is not being destroyed.</summary>
    public static Transform? FirstLiveChild(Transform parent)
    {
        foreach (var child in parent.Children)
            if (!child.SceneObject.IsDestroyed) return child;
        return null;
    }
}
