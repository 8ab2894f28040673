using DrawnWheels.Engine;
using Raylib_cs;

namespace DrawnWheels.Desktop.Audio;

/// <summary>
/// One effect: its sound and a few aliases that share its samples, played in turn, so quick repeats
/// (coins, pops) overlap instead of cutting each other off.
/// </summary>
/// <remarks>Window thread only.</remarks>
internal sealed class EffectVoices
{
    private Sound[] _voices = [];
    private int _next;

    public static EffectVoices Load(float[] samples)
    {
        var bytes = WavFormat.Encode(samples, Synth.Rate);
        var wave = Raylib.LoadWaveFromMemory(".wav", bytes);
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        var voices = new Sound[AudioLevels.VoicesPerEffect];
        voices[0] = sound;
        for (int i = 1; i < voices.Length; i++) voices[i] = Raylib.LoadSoundAlias(sound);
        return new EffectVoices { _voices = voices };
    }

    public void Play(float volume, float pitch)
    {
        var voice = _voices[_next];
        _next = (_next + 1) % _voices.Length;
        Raylib.SetSoundVolume(voice, volume);
        Raylib.SetSoundPitch(voice, pitch);
        Raylib.PlaySound(voice);
    }

    /// <summary>Silences every voice at once (the game pauses).</summary>
    public void Stop()
    {
        foreach (var voice in _voices) Raylib.StopSound(voice);
    }

    /// <summary>Aliases first: they share the sound's samples, which go with the sound.</summary>
    public void Unload()
    {
        for (int i = _voices.Length - 1; i >= 1; i--) Raylib.UnloadSoundAlias(_voices[i]);
        if (_voices.Length > 0) Raylib.UnloadSound(_voices[0]);
        _voices = [];
    }
}
