using System.Numerics;
using MonsterHaul.Engine.Rendering;

namespace MonsterHaul.Game.Objects;

/// <summary>
/// Paints a level's map for the radar, once, at load: the ground shaded by height and slope with
/// a light line where the flat floor meets the hills, and the roads over it. North (+z) is up.
/// </summary>
public static class RadarPainter
{
    private static readonly Vector3 Outside = new(12, 22, 16);
    private static readonly Vector3 Low = new(36, 72, 44);
    private static readonly Vector3 High = new(112, 134, 86);
    private static readonly Vector3 Edge = new(150, 178, 128);
    private static readonly Vector3 Kerb = new(30, 32, 30);
    private static readonly Vector3 Asphalt = new(206, 206, 196);
    private static readonly Vector3 Dirt = new(160, 132, 88);

    // The floor's edge is drawn this far above the lowest ground: where the hills begin.
    private const float EdgeRise = 1.5f;

    /// <summary>
    /// The map of the area from <paramref name="min"/> to <paramref name="max"/> (x and z of world
    /// space); <paramref name="heightAt"/> gives the ground's height at a point, or null off the ground,
    /// and is called from several threads at once.
    /// </summary>
    public static Texture Paint(Vector2 min, Vector2 max, int width, int height, Func<float, float, float?> heightAt, IReadOnlyList<RoadStretch> roads)
    {
        ArgumentNullException.ThrowIfNull(heightAt);
        ArgumentNullException.ThrowIfNull(roads);
        if (width < 2 || height < 2) throw new ArgumentOutOfRangeException(nameof(width), $"A map needs at least 2×2 pixels; got {width}×{height}.");
        if (!(max.X > min.X && max.Y > min.Y)) throw new ArgumentException($"The map's area from {min} to {max} is empty.", nameof(max));
        var step = new Vector2((max.X - min.X) / width, (max.Y - min.Y) / height);
        var heights = new float?[width, height];
        var rowLow = new float[height];
        var rowHigh = new float[height];
        // Rows are sampled at once on several threads; the lowest and highest come out the same in any order.
        Parallel.For(0, height, r =>
        {
            float low = float.MaxValue, high = float.MinValue;
            for (int c = 0; c < width; c++)
            {
                var h = heightAt(min.X + (c + 0.5f) * step.X, max.Y - (r + 0.5f) * step.Y);
                heights[c, r] = h;
                if (h is not { } v) continue;
                low = MathF.Min(low, v);
                high = MathF.Max(high, v);
            }
            rowLow[r] = low;
            rowHigh[r] = high;
        });
        float lowest = float.MaxValue, highest = float.MinValue;
        for (int r = 0; r < height; r++)
        {
            lowest = MathF.Min(lowest, rowLow[r]);
            highest = MathF.Max(highest, rowHigh[r]);
        }

        var pixels = new byte[width * height * 4];
        float span = MathF.Max(highest - lowest, 1f), edge = lowest + EdgeRise;
        Parallel.For(0, height, r =>
        {
            for (int c = 0; c < width; c++)
            {
                var colour = Outside;
                if (heights[c, r] is { } h)
                {
                    colour = Vector3.Lerp(Low, High, (h - lowest) / span);
                    // Light from the north-west: slopes facing it brighter, the others darker.
                    float east = (Height(heights, c + 1, r, h) - Height(heights, c - 1, r, h)) / (2 * step.X);
                    float north = (Height(heights, c, r - 1, h) - Height(heights, c, r + 1, h)) / (2 * step.Y);
                    colour *= Math.Clamp(1f - 0.8f * east + 0.8f * north, 0.55f, 1.45f);
                    if (Crosses(h, Height(heights, c + 1, r, h), edge) || Crosses(h, Height(heights, c, r + 1, h), edge)) colour = Edge;
                }
                Put(pixels, width, c, r, colour);
            }
        });

        // Verges and tracks first, then the asphalt over them; each with a dark kerb so it reads on any ground.
        float pixel = MathF.Max(step.X, step.Y);
        foreach (var kind in (GroundKind[])[GroundKind.Dirt, GroundKind.Asphalt])
            foreach (var road in roads)
            {
                if (road.Kind != kind) continue;
                float half = MathF.Max(road.Width, 1.6f * pixel) / 2;
                DrawStretch(pixels, width, height, min, max, step, road, half + pixel, Kerb);
                DrawStretch(pixels, width, height, min, max, step, road, half, kind == GroundKind.Asphalt ? Asphalt : Dirt);
            }
        return new Texture(width, height, pixels);
    }

    private static float Height(float?[,] heights, int c, int r, float fallback) =>
        c >= 0 && r >= 0 && c < heights.GetLength(0) && r < heights.GetLength(1) && heights[c, r] is { } h ? h : fallback;

    private static bool Crosses(float a, float b, float level) => (a < level) != (b < level);

    private static void DrawStretch(byte[] pixels, int width, int height, Vector2 min, Vector2 max, Vector2 step, RoadStretch road, float half, Vector3 colour)
    {
        var a = new Vector2(road.From.X, road.From.Z);
        var b = new Vector2(road.To.X, road.To.Z);
        var low = Vector2.Min(a, b) - new Vector2(half);
        var high = Vector2.Max(a, b) + new Vector2(half);
        int c0 = Math.Max(0, (int)MathF.Floor((low.X - min.X) / step.X)), c1 = Math.Min(width - 1, (int)MathF.Ceiling((high.X - min.X) / step.X));
        int r0 = Math.Max(0, (int)MathF.Floor((max.Y - high.Y) / step.Y)), r1 = Math.Min(height - 1, (int)MathF.Ceiling((max.Y - low.Y) / step.Y));
        var along = b - a;
        float length2 = MathF.Max(along.LengthSquared(), 1e-6f);
        for (int r = r0; r <= r1; r++)
            for (int c = c0; c <= c1; c++)
            {
                var p = new Vector2(min.X + (c + 0.5f) * step.X, max.Y - (r + 0.5f) * step.Y);
                float t = Math.Clamp(Vector2.Dot(p - a, along) / length2, 0f, 1f);
                if (Vector2.DistanceSquared(p, a + along * t) <= half * half) Put(pixels, width, c, r, colour);
            }
    }

    private static void Put(byte[] pixels, int width, int c, int r, Vector3 colour)
    {
        int i = (r * width + c) * 4;
        pixels[i] = (byte)Math.Clamp(colour.X, 0, 255);
        pixels[i + 1] = (byte)Math.Clamp(colour.Y, 0, 255);
        pixels[i + 2] = (byte)Math.Clamp(colour.Z, 0, 255);
        pixels[i + 3] = 255;
    }
}
