namespace DrawnWheels.Engine;

/// <summary>
/// The sound service in software: mixes the effects, the loops and the music from the host's sample
/// buffers into one mono signal and writes it to a WAV file as the frames pass, with or without an audio
/// device (<c>--audio-out</c>).
/// </summary>
/// <remarks>
/// <para>Time is the host's frame clock: each <see cref="EndFrame"/> writes the frame's real seconds of
/// sound, so a headless run that plays faster than real time still writes the mix on its own (virtual)
/// time, sample-exact. What a frame asks for (an effect, a loop's new volume, a mix) takes effect at the
/// end of that frame, the moment the frame's clock shows, and sounds from the sample at that time.</para>
/// <para>Playing follows the rules of <see cref="AudioLevels"/>, as the window's device does: a few voices
/// per effect, the gain of a one-shot fixed when it starts, pitch as a change of playback rate (linear
/// interpolation), loops and the music wrapping round their buffers. The sum goes through a
/// <see cref="PeakLimiter"/>, as the device's does, so it never clips.</para>
/// <para>Main thread only. A write that fails (a full disk) is logged once and ends the recording;
/// the game plays on (<see cref="Failure"/>).</para>
/// </remarks>
public sealed class AudioMixer : IAudio
{
    /// <summary>Length of the fade that ends a cut effect, so that the cut does not click.</summary>
    public const double CutSeconds = 0.01;

    private readonly IReadOnlyDictionary<string, float[]> _sounds;
    private readonly WavWriter _output;
    private readonly float _musicLevel;
    private readonly int _cutSamples;
    private readonly PeakLimiter _limiter;
    private readonly Dictionary<string, Voice[]> _effectVoices = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _nextVoice = new(StringComparer.Ordinal);
    private readonly List<Voice> _voices = new();
    private readonly Dictionary<string, Voice> _loops = new(StringComparer.Ordinal);
    private readonly List<Voice> _loopList = new();
    private readonly Voice _music = new();
    private readonly List<Command> _pending = new();
    private readonly float[] _chunk = new float[2048];
    private string? _musicName;
    private AudioMix _mix = new();
    private AudioMix _appliedMix = new();
    private bool _ducked;
    private bool _appliedDucked;
    private double _time;
    private long _rendered;

    /// <param name="sounds">The sample buffers by name, at the writer's rate: effects, loops and music alike.</param>
    /// <param name="output">Where the mix goes; <see cref="WavWriter.Finish"/> is the caller's.</param>
    /// <param name="musicLevel">The music's own level under the listener's mix.</param>
    public AudioMixer(IReadOnlyDictionary<string, float[]> sounds, WavWriter output, float musicLevel = 1f)
    {
        _sounds = sounds;
        _output = output;
        _musicLevel = musicLevel;
        _cutSamples = Math.Max(1, (int)(CutSeconds * output.SampleRate));
        _limiter = new PeakLimiter(output.SampleRate);
    }

    public AudioMix Mix
    {
        get => _mix;
        set
        {
            _mix = value;
            _pending.Add(new Command(CommandKind.Mix, null, 0, 0, value, false));
        }
    }

    public bool MusicDucked
    {
        get => _ducked;
        set
        {
            _ducked = value;
            _pending.Add(new Command(CommandKind.Duck, null, 0, 0, default, value));
        }
    }

    /// <summary>Seconds of sound written so far.</summary>
    public double SecondsWritten => _rendered / (double)_output.SampleRate;

    /// <summary>Samples above full scale so far (stored clipped); the limiter keeps it 0.</summary>
    public long ClippedSamples => _output.ClippedSamples;

    /// <summary>Why the recording stopped early, or null while it goes on.</summary>
    public string? Failure { get; private set; }

    public void Play(string sound, float volume = 1f, float pitch = 1f) =>
        _pending.Add(new Command(CommandKind.Play, sound, volume, pitch, default, false));

    public void SetLoop(string sound, float volume, float pitch = 1f) =>
        _pending.Add(new Command(CommandKind.SetLoop, sound, volume, pitch, default, false));

    public void StopLoop(string sound) => _pending.Add(new Command(CommandKind.StopLoop, sound, 0, 0, default, false));

    public void PlayMusic(string music) => _pending.Add(new Command(CommandKind.PlayMusic, music, 0, 0, default, false));

    public void StopMusic() => _pending.Add(new Command(CommandKind.StopMusic, null, 0, 0, default, false));

    /// <summary>Writes the sound up to the end of this frame, then starts what the frame asked for.</summary>
    public void EndFrame(double realDeltaSeconds)
    {
        if (double.IsFinite(realDeltaSeconds) && realDeltaSeconds > 0) _time += realDeltaSeconds;
        long target = (long)Math.Round(_time * _output.SampleRate);
        while (_rendered < target)
        {
            int n = (int)Math.Min(_chunk.Length, target - _rendered);
            var chunk = _chunk.AsSpan(0, n);
            Render(chunk);
            _limiter.Process(chunk);
            Write(chunk);
            _rendered += n;
        }
        foreach (var c in _pending) Apply(c);
        _pending.Clear();
    }

