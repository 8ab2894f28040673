/*
 * Builds the whole WAV image in one managed array, a 44-byte header followed by little-endian
 * samples, which the effect and stream loaders pass to raylib from memory.
 */
using System.Buffers.Binary;

namespace DrawnWheels.Desktop.Audio;

/// <summary>Wraps a mono float buffer in a 16-bit PCM WAV file image, the form raylib loads sounds and streams from.</summary>
internal static class WavFile
{
    public static byte[] Encode(float[] samples, int rate = Synth.Rate)
    {
        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own first 8 bytes, hence 44 - 8 = 36 plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], rate);
        // Bytes per second: one channel of 2-byte samples, so 44100 gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            // NaN and infinities become silence; clamping keeps the scaled value within short, so
            // -1 gives -32767 and 2.5 gives 32767.
            float s = float.IsFinite(samples[i]) ? Math.Clamp(samples[i], -1f, 1f) : 0f;
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], (short)MathF.Round(s * short.MaxValue));
        }
        return bytes;
    }
}
