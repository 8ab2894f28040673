/*
 * Checks the fading swing of Punch.Envelope and the tweens that apply it to scale and rotation.
 * The envelope tests sample the curve from 0 to 1 with Sample, then count and measure its turning
 * points with Peaks. The tween tests run a TestHost frame by frame and require the final transform
 * to equal the starting one exactly, not just within a tolerance.
 */
using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Engine.Tests.Tweening;

public sealed class PunchTests
{
    /// <summary>
    /// Returns n + 1 values, so both ends of the curve are included. The many steps put a sample
    /// close enough to each peak for comparisons to three decimals.
    /// </summary>
    private static float[] Sample(int vibrato, float elasticity, int n = 20000)
    {
        var s = new float[n + 1];
        for (int i = 0; i <= n; i++) s[i] = Punch.Envelope(i / (float)n, vibrato, elasticity);
        return s;
    }

    private static List<float> Peaks(float[] s, bool maxima)
    {
        var peaks = new List<float>();
        for (int i = 1; i < s.Length - 1; i++)
        {
            // Strict on the left and loose on the right, so a flat top of equal samples counts
            // once, at its first sample. The 1e-4 limit ignores rounding noise around zero and
            // keeps highs positive and lows negative.
            bool peak = maxima ? s[i] > s[i - 1] && s[i] >= s[i + 1] && s[i] > 1e-4f
                               : s[i] < s[i - 1] && s[i] <= s[i + 1] && s[i] < -1e-4f;
            if (peak) peaks.Add(s[i]);
        }
        return peaks;
    }

    [Fact]
    public void Envelope_IsOneOutAndBackWithoutOvershoot_ForVibratoZeroElasticityZero()
    {
        var s = Sample(0, 0f);
        Assert.All(s, v => Assert.True(v >= 0f));
        var peaks = Peaks(s, maxima: true);
        Assert.Single(peaks);
        Assert.Equal(1f, peaks[0], 3);
        Assert.Equal(0f, s[0]);
        Assert.Equal(0f, s[^1]);
    }

    [Fact]
    public void Envelope_HasVibratoPlusOneStrokesFallingLinearly_AndSwingsPastStartWithElasticityOne()
    {
        var s = Sample(10, 1f);
        var highs = Peaks(s, maxima: true);
        var lows = Peaks(s, maxima: false);
        Assert.Equal(11, highs.Count);
        // One fewer than the highs: the first stroke has no swing past the start before it, so
        // lows[k - 1] is compared with the height of stroke k.
        Assert.Equal(10, lows.Count);
        // The heights fall in steps of 1/11: 1, then 0.909, down to 0.091 for the last stroke.
        for (int k = 0; k < 11; k++) Assert.Equal(1f - k / 11f, highs[k], 3);
        // Elasticity 1: each later stroke swings as far past the start as it went out.
        for (int k = 1; k < 11; k++) Assert.Equal(-(1f - k / 11f), lows[k - 1], 3);
    }

    [Fact]
    public void Envelope_NeverCrossesStart_WithElasticityZero()
    {
        var s = Sample(4, 0f);
        Assert.All(s, v => Assert.True(v >= 0f));
        Assert.Equal(5, Peaks(s, maxima: true).Count);
    }

    [Fact]
    public void Envelope_ScalesTheSwingPastStartByElasticity()
    {
        var lows = Peaks(Sample(3, 0.5f), maxima: false);
        Assert.Equal(3, lows.Count);
        // Vibrato 3 gives four strokes, so the second has height 1 - 1/4 = 0.75; elasticity 0.5
        // halves that to a swing of -0.375.
        Assert.Equal(-0.5f * 0.75f, lows[0], 3);
    }

    [Theory]
    [InlineData(10, 1f, 0.3f)]
    [InlineData(0, 0f, 0.25f)]
    [InlineData(3, 0.5f, 0.15f)]
    [InlineData(7, 1f, 0.017f)]
    public void PunchScale_EndsExactlyWhereItStarted(int vibrato, float elasticity, float duration)
    {
        var t = new TestHost();
        var obj = t.Scene.Create("label");
        var start = new Vector3(1.3f, 0.7f, 2f);
        obj.Transform.LocalScale = start;
        bool moved = false;
        var tween = t.Host.Tweens.PunchScale(obj.Transform, new Vector3(0.25f), duration, vibrato, elasticity);
        // The longest duration, 0.3 s, takes 18 frames. The limit of 40 makes a tween that never
        // ends fail the assert below instead of hanging the test.
        for (int i = 0; i < 40 && !tween.IsDone; i++)
        {
            t.Frames(1);
            if (obj.Transform.LocalScale != start) moved = true;
        }
        Assert.True(tween.IsDone);
        Assert.Equal(start, obj.Transform.LocalScale);
        // A punch shorter than one frame may end without a visible step, so movement is required
        // only of longer ones. Even 0.017 s counts as longer, since a frame lasts about 0.01667 s.
        Assert.True(moved || duration < TestHost.Frame);
    }

    [Fact]
    public void PunchRotation_PunchesEulerDegreesAndReturnsToTheExactRotation()
    {
        var t = new TestHost();
        var obj = t.Scene.Create("crown");
        obj.Transform.LocalEulerAngles = new Vector3(0, 30, 350);
        var start = obj.Transform.LocalRotation;
        var tween = t.Host.Tweens.PunchRotation(obj.Transform, new Vector3(0, 0, 40), 0.5f, vibrato: 0, elasticity: 0);
        // 0.25 s is 15 of the tween's 30 frames. Angles read back wrap at 360, so 390 degrees
        // shows up as 30.
        t.Advance(0.25);
        // Half-way through a single stroke the angle is at its peak: 350 + 40 degrees about z.
        Assert.Equal(30f, obj.Transform.LocalEulerAngles.Z, 0);
        // 18 more frames make 33 in all, just past the end at 30.
        t.Advance(0.3);
        Assert.True(tween.IsDone);
        Assert.Equal(start, obj.Transform.LocalRotation);
    }
}
