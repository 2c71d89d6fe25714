namespace MonsterHaul.Engine.Tests.Audio;

/// <summary>Measures rendered sound: the strength of single frequencies, the brightness and the level.</summary>
internal static class Spectrum
{
    /// <summary>Magnitude of one frequency over the samples (a Hann-windowed single DFT bin).</summary>
    public static double Magnitude(ReadOnlySpan<float> samples, int rate, double frequency)
    {
        double re = 0, im = 0, w = 2 * Math.PI * frequency / rate;
        for (int i = 0; i < samples.Length; i++)
        {
            double hann = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / samples.Length);
            re += samples[i] * hann * Math.Cos(w * i);
            im += samples[i] * hann * Math.Sin(w * i);
        }
        return Math.Sqrt(re * re + im * im);
    }

    /// <summary>The strongest whole frequency from <paramref name="low"/> to <paramref name="high"/> hertz.</summary>
    public static int Strongest(ReadOnlySpan<float> samples, int rate, int low, int high)
    {
        int best = low;
        double most = -1;
        for (int f = low; f <= high; f++)
        {
            double m = Magnitude(samples, rate, f);
            if (m > most) (most, best) = (m, f);
        }
        return best;
    }

    /// <summary>The spectrum's centre of mass from 20 Hz to 4 kHz, in 20 Hz steps: higher is brighter.</summary>
    public static double Centroid(ReadOnlySpan<float> samples, int rate)
    {
        double sum = 0, weight = 0;
        for (int f = 20; f <= 4000; f += 20)
        {
            double m = Magnitude(samples, rate, f);
            sum += f * m;
            weight += m;
        }
        return sum / weight;
    }

    public static double Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (var s in samples) sum += s * s;
        return Math.Sqrt(sum / samples.Length);
    }
}
