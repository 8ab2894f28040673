using System.Collections;
using DrawnWheels.Engine;
using DrawnWheels.Game.Audio;

namespace DrawnWheels.Game.Drawing;

/// <summary>
/// Says so when a stroke is too short to make a wheel (a click, a dot): a message pops up in the drawing
/// area for a moment, with a dull "nope". Shown by <see cref="LineDrawer"/> on such a release.
/// </summary>
/// <remarks>The message stays for <see cref="showSeconds"/> of real time, so slow motion does not hold it.</remarks>
public sealed class ShortStrokeHint : Behaviour
{
    public SceneObject? message;
    public float showSeconds = 1.6f;

    /// <summary>Times the hint was shown (the report and tests read it).</summary>
    public int shownCount;

    public void Show()
    {
        shownCount++;
        Platform.Audio.Play(Sounds.TooShort, 0.8f);
        if (message is null) return;
        StopAllSequences();
        message.SetActive(true);
        message.Transform.LocalScale = System.Numerics.Vector3.One;
        Host.Tweens.Complete(message.Transform);
        Host.Tweens.PunchScale(message.Transform, new System.Numerics.Vector3(0.3f), 0.35f, 6, 0.6f);
        StartSequence(HideLater());
    }

    private IEnumerator HideLater()
    {
        double until = Clock.UnscaledTime + showSeconds;
        while (Clock.UnscaledTime < until) yield return null;
        message?.SetActive(false);
    }
}
