using DrawnWheels.Engine;

namespace DrawnWheels.Game.Flow;

/// <summary>Keeps its object alive across scene loads. There is no check for an existing copy.</summary>
public sealed class DDOL : Behaviour
{
    protected override void Awake() => Host.DontDestroyOnLoad(SceneObject);
}
