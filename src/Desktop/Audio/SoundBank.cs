using DrawnWheels.Game.Audio;
using static DrawnWheels.Desktop.Audio.Synth;

namespace DrawnWheels.Desktop.Audio;

/// <summary>
/// How each of the game's effects sounds: one recipe per name, synthesised into a mono buffer when
/// the window starts (about 20 ms for all of them). Bright, short and soft-edged, to suit the
/// game's paper-and-crayon look.
/// </summary>
internal static class SoundBank
{
    /// <summary>The music's own level under the listener's mix: a loop that plays all race long sits under the effects, so it does not tire the ear.</summary>
    public const float MusicLevel = 0.55f;

    /// <summary>Every effect with a recipe and the music, by the names the game asks for, at <see cref="Synth.Rate"/>.</summary>
    public static Dictionary<string, float[]> MakeAll()
    {
        var made = new Dictionary<string, float[]>(StringComparer.Ordinal);
        foreach (var name in Sounds.Effects)
            if (Make(name) is { } samples) made[name] = samples;
        made[Sounds.Music] = MusicLoop.Make();
        return made;
    }

    /// <summary>The buffer of one effect; null for a name without a recipe.</summary>
    public static float[]? Make(string name)
    {
        var s = new Synth(name.GetHashCode(StringComparison.Ordinal) & 0x7fff | 1);
        return name switch
        {
            Sounds.Pencil => Pencil(s),
            Sounds.SegmentPop => SegmentPop(),
            Sounds.CountdownBeep => Beep(Note(76), 0.16),
            Sounds.Go => Go(),
            Sounds.Coin => Coin(),
            Sounds.Jump => Jump(),
            Sounds.SuperEngine => SuperEngine(s),
            Sounds.Boost => Boost(s),
            Sounds.FinishWhistle => Whistle(s),
            Sounds.Elevator => Elevator(),
            Sounds.Cheer => Cheer(s),
            Sounds.WinJingle => WinJingle(),
            Sounds.LoseJingle => LoseJingle(),
            Sounds.Click => Click(s),
            Sounds.TooShort => TooShort(),
            Sounds.Landing => Landing(s),
            _ => null,
        };
    }

    /// <summary>Graphite on paper: scratchy band noise with a grain that comes and goes; made to loop.</summary>
    private static float[] Pencil(Synth s)
    {
        var b = Buffer(1.3);
        s.NoiseBand(b, 0, 1.3, 2600, 3400, 1f, attack: 0, decay: 0);
        var grain = new Synth(7);
        float g = 0;
        for (int i = 0; i < b.Length; i++)
        {
            // Paper tooth: a slowly wandering roughness.
            g += 0.002f * (grain.Noise() - g);
            b[i] *= 0.6f + 6f * Math.Abs(g);
        }
        return MakeLoop(Normalise(b, 0.5f));
    }

    private static float[] SegmentPop()
    {
        var b = Buffer(0.05);
        Tone(b, 0, 0.05, 900, 420, Wave.Sine, 1f, attack: 0.002, decay: 6);
        return Normalise(b, 0.6f);
    }

    private static float[] Beep(double hz, double seconds)
    {
        var b = Buffer(seconds);
        Tone(b, 0, seconds, hz, hz, Wave.Square, 0.5f, attack: 0.004, decay: 2);
        Tone(b, 0, seconds, hz * 2, hz * 2, Wave.Sine, 0.25f, attack: 0.004, decay: 3);
        return Normalise(b, 0.7f);
    }

    private static float[] Go()
    {
        var b = Buffer(0.55);
        foreach (int n in new[] { 81, 85, 88 }) Tone(b, 0, 0.55, Note(n), Note(n), Wave.Square, 0.35f, attack: 0.005, decay: 2.5);
        Tone(b, 0, 0.55, Note(93), Note(93), Wave.Sine, 0.3f, decay: 3);
        return Normalise(b, 0.8f);
    }

    /// <summary>Two bright notes a fourth apart, the second ringing.</summary>
    private static float[] Coin()
    {
        var b = Buffer(0.32);
        Tone(b, 0, 0.07, Note(83), Note(83), Wave.Square, 0.4f, attack: 0.002, decay: 1);
        Tone(b, 0.06, 0.26, Note(88), Note(88), Wave.Square, 0.4f, attack: 0.002, decay: 4);
        Tone(b, 0.06, 0.26, Note(100), Note(100), Wave.Sine, 0.2f, attack: 0.002, decay: 6);
        return Normalise(b, 0.6f);
    }

    private static float[] Jump()
    {
        var b = Buffer(0.3);
        Tone(b, 0, 0.3, 260, 980, Wave.Square, 0.5f, attack: 0.005, decay: 3);
        Tone(b, 0, 0.3, 520, 1960, Wave.Sine, 0.25f, attack: 0.005, decay: 4);
        return Normalise(b, 0.65f);
    }

    /// <summary>An engine revving up: a growling saw climbing in pitch with a fast wobble.</summary>
    private static float[] SuperEngine(Synth s)
    {
        var b = Buffer(0.9);
        Tone(b, 0, 0.9, 70, 190, Wave.Saw, 0.6f, attack: 0.05, decay: 1.5, vibratoHz: 28, vibratoDepth: 0.08);
        Tone(b, 0, 0.9, 140, 380, Wave.Square, 0.2f, attack: 0.05, decay: 2, vibratoHz: 28, vibratoDepth: 0.08);
        s.NoiseBand(b, 0, 0.9, 300, 900, 0.3f, attack: 0.05, decay: 2);
        return Normalise(b, 0.7f);
    }

