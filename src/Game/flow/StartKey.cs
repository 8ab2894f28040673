using DrawnWheels.Engine;

namespace DrawnWheels.Game.Flow;

/// <summary>Enter presses the start control while the start screen shows.</summary>
public sealed class StartKey : Behaviour
{
    public UIFonctions? flow;
    public SceneObject? startScreen;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Enter) && startScreen is { ActiveInHierarchy: true }) flow?.StartGame();
    }
}
