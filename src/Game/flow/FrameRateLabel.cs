using System.Globalization;
using DrawnWheels.Engine;

namespace DrawnWheels.Game.Flow;

/// <summary>
/// The frame rate in a corner while the "show frame rate" setting is on: frames per real second,
/// averaged over half a second so the number can be read. It keeps counting while the game is paused.
/// </summary>
public sealed class FrameRateLabel : Behaviour
{
    public UiLabel? label;
    public SceneObject? badge;

    private double _seconds;
    private int _frames;

    protected override void Update()
    {
        bool show = GameSettings.Current.showFrameRate;
        if (badge is not null && badge.ActiveSelf != show) badge.SetActive(show);
        if (!show) return;
        _seconds += Clock.UnscaledDeltaTime;
        _frames++;
        if (_seconds < 0.5) return;
        if (label is not null) label.Text = Math.Round(_frames / _seconds).ToString(CultureInfo.InvariantCulture) + " fps";
        _seconds = 0;
        _frames = 0;
    }
}
