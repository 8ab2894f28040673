/*
 * Evaluates clip tracks directly at chosen times, with no scene or controller. The tests cover
 * eased interpolation and clamping at the ends, stepped on/off tracks, and tracks whose first
 * value is supplied by the caller.
 */
using System.Numerics;
using DrawnWheels.Engine;

namespace DrawnWheels.Engine.Tests.Animation;

public sealed class AnimationClipTests
{
    /// <summary>
    /// Times outside the keys hold the nearest key's value. At 1.5 the track is halfway from 10 to
    /// 30 under OutQuad, the ease of the key at 1: 1 - 0.5 * 0.5 = 0.75, giving 25.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 5f)]
    [InlineData(1f, 10f)]
    [InlineData(1.5f, 10f + 20f * 0.75f)]
    [InlineData(2f, 30f)]
    [InlineData(9f, 30f)]
    public void Track_InterpolatesBetweenKeysWithTheLeadingKeysEase(float time, float expected)
    {
        var clip = new AnimationClip(2f)
            .Key("", AnimatedProperty.Position, 0f, new Vector4(0), Ease.Linear)
            .Key("", AnimatedProperty.Position, 1f, new Vector4(10), Ease.OutQuad)
            .Key("", AnimatedProperty.Position, 2f, new Vector4(30));
        Assert.Equal(expected, clip.Tracks[0].Evaluate(time).X, 4);
    }

    [Fact]
    public void ActiveTrack_StepsAtKeys_AndWritesNothingBeforeItsFirstKey()
    {
        var clip = new AnimationClip(1f).Active("Panel", true, 0.3f).Active("Panel", false, 0.8f);
        var track = clip.Tracks[0];
        Assert.False(track.TryEvaluate(0.1f, null, out _));
        Assert.True(track.TryEvaluate(0.79f, null, out var on));
        Assert.Equal(1f, on.X);
        Assert.True(track.TryEvaluate(0.8f, null, out var off));
        Assert.Equal(0f, off.X);
    }

    [Fact]
    public void FromToWithoutStart_UsesTheGivenStartValue()
    {
        // The null start value makes the track take its start from Evaluate's second argument. It
        // holds 0.8 until 0.5, then falls to 0 at 1, so 0.75 gives 0.4.
        var clip = new AnimationClip(1f).Alpha("", null, 0f, Ease.Linear, start: 0.5f);
        var track = clip.Tracks[0];
        Assert.True(track.FromCurrent);
        Assert.Equal(0.8f, track.Evaluate(0.2f, new Vector4(0.8f)).X, 5);
        Assert.Equal(0.4f, track.Evaluate(0.75f, new Vector4(0.8f)).X, 5);
    }
}
