using MonsterHaul.Engine.Core;
using static MonsterHaul.Engine.Audio.SynthTools;

namespace MonsterHaul.Engine.Audio;

/// <summary>Pick-ups, landings and the tyres' squeal.</summary>
internal static class EffectClips
{
    /// <summary>Two quick bright notes, the second a fourth up: the sound of money.</summary>
    public static float[] Coin(int rate)
    {
        var w = new float[Samples(rate, 0.42f)];
        Note(w, rate, 0f, 987.8f, 0.09f);
        Note(w, rate, 0.075f, 1318.5f, 0.34f);
        return w;
    }

    private static void Note(float[] w, int rate, float start, float frequency, float length)
    {
        int first = Samples(rate, start), count = Math.Min(Samples(rate, length), w.Length - first);
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / rate;
            float envelope = MathF.Min(1f, t / 0.004f) * MathF.Exp(-t * 9f);
            // A square-ish tone: odd harmonics, softened.
            float s = MathF.Sin(Tau * frequency * t) + 0.3f * MathF.Sin(Tau * 3 * frequency * t) + 0.12f * MathF.Sin(Tau * 5 * frequency * t);
            w[first + i] += s * envelope;
        }
    }

    /// <summary>A soft rising chime of bell partials, for health.</summary>
    public static float[] Pickup(int rate)
    {
        float[] notes = [659.25f, 830.6f, 987.8f, 1318.5f];
        var w = new float[Samples(rate, 0.9f)];
        for (int n = 0; n < notes.Length; n++)
        {
            int first = Samples(rate, n * 0.07f);
            for (int i = 0; first + i < w.Length; i++)
            {
                float t = (float)i / rate;
                float f = notes[n];
                // Bell partials (1, 2.76, 5.4) decay faster the higher they are.
                float s = MathF.Sin(Tau * f * t) * MathF.Exp(-t * 4f) + 0.35f * MathF.Sin(Tau * 2.76f * f * t) * MathF.Exp(-t * 9f) + 0.15f * MathF.Sin(Tau * 5.4f * f * t) * MathF.Exp(-t * 16f);
                w[first + i] += s * MathF.Min(1f, t / 0.003f);
            }
        }
        return w;
    }

    /// <summary>A truck coming down hard: a deep boom, the crunch of the springs bottoming out, a rattle.</summary>
    public static float[] Landing(int rate, EngineRandom noise)
    {
        var w = new float[Samples(rate, 0.7f)];
        float phase = 0, low = 0, rattle = 0;
        float lowCut = LowPass(300f, rate), rattleCut = LowPass(2500f, rate);
        for (int i = 0; i < w.Length; i++)
        {
            float t = (float)i / rate;
            phase += Tau * (38f + 60f * MathF.Exp(-t * 14f)) / rate;
            float white = White(noise);
            low += lowCut * (white - low);
            rattle += rattleCut * (white - rattle);
            float clatter = 0.5f + 0.5f * MathF.Sin(Tau * 23f * t);
            w[i] = 1.3f * MathF.Sin(phase) * MathF.Exp(-t * 6f) + 2.2f * low * MathF.Exp(-t * 10f) + 0.5f * rattle * clatter * MathF.Exp(-t * 7f);
        }
        return w;
    }

    /// <summary>One second of rubber scrubbing over the ground, made to loop: a wavering whine over hiss.</summary>
    public static float[] Squeal(int rate, EngineRandom noise)
    {
        int fade = Samples(rate, 0.15f);
        var w = new float[Samples(rate, 1f) + fade];
        float phase = 0, band = 0, low = 0, wobble = 0;
        float bandCut = LowPass(3200f, rate), lowCut = LowPass(1200f, rate), wobbleCut = LowPass(9f, rate);
        for (int i = 0; i < w.Length; i++)
        {
            float t = (float)i / rate;
            float white = White(noise);
            wobble += wobbleCut * (white - wobble);
            // The whine wanders as the tyre grips and lets go, never holding one pitch.
            float frequency = 820f + 90f * MathF.Sin(Tau * 5.3f * t) + 1600f * wobble;
            phase += Tau * frequency / rate;
            band += bandCut * (white - band);
            low += lowCut * (band - low);
            float whine = MathF.Sin(phase) + 0.4f * MathF.Sin(2f * phase + 0.3f);
            w[i] = 0.7f * whine * (0.75f + 0.25f * MathF.Sin(Tau * 13f * t)) + 1.4f * (band - low);
        }
        return MakeLoop(w, fade);
    }

    /// <summary>Two seconds of a helicopter, made to loop: the blades' beat over the turbine's whine and a rush of air.</summary>
    public static float[] Rotor(int rate, EngineRandom noise)
    {
        int fade = Samples(rate, 0.1f);
        var w = new float[Samples(rate, 2f) + fade];
        float low = 0, air = 0, lowCut = LowPass(250f, rate), airCut = LowPass(1800f, rate);
        for (int i = 0; i < w.Length; i++)
        {
            float t = (float)i / rate;
            float white = White(noise);
            low += lowCut * (white - low);
            air += airCut * (white - air);
            // Eleven blade passes a second (whole cycles over the loop): each a soft thump of air.
            float pass = t * 11f;
            float beat = MathF.Exp(-(pass - MathF.Floor(pass)) * 7f);
            float whine = 0.05f * MathF.Sin(Tau * 1450f * t) + 0.03f * MathF.Sin(Tau * 2900f * t);
            w[i] = 3f * low * (0.35f + beat) + 0.6f * air * (0.5f + 0.5f * beat) + 0.4f * MathF.Sin(Tau * 22f * t) * beat + whine;
        }
        return MakeLoop(w, fade);
    }
}
