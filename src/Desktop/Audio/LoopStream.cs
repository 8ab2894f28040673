using System.Runtime.InteropServices;
using DrawnWheels.Engine;
using Raylib_cs;

namespace DrawnWheels.Desktop.Audio;

/// <summary>
/// A looping stream (the pencil, the music) over a WAV image in native memory, which must outlive the
/// stream: raylib reads it while it plays.
/// </summary>
/// <remarks>Window thread only; <see cref="RaylibAudio.Update"/> feeds it every frame while it plays.</remarks>
internal sealed unsafe class LoopStream
{
    private byte* _data;

    public Music Music;

    /// <summary>The stream's own level, under the listener's mix.</summary>
    public float Volume = 1f;

    public bool Playing;

    public static LoopStream Load(float[] samples, float volume = 1f)
    {
        var bytes = WavFormat.Encode(samples, Synth.Rate);
        var data = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(data, bytes.Length));
        var type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        var music = Raylib.LoadMusicStreamFromMemory(type, data, bytes.Length);
        music.Looping = true;
        return new LoopStream { _data = data, Music = music, Volume = volume };
    }

    public void ApplyVolume(float gain) => Raylib.SetMusicVolume(Music, Volume * gain);

    public void Unload()
    {
        Raylib.UnloadMusicStream(Music);
        NativeMemory.Free(_data);
        _data = null;
    }
}
