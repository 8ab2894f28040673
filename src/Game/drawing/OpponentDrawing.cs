using System.Collections;
using DrawnWheels.Engine;
using DrawnWheels.Game.Racers;

namespace DrawnWheels.Game.Drawing;

/// <summary>Builds an opponent's wheels from stored stroke shapes, redrawing every few seconds.</summary>
public sealed class OpponentDrawing : Behaviour
{
    public List<LineCreature> lines = new();
    public EngineRot? engine;
    public OpponentController? opponentController;
    public float scaleFactor;
    public float spawningDistanceDistance;
    public SceneObject? meshPartTemplate;
    public bool drawing = true;
    public SceneObject? shoesR;
    public SceneObject? shoesL;

    public IEnumerator Drawing() { yield break; }
    public void StartDrawing() => StartSequence(Drawing());
    public void StopDrawing() => drawing = false;
    public void DrawLine(LineCreature line) { }
}