    /// <summary>A whoosh: noise whose band sweeps up, under a rising whistle.</summary>
    private static float[] Boost(Synth s)
    {
        var b = Buffer(0.7);
        s.NoiseBand(b, 0, 0.7, 400, 5000, 0.9f, attack: 0.08, decay: 3);
        Tone(b, 0, 0.7, 300, 1400, Wave.Triangle, 0.3f, attack: 0.05, decay: 3);
        return Normalise(b, 0.7f);
    }

    /// <summary>A referee's whistle: a high tone trilled by the pea, with breath noise.</summary>
    private static float[] Whistle(Synth s)
    {
        var b = Buffer(0.8);
        Tone(b, 0, 0.8, 2900, 2800, Wave.Sine, 0.6f, attack: 0.02, decay: 0.8, vibratoHz: 32, vibratoDepth: 0.04);
        s.NoiseBand(b, 0, 0.8, 2500, 3500, 0.25f, attack: 0.02, decay: 1);
        return Normalise(b, 0.6f);
    }

    /// <summary>A lift's motor winding up.</summary>
    private static float[] Elevator()
    {
        var b = Buffer(1.4);
        Tone(b, 0, 1.4, 110, 330, Wave.Saw, 0.4f, attack: 0.15, decay: 1.2, vibratoHz: 9, vibratoDepth: 0.03);
        Tone(b, 0, 1.4, 220, 660, Wave.Sine, 0.3f, attack: 0.15, decay: 1.5);
        return Normalise(b, 0.55f);
    }

    /// <summary>A crowd: many voices of band noise swelling at their own times, and a few rising "woo"s.</summary>
    private static float[] Cheer(Synth s)
    {
        const double length = 2.4;
        var b = Buffer(length);
        var pick = new Synth(11);
        for (int v = 0; v < 14; v++)
        {
            double at = (pick.Noise() + 1) * 0.35;
            double lo = 500 + (pick.Noise() + 1) * 500;
            s.NoiseBand(b, at, length - at, lo, lo * 1.8, 0.22f, attack: 0.25, decay: 2.2);
        }
        for (int v = 0; v < 5; v++)
        {
            double at = (pick.Noise() + 1) * 0.5;
            double hz = 380 + (pick.Noise() + 1) * 180;
            Tone(b, at, 0.7, hz, hz * 1.6, Wave.Triangle, 0.12f, attack: 0.08, decay: 2.5, vibratoHz: 6, vibratoDepth: 0.02);
        }
        return Normalise(b, 0.7f);
    }

    /// <summary>Up the major chord, then the chord itself.</summary>
    private static float[] WinJingle()
    {
        var b = Buffer(1.3);
        int[] notes = [72, 76, 79, 84];
        for (int i = 0; i < notes.Length; i++)
            Tone(b, i * 0.11, 0.3, Note(notes[i]), Note(notes[i]), Wave.Square, 0.3f, attack: 0.004, decay: 3);
        foreach (int n in new[] { 72, 76, 79, 84 })
            Tone(b, 0.44, 0.85, Note(n), Note(n), Wave.Triangle, 0.3f, attack: 0.01, decay: 2.5, vibratoHz: 5, vibratoDepth: 0.004);
        return Normalise(b, 0.7f);
    }

    /// <summary>Four notes falling by semitones, the last one sagging.</summary>
    private static float[] LoseJingle()
    {
        var b = Buffer(1.3);
        int[] notes = [67, 66, 65];
        for (int i = 0; i < notes.Length; i++)
            Tone(b, i * 0.22, 0.24, Note(notes[i]), Note(notes[i]), Wave.Triangle, 0.45f, attack: 0.01, decay: 1.5);
        Tone(b, 0.66, 0.62, Note(64), Note(62), Wave.Triangle, 0.45f, attack: 0.01, decay: 1.6, vibratoHz: 6, vibratoDepth: 0.01);
        return Normalise(b, 0.65f);
    }

    private static float[] Click(Synth s)
    {
        var b = Buffer(0.05);
        s.NoiseBand(b, 0, 0.006, 3000, 3000, 0.6f, attack: 0, decay: 1);
        Tone(b, 0, 0.04, 1600, 1100, Wave.Sine, 0.6f, attack: 0.001, decay: 6);
        return Normalise(b, 0.5f);
    }

    /// <summary>A dull "nope": two low, falling square notes.</summary>
    private static float[] TooShort()
    {
        var b = Buffer(0.32);
        Tone(b, 0, 0.13, 220, 200, Wave.Square, 0.4f, attack: 0.004, decay: 2);
        Tone(b, 0.15, 0.17, 180, 150, Wave.Square, 0.4f, attack: 0.004, decay: 2);
        return Normalise(b, 0.5f);
    }

    private static float[] Landing(Synth s)
    {
        var b = Buffer(0.22);
        Tone(b, 0, 0.22, 130, 45, Wave.Sine, 0.9f, attack: 0.002, decay: 5);
        s.NoiseBand(b, 0, 0.08, 800, 200, 0.4f, attack: 0.001, decay: 4);
        return Normalise(b, 0.8f);
    }
}
