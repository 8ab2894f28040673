using System.Buffers.Binary;

namespace DrawnWheels.Engine;

/// <summary>
/// Writes a mono 16-bit WAV file piece by piece onto a seekable stream; <see cref="Finish"/> fills in
/// the sizes in the header. Samples above full scale are clipped and counted.
/// </summary>
/// <remarks>One thread at a time. The stream stays the caller's.</remarks>
public sealed class WavWriter
{
    private readonly Stream _stream;
    private readonly byte[] _bytes = new byte[8192];
    private readonly long _start;

    public WavWriter(Stream stream, int sampleRate)
    {
        if (!stream.CanSeek) throw new ArgumentException("a WAV file needs a seekable stream", nameof(stream));
        _stream = stream;
        SampleRate = sampleRate;
        _start = stream.Position;
        WavFormat.WriteHeader(_bytes, sampleRate, 0);
        stream.Write(_bytes, 0, WavFormat.HeaderBytes);
    }

    public int SampleRate { get; }

    public long SamplesWritten { get; private set; }

    /// <summary>Samples whose size was above 1 and were stored at full scale.</summary>
    public long ClippedSamples { get; private set; }

    /// <summary>The largest sample size written, before clipping.</summary>
    public float Peak { get; private set; }

    /// <summary>Appends samples; throws <see cref="IOException"/> once the file would pass <see cref="WavFormat.MaxSamples"/>.</summary>
    public void Write(ReadOnlySpan<float> samples)
    {
        if (SamplesWritten + samples.Length > WavFormat.MaxSamples)
            throw new IOException($"a WAV file holds at most {WavFormat.MaxSamples / (double)SampleRate / 3600:0.0} hours of sound");
        while (samples.Length > 0)
        {
            int n = Math.Min(samples.Length, _bytes.Length / 2);
            for (int i = 0; i < n; i++)
            {
                float size = MathF.Abs(samples[i]);
                if (size > Peak) Peak = size;
                if (size > 1f) ClippedSamples++;
                BinaryPrimitives.WriteInt16LittleEndian(_bytes.AsSpan(i * 2), WavFormat.ToPcm(samples[i]));
            }
            _stream.Write(_bytes, 0, n * 2);
            SamplesWritten += n;
            samples = samples[n..];
        }
    }

    /// <summary>Writes the header's sizes and leaves the stream at the end of the file.</summary>
    public void Finish()
    {
        long end = _stream.Position;
        WavFormat.WriteHeader(_bytes, SampleRate, SamplesWritten);
        _stream.Position = _start;
        _stream.Write(_bytes, 0, WavFormat.HeaderBytes);
        _stream.Position = end;
        _stream.Flush();
    }
}
