using System.Buffers.Binary;

namespace DrawnWheels.Engine;

/// <summary>
/// Mono 16-bit PCM WAV, the one sound file form of the game: sounds handed to the device and the
/// recordings of <c>--audio-out</c>. Samples are floats in [-1, 1]; beyond that they are clipped.
/// </summary>
public static class WavFormat
{
    public const int HeaderBytes = 44;

    /// <summary>The most samples one file can hold: its sizes are 32-bit (at 44.1 kHz, about 13.5 hours).</summary>
    public const long MaxSamples = (uint.MaxValue - 36) / 2;

    /// <summary>Writes the 44-byte header of a file holding <paramref name="sampleCount"/> samples (at most <see cref="MaxSamples"/>).</summary>
    public static void WriteHeader(Span<byte> span, int sampleRate, long sampleCount)
    {
        uint dataBytes = (uint)(Math.Clamp(sampleCount, 0, MaxSamples) * 2);
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteUInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[40..], dataBytes);
    }

    /// <summary>One sample as stored: clipped to [-1, 1], non-finite values as silence.</summary>
    public static short ToPcm(float sample)
    {
        float s = float.IsFinite(sample) ? Math.Clamp(sample, -1f, 1f) : 0f;
        return (short)MathF.Round(s * short.MaxValue);
    }

    /// <summary>A whole file image of <paramref name="samples"/>.</summary>
    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate)
    {
        var bytes = new byte[HeaderBytes + samples.Length * 2];
        var span = bytes.AsSpan();
        WriteHeader(span, sampleRate, samples.Length);
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderBytes + i * 2)..], ToPcm(samples[i]));
        return bytes;
    }
}
