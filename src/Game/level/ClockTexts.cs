using System.Globalization;

namespace MonsterHaul.Game.Level;

/// <summary>The level clock's "mm:ss" texts, made once per second value and shared by every level.</summary>
internal static class ClockTexts
{
    private const int Kept = 100 * 60;
    private static readonly string?[] Texts = new string?[Kept];

    /// <summary>Makes the texts from 00:00 up to the given second ahead of play.</summary>
    public static void Prepare(int seconds)
    {
        for (int s = Math.Min(seconds, Kept - 1); s >= 0; s--) _ = Of(s / 60, s % 60);
    }

    public static string Of(int minutes, int seconds)
    {
        int index = minutes * 60 + seconds;
        if ((uint)index >= Kept || (uint)seconds >= 60) return Format(minutes, seconds);
        return Volatile.Read(ref Texts[index]) ?? (Texts[index] = Format(minutes, seconds));
    }

    private static string Format(int minutes, int seconds) => string.Create(CultureInfo.InvariantCulture, $"{minutes:00}:{seconds:00}");
}
