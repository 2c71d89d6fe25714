using MonsterHaul.Engine.Core;
using static MonsterHaul.Engine.Audio.SynthTools;

namespace MonsterHaul.Engine.Audio;

/// <summary>Looped beds that say where the truck is: open country, woods, a quarry or a works yard.</summary>
internal static class AmbientClips
{
    private const float Seconds = 8f;

    /// <summary>Wind over open ground, rising and falling in gusts.</summary>
    public static float[] Wind(int rate, EngineRandom noise)
    {
        int fade = Samples(rate, 1f);
        var w = new float[Samples(rate, Seconds) + fade];
        float gust = 0, low = 0, lower = 0, whistle = 0;
        float gustCut = LowPass(0.4f, rate);
        for (int i = 0; i < w.Length; i++)
        {
            float white = White(noise);
            gust += gustCut * (White(noise) * 6f - gust);
            float strength = Math.Clamp(0.55f + gust, 0.15f, 1f);
            // Stronger gusts are brighter as well as louder.
            low += LowPass(180f + 500f * strength, rate) * (white - low);
            lower += LowPass(60f, rate) * (low - lower);
            whistle += LowPass(900f + 600f * strength, rate) * (white - whistle);
            w[i] = strength * (low - 0.5f * lower) + 0.15f * strength * strength * (whistle - low);
        }
        return MakeLoop(w, fade);
    }

    /// <summary>A light breeze with birds calling now and then.</summary>
    public static float[] Birds(int rate, EngineRandom noise)
    {
        var w = Wind(rate, noise);
        for (int i = 0; i < w.Length; i++) w[i] *= 0.35f;
        float at = 0.3f;
        while (at < Seconds - 0.2f)
        {
            int chirps = noise.Range(2, 5);
            float pitch = noise.Range(2600f, 4200f);
            for (int c = 0; c < chirps; c++)
            {
                Chirp(w, rate, at, pitch * noise.Range(0.92f, 1.08f), noise.Range(0.05f, 0.11f), noise.Range(0.18f, 0.3f));
                at += noise.Range(0.12f, 0.2f);
            }
            at += noise.Range(0.6f, 1.8f);
        }
        return w;
    }

    private static void Chirp(float[] w, int rate, float start, float pitch, float length, float loudness)
    {
        int count = Samples(rate, length);
        float phase = 0;
        AddWrapped(w, Samples(rate, start), count, i =>
        {
            float x = (float)i / count;
            // A quick upward sweep with a trill in it, faded in and out.
            float frequency = pitch * (0.8f + 0.4f * x) + 250f * MathF.Sin(Tau * 38f * x * length);
            phase += Tau * frequency / rate;
            return loudness * MathF.Sin(phase) * MathF.Sin(MathF.PI * x);
        });
    }

    /// <summary>Steady rain: a soft roar of water with drops pattering close by.</summary>
    public static float[] Rain(int rate, EngineRandom noise)
    {
        int fade = Samples(rate, 0.5f);
        var w = new float[Samples(rate, Seconds) + fade];
        float hiss = 0, body = 0, hissCut = LowPass(3500f, rate), bodyCut = LowPass(400f, rate);
        for (int i = 0; i < w.Length; i++)
        {
            float white = White(noise);
            hiss += hissCut * (white - hiss);
            body += bodyCut * (white - body);
            w[i] = 0.5f * (hiss - body) + 1.2f * body;
        }
        var loop = MakeLoop(w, fade);
        // Drops: a few hundred short ticks a second, each a tiny damped ring at its own pitch.
        int drops = (int)(Seconds * 120);
        for (int d = 0; d < drops; d++)
        {
            float pitch = noise.Range(1800f, 5200f), loudness = noise.Range(0.02f, 0.12f);
            AddWrapped(loop, noise.Range(0, loop.Length), Samples(rate, 0.02f), i => loudness * MathF.Sin(Tau * pitch * i / rate) * MathF.Exp(-i * 300f / rate));
        }
        return loop;
    }

    /// <summary>A quarry or works yard: the mains hum of machines, a low rumble, distant clanks.</summary>
    public static float[] Industry(int rate, EngineRandom noise)
    {
        int length = Samples(rate, Seconds);
        var w = new float[length];
        float rumble = 0, rumbleCut = LowPass(90f, rate);
        for (int i = 0; i < length; i++)
        {
            float t = (float)i / rate;
            rumble += rumbleCut * (White(noise) - rumble);
            // Whole cycles over the loop, so the hum and the throb of the crusher meet at the seam.
            float hum = MathF.Sin(Tau * 50f * t) + 0.5f * MathF.Sin(Tau * 100f * t) + 0.25f * MathF.Sin(Tau * 150f * t);
            float throb = 0.7f + 0.3f * MathF.Sin(Tau * 0.75f * t);
            w[i] = 0.25f * hum * throb + 3f * rumble;
        }
        float at = 0.5f;
        while (at < Seconds)
        {
            Clank(w, rate, at, noise.Range(380f, 720f), noise.Range(0.25f, 0.5f));
            at += noise.Range(1.1f, 2.6f);
        }
        return w;
    }

    private static void Clank(float[] w, int rate, float start, float pitch, float loudness)
    {
        AddWrapped(w, Samples(rate, start), Samples(rate, 0.5f), i =>
        {
            float t = (float)i / rate;
            float metal = MathF.Sin(Tau * pitch * t) + 0.6f * MathF.Sin(Tau * 2.37f * pitch * t) + 0.3f * MathF.Sin(Tau * 4.1f * pitch * t);
            return loudness * metal * MathF.Exp(-t * 12f);
        });
    }
}
