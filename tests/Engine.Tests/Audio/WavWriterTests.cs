/*
 * Checks the encoding of float samples as a 16-bit WAV, first as a whole image in memory, then
 * written to a stream in pieces, which must give identical bytes.
 */
namespace DrawnWheels.Engine.Tests.Audio;

public sealed class WavWriterTests
{
    [Fact]
    public void WavImage_HoldsEverySampleAs16BitPcm_ClippedAndWithSilenceForNonFinite()
    {
        // Five samples take 44 header bytes plus two bytes each. Full scale is symmetric: 1
        // becomes 32767 and -1 becomes -32767, not -32768.
        var bytes = WavFormat.Encode([0f, 1f, -1f, 2f, float.NaN], 22050);
        Assert.Equal(44 + 5 * 2, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(22050, BitConverter.ToInt32(bytes, 24));
        short At(int i) => BitConverter.ToInt16(bytes, 44 + i * 2);
        Assert.Equal([0, short.MaxValue, -short.MaxValue, short.MaxValue, 0], Enumerable.Range(0, 5).Select(i => (int)At(i)));
    }

    [Fact]
    public void Writer_InPieces_GivesTheSameFileAsAWholeImage_AndCountsWhatItClipped()
    {
        // The 1.2 amplitude pushes part of each wave past full scale, so there is something to
        // clip. Peak is measured before clipping.
        var samples = Enumerable.Range(0, 20000).Select(i => MathF.Sin(i * 0.01f) * 1.2f).ToArray();
        using var stream = new MemoryStream();
        var writer = new WavWriter(stream, 44100);
        writer.Write(samples.AsSpan(0, 7));
        writer.Write(samples.AsSpan(7));
        writer.Finish();

        Assert.Equal(WavFormat.Encode(samples, 44100), stream.ToArray());
        Assert.Equal(samples.Count(s => MathF.Abs(s) > 1f), writer.ClippedSamples);
        Assert.Equal(samples.Max(MathF.Abs), writer.Peak);
    }
}
