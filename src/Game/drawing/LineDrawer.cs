using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Racers;

namespace DrawnWheels.Game.Drawing;

/// <summary>Turns one stroke of the pointer inside the drawing area into both wheels of the player's racer.</summary>
public sealed class LineDrawer : Behaviour
{
    public SceneObject? lineTemplate;
    public SceneObject? currentLine;
    public List<Vector2> fingerPositions = new();
    public SceneObject? lineParent;
    public Camera? cam;
    public SceneObject? meshPartTemplate;
    public float spawningDistanceDistance = 0.1f;
    public SceneObject? centerWheel1;
    public SceneObject? centerWheel2;
    public float scaleFactor = 1f;
    public SceneObject? shoesR;
    public SceneObject? shoesL;
    public EngineRot? engine;
    public int screenWidth;
    public UiImage? drawnigSpace;
    public float maxX;
    public float minX;
    public float maxY;
    public float minY;
    public float margin;
    public bool drawing;
    public bool firstDraw = true;
    public PlayerController? playerController;
    public int LineIndex;
    public GameManager? gameManager;
    public PowerCircleSc? powerCircle;
    public bool drawEnable;
    public AnimationController? animCanvas;

    public void StartDrawing() { }
    public void StopDrawing() { }
    public void SaveThisLine() { }
}
