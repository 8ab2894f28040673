using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Audio;
using DrawnWheels.Game.Art;

namespace DrawnWheels.Game.Scenes;

/// <summary>Small builders for the game's widgets, so every screen shares one look.</summary>
internal static class UiKit
{
    public static UiImage Panel(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size, Color color)
    {
        var img = scene.Create(name, parent).AddComponent<UiImage>();
        img.Place(anchor, pos, size);
        img.Shape = UiShape.RoundedRectangle;
        img.CornerRadius = 22;
        img.Color = color;
        img.ShadowColor = Palette.PanelShadow;
        img.ShadowOffset = new Vector2(0, -6);
        return img;
    }

    public static UiLabel Label(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size, string text, float fontSize, Color? color = null)
    {
        var label = scene.Create(name, parent).AddComponent<UiLabel>();
        label.Place(anchor, pos, size);
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color ?? Palette.Paper;
        label.RaycastTarget = false;
        label.ShadowColor = new Color(0, 0, 0, 0.3f);
        label.ShadowOffset = new Vector2(0, -3);
        return label;
    }

    /// <summary>
    /// Gives a label the ink outline and the deeper shadow of text that stands on the scene itself, so it
    /// reads on every chapter's sky and ground (snow, pale sky, sand).
    /// </summary>
    public static UiLabel Outlined(UiLabel label, float? width = null)
    {
        label.OutlineColor = Palette.Ink;
        label.OutlineWidth = width ?? MathF.Max(2.5f, label.FontSize * 0.07f);
        label.ShadowColor = new Color(0, 0, 0, 0.45f);
        label.ShadowOffset = new Vector2(0, -MathF.Max(3f, label.FontSize * 0.06f));
        return label;
    }

    /// <summary>A soft ink pill behind a line of text over the scene.</summary>
    public static UiImage Backing(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var img = Panel(scene, name, parent, anchor, pos, size, Palette.Ink.WithAlpha(0.62f));
        img.CornerRadius = size.Y * 0.5f;
        img.RaycastTarget = false;
        return img;
    }

    public static UiButton Button(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size, string text, Action onClick, Color? color = null)
    {
        var button = scene.Create(name, parent).AddComponent<UiButton>();
        button.Place(anchor, pos, size);
        button.Shape = UiShape.RoundedRectangle;
        button.CornerRadius = size.Y * 0.5f;
        button.Color = color ?? Palette.Accent;
        button.Text = text;
        button.FontSize = size.Y * 0.48f;
        button.TextColor = Palette.Paper;
        button.ShadowColor = Palette.PanelShadow;
        button.ShadowOffset = new Vector2(0, -6);
        button.OnClick.AddListener(() => Platform.Audio.Play(Sounds.Click));
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A full-screen group that starts hidden (alpha 0, inactive) and is shown by the canvas animation.</summary>
    public static SceneObject Screen(Scene scene, string name, Transform parent)
    {
        var obj = scene.Create(name, parent);
        var widget = obj.AddComponent<UiImage>();
        widget.Stretch();
        widget.Color = Color.Clear;
        widget.RaycastTarget = false;
        obj.AddComponent<UiGroup>();
        obj.SetActive(false);
        return obj;
    }
}
