using DrawnWheels.Engine;

namespace DrawnWheels.Game.Track;

/// <summary>One ground piece of the track: where the next piece starts, its recolourable surfaces, its coin group.</summary>
public sealed class GroundSc : Behaviour
{
    public Transform? finishPoint;
    public MeshDrawer[] models = [];
    public SceneObject? coins;

    /// <summary>
    /// What the piece asks of a racer's wheels, stretch by stretch along it (a roof, a pit), in order; the
    /// progress bar marks each. Empty for a piece that any wheel rolls over.
    /// </summary>
    public GroundNeed[] needs = [];

    /// <summary>Shows the piece's coin group; a piece without one does nothing.</summary>
    public void ActiveCoins() => coins?.SetActive(true);

    /// <summary>
    /// Gives every surface in <see cref="models"/> the chapter's material, in array order. Without a
    /// material the surfaces keep the colours they were made with.
    /// </summary>
    public void SetMaterial(Material? mat)
    {
        if (mat is null) return;
        foreach (var m in models)
            if (m is not null) m.Material = mat;
    }
}
