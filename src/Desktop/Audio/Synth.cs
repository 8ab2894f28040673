namespace DrawnWheels.Desktop.Audio;

/// <summary>
/// A small synthesiser: oscillators with pitch sweeps, noise, filters and envelopes, written into
/// mono float buffers at <see cref="Rate"/> samples a second. Everything is deterministic (the noise
/// has a fixed seed), so the game sounds the same on every start.
/// </summary>
internal sealed class Synth(int seed = 1)
{
    public const int Rate = 44100;

    private uint _noise = (uint)seed * 2654435761u | 1u;

    public enum Wave { Sine, Triangle, Square, Saw }

    /// <summary>A buffer of <paramref name="seconds"/> of silence.</summary>
    public static float[] Buffer(double seconds) => new float[Math.Max(1, (int)(seconds * Rate))];

    /// <summary>White noise in [-1, 1].</summary>
    public float Noise()
    {
        // xorshift32: cheap, and the same sequence on every run.
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return (_noise / (float)uint.MaxValue) * 2f - 1f;
    }

    public static float Oscillator(Wave wave, double phase)
    {
        double p = phase - Math.Floor(phase);
        return wave switch
        {
            Wave.Sine => (float)Math.Sin(p * Math.Tau),
            Wave.Triangle => (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p),
            Wave.Square => p < 0.5 ? 0.8f : -0.8f,
            _ => (float)(2 * p - 1) * 0.7f,
        };
    }

    /// <summary>
    /// Adds a tone to <paramref name="buffer"/> from <paramref name="start"/> seconds: its pitch glides
    /// exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/>, optional vibrato, and a
    /// percussive envelope (linear attack, exponential decay to the end).
    /// </summary>
    public static void Tone(float[] buffer, double start, double seconds, double fromHz, double toHz, Wave wave, float gain,
        double attack = 0.005, double decay = 4, double vibratoHz = 0, double vibratoDepth = 0)
    {
        int from = (int)(start * Rate), n = (int)(seconds * Rate);
        double phase = 0;
        for (int i = 0; i < n && from + i < buffer.Length; i++)
        {
            double t = i / (double)Rate, k = i / (double)n;
            double hz = fromHz * Math.Pow(toHz / fromHz, k);
            if (vibratoHz > 0) hz *= 1 + vibratoDepth * Math.Sin(Math.Tau * vibratoHz * t);
            phase += hz / Rate;
            buffer[from + i] += Oscillator(wave, phase) * gain * Envelope(t, seconds, attack, decay);
        }
    }

    /// <summary>Attack ramp, then an exponential fall; the last 5 ms fade to zero so that nothing clicks.</summary>
    public static float Envelope(double t, double length, double attack, double decay)
    {
        double a = attack > 0 && t < attack ? t / attack : 1;
        double d = Math.Exp(-decay * Math.Max(0, t - attack) / Math.Max(1e-3, length));
        double tail = Math.Clamp((length - t) / 0.005, 0, 1);
        return (float)(a * d * tail);
    }

    /// <summary>
    /// Adds band-limited noise: white noise through a one-pole low-pass whose cut-off glides from
    /// <paramref name="fromHz"/> to <paramref name="toHz"/>, minus a slower one (a crude band-pass).
    /// </summary>
    public void NoiseBand(float[] buffer, double start, double seconds, double fromHz, double toHz, float gain,
        double attack = 0.005, double decay = 4)
    {
        int from = (int)(start * Rate), n = (int)(seconds * Rate);
        float low = 0, lower = 0;
        for (int i = 0; i < n && from + i < buffer.Length; i++)
        {
            double t = i / (double)Rate, k = i / (double)n;
            double hz = fromHz * Math.Pow(toHz / fromHz, k);
            float a = (float)(1 - Math.Exp(-Math.Tau * hz / Rate));
            float b = (float)(1 - Math.Exp(-Math.Tau * hz * 0.25 / Rate));
            float x = Noise();
            low += a * (x - low);
            lower += b * (x - lower);
            buffer[from + i] += (low - lower) * 2.2f * gain * Envelope(t, seconds, attack, decay);
        }
    }

    /// <summary>Scales the buffer so that its loudest sample is <paramref name="peak"/>.</summary>
    public static float[] Normalise(float[] buffer, float peak = 0.9f)
    {
        float max = 0;
        foreach (var s in buffer) max = Math.Max(max, Math.Abs(s));
        if (max > 0)
            for (int i = 0; i < buffer.Length; i++) buffer[i] *= peak / max;
        return buffer;
    }

    /// <summary>Cross-fades the end into the start so that the buffer loops without a click.</summary>
    public static float[] MakeLoop(float[] buffer, double fadeSeconds = 0.05)
    {
        int n = Math.Min(buffer.Length / 2, (int)(fadeSeconds * Rate));
        var loop = new float[buffer.Length - n];
        Array.Copy(buffer, loop, loop.Length);
        for (int i = 0; i < n; i++)
        {
            float k = i / (float)n;
            loop[i] = loop[i] * k + buffer[buffer.Length - n + i] * (1 - k);
        }
        return loop;
    }

    /// <summary>The frequency of a MIDI note number (69 is A4, 440 Hz).</summary>
    public static double Note(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);
}
