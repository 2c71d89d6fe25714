using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Audio;

/// <summary>The small pieces every synthesised clip is made of.</summary>
internal static class SynthTools
{
    public const float Tau = MathF.PI * 2f;

    public static int Samples(int rate, float seconds) => Math.Max(1, (int)MathF.Round(rate * seconds));

    public static float White(EngineRandom noise) => noise.Value * 2f - 1f;

    /// <summary>The one-pole low-pass coefficient for a cutoff in hertz.</summary>
    public static float LowPass(float cutoff, int rate) => 1f - MathF.Exp(-Tau * cutoff / rate);

    /// <summary>
    /// Folds the last <paramref name="fade"/> samples into the first ones and drops them, so the
    /// clip loops without a seam: the sample after the last is the one the head faded out of.
    /// </summary>
    public static float[] MakeLoop(float[] wave, int fade)
    {
        int length = wave.Length - fade;
        var loop = new float[length];
        Array.Copy(wave, loop, length);
        for (int i = 0; i < fade; i++)
        {
            float t = (float)i / fade;
            loop[i] = wave[i] * MathF.Sqrt(t) + wave[length + i] * MathF.Sqrt(1f - t);
        }
        return loop;
    }

    /// <summary>Scales the wave so its loudest sample is <paramref name="peak"/>, as 16-bit samples.</summary>
    public static short[] ToPcm(float[] wave, float peak)
    {
        float max = 0;
        for (int i = 0; i < wave.Length; i++) max = Math.Max(max, MathF.Abs(wave[i]));
        float gain = max > 0 ? peak / max : 0;
        var pcm = new short[wave.Length];
        for (int i = 0; i < wave.Length; i++) pcm[i] = (short)Math.Clamp(MathF.Round(wave[i] * gain * short.MaxValue), short.MinValue, short.MaxValue);
        return pcm;
    }

    /// <summary>Adds a sound into the wave at a start sample, wrapping past the end so a loop's last notes ring into its start.</summary>
    public static void AddWrapped(float[] wave, int start, int count, Func<int, float> sample)
    {
        for (int i = 0; i < count; i++) wave[(start + i) % wave.Length] += sample(i);
    }
}
