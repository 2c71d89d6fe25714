using MonsterHaul.Engine.Core;
using static MonsterHaul.Engine.Audio.SynthTools;

namespace MonsterHaul.Engine.Audio;

/// <summary>
/// Makes the game's sound effects from oscillators, noise and envelopes at start-up, so the game
/// ships no sound files. The noise is seeded, so the clips are the same on every run.
/// </summary>
public static class ClipSynthesizer
{
    public const int DefaultSampleRate = 22050;

    /// <summary>The names of the clips <see cref="CreateStandardClips"/> makes.</summary>
    public static readonly IReadOnlyList<string> StandardClipNames =
    [
        "click", "swipe", "engine", "crash", "thud", "explosion", "tick", "fanfare",
        "coin", "pickup", "landing", "squeal", "rotor", "wind", "birds", "rain", "industry", "music",
    ];

    private static readonly Lazy<IReadOnlyList<AudioClip>> Standard = new(() => CreateStandardClips());

    /// <summary>
    /// The standard clips, made once per process: clips never change once made, and every runtime
    /// (each test host too) would otherwise spend the music's seconds of synthesis again.
    /// </summary>
    public static IReadOnlyList<AudioClip> StandardClips => Standard.Value;

    /// <summary>
    /// Starts making <see cref="StandardClips"/> on the thread pool, so a runtime being composed
    /// does its other work meanwhile instead of waiting on the music's synthesis.
    /// </summary>
    public static void StartMakingStandardClips()
    {
        if (Standard.IsValueCreated) return;
        // A failure stays in the Lazy and is thrown to whoever asks for the clips.
        _ = Task.Run(() => Standard.Value);
    }

    public static IReadOnlyList<AudioClip> CreateStandardClips(int sampleRate = DefaultSampleRate)
    {
        var clips = new AudioClip[StandardClipNames.Count];
        // Each clip is made from its own seed alone, so side by side they come out as one by one.
        // The longest clips close the list, so they are started first: the music alone takes most of
        // the time, and a scene that plays it on waking waits for it.
        Parallel.For(0, clips.Length, k =>
        {
            int i = clips.Length - 1 - k;
            clips[i] = Create(StandardClipNames[i], sampleRate);
        });
        return clips;
    }

