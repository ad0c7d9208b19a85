namespace App.Sound;

// The music loops.
public static partial class SoundSynth
{
    // ---- music ----

    /// <summary>
    /// A loop of whole bars in phrases of four: the chords move per phrase and the tune varies a
    /// motif, so nothing repeats for the length of the loop. Notes that ring past the end are wrapped
    /// onto the start, so the loop point is seamless. The making loop is brisk with a soft beat; the
    /// selling loop slower, with a gentle arpeggio and no drums.
    /// </summary>
    private static float[] Music(string n, Rng rng)
    {
        bool making = n.Contains("制作"), selling = n.Contains("销售");
        float bpm = making ? 116f : selling ? 84f : 100f;
        // Chord roots in semitones above the key, four bars to a phrase.
        int[][] phrases = making
            ? [[0, 7, 9, 5], [0, 7, 5, 7], [9, 5, 0, 7], [5, 7, 0, 0]]
            : selling
                ? [[0, 9, 5, 7], [0, 5, 9, 7], [5, 7, 9, 0]]
                : [[0, 5, 7, 0], [9, 5, 7, 7], [0, 5, 9, 7], [5, 7, 0, 0]];
        float key = making ? 392f : selling ? 349.23f : 329.63f;
        float beat = 60f / bpm;
        int bars = phrases.Length * 4;
        var s = new float[(int)Math.Round(bars * 4 * beat * SampleRate)];

        int[] penta = [0, 2, 4, 7, 9, 12, 14, 16];
        // A two-bar motif of eighth notes (-1 a rest), varied per phrase.
        var motif = new int[16];
        for (int i = 0; i < motif.Length; i++) motif[i] = rng.Next(selling ? 3 : 5) == 0 ? -1 : rng.Next(6);
        var answer = new int[16];
        for (int i = 0; i < answer.Length; i++) answer[i] = rng.Next(4) == 0 ? -1 : rng.Next(penta.Length);
        var hats = new Rng(Hash(n + "#hat"));

        for (int p = 0; p < phrases.Length; p++)
        {
            for (int b = 0; b < 4; b++)
            {
                int bar = p * 4 + b;
                int chord = phrases[p][b];
                bool minor = chord == 9;
                float barStart = bar * 4 * beat;
                float bass = key / 4f * MathF.Pow(2f, chord / 12f);

                // Bass: root and fifth on the beats (making), long roots (selling).
                if (selling)
                {
                    MusicNote(s, barStart, beat * 2f, bass, 0.45f, 0.02f, beat * 0.8f);
                    MusicNote(s, barStart + 2 * beat, beat * 2f, bass * 1.5f, 0.35f, 0.02f, beat * 0.8f);
                }
                else
                {
                    for (int q = 0; q < 4; q++)
                        MusicNote(s, barStart + q * beat, beat * 0.9f, q % 2 == 0 ? bass : bass * 1.5f, 0.45f, 0.008f, beat * 0.3f);
                }

                // Chord: soft off-beat stabs, or a rolling arpeggio for the calm loop.
                int[] tones = [0, minor ? 3 : 4, 7];
                float chordRoot = key / 2f * MathF.Pow(2f, chord / 12f);
                if (selling)
                {
                    for (int e = 0; e < 8; e++)
                        MusicNote(s, barStart + e * beat / 2f, beat, chordRoot * MathF.Pow(2f, (tones[e % 3] + (e >= 6 ? 12 : 0)) / 12f), 0.12f, 0.01f, beat * 0.4f);
                }
                else
                {
                    for (int q = 0; q < 4; q++)
                        foreach (int tone in tones)
                            MusicNote(s, barStart + (q + 0.5f) * beat, beat * 0.35f, chordRoot * MathF.Pow(2f, tone / 12f), 0.07f, 0.005f, beat * 0.12f);
                }

                // Tune: the motif in the first and last phrase, the answer in between, moved with the chord.
                int[] line = p == 0 || p == phrases.Length - 1 ? motif : answer;
                int shift = p == 1 ? 1 : 0;
                for (int e = 0; e < 8; e++)
                {
                    int slot = (b % 2) * 8 + e;
                    int step = line[slot];
                    // the last bar holds the home note, then climbs back into the first bar
                    bool last = p == phrases.Length - 1 && b == 3;
                    if (last && e is > 0 and < 5) continue;
                    if (last && e >= 5) step = e - 4;
                    if (step < 0 && !last) continue;
                    int semis = last && e == 0 ? 12 : chord + penta[Math.Min(penta.Length - 1, Math.Max(0, step) + shift)];
                    if (semis > 19) semis -= 12;
                    float len = last && e == 0 ? beat * 2.4f : beat * (selling ? 0.95f : 0.45f);
                    MusicNote(s, barStart + e * beat / 2f, len, key * MathF.Pow(2f, semis / 12f), selling ? 0.26f : 0.3f, 0.006f, len * 0.5f);
                }

                if (!selling)
                {
                    // Soft kick on one and three, a whisper of hat on the off-beats.
                    for (int q = 0; q < 4; q += 2) Kick(s, barStart + q * beat, making ? 0.5f : 0.3f);
                    for (int q = 0; q < 4; q++) Hat(s, hats, barStart + (q + 0.5f) * beat, making ? 0.06f : 0.035f);
                }
            }
        }
        return s;
    }

    // A note written around the loop: what rings past the end continues at the start.
    private static void MusicNote(float[] s, float at, float len, float f, float gain, float attack, float decay)
    {
        int start = (int)(at * SampleRate);
        int count = (int)((len + 0.05f) * SampleRate);
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float release = t < len ? 1f : 1f - (t - len) / 0.05f;
            float v = (Sin(f * t) + 0.2f * Sin(2 * f * t)) * Env(t, attack, decay) * release;
            s[(start + i) % s.Length] += gain * v;
        }
    }

    private static void Kick(float[] s, float at, float gain)
    {
        int start = (int)(at * SampleRate);
        int count = (int)(0.25f * SampleRate);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            phase += (55f + 90f * MathF.Exp(-t * 35f)) / SampleRate;
            s[(start + i) % s.Length] += gain * (float)Math.Sin(2 * Math.PI * phase) * Env(t, 0.002f, 0.06f);
        }
    }

    private static void Hat(float[] s, Rng rng, float at, float gain)
    {
        int start = (int)(at * SampleRate);
        int count = (int)(0.06f * SampleRate);
        float prev = 0;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float x = rng.Noise();
            s[(start + i) % s.Length] += gain * (x - prev) * Env(t, 0.001f, 0.012f);
            prev = x;
        }
    }
}
