using DrawnWheels.Engine;

namespace DrawnWheels.Game.Scenes;

/// <summary>The race scene: track, racers, race controller, screens.</summary>
public static class RaceScene
{
    public static void Build(Scene scene)
    {
        var cam = scene.Create("Main Camera");
    }
}
