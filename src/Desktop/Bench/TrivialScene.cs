using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Desktop.Bench;

/// <summary>
/// The yardstick of the frame benchmark: one lit cube before a plain background, drawn by the same
/// renderer and shader as the game, so that the race's frame time can be read as a multiple of it on
/// any machine.
/// </summary>
internal static class TrivialScene
{
    public const int BuildIndex = 100;

    public static void Build(Scene scene)
    {
        var camObj = scene.Create("Camera");
        camObj.Transform.Position = new Vector3(2.2f, 1.8f, 3.2f);
        camObj.Transform.Rotation = MathUtil.LookRotation(-camObj.Transform.Position);
        var cam = camObj.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0.55f, 0.72f, 0.88f);

        scene.Create("Light").AddComponent<DirectionalLight>();

        var cube = scene.Create("Cube");
        cube.AddComponent<MeshHolder>().Mesh = MeshBuilder.Box(Vector3.One, Color.White);
        cube.AddComponent<MeshDrawer>().Material = new Material(new Color(0.95f, 0.55f, 0.25f), "Cube");
    }
}
