using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Shop;

namespace DrawnWheels.Game.Flow;

/// <summary>
/// An opponent's name tag: a point that rides above the racer's body at the offset it had on the first
/// frame, and a random username and country flag from the opponents' pool. When <see cref="tag"/> and
/// <see cref="cam"/> are set, the tag widget is kept on the screen over that point.
/// </summary>
public sealed class UIRacer : Behaviour
{
    public Transform? follow;
    private Vector3 offset;
    public OpponentsOutfit? outfit;
    public UiLabel? username;
    public UiImage? country;

    /// <summary>The tag's widget on the overlay, placed over this point each frame.</summary>
    public UiWidget? tag;

    /// <summary>The camera whose view the tag is placed in.</summary>
    public Camera? cam;

    protected override void Start()
    {
        if (follow is not null) offset = Transform.Position - follow.Position;
        RandomCountry();
        RandomUsername();
    }

    public void RandomCountry()
    {
        if (country is null || outfit is null || outfit.flags.Length == 0) return;
        country.Sprite = outfit.flags[Random.Range(0, outfit.flags.Length)];
    }

    public void RandomUsername()
    {
        if (username is null || outfit is null || outfit.usernames.Length == 0) return;
        username.Text = outfit.usernames[Random.Range(0, outfit.usernames.Length)];
    }

    protected override void LateUpdate()
    {
        if (follow is null || follow.SceneObject.IsDestroyed) return;
        Transform.Position = follow.Position + offset;
        PlaceTag();
    }

    private void PlaceTag()
    {
        if (tag is null || cam is null || cam.IsDestroyed) return;
        var screen = cam.WorldToScreenPoint(Transform.Position);
        // Behind the camera the projection mirrors: hide the tag instead.
        bool visible = screen.Z > 0 && follow!.SceneObject.ActiveInHierarchy;
        if (tag.SceneObject.ActiveSelf != visible) tag.SceneObject.SetActive(visible);
        if (!visible || tag.Canvas is not { } canvas) return;
        float scale = canvas.ScaleFactor;
        if (scale <= 0) return;
        tag.SetAnchor(Vector2.Zero);
        tag.AnchoredPosition = new Vector2(screen.X, screen.Y) / scale;
    }
}
