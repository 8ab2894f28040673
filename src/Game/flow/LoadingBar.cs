using DrawnWheels.Engine;

namespace DrawnWheels.Game.Flow;

/// <summary>Fills the loading bar over <see cref="duration"/> seconds with a gentle ease, the bar's own animation.</summary>
public sealed class LoadingBar : Behaviour
{
    public UiImage? bar;
    public float duration = 1f;
    private float _elapsed;

    protected override void Update()
    {
        if (bar is null) return;
        _elapsed += Clock.DeltaTime;
        float t = Math.Clamp(_elapsed / MathF.Max(0.01f, duration), 0f, 1f);
        // Ease in-out so the bar starts and lands softly; it reaches exactly 1 at the end.
        bar.FillAmount = t < 1f ? t * t * (3f - 2f * t) : 1f;
    }
}
