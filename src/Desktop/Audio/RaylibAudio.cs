using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using DrawnWheels.Engine;
using DrawnWheels.Game.Audio;
using Raylib_cs;

namespace DrawnWheels.Desktop.Audio;

/// <summary>
/// The sound service of the window: opens raylib's audio device, synthesises every effect and the
/// music once, and plays them. Effects have a few voices each, so quick repeats (coins, pops) overlap
/// instead of cutting each other off; loops and the music stream from WAV images kept in native memory.
/// </summary>
/// <remarks>
/// Window thread only, like every raylib call. The host's <see cref="EndFrame"/> keeps the streams fed. Without an audio device <see cref="TryOpen"/> returns null and the game stays silent.
/// </remarks>
internal sealed unsafe class RaylibAudio : IAudio, IDisposable
{
    private readonly Dictionary<string, EffectVoices> _effects = new(StringComparer.Ordinal);
    private readonly Dictionary<string, LoopStream> _loops = new(StringComparer.Ordinal);
    private readonly Dictionary<string, LoopStream> _music = new(StringComparer.Ordinal);
    private LoopStream? _playingMusic;
    private string? _wantedMusic;
    private Task<(Dictionary<string, float[]> Sounds, long Milliseconds)>? _making;
    private AudioMix _mix = new();

    /// <summary>raylib's device: 48 kHz stereo floats (the limiter's release time is all the rate sets).</summary>
    private const int DeviceRate = 48000, DeviceChannels = 2;

    private static PeakLimiter? s_deviceLimiter;

    private RaylibAudio() { }

    /// <summary>raylib's mixed-output processor, on the audio thread: the device's frames through the limiter.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void LimitDeviceMix(void* buffer, uint frames)
    {
        if (s_deviceLimiter is { } limiter && buffer is not null)
            limiter.Process(new Span<float>(buffer, checked((int)frames * DeviceChannels)), DeviceChannels);
    }

    /// <summary>Opens the audio device and makes the sounds; null (and one log line) when there is no device.</summary>
    public static RaylibAudio? TryOpen()
    {
        // raylib and ALSA report a missing device on the console; the log line below says it once.
        AlsaQuiet.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        try
        {
            Raylib.InitAudioDevice();
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        if (!Raylib.IsAudioDeviceReady())
        {
            Platform.Log.Write("sound: no audio device, the game plays silently");
            return null;
        }
        // The device's mix goes through the same limiter as a recording's, so a pile-up of effects never clips.
        s_deviceLimiter = new PeakLimiter(DeviceRate);
        Raylib.AttachAudioMixedProcessor(&LimitDeviceMix);
        var audio = new RaylibAudio();
        // Synthesis is plain arithmetic (about 0.1 s): done on a worker while the loading screen shows;
        // the raylib objects are made from its buffers on the window thread, in EndFrame.
        audio._making = Task.Run(() =>
        {
            var started = System.Diagnostics.Stopwatch.StartNew();
            var made = SoundBank.MakeAll();
            return (made, started.ElapsedMilliseconds);
        });
        return audio;
    }

    /// <summary>Turns the synthesised buffers into raylib sounds and streams, once they are ready.</summary>
    private void LoadMade()
    {
        if (_making is not { IsCompleted: true } making) return;
        _making = null;
        if (!making.IsCompletedSuccessfully)
        {
            Platform.Log.Write($"sound: synthesis failed, the game plays silently: {making.Exception?.GetBaseException().Message}");
            return;
        }
        var (made, ms) = making.Result;
        Platform.Log.Write($"sound: {made.Count} sounds made in {ms} ms");
        foreach (var (name, samples) in made)
        {
            if (name == Sounds.Music) _music[name] = LoopStream.Load(samples, volume: SoundBank.MusicLevel);
            else if (name == Sounds.Pencil) _loops[name] = LoopStream.Load(samples);
            else _effects[name] = EffectVoices.Load(samples);
        }
        if (_wantedMusic is { } wanted) PlayMusic(wanted);
    }

    private bool _ducked;

    public AudioMix Mix
    {
        get => _mix;
        set
        {
            _mix = value;
            foreach (var loop in _loops.Values) loop.ApplyVolume(_mix.EffectGain);
            _playingMusic?.ApplyVolume(MusicGain);
        }
    }

    public bool MusicDucked
    {
        get => _ducked;
        set
        {
            // Pausing stops the effects sounding and holds the loops; resuming lets the loops go on.
            if (value && !_ducked)
            {
                foreach (var effect in _effects.Values) effect.Stop();
                foreach (var loop in _loops.Values)
                    if (loop.Playing) Raylib.PauseMusicStream(loop.Music);
            }
            else if (!value && _ducked)
            {
                foreach (var loop in _loops.Values)
                    if (loop.Playing) Raylib.ResumeMusicStream(loop.Music);
            }
            _ducked = value;
            _playingMusic?.ApplyVolume(MusicGain);
        }
    }

    private float MusicGain => _mix.MusicGain * (_ducked ? AudioLevels.DuckedMusic : 1f);

    public void Play(string sound, float volume = 1f, float pitch = 1f)
    {
        if (!_effects.TryGetValue(sound, out var effect)) return;
        float gain = AudioLevels.Volume(volume) * _mix.EffectGain;
        if (gain <= AudioLevels.Inaudible) return;
        effect.Play(gain, AudioLevels.Pitch(pitch));
    }

    public void SetLoop(string sound, float volume, float pitch = 1f)
    {
        if (!_loops.TryGetValue(sound, out var loop)) return;
        loop.Volume = AudioLevels.Volume(volume);
        loop.ApplyVolume(_mix.EffectGain);
        Raylib.SetMusicPitch(loop.Music, AudioLevels.Pitch(pitch));
        if (!loop.Playing)
        {
            loop.Playing = true;
            Raylib.PlayMusicStream(loop.Music);
            if (_ducked) Raylib.PauseMusicStream(loop.Music);
        }
    }

    public void StopLoop(string sound)
    {
        if (!_loops.TryGetValue(sound, out var loop) || !loop.Playing) return;
        loop.Playing = false;
        Raylib.StopMusicStream(loop.Music);
    }

    public void PlayMusic(string music)
    {
        _wantedMusic = music;
        if (!_music.TryGetValue(music, out var stream) || stream == _playingMusic) return;
        StopMusic();
        _playingMusic = stream;
        stream.Playing = true;
        stream.ApplyVolume(MusicGain);
        Raylib.PlayMusicStream(stream.Music);
    }

    public void StopMusic()
    {
        _wantedMusic = null;
        if (_playingMusic is null) return;
        _playingMusic.Playing = false;
        Raylib.StopMusicStream(_playingMusic.Music);
        _playingMusic = null;
    }

    /// <summary>Feeds the playing streams; at the end of every host frame.</summary>
    public void EndFrame(double realDeltaSeconds)
    {
        LoadMade();
        foreach (var loop in _loops.Values)
            if (loop.Playing) Raylib.UpdateMusicStream(loop.Music);
        if (_playingMusic is { } m) Raylib.UpdateMusicStream(m.Music);
    }

    public void Dispose()
    {
        // A synthesis still running is left to finish; its buffers are managed memory.
        _making = null;
        StopMusic();
        foreach (var e in _effects.Values) e.Unload();
        foreach (var s in _loops.Values.Concat(_music.Values)) s.Unload();
        _effects.Clear();
        _loops.Clear();
        _music.Clear();
        Raylib.DetachAudioMixedProcessor(&LimitDeviceMix);
        Raylib.CloseAudioDevice();
    }
}
