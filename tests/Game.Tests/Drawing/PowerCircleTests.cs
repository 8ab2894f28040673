/*
 * Follows a power circle from offer to pickup to grant, on a drawing rig whose racer shares the
 * rig's engine. Offers appear by themselves as frames run, or at once through ActivePower. A press
 * on the circle makes it follow the finger, and a finished stroke then grants the offered power,
 * while a tap or a stroke begun elsewhere loses it. Tests read the circle's Offered, Picked and
 * Granted counts, the area's colour and the effect on the engine.
 */
using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Drawing;
using DrawnWheels.Game.Racers;

namespace DrawnWheels.Game.Tests.Drawing;

[Collection("Platform")]
public sealed class PowerCircleTests
{
    private static readonly Color Paper = new(1, 1, 0.9f, 0.9f);
    /// <summary>
    /// Indexed by the Power value, so the order must stay jump, superEngine, boost, as in the
    /// colours the rig assigns.
    /// </summary>
    private static readonly Color[] Tints = [new(0, 1, 0, 1), new(1, 0.5f, 0, 1), new(0, 0, 1, 1)];

    /// <summary>The drawing rig with a circle inside its area and the circle's behaviour wired to the stroke capture.</summary>
    private sealed class Rig : IDisposable
    {
        public Rig(int seed = 1)
        {
            // Drawing starts only at the end of this constructor, once the new circle is wired in,
            // so the drawer never starts with the circle that is being replaced.
            Drawing = new DrawingRig(seed: seed, startDrawing: false);
            // This rig's own circle with test colours takes the place of the one the area is built with.
            if (Drawing.Drawer.powerCircle is { } built)
            {
                built.circle?.SceneObject.Destroy();
                built.Destroy();
            }
            Racer = Drawing.Scene.Create("PLAYER").AddComponent<RacerSc>(r => r.engine = Drawing.Engine);
            // A known base speed lets the super engine show as exactly 2 x 5 = 10.
            Drawing.Engine.speed = 2;
            // The boost test reads the body's velocity through the engine, so the reference is
            // filled in here if it is still unset.
            Drawing.Engine.rb ??= Drawing.EngineBody.GetComponent<Body>();
            var circleObj = Drawing.Scene.Create("PowerCircle", Drawing.Area.Transform);
            Circle = circleObj.AddComponent<UiImage>(c => c.Shape = UiShape.Circle);
            Power = Drawing.Scene.Create("PowerCircleSc").AddComponent<PowerCircleSc>(p =>
            {
                p.circle = Circle;
                p.lineDrawer = Drawing.Drawer;
                p.drawingSpace = Drawing.Area;
                p.defaultColor = Paper;
                p.jumpColor = Tints[0];
                p.superEnginColor = Tints[1];
                p.boostColor = Tints[2];
                p.jumpImg = "jump";
                p.superEngineImg = "engine";
                p.boostImg = "boost";
                p.playerRacer = Racer;
            });
            Drawing.Drawer.powerCircle = Power;
            Drawing.Drawer.StartDrawing();
            Drawing.Frames(1);
        }

        public DrawingRig Drawing { get; }
        public RacerSc Racer { get; }
        public UiImage Circle { get; }
        public PowerCircleSc Power { get; }
        public double Time => Drawing.Host.Clock.Time;

        /// <summary>
        /// The enum needs its full name because inside this class Power means the property.
        /// </summary>
        public int GrantedTotal => Power.Granted(DrawnWheels.Game.Racers.Power.jump) + Power.Granted(DrawnWheels.Game.Racers.Power.superEngine) + Power.Granted(DrawnWheels.Game.Racers.Power.boost);

        /// <summary>Runs frames until the circle shows; fails after 10 seconds.</summary>
        public void UntilOffered()
        {
            // 500 frames of 0.02 seconds are the 10-second limit. If the circle is already
            // showing, no frame runs.
            for (int i = 0; i < 500 && !Power.IsShown; i++) Drawing.Frames(1);
            Assert.True(Power.IsShown);
        }

        public void Dispose() => Drawing.Dispose();
    }

