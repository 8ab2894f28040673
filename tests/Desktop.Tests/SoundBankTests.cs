using DrawnWheels.Desktop.Audio;
using DrawnWheels.Game.Audio;

namespace DrawnWheels.Desktop.Tests;

public sealed class SoundBankTests
{
    public static TheoryData<string> EffectNames() => new(Sounds.Effects);

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void EveryEffect_HasAnAudibleBody_NoOffset_AndEndsWithoutAClick(string name)
    {
        var samples = SoundBank.Make(name);
        Assert.NotNull(samples);
        AssertPlayable(samples, maxSeconds: 3);
        // Loudness, not the peak (every recipe is scaled to its peak): a lone spike would pass a peak check.
        double rms = Math.Sqrt(samples.Average(x => (double)x * x));
        Assert.True(rms >= 0.05, $"rms {rms:0.000}");
        Assert.InRange(samples.Average(x => (double)x), -0.02, 0.02);
        // A one-shot's envelope closes before its last sample; a loop's end joins its start instead.
        if (name != Sounds.Pencil) Assert.True(MathF.Abs(samples[^1]) <= 0.01f, $"last sample {samples[^1]}");
    }

    [Fact]
    public void MusicLoop_IsAudible_AndItsEndJoinsItsStartWithinAUsualStep()
    {
        var loop = MusicLoop.Make();
        AssertPlayable(loop, maxSeconds: 30);
        // The seam against the median step between neighbouring samples: any jump the loop makes nowhere else
        // (its largest step is a note's attack) would click at every turn.
        var steps = new float[loop.Length - 1];
        for (int i = 1; i < loop.Length; i++) steps[i - 1] = MathF.Abs(loop[i] - loop[i - 1]);
        Array.Sort(steps);
        float median = steps[steps.Length / 2];
        float seam = MathF.Abs(loop[0] - loop[^1]);
        Assert.True(seam <= median, $"seam {seam} over the median step {median}");
    }

    private static void AssertPlayable(float[] samples, double maxSeconds)
    {
        Assert.InRange(samples.Length, Synth.Rate / 100, (int)(Synth.Rate * maxSeconds));
        Assert.All(samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f));
    }
}
