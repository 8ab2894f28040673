/*
 * Adds feedback on top of a race that is already assembled: Build needs the player's engine, the
 * camera and the line drawer to exist. It puts a shake on the camera, hands that same shake to the
 * win celebration along with one confetti emitter per colour, and hangs the short-stroke message
 * on the drawing area.
 */
using System.Numerics;
using DrawnWheels.Engine;
using DrawnWheels.Game.Art;
using DrawnWheels.Game.Audio;
using DrawnWheels.Game.Drawing;
using DrawnWheels.Game.Flow;

namespace DrawnWheels.Game.Scenes;

/// <summary>
/// The race's extra feedback: the camera shake on jolts, the confetti and slow motion of a player win,
/// and the message for a stroke too short to make a wheel.
/// </summary>
internal static class RaceJuice
{
    private static readonly Color[] ConfettiColors =
        [Color.FromHex("#FF5A5F"), Palette.Sun, Palette.SkyTop, Palette.Grass, Color.FromHex("#B388EB")];

    public static void Build(Scene scene, GameManager gm, RacerBuilder.Player player, Camera camera, LineDrawer drawer)
    {
        var shake = camera.SceneObject.AddComponent<CameraShake>();
        shake.target = player.Engine.rb;
        // The landing sound follows the jolt: strength 0 plays at 0.35, so even a weak one is
        // heard, and strength 1 plays at 0.35 + 0.65 = 1.
        shake.onJolt = strength => Platform.Audio.Play(Sounds.Landing, 0.35f + 0.65f * strength);

        var party = scene.Create("WinConfetti");
        var celebration = party.AddComponent<WinCelebration>();
        celebration.gameManager = gm;
        celebration.player = player.Engine.Transform;
        celebration.shake = shake;
        celebration.confetti = ConfettiColors.Select((c, i) => Confetti(scene, party.Transform, c, i)).ToArray();

        // Without a drawing space there is nowhere to show the message, so the drawer's hint is
        // left unset.
        if (drawer.drawnigSpace is { } space)
        {
            var hint = space.SceneObject.AddComponent<ShortStrokeHint>();
            var label = UiKit.Label(scene, "TooShortTxt", space.Transform, new Vector2(0.5f, 1f), new Vector2(0, 34), new Vector2(560, 50),
                "too short! draw a longer line", 32, Palette.Accent);
            UiKit.Outlined(label, 3.5f);
            label.SceneObject.SetActive(false);
            hint.message = label.SceneObject;
            drawer.tooShortHint = hint;
        }
    }

    private static ParticleEffect Confetti(Scene scene, Transform parent, Color color, int index)
    {
        var fx = scene.Create("Confetti" + index, parent).AddComponent<ParticleEffect>();
        fx.Loop = false;
        fx.Duration = 0.35f;
        // The burst of 45 plus 40 per second over 0.35 s makes about 59 pieces, which stays under
        // the limit of 80.
        fx.Burst = 45;
        fx.RatePerSecond = 40;
        fx.MaxParticles = 80;
        fx.Shape = ParticleShape.Square;
        // Fans the emitters out sideways: index 0 leans to x = -0.5, index 2 goes straight up and
        // index 4 leans to 0.5. The 2 is the middle of five colours, so adding or removing a
        // colour shifts the fan off centre.
        fx.Direction = Vector3.Normalize(new Vector3((index - 2) * 0.25f, 1f, 0.3f));
        fx.SpreadAngle = 65;
        fx.SpeedMin = 3;
        fx.SpeedMax = 6.5f;
        fx.Gravity = new Vector3(0, -3.5f, 0);
        fx.Drag = 1.4f;
        fx.LifetimeMin = 1.6f;
        fx.LifetimeMax = 2.6f;
        fx.StartSize = 0.22f;
        fx.EndSize = 0.18f;
        fx.StartColor = color;
        // Same hue at zero alpha, so a piece fades out without changing colour.
        fx.EndColor = color.WithAlpha(0);
        fx.EmitRadius = 0.6f;
        return fx;
    }
}
