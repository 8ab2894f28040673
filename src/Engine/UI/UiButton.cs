using System.Numerics;

namespace DrawnWheels.Engine;

/// <summary>
/// A pressable image with a text label. <see cref="OnClick"/> runs when the pointer is released over
/// the button after going down on it; sliding off before the release, or starting to swipe a paged
/// view, cancels the click. A button that is not interactable blocks the pointer but never clicks.
/// </summary>
public sealed class UiButton : UiImage
{
    public UiButton()
    {
        Shape = UiShape.RoundedRectangle;
        ShadowColor = new Color(0f, 0f, 0f, 0.25f);
        SizeDelta = new Vector2(220f, 72f);
    }

    public string Text { get; set; } = "";

    /// <summary>Label size in reference units (pixels on an unscaled canvas).</summary>
    public float FontSize { get; set; } = 32f;

    public Color TextColor { get; set; } = Color.White;

    /// <summary>Outline around the label's letters; none while the width is 0.</summary>
    public Color TextOutlineColor { get; set; } = Color.Clear;

    public float TextOutlineWidth { get; set; }

    public bool Interactable { get; set; } = true;

    /// <summary>Multiplies the button's colours while it is held down.</summary>
    public Color PressedTint { get; set; } = new(0.8f, 0.8f, 0.8f);

    /// <summary>Multiplies the button's colours while it is not interactable.</summary>
    public Color DisabledTint { get; set; } = new(0.62f, 0.62f, 0.62f, 0.75f);

    /// <summary>Drawn size factor while held down (a press-in; the transform is not touched).</summary>
    public float PressedScale { get; set; } = 0.94f;

    /// <summary>True while the pointer that went down on the button is held over it.</summary>
    public bool IsPressed { get; private set; }

    public UiEvent OnClick { get; private set; } = new();

    /// <summary>Interactable itself and not inside a locked <see cref="UiGroup"/>.</summary>
    public bool IsInteractable => Interactable && InteractableInHierarchy;

    /// <summary>The tint the button is drawn with now.</summary>
    public Color CurrentTint => !IsInteractable ? DisabledTint : IsPressed ? PressedTint : Color.White;

    internal override bool AcceptsPress => Interactable;

    internal override void OnPointerDown(Vector2 screen)
    {
        IsPressed = true;
        base.OnPointerDown(screen);
    }

    internal override void OnPointerMove(Vector2 screen, bool inside) => IsPressed = inside;

    internal override void OnPointerUp(Vector2 screen, bool inside)
    {
        IsPressed = false;
        if (inside && IsInteractable) OnClick.Invoke();
    }

    internal override void OnPointerCancel() => IsPressed = false;

    protected internal override void OnDisable() => IsPressed = false;

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        OnClick = new UiEvent();
        IsPressed = false;
    }
}
