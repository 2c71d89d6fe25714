using System.Numerics;

namespace MonsterHaul.Engine.Rendering.Modelling;

/// <summary>
/// One texture holding every <see cref="ModelPaint"/> as a tile, painted once on first use. A
/// part's texture coordinates (0..1) are squeezed into its tile, kept off the tile's edges so
/// neighbours do not bleed in.
/// </summary>
public static class PaintAtlas
{
    public const int TileSize = 128;
    public const int Columns = 4;
    public const int Size = TileSize * Columns;
    private const int Margin = 6;

    private static readonly Lazy<Texture> Shared = new(Paint, LazyThreadSafetyMode.ExecutionAndPublication);

    public static Texture Texture => Shared.Value;

    /// <summary>Where a paint's tile sits in the atlas, as texture-coordinate offset and scale.</summary>
    public static (Vector2 Offset, Vector2 Scale) Tile(ModelPaint paint)
    {
        if (!Enum.IsDefined(paint)) throw new ArgumentOutOfRangeException(nameof(paint), paint, "Unknown paint.");
        int index = (int)paint;
        float texel = 1f / Size;
        var corner = new Vector2(index % Columns, index / Columns) * (TileSize * texel) + new Vector2(Margin * texel);
        // Plain parts sample the middle of the white tile only.
        if (paint == ModelPaint.None) return (corner + new Vector2((TileSize / 2 - Margin) * texel), Vector2.Zero);
        return (corner, new Vector2((TileSize - 2 * Margin) * texel));
    }

    private static Texture Paint()
    {
        var pixels = new byte[Size * Size * 4];
        foreach (var paint in Enum.GetValues<ModelPaint>())
        {
            int index = (int)paint;
            int ox = index % Columns * TileSize, oy = index / Columns * TileSize;
            for (int y = 0; y < TileSize; y++)
            {
                for (int x = 0; x < TileSize; x++)
                {
                    // Painted over the inner square; the margin repeats the nearest inner texel.
                    int ix = Math.Clamp(x - Margin, 0, TileSize - 2 * Margin - 1);
                    int iy = Math.Clamp(y - Margin, 0, TileSize - 2 * Margin - 1);
                    var (r, g, b) = PaintPainter.Texel(paint, ix / (float)(TileSize - 2 * Margin), iy / (float)(TileSize - 2 * Margin));
                    int i = ((oy + y) * Size + ox + x) * 4;
                    pixels[i] = ToByte(r);
                    pixels[i + 1] = ToByte(g);
                    pixels[i + 2] = ToByte(b);
                    pixels[i + 3] = 255;
                }
            }
        }
        return new Texture(Size, Size, pixels);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(v * 255f, 0f, 255f);
}
