using System.Buffers.Binary;
using DrawnWheels.Desktop.Audio;
using DrawnWheels.Engine;
using DrawnWheels.Game;
using DrawnWheels.Game.Audio;
using DrawnWheels.Game.Flow;

namespace DrawnWheels.Desktop.Tests;

[CollectionDefinition("Sound", DisableParallelization = true)]
public sealed class SoundCollection;

/// <summary>
/// The sound of a seeded 20 s headless race as <c>--audio-out</c> writes it: the game's sounds through
/// the engine's mixer into a WAV image, read back as 16-bit samples.
/// </summary>
public sealed class RaceSoundFixture
{
    public const int Seed = 7;
    public const double Seconds = 20;
    public const int Rate = Synth.Rate;
    public const int FrameSamples = Rate / 60;

    public static readonly Dictionary<string, float[]> Bank = SoundBank.MakeAll();

    /// <summary>The master volume of the renders compared sample by sample: low enough that the limiter never acts.</summary>
    public const float Master = 0.8f;

    public RaceSoundFixture()
    {
        Full = Render(new AudioMix());
        Quiet = Render(new AudioMix(Master, 1f, Music: true));
        EffectsOnly = Render(new AudioMix(Master, 1f, Music: false));
        Scaled = Render(new AudioMix(Master / 2, 0.5f, Music: true));
    }

    /// <summary>Everything at full volume.</summary>
    public Recording Full { get; }

    /// <summary>Everything, the master at <see cref="Master"/>.</summary>
    public Recording Quiet { get; }

    /// <summary>Music off: the effects alone, the master at <see cref="Master"/>.</summary>
    public Recording EffectsOnly { get; }

    /// <summary>Master at half of <see cref="Master"/> and effects at half.</summary>
    public Recording Scaled { get; }

    /// <summary>One effect the race asked for, with the end of the frame that asked for it on the host's clock.</summary>
    public sealed record Request(string Name, float Volume, float Pitch, double At);

    public sealed record Recording(float[] Samples, List<Request> Played, List<Request> MusicAsked, long Clipped, float Peak);

    public static Recording Render(AudioMix mix, Action<GameHost>? afterFrame = null)
    {
        var data = Directory.CreateTempSubdirectory("dw-sound-");
        var saved = Platform.Audio;
        using var stream = new MemoryStream();
        var writer = new WavWriter(stream, Rate);
        var mixer = new AudioMixer(Bank, writer, SoundBank.MusicLevel) { Mix = mix };
        var stamped = new FrameStampedAudio(mixer);
        Platform.Audio = stamped;
        try
        {
            var report = Simulation.Play(new GameOptions
            {
                Seed = Seed, Seconds = Seconds, DataDir = data.FullName, Simulate = true, Autoplay = true,
            }, prepare: null, afterFrame: afterFrame);
            Assert.Equal(0, (int)report["exceptions"]!);
        }
        finally
        {
            Platform.Audio = saved;
            data.Delete(recursive: true);
        }
        writer.Finish();
        return new Recording(Decode(stream.ToArray()), stamped.Played, stamped.MusicAsked, writer.ClippedSamples, writer.Peak);
    }

