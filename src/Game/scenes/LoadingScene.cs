using DrawnWheels.Engine;

namespace DrawnWheels.Game.Scenes;

/// <summary>The loading scene: a loading bar with its percentage label, then the race scene.</summary>
public static class LoadingScene
{
    public static void Build(Scene scene)
    {
        var cam = scene.Create("Main Camera");
    }
}
