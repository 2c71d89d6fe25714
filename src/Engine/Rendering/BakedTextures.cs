namespace MonsterHaul.Engine.Rendering;

/// <summary>
/// Textures painted from scene data alone (the ground's colours, a level's map), kept by what they
/// were painted from, so reloading a level or going back to one paints nothing again. The store
/// is bounded: past <see cref="BudgetBytes"/> the least recently used bakes are let go.
/// </summary>
public static class BakedTextures
{
    /// <summary>About a dozen levels' ground and map textures.</summary>
    public const long BudgetBytes = 32L << 20;

    private static readonly object Gate = new();
    private static readonly Dictionary<BakeKey, LinkedListNode<(BakeKey Key, Texture Texture)>> Kept = new();
    private static readonly LinkedList<(BakeKey Key, Texture Texture)> ByUse = new();
    private static long _bytes;

    /// <summary>Bytes held now, keys included.</summary>
    public static long Bytes
    {
        get { lock (Gate) return _bytes; }
    }

    /// <summary>The texture painted from <paramref name="key"/>'s inputs, painting it only when none is kept.</summary>
    public static Texture GetOrPaint(BakeKey key, Func<Texture> paint)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(paint);
        lock (Gate)
        {
            if (Kept.TryGetValue(key, out var known))
            {
                ByUse.Remove(known);
                ByUse.AddFirst(known);
                return known.Value.Texture;
            }
        }
        // Painted outside the lock: two threads asking at once both paint, and the first kept wins.
        var texture = paint();
        lock (Gate)
        {
            if (Kept.TryGetValue(key, out var raced)) return raced.Value.Texture;
            Kept[key] = ByUse.AddFirst((key, texture));
            _bytes += SizeOf(key, texture);
            while (_bytes > BudgetBytes && ByUse.Last is { } oldest && oldest != ByUse.First)
            {
                ByUse.RemoveLast();
                Kept.Remove(oldest.Value.Key);
                _bytes -= SizeOf(oldest.Value.Key, oldest.Value.Texture);
            }
        }
        return texture;
    }

    /// <summary>Lets every kept bake go.</summary>
    public static void Clear()
    {
        lock (Gate)
        {
            Kept.Clear();
            ByUse.Clear();
            _bytes = 0;
        }
    }

    private static long SizeOf(BakeKey key, Texture texture) => key.Bytes + texture.Pixels.Length;
}