    /// <summary>The samples of a mono 16-bit WAV image, checking the header says what the data holds.</summary>
    public static float[] Decode(byte[] wav)
    {
        var span = wav.AsSpan();
        Assert.Equal("RIFF"u8.ToArray(), span[..4].ToArray());
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(span[4..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(span[22..]));
        Assert.Equal(Rate, BinaryPrimitives.ReadInt32LittleEndian(span[24..]));
        int bytes = BinaryPrimitives.ReadInt32LittleEndian(span[40..]);
        Assert.Equal(wav.Length - 44, bytes);
        var samples = new float[bytes / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(span[(44 + i * 2)..]) / 32767f;
        return samples;
    }

    /// <summary>Passes everything on, and notes each effect with the time of the end of its frame.</summary>
    private sealed class FrameStampedAudio(IAudio inner) : IAudio
    {
        private double _time;
        private int _stamped;

        public List<Request> Played { get; } = new();

        public List<Request> MusicAsked { get; } = new();

        public AudioMix Mix { get => inner.Mix; set => inner.Mix = value; }
        public bool MusicDucked { get => inner.MusicDucked; set => inner.MusicDucked = value; }

        public void Play(string sound, float volume = 1f, float pitch = 1f)
        {
            inner.Play(sound, volume, pitch);
            Played.Add(new Request(sound, volume, pitch, double.NaN));
        }

        public void SetLoop(string sound, float volume, float pitch = 1f) => inner.SetLoop(sound, volume, pitch);
        public void StopLoop(string sound) => inner.StopLoop(sound);
        public void PlayMusic(string music)
        {
            inner.PlayMusic(music);
            MusicAsked.Add(new Request(music, 1f, 1f, double.NaN));
        }
        public void StopMusic() => inner.StopMusic();

        public void EndFrame(double realDeltaSeconds)
        {
            inner.EndFrame(realDeltaSeconds);
            _time += realDeltaSeconds;
            for (; _stamped < Played.Count; _stamped++) Played[_stamped] = Played[_stamped] with { At = _time };
            for (int i = 0; i < MusicAsked.Count; i++)
                if (double.IsNaN(MusicAsked[i].At)) MusicAsked[i] = MusicAsked[i] with { At = _time };
        }
    }
}

[Collection("Sound")]
public sealed class RaceSoundTests(RaceSoundFixture race) : IClassFixture<RaceSoundFixture>
{
    private const int Rate = RaceSoundFixture.Rate;
    private const int Frame = RaceSoundFixture.FrameSamples;

    /// <summary>Largest difference 16-bit rounding leaves between two renders of the same sum.</summary>
    private const float Lsb = 1.5f / 32767f;

    /// <summary>How much of each effect's start is looked for: two frames, so that the next of a quick run of pops does not hide it.</summary>
    private const int OnsetSamples = 2 * Frame;

    [Fact]
    public void EveryEffectTheRaceAsksFor_SoundsInTheMix_WithinAFrameOfItsRequest()
    {
        var played = race.EffectsOnly.Played;
        // The race's own sounds: the countdown, GO, the wheel's reveal; more as the race goes.
        Assert.Contains(played, p => p.Name == Sounds.CountdownBeep);
        Assert.Contains(played, p => p.Name == Sounds.Go);
        Assert.Contains(played, p => p.Name == Sounds.SegmentPop);

        // Frame by frame, each effect is found where its start best fits what is left of the mix, and then
        // taken out of it whole, so that a quick run of pops is told apart one by one. Within a frame the
        // loudest start goes first: a pop under a beep is found once the beep is out.
        var heard = played.Where(p => RaceSoundFixture.Bank.ContainsKey(p.Name) && p.Volume > AudioLevels.Inaudible)
            .Select((p, k) => Heard.Of(p, k)).ToList();
        var rest = (float[])race.EffectsOnly.Samples.Clone();
        var missed = new List<string>();
        int found = 0;
        foreach (var h in heard.OrderBy(h => h.Request.At).ThenByDescending(h => h.OnsetEnergy))
        {
            // The recording ends with the run's last frame: what that frame asked for starts at the very end.
            if (h.Onset < 0 || h.Expected + h.Onset + 4 * Frame > rest.Length) continue;
            var start = h.Sound.AsSpan(h.Onset, Math.Min(h.Sound.Length - h.Onset, Frame));
            var (lag, explained) = BestFit(rest, start, h.Expected + h.Onset, 3 * Frame);
            if (Math.Abs(lag) > Frame || explained < 0.75)
            {
                missed.Add($"{h.Request.Name} asked for at {h.Request.At:0.000} s: fits best {lag / (double)Rate * 1000:0.0} ms off, {explained:P0} of its start found");
                continue;
            }
            found++;
            // An effect asked for again while all its voices sound takes over the oldest: this one ends
            // where the play that takes its voice begins.
            long end = heard.Where(q => q.Index > h.Index && q.Request.Name == h.Request.Name).Skip(AudioLevels.VoicesPerEffect - 1)
                .Select(q => q.Expected).FirstOrDefault(long.MaxValue);
            long at = h.Expected + lag;
            for (int i = 0; i < h.Sound.Length && at + i < Math.Min(rest.Length, end); i++) rest[at + i] -= h.Sound[i];
        }
        Assert.True(missed.Count == 0, $"{missed.Count} of {found + missed.Count} effects missed:\n" + string.Join("\n", missed));
    }

    [Fact]
    public void TheFullMix_NeverClips()
    {
        Assert.Equal(0, race.Full.Clipped);
        Assert.InRange(race.Full.Peak, 0.2f, PeakLimiter.Ceiling);
    }

    [Fact]
    public void EveryEffectAtOnce_OverTheMusic_StaysUnderTheCeiling_AndTheLevelComesBackAfter()
    {
        // A pile-up far past full scale: every effect on every voice in one frame, over the music.
        using var stream = new MemoryStream();
        var writer = new WavWriter(stream, Rate);
        var mixer = new AudioMixer(RaceSoundFixture.Bank, writer, SoundBank.MusicLevel);
        mixer.PlayMusic(Sounds.Music);
        mixer.EndFrame(1.0 / 60);
        foreach (var name in Sounds.Effects)
            for (int v = 0; v < AudioLevels.VoicesPerEffect; v++) mixer.Play(name);
        for (int f = 0; f < 6 * 60; f++) mixer.EndFrame(1.0 / 60);
        writer.Finish();
        var mix = RaceSoundFixture.Decode(stream.ToArray());

        Assert.Equal(0, writer.ClippedSamples);
        Assert.InRange(writer.Peak, 0.5f, PeakLimiter.Ceiling + 1e-4f);
        // Long after the pile-up the music alone plays at its own level again: as loud as it is unlimited.
        var music = RaceSoundFixture.Bank[Sounds.Music];
        int from = 5 * Rate, start = Frame;
        float worst = 0;
        for (int i = from; i < from + Rate / 2; i++) worst = MathF.Max(worst, MathF.Abs(mix[i] - music[i - start] * SoundBank.MusicLevel));
        Assert.True(worst <= Lsb, $"the music is {worst * 32767:0.0} steps off its own level 5 s after the pile-up");
    }

    [Fact]
    public void MasterAndEffectsVolumes_ScaleTheMix_AsSet()
    {
        // Master halved and effects at half: the music at half, the effects at a quarter.
        var full = race.Quiet.Samples;
        var effects = race.EffectsOnly.Samples;
        var scaled = race.Scaled.Samples;
        Assert.Equal(full.Length, scaled.Length);
        Assert.True(effects.Max(MathF.Abs) > 0.2f);
        float worst = 0;
        for (int i = 0; i < full.Length; i++)
        {
            float music = full[i] - effects[i];
            worst = MathF.Max(worst, MathF.Abs(scaled[i] - (0.5f * music + 0.25f * effects[i])));
        }
        Assert.True(worst <= 2 * Lsb, $"the scaled mix is {worst * 32767:0.0} steps away from half the music plus a quarter of the effects");
    }

    [Fact]
    public void TheMusicLoop_JoinsItsStart_WithoutAClick()
    {
        var full = race.Quiet.Samples;
        var effects = race.EffectsOnly.Samples;
        var music = new float[full.Length];
        for (int i = 0; i < music.Length; i++) music[i] = full[i] - effects[i];
        // The music starts when the race scene first asks for it; later asks for the same music go on with it.
        int start = (int)Math.Round(race.Quiet.MusicAsked[0].At * Rate);
        int loop = RaceSoundFixture.Bank[Sounds.Music].Length;
        int seam = start + loop;
        Assert.True(start >= 0 && seam + Rate / 10 < music.Length, "the race is long enough to hear the music come round");

        // A click is one step far larger than the music's own; compare the join with the median step.
        var steps = new float[Rate];
        for (int i = 0; i < steps.Length; i++) steps[i] = MathF.Abs(music[seam - Rate / 2 + i] - music[seam - Rate / 2 + i - 1]);
        float median = steps.Order().ElementAt(steps.Length / 2);
        float atSeam = 0;
        for (int i = seam - 2; i <= seam + 2; i++) atSeam = MathF.Max(atSeam, MathF.Abs(music[i] - music[i - 1]));
        Assert.True(atSeam <= 6 * median + 2 * Lsb, $"step at the seam {atSeam:0.0000} against a median step of {median:0.0000}");
    }

    [Fact]
    public void Pause_SilencesTheEffects_UntilTheGameResumes()
    {
        double pausedAt = double.NaN, resumedAt = double.NaN;
        double goAt = race.EffectsOnly.Played.First(p => p.Name == Sounds.Go).At;
        var paused = RaceSoundFixture.Render(new AudioMix(RaceSoundFixture.Master, 1f, Music: false), host =>
        {
            var menu = host.FindObjectOfType<PauseMenu>();
            if (menu is null) return;
            // While GO still rings, pause for a second of real time.
            if (double.IsNaN(pausedAt) && host.Clock.UnscaledTime >= goAt + 0.1)
            {
                menu.Pause();
                pausedAt = host.Clock.UnscaledTime;
            }
            else if (menu.IsPaused && host.Clock.UnscaledTime >= pausedAt + 1.0)
            {
                menu.Resume();
                resumedAt = host.Clock.UnscaledTime;
            }
        });
        Assert.False(double.IsNaN(resumedAt));
        var s = paused.Samples;
        int from = (int)Math.Round(pausedAt * Rate), to = (int)Math.Round(resumedAt * Rate);
        Assert.True(s.AsSpan(from - Frame, Frame).ToArray().Max(MathF.Abs) > 0.05f, "something sounds as the pause begins");
        int silentFrom = from + Frame + (int)(AudioMixer.CutSeconds * Rate);
        Assert.Equal(0f, s.AsSpan(silentFrom, to - silentFrom).ToArray().Max(MathF.Abs));
        Assert.True(s.AsSpan(to).ToArray().Max(MathF.Abs) > 0.05f, "the effects come back after the pause");
    }

    /// <summary>
    /// An effect as the mix should hold it: its buffer at its pitch and volume under the master, from the sample of the end of its frame; its first audible sample (a crowd swells in from
    /// silence) and the energy of the frame from there.
    /// </summary>
    private sealed record Heard(RaceSoundFixture.Request Request, int Index, float[] Sound, int Onset, double OnsetEnergy, long Expected)
    {
        public static Heard Of(RaceSoundFixture.Request p, int index)
        {
            var buffer = RaceSoundFixture.Bank[p.Name];
            var sound = Resample(buffer, p.Pitch, buffer.Length);
            float gain = Math.Clamp(p.Volume, 0f, 1f) * RaceSoundFixture.Master;
            for (int i = 0; i < sound.Length; i++) sound[i] *= gain;
            int onset = Array.FindIndex(sound, x => MathF.Abs(x) > 1e-3f);
            double energy = 0;
            for (int i = Math.Max(0, onset); i < Math.Min(sound.Length, onset + Frame); i++) energy += sound[i] * sound[i];
            return new Heard(p, index, sound, onset, energy, (long)Math.Round(p.At * Rate));
        }
    }

    /// <summary>The buffer as heard at a pitch factor (played faster or slower), its first <paramref name="length"/> samples.</summary>
    private static float[] Resample(float[] buffer, float pitch, int length)
    {
        int n = Math.Min(length, (int)(buffer.Length / pitch));
        var result = new float[n];
        for (int i = 0; i < n; i++)
        {
            double at = i * (double)pitch;
            int k = (int)at;
            float next = k + 1 < buffer.Length ? buffer[k + 1] : 0f;
            result[i] = buffer[k] + (next - buffer[k]) * (float)(at - k);
        }
        return result;
    }

    /// <summary>
    /// Where within ±<paramref name="window"/> samples of <paramref name="expected"/> taking
    /// <paramref name="start"/> out of the mix leaves the least, and what share of the start's energy that
    /// explains: 1 for an exact fit over silence, 0 or below where it is not there.
    /// </summary>
    private static (int Lag, double Explained) BestFit(float[] mix, ReadOnlySpan<float> start, long expected, int window)
    {
        double energy = 0;
        foreach (var t in start) energy += t * t;
        (int Lag, double Left) best = (0, double.PositiveInfinity);
        for (int lag = -window; lag <= window; lag++)
        {
            long at = expected + lag;
            if (at < 0 || at + start.Length > mix.Length) continue;
            double left = 0;
            for (int i = 0; i < start.Length; i++)
            {
                double d = mix[at + i] - start[i];
                left += d * d;
            }
            if (left < best.Left) best = (lag, left);
        }
        return (best.Lag, 1 - best.Left / energy);
    }
}