    private void Write(ReadOnlySpan<float> samples)
    {
        if (Failure is not null) return;
        try
        {
            _output.Write(samples);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Failure = e.Message;
            Platform.Log.Write($"sound: the recording stopped at {SecondsWritten:0.00} s: {e.Message}");
        }
    }

    private void Apply(Command c)
    {
        switch (c.Kind)
        {
            case CommandKind.Mix:
                _appliedMix = c.Mix;
                break;
            case CommandKind.Duck:
                if (c.Flag && !_appliedDucked)
                    foreach (var v in _voices)
                        if (v.Samples is not null && v.FadeLeft < 0) v.FadeLeft = _cutSamples;
                _appliedDucked = c.Flag;
                break;
            case CommandKind.Play:
                StartEffect(c.Name!, c.Volume, c.Pitch);
                break;
            case CommandKind.SetLoop:
                if (!_sounds.TryGetValue(c.Name!, out var buffer)) break;
                if (!_loops.TryGetValue(c.Name!, out var loop))
                {
                    loop = new Voice();
                    _loops[c.Name!] = loop;
                    _loopList.Add(loop);
                }
                if (loop.Samples is null) loop.Start(buffer, 1f, 1f);
                loop.Gain = AudioLevels.Volume(c.Volume);
                loop.Step = AudioLevels.Pitch(c.Pitch);
                break;
            case CommandKind.StopLoop:
                if (_loops.TryGetValue(c.Name!, out var stopped)) stopped.Samples = null;
                break;
            case CommandKind.PlayMusic:
                if (c.Name == _musicName && _music.Samples is not null) break;
                if (!_sounds.TryGetValue(c.Name!, out var music)) break;
                _musicName = c.Name;
                _music.Start(music, 1f, 1f);
                break;
            case CommandKind.StopMusic:
                _musicName = null;
                _music.Samples = null;
                break;
        }
    }

    private void StartEffect(string name, float volume, float pitch)
    {
        if (!_sounds.TryGetValue(name, out var buffer)) return;
        float gain = AudioLevels.Volume(volume) * _appliedMix.EffectGain;
        if (gain <= AudioLevels.Inaudible) return;
        if (!_effectVoices.TryGetValue(name, out var voices))
        {
            voices = new Voice[AudioLevels.VoicesPerEffect];
            for (int i = 0; i < voices.Length; i++) _voices.Add(voices[i] = new Voice());
            _effectVoices[name] = voices;
            _nextVoice[name] = 0;
        }
        int next = _nextVoice[name];
        _nextVoice[name] = (next + 1) % voices.Length;
        voices[next].Start(buffer, gain, AudioLevels.Pitch(pitch));
    }

    private void Render(Span<float> mix)
    {
        mix.Clear();
        foreach (var v in _voices)
            if (v.Samples is not null) v.AddOnce(mix, _cutSamples);
        if (!_appliedDucked)
        {
            float loopGain = _appliedMix.EffectGain;
            foreach (var loop in _loopList)
                if (loop.Samples is not null) loop.AddLooped(mix, loopGain);
        }
        if (_music.Samples is not null)
            _music.AddLooped(mix, _appliedMix.MusicGain * _musicLevel * (_appliedDucked ? AudioLevels.DuckedMusic : 1f));
    }

    private enum CommandKind { Play, SetLoop, StopLoop, PlayMusic, StopMusic, Mix, Duck }

    private readonly record struct Command(CommandKind Kind, string? Name, float Volume, float Pitch, AudioMix Mix, bool Flag);

    /// <summary>One sound being played: its buffer (null when silent), where it is, how fast and how loud.</summary>
    private sealed class Voice
    {
        public float[]? Samples;
        public double Position;
        public double Step = 1;
        public float Gain;

        /// <summary>Samples left of the fade that ends a cut effect; -1 when it is not being cut.</summary>
        public int FadeLeft = -1;

        public void Start(float[] samples, float gain, float step)
        {
            Samples = samples;
            Position = 0;
            Gain = gain;
            Step = step;
            FadeLeft = -1;
        }

        /// <summary>A one-shot: plays to its buffer's end (or its cut's), then falls silent.</summary>
        public void AddOnce(Span<float> mix, int cutSamples)
        {
            var s = Samples!;
            for (int i = 0; i < mix.Length; i++)
            {
                int k = (int)Position;
                if (k >= s.Length || FadeLeft == 0)
                {
                    Samples = null;
                    return;
                }
                float frac = (float)(Position - k);
                float a = s[k], b = k + 1 < s.Length ? s[k + 1] : 0f;
                float gain = Gain;
                if (FadeLeft > 0) gain *= FadeLeft-- / (float)cutSamples;
                mix[i] += (a + (b - a) * frac) * gain;
                Position += Step;
            }
        }

        /// <summary>A loop or the music: wraps round its buffer, so its end joins its start.</summary>
        public void AddLooped(Span<float> mix, float gain)
        {
            var s = Samples!;
            float g = Gain * gain;
            for (int i = 0; i < mix.Length; i++)
            {
                int k = (int)Position;
                float frac = (float)(Position - k);
                float a = s[k], b = s[k + 1 < s.Length ? k + 1 : 0];
                mix[i] += (a + (b - a) * frac) * g;
                Position += Step;
                if (Position >= s.Length) Position %= s.Length;
            }
        }
    }
}
