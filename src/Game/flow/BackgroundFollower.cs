using DrawnWheels.Engine;

namespace DrawnWheels.Game.Flow;

/// <summary>
/// The race camera paints the sky until something gives it a background colour of its own (a finish
/// platform the player reaches); from then on it clears to that colour, so the colour is seen.
/// </summary>
public sealed class BackgroundFollower : Behaviour
{
    public Camera? cam;
    private Color _initial;

    protected override void Start() => _initial = cam?.BackgroundColor ?? Color.Clear;

    protected override void LateUpdate()
    {
        if (cam is null || cam.ClearFlags == CameraClearFlags.SolidColor || cam.BackgroundColor == _initial) return;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        Enabled = false;
    }
}
