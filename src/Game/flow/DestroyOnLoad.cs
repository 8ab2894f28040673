using DrawnWheels.Engine;

namespace DrawnWheels.Game.Flow;

/// <summary>Removes its object as soon as the scene creates it (editor-only helpers in the scene data).</summary>
public sealed class DestroyOnLoad : Behaviour
{
    protected override void Awake() => SceneObject.Destroy();
}
