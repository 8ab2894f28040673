using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Art;

namespace DrawnWheels.Game.Track;

/// <summary>
/// The race progress bars: every frame each racer's slider shows its x over the first lane's finish
/// line x (x = 0 is the start line). The sliders' own ranges bound what is shown. The player's bar also
/// carries a mark for every coming piece that asks for a kind of wheel (<see cref="markers"/>).
/// </summary>
/// <remarks>
/// <see cref="markers"/>, <see cref="PlayerProgress"/> and <see cref="FinishX"/> are what the player sees
/// of the track ahead on the bar; the autoplay reads them and nothing else about the coming ground.
/// </remarks>
public sealed class ProgressBarSc : Behaviour
{
    public UiSlider? sliderPl;
    public UiSlider? sliderOp;
    public UiSlider? sliderOp2;
    public Transform? player;
    public Transform? opponent;
    public Transform? opponent2;

    /// <summary>The ghost's engine body, and its faint mark on the player's bar, shown while the ghost is.</summary>
    public Transform? ghost;
    public UiImage? ghostMarker;

    /// <summary>Set by the track assembly when it lays the track.</summary>
    public Transform? finishLine;

    /// <summary>Size of a marker on the player's bar, in pixels.</summary>
    public float markerSize = 26f;

    private readonly List<TrackMarker> _markers = new();
    private readonly List<SceneObject> _icons = new();

    /// <summary>The marked pieces of the player's lane, in track order; empty until the track is laid.</summary>
    public IReadOnlyList<TrackMarker> markers => _markers;

    /// <summary>Track x of the first lane's finish line; 0 until the track is laid.</summary>
    public float FinishX => finishLine is { } f && !f.SceneObject.IsDestroyed ? f.Position.X : 0f;

    /// <summary>The player's progress as the bar shows it: 0 at the start line, 1 at the finish line.</summary>
    public float PlayerProgress => sliderPl?.Value ?? Progress(player);

    /// <summary>
    /// Replaces the marks with the pieces given as (need, start x, end x); pieces that ask for nothing
    /// get no mark. The track assembly calls it once the finish line is known.
    /// </summary>
    public void SetMarkers(IEnumerable<(WheelNeed need, float startX, float endX)> pieces)
    {
        _markers.Clear();
        float end = FinishX;
        foreach (var (need, a, b) in pieces)
        {
            if (need == WheelNeed.None) continue;
            float fa = end > 0f ? a / end : 0f, fb = end > 0f ? b / end : 0f;
            _markers.Add(new TrackMarker(need, a, b, fa, fb));
        }
        ShowIcons();
    }

    protected override void Update()
    {
        float end = FinishX;
        // A finish line at the start would divide by zero: there is no progress to show.
        if (end == 0f) return;
        Show(sliderPl, player, end);
        Show(sliderOp, opponent, end);
        Show(sliderOp2, opponent2, end);
        ShowGhost(end);
    }

    /// <summary>The ghost's mark sits at the ghost's progress on the player's bar, kept within the bar, while the ghost shows.</summary>
    private void ShowGhost(float end)
    {
        if (ghostMarker is null) return;
        bool shown = ghost is { SceneObject: { IsDestroyed: false, ActiveInHierarchy: true } };
        if (ghostMarker.SceneObject.ActiveSelf != shown) ghostMarker.SceneObject.SetActive(shown);
        if (!shown) return;
        // Placed as the bar's own knob is: anchored at the value, the mark's pivot on it.
        var anchor = new Vector2(Math.Clamp(ghost!.Position.X / end, 0f, 1f), 0.5f);
        if (ghostMarker.AnchorMin != anchor || ghostMarker.AnchorMax != anchor) ghostMarker.SetAnchor(anchor);
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "One of the progress bars' operations, called on them.")]
    public void UpdateSlider(UiSlider slider, float amount) => slider.Value = amount;

    private void Show(UiSlider? slider, Transform? racer, float end)
    {
        if (slider is null || racer is null || racer.SceneObject.IsDestroyed) return;
        UpdateSlider(slider, racer.Position.X / end);
    }

    private float Progress(Transform? racer)
    {
        float end = FinishX;
        return racer is null || racer.SceneObject.IsDestroyed || end == 0f ? 0f : racer.Position.X / end;
    }

    /// <summary>
    /// One mark per marked piece on the player's bar at the piece's middle: an ink disc with the piece's
    /// icon. The marks lie under the racer's knob, which passes over them.
    /// </summary>
    private void ShowIcons()
    {
        foreach (var icon in _icons) icon.Destroy();
        _icons.Clear();
        if (sliderPl is null) return;
        foreach (var m in _markers)
        {
            if (WheelNeeds.Icon(m.need) is not { } sprite) continue;
            float at = Math.Clamp((m.start + m.end) / 2, 0f, 1f);
            var obj = Scene.Create("Marker", sliderPl.Transform);
            obj.Transform.SetSiblingIndex(0);
            var disc = obj.AddComponent<UiImage>();
            disc.Place(new Vector2(at, 0.5f), Vector2.Zero, new Vector2(markerSize, markerSize));
            disc.Shape = UiShape.Circle;
            disc.Color = Palette.Ink.WithAlpha(0.85f);
            disc.OutlineColor = MarkerColour(m.need);
            disc.OutlineWidth = 2;
            disc.RaycastTarget = false;
            var icon = Scene.Create("Icon", obj.Transform).AddComponent<UiImage>();
            icon.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(markerSize - 8, markerSize - 8));
            icon.Sprite = sprite;
            icon.Color = MarkerColour(m.need);
            icon.RaycastTarget = false;
            _icons.Add(obj);
        }
    }

    private static Color MarkerColour(WheelNeed need) => need switch
    {
        WheelNeed.Small => Palette.NeedSmall,
        WheelNeed.Big => Palette.NeedBig,
        _ => Palette.NeedRound,
    };
}
