using DrawnWheels.Engine;

namespace DrawnWheels.Game.Track;

/// <summary>
/// One platform of a finish elevator: the first racer that enters its trigger volume makes it light up
/// (its own mesh drawer) and turn solid (<see cref="baseColl"/>), and it becomes the elevator's last
/// platform. The player's arrival also tints the camera background with <see cref="baseColor"/>.
/// </summary>
/// <remarks>Goes from waiting to triggered once and never back; later racers change nothing.</remarks>
public sealed class ActivePlatformIfCollected : Behaviour
{
    private bool triggered;
    public Collider? baseColl;
    public ElevatorSc? elevator;
    public Color baseColor = Color.White;

    public bool IsTriggered => triggered;

    protected override void OnTriggerEnter(Collider other)
    {
        bool player = other.CompareTag("Player");
        if (!player && !other.CompareTag("Opponent")) return;
        if (triggered) return;
        triggered = true;
        var drawer = GetComponent<MeshDrawer>();
        if (drawer is not null) drawer.Enabled = true;
        if (baseColl is not null) baseColl.Enabled = true;
        elevator?.SetDoorBase(Transform);
        if (player && Camera.FindMain(Host) is { } cam) cam.BackgroundColor = baseColor;
    }
}
