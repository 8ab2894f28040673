using DrawnWheels.Engine;

namespace DrawnWheels.Game.Drawing;

/// <summary>One wheel: reveals its segments, merges them into one body, lets them go.</summary>
public sealed class WheelLineSc : Behaviour
{
    public List<SceneObject> childs = new();
    public Material? wheelMat;
    public PhysicsMaterial? wheelPhyMat;
    public int speedDrawing = 3;
    public bool isDistroying;
    public SceneObject? Shoes;
    public bool inverse;

    public void SpawnOneByOne() { }
    public void CombineMeshs(bool newOne) { }
    public void DestroyWheelCompletly() { }
    public void DestroyAllWheel() { }
    public void StopDetections() { }
}
