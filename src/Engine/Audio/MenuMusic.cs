using MonsterHaul.Engine.Core;
using static MonsterHaul.Engine.Audio.SynthTools;

namespace MonsterHaul.Engine.Audio;

/// <summary>
/// The menu's loop: eight bars at 100 beats a minute over Am, F, C, G, two bars each, with a pad,
/// a plucked arpeggio, bass and a light kit. Notes that ring past the end wrap into the start, so
/// the loop has no seam.
/// </summary>
internal static class MenuMusic
{
    private const float Beat = 0.6f;
    private const int BeatsPerChord = 8;

    // Triads from the bottom up, and the bass root of each.
    private static readonly float[][] Chords =
    [
        [220f, 261.63f, 329.63f],
        [174.61f, 220f, 261.63f],
        [196f, 261.63f, 329.63f],
        [196f, 246.94f, 293.66f],
    ];

    private static readonly float[] Roots = [110f, 87.31f, 130.81f, 98f];

    // Which chord tone each eighth of a bar plucks (3 is the root an octave up).
    private static readonly int[] Arpeggio = [0, 1, 2, 3, 2, 1, 2, 1];

    public static float[] Create(int rate, EngineRandom noise)
    {
        var w = new float[Samples(rate, Beat * BeatsPerChord * Chords.Length)];
        for (int c = 0; c < Chords.Length; c++)
        {
            float chordStart = c * BeatsPerChord * Beat;
            foreach (var note in Chords[c]) Pad(w, rate, chordStart, note, BeatsPerChord * Beat);
            for (int e = 0; e < BeatsPerChord * 2; e++)
            {
                int tone = Arpeggio[e % Arpeggio.Length];
                float f = (tone == 3 ? Chords[c][0] * 2f : Chords[c][tone]) * 2f;
                Pluck(w, rate, chordStart + e * Beat / 2, f, e % 2 == 0 ? 0.13f : 0.09f);
            }
            for (int bar = 0; bar < BeatsPerChord / 4; bar++)
            {
                float barStart = chordStart + bar * 4 * Beat;
                Bass(w, rate, barStart, Roots[c], 0.5f);
                Bass(w, rate, barStart + 1.5f * Beat, Roots[c], 0.35f);
                Bass(w, rate, barStart + 2f * Beat, Roots[c], 0.45f);
                Bass(w, rate, barStart + 3.5f * Beat, Roots[c] * 1.5f, 0.3f);
                Kick(w, rate, barStart);
                Kick(w, rate, barStart + 2 * Beat);
                Snare(w, rate, barStart + Beat, noise);
                Snare(w, rate, barStart + 3 * Beat, noise);
                for (int e = 0; e < 8; e++) Hat(w, rate, barStart + e * Beat / 2, e % 2 == 1 ? 0.1f : 0.06f, noise);
            }
        }
        return w;
    }

    // One cycle of a soft saw (four harmonics falling as 1/h²), looked up rather than summed per sample.
    private static readonly float[] SoftSaw = MakeSoftSaw(2048);

    private static float[] MakeSoftSaw(int size)
    {
        var table = new float[size + 1];
        for (int i = 0; i <= size; i++)
            for (int h = 1; h <= 4; h++) table[i] += MathF.Sin(Tau * h * i / size) / (h * h);
        return table;
    }

    private static float Saw(float cycles)
    {
        float x = (cycles - MathF.Floor(cycles)) * (SoftSaw.Length - 1);
        int i = (int)x;
        return SoftSaw[i] + (SoftSaw[i + 1] - SoftSaw[i]) * (x - i);
    }

    private static void Pad(float[] w, int rate, float start, float frequency, float length)
    {
        int count = Samples(rate, length + 0.5f);
        AddWrapped(w, Samples(rate, start), count, i =>
        {
            float t = (float)i / rate;
            float envelope = MathF.Min(1f, t / 0.35f) * Math.Clamp((length + 0.5f - t) / 0.5f, 0f, 1f);
            // Two slightly detuned soft saws: warm, slowly beating.
            return 0.07f * (Saw(frequency * 1.003f * t) + Saw(frequency * 0.997f * t)) * envelope;
        });
    }

    private static void Pluck(float[] w, int rate, float start, float frequency, float loudness)
    {
        // Decays kept as running products: this runs for every sample of every note.
        float body = loudness, click = 0.25f * loudness, bodyFall = MathF.Exp(-8f / rate), clickFall = MathF.Exp(-20f / rate);
        AddWrapped(w, Samples(rate, start), Samples(rate, 0.5f), i =>
        {
            float t = (float)i / rate;
            float s = body * MathF.Sin(Tau * frequency * t) + click * Saw(2f * frequency * t);
            body *= bodyFall;
            click *= clickFall;
            return s * MathF.Min(1f, t / 0.003f);
        });
    }

    private static void Bass(float[] w, int rate, float start, float frequency, float loudness)
    {
        AddWrapped(w, Samples(rate, start), Samples(rate, 0.55f), i =>
        {
            float t = (float)i / rate;
            float envelope = MathF.Min(1f, t / 0.006f) * MathF.Exp(-t * 3.5f) * MathF.Min(1f, (0.55f - t) / 0.05f);
            return loudness * (MathF.Sin(Tau * frequency * t) + 0.3f * MathF.Sin(2f * Tau * frequency * t)) * envelope;
        });
    }

    private static void Kick(float[] w, int rate, float start)
    {
        float phase = 0;
        AddWrapped(w, Samples(rate, start), Samples(rate, 0.35f), i =>
        {
            float t = (float)i / rate;
            phase += Tau * (45f + 70f * MathF.Exp(-t * 30f)) / rate;
            return 0.65f * MathF.Sin(phase) * MathF.Exp(-t * 9f);
        });
    }

    private static void Snare(float[] w, int rate, float start, EngineRandom noise)
    {
        float low = 0, lower = 0, lowCut = LowPass(4000f, rate), lowerCut = LowPass(700f, rate);
        AddWrapped(w, Samples(rate, start), Samples(rate, 0.25f), i =>
        {
            float t = (float)i / rate;
            low += lowCut * (White(noise) - low);
            lower += lowerCut * (low - lower);
            return 0.5f * (low - lower) * MathF.Exp(-t * 16f) + 0.2f * MathF.Sin(Tau * 185f * t) * MathF.Exp(-t * 28f);
        });
    }

    private static void Hat(float[] w, int rate, float start, float loudness, EngineRandom noise)
    {
        float low = 0, cut = LowPass(5000f, rate);
        AddWrapped(w, Samples(rate, start), Samples(rate, 0.06f), i =>
        {
            float t = (float)i / rate;
            float white = White(noise);
            low += cut * (white - low);
            return loudness * (white - low) * MathF.Exp(-t * 70f);
        });
    }
}
