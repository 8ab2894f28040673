using System.Collections;
using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Racers;

namespace DrawnWheels.Game.Drawing;

/// <summary>
/// The power-up circle inside the drawing area. Every few seconds it shows, for 2 seconds, a circle
/// bearing a random power at a random spot inside the drawing bounds. A press on it makes it stick
/// to the pointer and tints the drawing area in the power's colour; the stroke that ends the carry
/// decides whether the power goes to the player's racer.
/// </summary>
/// <remarks>
/// Three timed sequences on the main thread: the offer scheduler (for the life of the scene), one
/// per offer, and the follow routine, which resumes at the end of every frame, after the stroke
/// capture's input handling, so a <see cref="StopFollowing"/> made during a release frame is seen
/// at the end of that frame, after both new wheels have been laid out.
/// </remarks>
public sealed class PowerCircleSc : Behaviour
{
    /// <summary>Seconds an offer of the scheduler stays on screen.</summary>
    public const float OfferSeconds = 2f;

    public UiImage? circle;
    public bool following;
    public RacerSc? playerRacer;
    public string? boostImg;
    public string? jumpImg;
    public string? superEngineImg;
    public Power currentPower;
    public LineDrawer? lineDrawer;
    public Color defaultColor = Color.White;
    public Color jumpColor = Color.White;
    public Color superEnginColor = Color.White;
    public Color boostColor = Color.White;
    public UiImage? drawingSpace;
    public bool powerActived;

    /// <summary>The image that carries the power's picture; the circle itself when not set.</summary>
    public UiImage? picture;

    /// <summary>Colour of the circle's disc for each power, in the order of <see cref="Power"/>; kept when empty.</summary>
    public Color[] circleColors = [];

    /// <summary>A burst where the circle was, played in the power's colour when the power is given.</summary>
    public ParticleEffect? grantEffect;

    private int _offer;
    private bool _followRunning;
    private readonly int[] _granted = new int[3];

    /// <summary>Offers shown since the scene started.</summary>
    public int Offered { get; private set; }

    /// <summary>Times the circle was picked up.</summary>
    public int Picked { get; private set; }

    /// <summary>Powers given to the racer, by kind.</summary>
    public int Granted(Power power) => (int)power is >= 0 and < 3 ? _granted[(int)power] : 0;

    /// <summary>Whether the circle is on screen (offered or carried).</summary>
    public bool IsShown => circle is { IsDestroyed: false } c && c.SceneObject.ActiveSelf;

    /// <summary>
    /// The circle's side in pixels: 55/432 of the drawing area's width, in integer arithmetic (123 for a
    /// 972-pixel area on a 1080-wide phone, 82 for 648), so the circle keeps to the area on every screen.
    /// </summary>
    public static int SizeFor(int screenWidth, int screenHeight) =>
        new ScreenLayout(screenWidth, Math.Max(1, screenHeight)).AreaSize.Width * 55 / 432;

    protected override void Start()
    {
        ApplySize();
        if (circle is not null)
        {
            circle.OnPress.AddListener(StartFollowing);
            circle.SceneObject.SetActive(false);
        }
        StartSequence(OfferScheduler());
        if (drawingSpace is not null) drawingSpace.Color = defaultColor;
    }

    private void ApplySize()
    {
        if (circle is null) return;
        int side = SizeFor(Platform.Device.ScreenWidth, Platform.Device.ScreenHeight);
        circle.Size = new Vector2(side, side);
    }

    /// <summary>
    /// Puts the circle at a random spot of the drawing bounds, drawn inward where the circle's radius is
    /// larger than the bounds' margin, so the whole disc lies on the area. The place is set in the area's
    /// own units, so an area still growing in (its pop-up) or moved by a banner carries the circle with it.
    /// </summary>
    private void PlaceInArea(UiImage circle, LineDrawer drawer)
    {
        float inset = MathF.Max(0f, circle.Size.X / 2f - drawer.margin);
        float x = RangeInside(drawer.minX, drawer.maxX, inset);
        float y = RangeInside(drawer.minY, drawer.maxY, inset);
        // Anchored to the area's bottom-left corner, its pivot (the disc's centre) at the spot.
        circle.SetAnchor(Vector2.Zero);
        circle.Pivot = new Vector2(0.5f);
        circle.AnchoredPosition = new Vector2(x - (drawer.minX - drawer.margin), y - (drawer.minY - drawer.margin));
    }

