/*
 * Samples the bar's fill in one endless sequence, writing the percentage, then scaling the label
 * from a fresh sample 0.05 seconds later, until a full bar ends it.
 */
using System.Collections;
using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Game.Flow;

/// <summary>The loading scene's percentage label: follows the loading bar and loads the race scene when it is full.</summary>
public sealed class TextFromFloat : Behaviour
{
    public UiLabel? txt;
    public UiImage? bar;

    protected override void Start() => StartSequence(Follow());

    private IEnumerator Follow()
    {
        while (true)
        {
            // A missing bar counts as full, so the race scene loads at once.
            float fill = bar?.FillAmount ?? 1f;
            if (fill >= 1f)
            {
                Host.LoadScene(GameSetup.RaceSceneIndex);
                yield break;
            }
            if (txt is not null) txt.Text = MathF.Round(fill * 100f, MidpointRounding.AwayFromZero).ToString("0", System.Globalization.CultureInfo.InvariantCulture) + "%";
            yield return Wait.Seconds(0.05);
            fill = bar?.FillAmount ?? 1f;
            // Grows with the fill: 0 gives scale 0.5, 0.5 gives 1, 1 gives 1.5.
            if (txt is not null) txt.Transform.LocalScale = new Vector3(fill + 0.5f);
        }
    }
}
