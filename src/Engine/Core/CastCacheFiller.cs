namespace MonsterHaul.Engine.Core;

/// <summary>
/// Grows the runtime's type-cast cache to its full size while the game starts. The cache starts
/// small and doubles (to about 100 KB) whenever a bucket fills; left alone, that happens in
/// whichever frame of play first casts a new pair of types — a component looked up by type, a
/// component stored in a list — and that frame allocates the new table.
/// </summary>
internal static class CastCacheFiller
{
    // The table reaches its largest size after about 2,500 distinct pairs; more is margin.
    private const int Pairs = 6_000;
    private static readonly Type[] Targets =
    [
        typeof(Component), typeof(IEngineSystem), typeof(IDisposable), typeof(System.Collections.IEnumerable),
        typeof(System.Collections.IEnumerator), typeof(ICloneable), typeof(IComparable), typeof(Attribute),
        typeof(Exception), typeof(IFormattable),
    ];

    private static int _pairs;

    /// <summary>Asks whether each type casts to a few common targets, until enough pairs were asked in this process.</summary>
    public static void Fill(IReadOnlyList<Type> types)
    {
        ArgumentNullException.ThrowIfNull(types);
        foreach (var target in Targets)
        {
            foreach (var type in types)
            {
                if (Volatile.Read(ref _pairs) >= Pairs) return;
                // Asking is what fills the cache; the answer does not matter.
                if (type == target) continue;
                target.IsAssignableFrom(type);
                Interlocked.Increment(ref _pairs);
            }
        }
    }
}
