using DrawnWheels.Engine;

namespace DrawnWheels.Game.Racers;

/// <summary>The motor of a racer: spins the engine body about z so whatever wheels it has roll it forward.</summary>
public sealed class EngineRot : Behaviour
{
    public Body? rb;
    public float speed;
    public bool rotating;
    public Material? wheelsMat;
    public PhysicsMaterial? wheelsPhyMat;
    public float forwardForce = 0.3f;
    public float velocityX;
    public bool stopForce;

    public void StartEngine() { }
    public void StopEngine() { }
    public void NewWheel() { }
}
