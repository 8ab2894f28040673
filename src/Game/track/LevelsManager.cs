using DrawnWheels.Engine;

namespace DrawnWheels.Game.Track;

/// <summary>Turns the progress record into the level being played.</summary>
public sealed class LevelsManager : Behaviour
{
    public LevelMapGenerator? mapGenerator;

    public void NextLevel() { }
}