    private float RangeInside(float min, float max, float inset) =>
        min + inset <= max - inset ? Random.Range(min + inset, max - inset) : Random.Range((min + max) / 2f, (min + max) / 2f);

    /// <summary>Runs for the life of the scene: a new offer 3 to 4 seconds after the circle was last hidden.</summary>
    private IEnumerator OfferScheduler()
    {
        while (true)
        {
            yield return Wait.Seconds(1.0);
            if (!IsShown)
            {
                yield return Wait.Seconds(3.0);
                ActivePower(OfferSeconds);
            }
        }
    }

    /// <summary>
    /// Starts one offer lasting <paramref name="time"/> seconds. A carried circle keeps its power and
    /// its place under the pointer: an offer then does nothing.
    /// </summary>
    public void ActivePower(float time)
    {
        if (following) return;
        StartSequence(Offer(time));
    }

    private IEnumerator Offer(float time)
    {
        int offer = ++_offer;
        currentPower = (Power)Random.Range(0, 3);
        var target = picture ?? circle;
        if (target is not null) target.Sprite = PictureOf(currentPower);
        if (circle is not null && circleColors.Length > (int)currentPower) circle.Color = circleColors[(int)currentPower];
        if (circle is not null && lineDrawer is not null)
        {
            ApplySize();
            PlaceInArea(circle, lineDrawer);
        }
        circle?.SceneObject.SetActive(true);
        Offered++;
        if (circle is not null)
        {
            // A small pop so the eye catches the new offer.
            Host.Tweens.Complete(circle.Transform);
            Host.Tweens.PunchScale(circle.Transform, new Vector3(0.25f), 0.3f, 4, 0.5f);
        }
        yield return Wait.Seconds(time);
        // A newer offer has taken the circle over: its own end hides it.
        if (offer != _offer) yield break;
        if (!following) circle?.SceneObject.SetActive(false);
    }

    /// <summary>The press on the shown circle: it sticks to the pointer until the next stroke ends.</summary>
    public void StartFollowing()
    {
        if (_followRunning)
        {
            // Picked up again while its routine still runs (a press on its outer part between strokes).
            following = true;
            return;
        }
        Picked++;
        StartSequence(Follow());
    }

    private IEnumerator Follow()
    {
        _followRunning = true;
        following = true;
        powerActived = false;
        if (drawingSpace is not null) drawingSpace.Color = ColorOf(currentPower);
        while (following)
        {
            if (circle is not null) circle.ScreenPosition = Input.PointerPosition;
            yield return Wait.EndOfFrame;
        }
        _followRunning = false;
        if (drawingSpace is not null) drawingSpace.Color = defaultColor;
        if (powerActived) Grant(currentPower);
    }

    private void Grant(Power power)
    {
        _granted[(int)power]++;
        powerActived = false;
        PlayBurst(power);
        if (playerRacer is { IsDestroyed: false } racer) racer.PowerUp(power);
    }

    /// <summary>
    /// Ends a carry, or an offer, when a stroke ends: hides the circle, and gives the carried power
    /// (at the end of this frame) when <paramref name="activePower"/> says the stroke became wheels.
    /// </summary>
    public void StopFollowing(bool activePower)
    {
        circle?.SceneObject.SetActive(false);
        powerActived = activePower;
        following = false;
    }

    private void PlayBurst(Power power)
    {
        if (grantEffect is null || grantEffect.IsDestroyed || circle is null || lineDrawer?.cam is not { } cam) return;
        var world = cam.ScreenToWorldPoint(new Vector3(circle.ScreenPosition, 0f));
        grantEffect.Transform.Position = new Vector3(world.X, world.Y, grantEffect.Transform.Position.Z);
        var color = circleColors.Length > (int)power ? circleColors[(int)power] : ColorOf(power);
        grantEffect.StartColor = color;
        grantEffect.EndColor = color.WithAlpha(0f);
        grantEffect.Play();
    }

    private string? PictureOf(Power power) => power switch
    {
        Power.jump => jumpImg,
        Power.superEngine => superEngineImg,
        _ => boostImg,
    };

    private Color ColorOf(Power power) => power switch
    {
        Power.jump => jumpColor,
        Power.superEngine => superEnginColor,
        _ => boostColor,
    };
}
