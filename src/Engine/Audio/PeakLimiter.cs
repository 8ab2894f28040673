namespace DrawnWheels.Engine;

/// <summary>
/// Keeps a mix under full scale: when a sample would pass the ceiling, the gain drops at once to just
/// meet it, then recovers smoothly. Sounds that pile up (a streak of coins over the crowd and the music)
/// are turned down for a moment instead of clipping; below the ceiling the mix passes untouched.
/// </summary>
/// <remarks>One stream per limiter, processed in order; any thread, one at a time.</remarks>
public sealed class PeakLimiter
{
    /// <summary>The level no sample passes: 1 dB under full scale.</summary>
    public const float Ceiling = 0.891f;

    /// <summary>Time for the gain to recover most (63 %) of the way after a peak.</summary>
    public const double ReleaseSeconds = 0.08;

    private readonly float _release;
    private float _gain = 1f;

    public PeakLimiter(int sampleRate) => _release = (float)(1 - Math.Exp(-1.0 / (ReleaseSeconds * sampleRate)));

    /// <summary>The gain applied to the last frame: 1 while nothing has been turned down.</summary>
    public float Gain => _gain;

    /// <summary>Limits interleaved frames of <paramref name="channels"/> samples in place; the loudest channel sets the gain.</summary>
    public void Process(Span<float> samples, int channels = 1)
    {
        for (int i = 0; i + channels <= samples.Length; i += channels)
        {
            float peak = 0;
            for (int c = 0; c < channels; c++) peak = MathF.Max(peak, MathF.Abs(samples[i + c]));
            if (!float.IsFinite(peak)) continue;
            if (_gain < 1f) _gain = MathF.Min(1f, _gain + (1f - _gain) * _release + 1e-7f);
            if (peak * _gain > Ceiling) _gain = Ceiling / peak;
            if (_gain < 1f)
                for (int c = 0; c < channels; c++) samples[i + c] *= _gain;
        }
    }
}
