using DrawnWheels.Desktop.Audio;
using DrawnWheels.Game.Audio;

namespace DrawnWheels.Desktop.Tests;

public sealed class SoundBankTests
{
    public static TheoryData<string> EffectNames() => new(Sounds.Effects);

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void EveryEffect_HasARecipe_ThatIsAudibleFiniteAndNeverClips(string name)
    {
        var samples = SoundBank.Make(name);
        Assert.NotNull(samples);
        AssertPlayable(samples, maxSeconds: 3);
    }

    [Fact]
    public void MusicLoop_IsAudible_AndItsEndJoinsItsStart()
    {
        var music = MusicLoop.Make();
        AssertPlayable(music, maxSeconds: 30);
        // A seamless loop: the jump from the last sample to the first is no larger than a usual step.
        float typicalStep = 0;
        for (int i = 1; i < music.Length; i++) typicalStep = MathF.Max(typicalStep, MathF.Abs(music[i] - music[i - 1]));
        Assert.True(MathF.Abs(music[0] - music[^1]) <= typicalStep);
    }

    private static void AssertPlayable(float[] samples, double maxSeconds)
    {
        Assert.InRange(samples.Length, Synth.Rate / 100, (int)(Synth.Rate * maxSeconds));
        Assert.All(samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f));
        float peak = samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.2f, 1f);
    }
}
