using System.Globalization;

namespace MonsterHaul.Engine.Hosting;

/// <summary>Option values every program of the game reads the same way, with the same message when they are wrong.</summary>
public static class CommandLineValues
{
    /// <summary>A random seed: a whole number of 0 or more, nothing else.</summary>
    public static ulong Seed(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed))
            throw new ArgumentException($"--seed needs a whole number of 0 or more; got '{text}'.");
        return seed;
    }
}
