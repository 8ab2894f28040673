namespace DrawnWheels.Engine;

/// <summary>
/// The scene's sky: the vertical gradient painted behind cameras that clear to
/// <see cref="CameraClearFlags.Sky"/>, and the colour distant things fade toward.
/// </summary>
/// <remarks>
/// The game recolours the sky per chapter by giving it another <see cref="Material"/>: the material's
/// <see cref="Engine.Material.Color"/> is the top of the sky and its
/// <see cref="Engine.Material.GradientColor"/> (or the same colour) the horizon and below.
/// Without a material the three colours of the component are used.
/// </remarks>
public sealed class Sky : Component
{
    public Color TopColor { get; set; } = new(0.36f, 0.62f, 0.93f);
    public Color HorizonColor { get; set; } = new(0.80f, 0.90f, 0.98f);
    public Color BottomColor { get; set; } = new(0.72f, 0.82f, 0.92f);

    /// <summary>The sky material; when set it decides the colours (see the remarks).</summary>
    public Material? Material { get; set; }

    /// <summary>Distance from the camera where fog begins; fog is off while <see cref="FogEnd"/> ≤ this.</summary>
    public float FogStart { get; set; }

    /// <summary>Distance where things have fully taken the horizon colour.</summary>
    public float FogEnd { get; set; }

    /// <summary>The colours to paint now: top, horizon, bottom.</summary>
    public (Color Top, Color Horizon, Color Bottom) GetColors()
    {
        if (Material is { } m)
        {
            var horizon = m.GradientColor ?? m.Color;
            return (m.Color, horizon, horizon);
        }
        return (TopColor, HorizonColor, BottomColor);
    }

    public bool HasFog => FogEnd > FogStart;

    /// <summary>The first enabled sky on an active object of the scene, else of any loaded scene.</summary>
    public static Sky? Find(Scene scene)
    {
        var own = FindIn(scene);
        if (own is not null) return own;
        foreach (var s in scene.Host.LoadedScenes)
        {
            if (s == scene) continue;
            var found = FindIn(s);
            if (found is not null) return found;
        }
        return null;
    }

    private static Sky? FindIn(Scene scene)
    {
        foreach (var sky in scene.FindObjectsOfType<Sky>())
            if (sky.IsActiveAndEnabled) return sky;
        return null;
    }
}
