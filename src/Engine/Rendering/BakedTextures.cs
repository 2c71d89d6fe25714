using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Rendering;

/// <summary>
/// Textures painted from scene data alone (the ground's colours, a level's map), kept by what they
/// were painted from, so reloading a level or going back to one paints nothing again.
/// </summary>
public static class BakedTextures
{
    /// <summary>About a dozen levels' ground and map textures.</summary>
    public const long BudgetBytes = 32L << 20;

    private static readonly KeptBakes<Texture> Kept = new(BudgetBytes, t => 4L * t.Width * t.Height);

    /// <summary>Bytes held now, keys included.</summary>
    public static long Bytes => Kept.Bytes;

    /// <summary>The texture painted from <paramref name="key"/>'s inputs, painting it only when none is kept.</summary>
    public static Texture GetOrPaint(BakeKey key, Func<Texture> paint) => Kept.GetOrMake(key, paint);

    /// <summary>
    /// As <see cref="GetOrPaint"/>, but a texture not kept yet is painted on a worker thread while
    /// the caller goes on; reading its pixels waits for the paint.
    /// </summary>
    public static Texture GetOrPaintAside(BakeKey key, int width, int height, Func<Texture> paint)
    {
        Texture Make() => Texture.PaintedAside(width, height, paint);
        var texture = Kept.GetOrMake(key, Make);
        if (!texture.PaintFailed) return texture;
        // A paint that failed is not handed out again: the next load paints anew.
        Kept.Forget(key, texture);
        return Kept.GetOrMake(key, Make);
    }

    /// <summary>Lets every kept bake go.</summary>
    public static void Clear() => Kept.Clear();
}