    public static AudioClip Create(string name, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (sampleRate < 8000 || sampleRate > 96000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Synthesised clips need 8000 to 96000 samples per second.");
        var noise = new EngineRandom(0x5EED_0000UL + (ulong)name.Length);
        float[] wave = name switch
        {
            "click" => Click(sampleRate),
            "swipe" => Swipe(sampleRate, noise),
            "engine" => Engine(sampleRate),
            "crash" => Crash(sampleRate, noise),
            "thud" => Thud(sampleRate, noise),
            "explosion" => Explosion(sampleRate, noise),
            "tick" => Tick(sampleRate),
            "fanfare" => Fanfare(sampleRate),
            "coin" => EffectClips.Coin(sampleRate),
            "pickup" => EffectClips.Pickup(sampleRate),
            "landing" => EffectClips.Landing(sampleRate, noise),
            "squeal" => EffectClips.Squeal(sampleRate, noise),
            "rotor" => EffectClips.Rotor(sampleRate, noise),
            "wind" => AmbientClips.Wind(sampleRate, noise),
            "birds" => AmbientClips.Birds(sampleRate, noise),
            "rain" => AmbientClips.Rain(sampleRate, noise),
            "industry" => AmbientClips.Industry(sampleRate, noise),
            "music" => MenuMusic.Create(sampleRate, noise),
            _ => throw new ArgumentException($"There is no synthesised clip '{name}'; known clips are {string.Join(", ", StandardClipNames)}.", nameof(name)),
        };
        return new AudioClip(name, ToPcm(wave, 0.8f), sampleRate);
    }

    private static float[] Click(int rate)
    {
        var w = new float[Samples(rate, 0.05f)];
        for (int i = 0; i < w.Length; i++)
        {
            float t = (float)i / rate;
            w[i] = MathF.Sin(Tau * 1800f * t) * MathF.Exp(-t * 90f);
        }
        return w;
    }

    private static float[] Swipe(int rate, EngineRandom noise)
    {
        var w = new float[Samples(rate, 0.25f)];
        float low = 0, duration = w.Length / (float)rate;
        for (int i = 0; i < w.Length; i++)
        {
            float t = (float)i / rate;
            float phase = t / duration;
            // A low-pass whose cutoff rises then falls gives the "whoosh".
            float cutoff = 0.02f + 0.25f * MathF.Sin(MathF.PI * phase);
            low += cutoff * (White(noise) - low);
            w[i] = low * MathF.Sin(MathF.PI * phase);
        }
        return w;
    }

    private static float[] Engine(int rate)
    {
        // One second with whole cycles of every partial and of the throb, so the loop has no seam.
        var w = new float[rate];
        for (int i = 0; i < w.Length; i++)
        {
            float t = (float)i / rate;
            float s = 0;
            for (int h = 1; h <= 6; h++) s += MathF.Sin(Tau * 55f * h * t) / h;
            float throb = 0.75f + 0.25f * MathF.Sin(Tau * 11f * t);
            w[i] = s * throb;
        }
        return w;
    }

    private static float[] Crash(int rate, EngineRandom noise)
    {
        var w = new float[Samples(rate, 0.8f)];
        for (int i = 0; i < w.Length; i++)
        {
            float t = (float)i / rate;
            float metal = MathF.Sin(Tau * 420f * t) + 0.7f * MathF.Sin(Tau * 1130f * t) + 0.5f * MathF.Sin(Tau * 2390f * t);
            w[i] = White(noise) * MathF.Exp(-t * 7f) + 0.4f * metal * MathF.Exp(-t * 5f);
        }
        return w;
    }

    private static float[] Thud(int rate, EngineRandom noise)
    {
        var w = new float[Samples(rate, 0.3f)];
        float phase = 0, low = 0;
        for (int i = 0; i < w.Length; i++)
        {
            float t = (float)i / rate;
            float frequency = 45f + 75f * MathF.Exp(-t * 20f);
            phase += Tau * frequency / rate;
            low += 0.05f * (White(noise) - low);
            w[i] = (MathF.Sin(phase) + 2f * low) * MathF.Exp(-t * 14f);
        }
        return w;
    }

    private static float[] Explosion(int rate, EngineRandom noise)
    {
        var w = new float[Samples(rate, 1.6f)];
        float low = 0, lower = 0;
        for (int i = 0; i < w.Length; i++)
        {
            float t = (float)i / rate;
            low += 0.08f * (White(noise) - low);
            lower += 0.02f * (low - lower);
            float attack = Math.Min(1f, t / 0.01f);
            w[i] = attack * (low + 3f * lower + 0.3f * MathF.Sin(Tau * 40f * t)) * MathF.Exp(-t * 2.5f);
        }
        return w;
    }

    private static float[] Tick(int rate)
    {
        // Tick at 0 s, tock at 0.5 s: one second of a clock, made to loop.
        var w = new float[rate];
        AddBlip(w, rate, 0f, 2600f);
        AddBlip(w, rate, 0.5f, 2000f);
        return w;
    }

    private static void AddBlip(float[] w, int rate, float start, float frequency)
    {
        int first = (int)(start * rate), count = Samples(rate, 0.03f);
        for (int i = 0; i < count && first + i < w.Length; i++)
        {
            float t = (float)i / rate;
            w[first + i] += MathF.Sin(Tau * frequency * t) * MathF.Exp(-t * 160f);
        }
    }

    private static float[] Fanfare(int rate)
    {
        // C5 E5 G5, then C6 held: a short rising call.
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        float[] lengths = [0.16f, 0.16f, 0.16f, 0.7f];
        float total = 0;
        for (int n = 0; n < lengths.Length; n++) total += lengths[n];
        var w = new float[Samples(rate, total)];
        int offset = 0;
        for (int n = 0; n < notes.Length; n++)
        {
            int count = Math.Min(Samples(rate, lengths[n]), w.Length - offset);
            for (int i = 0; i < count; i++)
            {
                float t = (float)i / rate;
                float envelope = Math.Min(1f, t / 0.012f) * Math.Min(1f, (lengths[n] - t) / 0.04f);
                // Odd harmonics give a brassy edge.
                float s = MathF.Sin(Tau * notes[n] * t) + 0.35f * MathF.Sin(Tau * 3 * notes[n] * t) + 0.15f * MathF.Sin(Tau * 5 * notes[n] * t);
                w[offset + i] = s * Math.Max(0f, envelope);
            }
            offset += count;
        }
        return w;
    }
}