    private static IEnumerable<Vector2> Around(Vector2 centre, float radius, int samples)
    {
        // The centre comes first, so it is where a stroke presses. The rim follows with samples +
        // 1 points, the last one back at the first.
        yield return centre;
        for (int i = 0; i <= samples; i++)
        {
            float a = i * MathF.Tau / samples;
            yield return centre + radius * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
    }

    /// <summary>
    /// The expected sides are 55/480 of the area's width divided by 0.9, cut to whole pixels. An
    /// area of 972 gives 1080 and 123.75, so 123; 648 gives 82.5, so 82; 432 gives exactly 55.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 123)]
    [InlineData(720, 1280, 82)]
    // A wide window: the 432-pixel area of its corner.
    [InlineData(1280, 720, 55)]
    public void CircleSize_Is55Of480OfTheAreasWidth(int width, int height, int side) =>
        Assert.Equal(side, PowerCircleSc.SizeFor(width, height));

    [Fact]
    public void Offers_Start4SecondsIn_Last2Seconds_AndComeBack3To4SecondsLater()
    {
        using var rig = new Rig();
        rig.UntilOffered();
        double firstAt = rig.Time;
        Assert.InRange(firstAt, 3.95, 4.1);
        // An offer alone leaves the area in its default colour; only a press on the circle tints
        // it.
        Assert.Equal(Paper, rig.Drawing.Area.Color);

        while (rig.Power.IsShown) rig.Drawing.Frames(1);
        Assert.InRange(rig.Time - firstAt, 1.99, 2.05);
        double hiddenAt = rig.Time;

        rig.UntilOffered();
        Assert.InRange(rig.Time - hiddenAt, 2.99, 4.05);
        Assert.Equal(2, rig.Power.Offered);
    }

    [Fact]
    public void Offers_AreInsideTheBounds_WholeOnTheArea_AndEachPowerComesAboutAThirdOfTheTime()
    {
        using var rig = new Rig(seed: 3);
        // The area has popped up and settled.
        rig.Drawing.Frames(40);
        var d = rig.Drawing.Drawer;
        var area = rig.Drawing.Area.ScreenRect;
        var seen = new int[3];
        for (int i = 0; i < 300; i++)
        {
            // Calling this directly places a new offer without waiting out the pauses, so 300
            // offers need no frames.
            rig.Power.ActivePower(0.01f);
            var p = rig.Circle.ScreenPosition;
            Assert.InRange(p.X, d.minX, d.maxX);
            Assert.InRange(p.Y, d.minY, d.maxY);
            // The disc is wider than the bounds' margin, yet never hangs over the area's edge.
            var disc = rig.Circle.ScreenRect;
            Assert.True(disc.Width > 2 * d.margin);
            Assert.True(disc.X >= area.X - 0.01f && disc.XMax <= area.XMax + 0.01f && disc.Y >= area.Y - 0.01f && disc.YMax <= area.YMax + 0.01f,
                $"circle {disc} outside the area {area}");
            seen[(int)rig.Power.currentPower]++;
        }
        // An even split is 100 each, and the range allows 30 either way. The fixed seed makes the
        // counts repeatable.
        Assert.All(seen, n => Assert.InRange(n, 70, 130));
    }

    [Fact]
    public void AnOfferWhileOneIsShown_IsNotCutShortByTheFirstOffersEnd()
    {
        using var rig = new Rig();
        rig.Power.ActivePower(2);
        // The first offer would end at frame 100 and the second, made at frame 50, at frame 150.
        // The circle must therefore show at frame 110 and be gone at frame 155, well before the
        // first offer that comes by itself.
        rig.Drawing.Frames(50);
        rig.Power.ActivePower(2);
        rig.Drawing.Frames(60);
        Assert.True(rig.Power.IsShown);
        rig.Drawing.Frames(45);
        Assert.False(rig.Power.IsShown);
    }

    [Theory]
    [InlineData(Power.jump)]
    [InlineData(Power.superEngine)]
    [InlineData(Power.boost)]
    public void PressingTheCircle_AndDrawing_TintsTheArea_ThenGivesTheOfferedPowerOnce_ToThePlayersRacer(Power power)
    {
        using var rig = new Rig();
        rig.UntilOffered();
        // Setting the power after the offer appears makes the case independent of what the seed
        // picked.
        rig.Power.currentPower = power;
        var start = rig.Circle.ScreenPosition;
        var radius = (rig.Drawing.Drawer.maxY - rig.Drawing.Drawer.minY) * 0.2f;

        rig.Drawing.Pointer.Hold(start);
        rig.Drawing.Play();
        Assert.True(rig.Power.following);
        Assert.True(rig.Drawing.Drawer.drawing);
        Assert.Equal(Tints[(int)power], rig.Drawing.Area.Color);

        // The pointer has not been lifted, so this carries on the same press from the same spot.
        // Points are clamped to a pixel inside the bounds, because the circle may lie close to an
        // edge.
        rig.Drawing.Stroke(Around(start, radius, 30).Select(p => Vector2.Clamp(p,
            new Vector2(rig.Drawing.Drawer.minX + 1, rig.Drawing.Drawer.minY + 1), new Vector2(rig.Drawing.Drawer.maxX - 1, rig.Drawing.Drawer.maxY - 1))));

        Assert.NotNull(rig.Drawing.WheelOn(rig.Drawing.Wheel1));
        Assert.Equal(Paper, rig.Drawing.Area.Color);
        Assert.False(rig.Power.IsShown);
        Assert.Equal(1, rig.Power.Granted(power));
        // The total shows that neither of the other two powers was granted as well.
        Assert.Equal(1, rig.GrantedTotal);
        // The racer has the power: the jump frees the drive, the super engine quintuples it, the boost holds x at 30.
        rig.Drawing.Frames(1);
        var engine = rig.Drawing.Engine;
        Assert.Equal(power == Power.jump, engine.stopForce);
        Assert.Equal(power == Power.superEngine ? 10f : 2f, engine.speed);
        Assert.Equal(power == Power.boost, engine.rb!.Velocity.X == 30f);

        // The next stroke, without a pickup, gives nothing more.
        rig.Drawing.Stroke(Around(rig.Drawing.AreaCentre, radius, 30));
        Assert.Equal(1, rig.GrantedTotal);
        Assert.Equal(1, rig.Power.Picked);
    }

    [Fact]
    public void PressingTheCircle_AndLiftingWithoutMoving_GivesNothing_AndTheNextOfferComes3To4SecondsLater()
    {
        using var rig = new Rig();
        rig.UntilOffered();
        var at = rig.Circle.ScreenPosition;
        rig.Drawing.Pointer.Hold(at);
        // The lift is at the same spot as the hold, so the stroke has no length and builds no
        // wheel. The pickup is lost, and the pause before the next offer counts from here.
        rig.Drawing.Pointer.Lift(at);
        rig.Drawing.Play();
        double liftedAt = rig.Time;

        Assert.Null(rig.Drawing.WheelOn(rig.Drawing.Wheel1));
        Assert.False(rig.Power.IsShown);
        Assert.False(rig.Power.following);
        Assert.Equal(0, rig.GrantedTotal);
        Assert.Equal(Paper, rig.Drawing.Area.Color);

        rig.UntilOffered();
        Assert.InRange(rig.Time - liftedAt, 2.99, 4.05);
    }

    [Fact]
    public void AStrokeNotStartedOnTheCircle_HidesTheOffer_AndGivesNothing()
    {
        using var rig = new Rig();
        rig.UntilOffered();
        var d = rig.Drawing.Drawer;
        // The far half of the area from the circle.
        var c = rig.Circle.ScreenPosition;
        // The press is 60 pixels inside the bound farther from the circle, so the stroke's radius
        // of 40 keeps it 20 pixels clear of that bound.
        var start = new Vector2(c.X < rig.Drawing.AreaCentre.X ? d.maxX - 60 : d.minX + 60, rig.Drawing.AreaCentre.Y);
        rig.Drawing.Stroke(Around(start, 40, 20));

        Assert.NotNull(rig.Drawing.WheelOn(rig.Drawing.Wheel1));
        Assert.False(rig.Power.IsShown);
        Assert.Equal(0, rig.Power.Picked);
        Assert.Equal(0, rig.GrantedTotal);
    }

    [Fact]
    public void ACirclePickedUpPastTheBounds_FollowsFromTouchToTouch_AndTheNextStrokeDecides()
    {
        using var rig = new Rig();
        rig.UntilOffered();
        var d = rig.Drawing.Drawer;
        // Put the circle on the bounds' left edge: its left half lies on the margin and beyond.
        rig.Circle.ScreenPosition = new Vector2(d.minX + 1, rig.Drawing.AreaCentre.Y);
        // The circle's centre is 1 pixel inside the bound and its radius is half its width. A
        // point 0.3 of the width beyond the bound is thus still on the circle, but outside the
        // area where a stroke can start.
        var outside = new Vector2(d.minX - rig.Circle.ScreenRect.Width * 0.3f, rig.Drawing.AreaCentre.Y);

        rig.Drawing.Pointer.Hold(outside);
        rig.Drawing.Pointer.Hold(outside - new Vector2(20, 0));
        rig.Drawing.Pointer.Lift(outside - new Vector2(20, 0));
        rig.Drawing.Play();
        Assert.False(rig.Drawing.Drawer.drawing);
        Assert.True(rig.Power.following);
        Assert.True(rig.Power.IsShown);
        Assert.True(Vector2.Distance(outside - new Vector2(20, 0), rig.Circle.ScreenPosition) < 0.01f);

        // Long past the offer's 2 seconds the circle is still carried.
        rig.Drawing.Frames(150);
        Assert.True(rig.Power.IsShown);

        var power = rig.Power.currentPower;
        // This stroke starts at the area's centre, away from where the circle was left. It still
        // grants the power, because the circle was already picked up by the earlier touch.
        rig.Drawing.Stroke(Around(rig.Drawing.AreaCentre, 40, 20));
        Assert.False(rig.Power.IsShown);
        Assert.Equal(1, rig.Power.Granted(power));
    }
}
