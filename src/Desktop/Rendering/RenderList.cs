using DrawnWheels.Engine;

namespace DrawnWheels.Desktop.Rendering;

/// <summary>
/// What one frame draws: the enabled renderable components on active objects of every loaded scene,
/// in tree order, gathered by one walk after the frame stage.
/// </summary>
internal sealed class RenderList
{
    public readonly List<Camera> Cameras = new();
    public readonly List<MeshDrawer> Drawers = new();
    public readonly List<Polyline> Polylines = new();
    public readonly List<ParticleEffect> Particles = new();
    public readonly List<Sky> Skies = new();
    public DirectionalLight? Light;

    public void Collect(GameHost host)
    {
        Cameras.Clear();
        Drawers.Clear();
        Polylines.Clear();
        Particles.Clear();
        Skies.Clear();
        Light = null;
        foreach (var scene in host.LoadedScenes)
        {
            var roots = scene.Roots;
            for (int i = 0; i < roots.Count; i++) Walk(roots[i]);
        }
        // Stable by depth: equal depths keep tree order.
        SortCameras();
    }

    /// <summary>The sky of the camera's own scene, else the first sky of any loaded scene.</summary>
    public Sky? SkyFor(Camera camera)
    {
        foreach (var sky in Skies)
            if (sky.Scene == camera.Scene) return sky;
        return Skies.Count > 0 ? Skies[0] : null;
    }

    private void Walk(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            switch (c)
            {
                case MeshDrawer d: Drawers.Add(d); break;
                case Polyline p: Polylines.Add(p); break;
                case ParticleEffect e: if (e.ParticleCount > 0) Particles.Add(e); break;
                case Camera cam: Cameras.Add(cam); break;
                case Sky s: Skies.Add(s); break;
                case DirectionalLight l: Light ??= l; break;
            }
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].SceneObject);
    }

    private void SortCameras()
    {
        for (int i = 1; i < Cameras.Count; i++)
        {
            var cam = Cameras[i];
            int j = i - 1;
            while (j >= 0 && Cameras[j].Depth > cam.Depth)
            {
                Cameras[j + 1] = Cameras[j];
                j--;
            }
            Cameras[j + 1] = cam;
        }
    }
}
