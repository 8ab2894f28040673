using DrawnWheels.Engine;

namespace DrawnWheels.Game.Track;

/// <summary>One ground piece of the track.</summary>
public sealed class GroundSc : Behaviour
{
    public Transform? finishPoint;
    public MeshDrawer[] models = [];
    public SceneObject? coins;

    public void ActiveCoins() => coins?.SetActive(true);

    public void SetMaterial(Material mat)
    {
        foreach (var m in models)
            if (m is not null) m.Material = mat;
    }
}
