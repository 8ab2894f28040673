using DrawnWheels.Engine;

namespace DrawnWheels.Game.Track;

/// <summary>
/// The race progress bars: every frame each racer's slider shows its x over the first lane's finish
/// line x (x = 0 is the start line). The sliders' own ranges bound what is shown.
/// </summary>
public sealed class ProgressBarSc : Behaviour
{
    public UiSlider? sliderPl;
    public UiSlider? sliderOp;
    public UiSlider? sliderOp2;
    public Transform? player;
    public Transform? opponent;
    public Transform? opponent2;

    /// <summary>Set by the track assembly when it lays the track.</summary>
    public Transform? finishLine;

    protected override void Update()
    {
        if (finishLine is null || finishLine.SceneObject.IsDestroyed) return;
        float end = finishLine.Position.X;
        // A finish line at the start would divide by zero: there is no progress to show.
        if (end == 0f) return;
        Show(sliderPl, player, end);
        Show(sliderOp, opponent, end);
        Show(sliderOp2, opponent2, end);
    }

    public void UpdateSlider(UiSlider slider, float amount) => slider.Value = amount;

    private void Show(UiSlider? slider, Transform? racer, float end)
    {
        if (slider is null || racer is null || racer.SceneObject.IsDestroyed) return;
        UpdateSlider(slider, racer.Position.X / end);
    }
}
