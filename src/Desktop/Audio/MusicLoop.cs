using static DrawnWheels.Desktop.Audio.Synth;

namespace DrawnWheels.Desktop.Audio;

/// <summary>
/// The light music loop: eight bars at 112 beats a minute over C, A minor, F and G, with a bouncing bass,
/// plucked chord arpeggios, a little tune on top and soft brushes. Made once at start (about 16 s of sound).
/// </summary>
internal static class MusicLoop
{
    private const double Bpm = 112;
    private const double Beat = 60 / Bpm;

    public static float[] Make()
    {
        int[][] chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
        int[] tune = [76, 74, 72, 74, 76, 76, 76, -1, 72, 72, 74, 72, 69, -1, 67, -1,
                      65, 67, 69, 72, 69, 67, 65, -1, 67, 71, 74, 72, 71, -1, 67, -1];
        const int beatsPerChord = 8;
        double length = chords.Length * beatsPerChord * Beat;
        var b = Buffer(length + 1.0);
        var s = new Synth(5);

        for (int c = 0; c < chords.Length; c++)
        {
            var chord = chords[c];
            double at = c * beatsPerChord * Beat;
            for (int beat = 0; beat < beatsPerChord; beat++)
            {
                double t = at + beat * Beat;
                // Bass: root on the beat, fifth on the off-beat.
                int bass = chord[0] - 24 + (beat % 2 == 1 ? 7 : 0);
                Tone(b, t, Beat * 0.9, Note(bass), Note(bass), Wave.Triangle, 0.5f, attack: 0.006, decay: 3);
                // Arpeggio in eighths.
                for (int e = 0; e < 2; e++)
                {
                    int n = chord[(beat * 2 + e) % 3] + 12 * ((beat * 2 + e) % 6 >= 3 ? 1 : 0);
                    Tone(b, t + e * Beat / 2, Beat * 0.6, Note(n), Note(n), Wave.Triangle, 0.16f, attack: 0.004, decay: 5);
                }
                // Brushes on two and four, a tick on every eighth.
                s.NoiseBand(b, t + Beat / 2, 0.04, 7000, 7000, 0.05f, attack: 0.001, decay: 5);
                if (beat % 2 == 1) s.NoiseBand(b, t, 0.14, 2500, 1800, 0.16f, attack: 0.002, decay: 5);
            }
        }
        for (int i = 0; i < tune.Length; i++)
        {
            if (tune[i] < 0) continue;
            double t = i * Beat;
            Tone(b, t, Beat * 0.95, Note(tune[i]), Note(tune[i]), Wave.Square, 0.09f, attack: 0.01, decay: 2.2, vibratoHz: 5, vibratoDepth: 0.003);
            Tone(b, t, Beat * 0.95, Note(tune[i] + 12), Note(tune[i] + 12), Wave.Sine, 0.05f, attack: 0.01, decay: 3);
        }
        // Fold the ringing tail past the end back onto the start, so the loop joins seamlessly.
        int n2 = (int)(length * Rate);
        var loop = new float[n2];
        Array.Copy(b, loop, n2);
        for (int i = n2; i < b.Length; i++) loop[i - n2] += b[i];
        return Normalise(loop, 0.5f);
    }
}
