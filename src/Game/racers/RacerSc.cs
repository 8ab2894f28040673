using System.Collections;
using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Drawing;
using DrawnWheels.Game.Flow;
using DrawnWheels.Game.Track;

namespace DrawnWheels.Game.Racers;

/// <summary>Behaviour shared by every racer: the character animation, power-ups, the finish and the push-up.</summary>
public sealed class RacerSc : Behaviour
{
    public EngineRot? engine;
    public SceneObject? wheel1;
    public SceneObject? wheel2;
    private WheelLineSc? wheelLine1;
    private WheelLineSc? wheelLine2;
    public GameManager? gameManager;
    public int finishForce;
    public OpponentDrawing? opDrawnig;
    public ParticleEffect? boostEffect;
    public ParticleEffect? jumpEffect;
    public ParticleEffect? superEngineEffect1;
    public ParticleEffect? superEngineEffect2;
    public AnimationController? anim;

    public void StartRace() { }
    public void PowerUp(Power power) { }
    public void FinishRace(Vector3 pos, ElevatorSc? elevator) { }
    public void MoveToFinishPos(Vector3 pos) { }
    public void JumpUp() { }
    public void RefreshWheelLine()
    {
        wheelLine1 = WheelLookup.Find(wheel1);
        wheelLine2 = WheelLookup.Find(wheel2);
    }
    public void OnElevator()
    {
        WheelLookup.Dismantle(wheelLine1);
        WheelLookup.Dismantle(wheelLine2);
    }
}
