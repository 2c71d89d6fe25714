using System.Numerics;
using System.Runtime.InteropServices;
using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Rendering;

/// <summary>
/// Colours the <see cref="Terrain"/> on its object by height and slope: sand below the sand line,
/// grass over the rest, dirt and then rock where it steepens, snow above the snow line, with soft
/// bands broken up by noise. The colours are baked into one texture across the whole terrain and
/// a world-space detail texture keeps the ground grainy up close. A level picks its palette here.
/// </summary>
public sealed class TerrainPaint : Component
{
    private Terrain? _terrain;

    public Color SandColor = new(0.76f, 0.68f, 0.48f);
    public Color GrassColor = new(0.34f, 0.52f, 0.22f);
    public Color DirtColor = new(0.50f, 0.40f, 0.28f);
    public Color RockColor = new(0.47f, 0.45f, 0.43f);
    public Color SnowColor = new(0.93f, 0.94f, 0.97f);

    /// <summary>Height (0..1 of the terrain's range) under which the ground is sand; 0: none.</summary>
    [ValueRange(0, 1)]
    public float SandLine;

    /// <summary>Height (0..1 of the terrain's range) over which it is snow; above 1: none.</summary>
    [ValueRange(0, 2)]
    public float SnowLine = 1.5f;

    /// <summary>Slope in degrees from which grass gives way to dirt.</summary>
    [ValueRange(0, 90)]
    public float DirtSlope = 18f;

    /// <summary>Slope in degrees from which the ground is bare rock.</summary>
    [ValueRange(0, 90)]
    public float RockSlope = 32f;

    /// <summary>Width of a height band's edge, in fractions of the height range.</summary>
    [ValueRange(0.001, 0.5)]
    public float HeightBlend = 0.04f;

    /// <summary>Width of a slope band's edge, in degrees.</summary>
    [ValueRange(0.01, 45)]
    public float SlopeBlend = 5f;

    /// <summary>How much noise moves the band edges and mottles each colour: 0 clean bands.</summary>
    [ValueRange(0, 1)]
    public float Variation = 0.6f;

    /// <summary>Share of level grass worn to bare earth in patches: 0 none, 1 all.</summary>
    [ValueRange(0, 1)]
    public float Wear = 0.2f;

    /// <summary>Metres per noise patch of the variation.</summary>
    [ValueRange(0.1, 1000)]
    public float PatchSize = 14f;

    /// <summary>Texels along each side of the baked colours.</summary>
    [ValueRange(16, 1024)]
    public int TextureSize = 512;

    /// <summary>Detail texture repeats per metre; it takes the grain down to a few centimetres.</summary>
    [ValueRange(0.001, 100)]
    public float DetailScale = 0.35f;

    [ValueRange(0, 1)]
    public float DetailStrength = 0.45f;

    public int Seed = 7;

    /// <summary>The baked colour texture, made when the terrain is built.</summary>
    public Texture? Texture { get; private set; }

    /// <summary>The band that dominates at this height (0..1 of the range) and slope (degrees), without noise.</summary>
    public TerrainBand BandAt(float height, float slopeDegrees)
    {
        Span<float> weights = stackalloc float[5];
        Weights(height, slopeDegrees, weights);
        int best = 0;
        for (int i = 1; i < weights.Length; i++)
            if (weights[i] > weights[best]) best = i;
        return (TerrainBand)best;
    }

    /// <summary>Blend weights of the five bands (indexed by <see cref="TerrainBand"/>), summing to 1.</summary>
    public void Weights(float height, float slopeDegrees, Span<float> weights)
    {
        if (weights.Length < 5) throw new ArgumentException("Five weights are needed, one per band.", nameof(weights));
        // Sand fades out just below its line, so a floor at the line itself is already grass.
        float sand = SandLine <= 0 ? 0 : 1 - Smooth(SandLine - HeightBlend, SandLine, height);
        float snow = Smooth(SnowLine, SnowLine + HeightBlend, height);
        float rock = Smooth(RockSlope - SlopeBlend, RockSlope + SlopeBlend, slopeDegrees);
        float dirt = Smooth(DirtSlope - SlopeBlend, DirtSlope + SlopeBlend, slopeDegrees) * (1 - rock);
        float level = 1 - rock - dirt;
        snow *= 1 - sand;
        weights[(int)TerrainBand.Sand] = sand * level;
        weights[(int)TerrainBand.Snow] = snow * level;
        weights[(int)TerrainBand.Grass] = (1 - sand - snow) * level;
        weights[(int)TerrainBand.Dirt] = dirt;
        weights[(int)TerrainBand.Rock] = rock;
    }

    /// <summary>
    /// The blended colour, with the bands' edges moved and the tone mottled by <paramref name="noise"/>
    /// (0..1), and grass worn to earth where <paramref name="patch"/> (0..1) is high.
    /// </summary>
    public Color ColorAt(float height, float slopeDegrees, float noise, float patch = 0f)
    {
        Span<float> w = stackalloc float[5];
        float jitter = PaintedWeights(height, slopeDegrees, noise, patch, w);
        return Blend(Palette(), w, jitter);
    }

    private Vector3[] Palette() => [SandColor.ToVector3(), GrassColor.ToVector3(), DirtColor.ToVector3(), RockColor.ToVector3(), SnowColor.ToVector3()];

    private static Color Blend(ReadOnlySpan<Vector3> palette, ReadOnlySpan<float> w, float jitter)
    {
        var c = palette[0] * w[0] + palette[1] * w[1] + palette[2] * w[2] + palette[3] * w[3] + palette[4] * w[4];
        c *= 1f + jitter * 0.12f;
        return new Color(Math.Clamp(c.X, 0, 1), Math.Clamp(c.Y, 0, 1), Math.Clamp(c.Z, 0, 1));
    }

    /// <summary>
    /// The band that dominates what was painted under a world point, noise and worn patches
    /// included; points beyond the terrain take its nearest edge. Grass when there is no terrain.
    /// </summary>
    public TerrainBand PaintedBandAt(Vector3 worldPoint)
    {
        var terrain = _terrain ?? GetComponent<Terrain>();
        if (terrain is null) return TerrainBand.Grass;
        var local = Transform.InverseTransformPoint(worldPoint);
        var size = terrain.Size;
        var heights = terrain.Heights;
        int nx = heights.GetLength(0), nz = heights.GetLength(1);
        float gx = Math.Clamp((local.X / size.X + 0.5f) * (nx - 1), 0, nx - 1);
        float gz = Math.Clamp((local.Z / size.Z + 0.5f) * (nz - 1), 0, nz - 1);
        Span<float> w = stackalloc float[5];
        PaintedWeightsAtGrid(heights, size, gx, gz, w);
        int best = 0;
        for (int i = 1; i < w.Length; i++)
            if (w[i] > w[best]) best = i;
        return (TerrainBand)best;
    }

    /// <summary>Weights as painted, edges moved by noise and grass worn in patches; returns the noise's jitter.</summary>
    private float PaintedWeights(float height, float slopeDegrees, float noise, float patch, Span<float> w)
    {
        float jitter = (noise - 0.5f) * 2f * Variation;
        Weights(height + jitter * HeightBlend * 1.5f, slopeDegrees + jitter * SlopeBlend * 1.5f, w);
        float worn = Wear <= 0 ? 0 : Smooth(1 - Wear, 1 - Wear + 0.12f, patch) * w[(int)TerrainBand.Grass] * 0.75f;
        w[(int)TerrainBand.Grass] -= worn;
        w[(int)TerrainBand.Dirt] += worn;
        return jitter;
    }

    /// <summary>The painted weights at grid coordinates of the heights; returns the noise's jitter.</summary>
    private float PaintedWeightsAtGrid(float[,] heights, Vector3 size, float gx, float gz, Span<float> w)
    {
        int nx = heights.GetLength(0), nz = heights.GetLength(1);
        float cellX = size.X / (nx - 1), cellZ = size.Z / (nz - 1);
        float h = Sample(heights, gx, gz);
        float dx = (Sample(heights, gx + 0.5f, gz) - Sample(heights, gx - 0.5f, gz)) * size.Y / cellX;
        float dz = (Sample(heights, gx, gz + 0.5f) - Sample(heights, gx, gz - 0.5f)) * size.Y / cellZ;
        float slope = MathF.Atan(MathF.Sqrt(dx * dx + dz * dz)) * (180f / MathF.PI);
        float wx = gx * cellX, wz = gz * cellZ;
        float noise = ValueNoise.Fractal(wx / PatchSize, wz / PatchSize, 3, Seed);
        // Fractal noise bunches round 0.5; stretched, its highs make patches of a useful size.
        float patch = Math.Clamp((ValueNoise.Fractal(wx / (PatchSize * 2.5f), wz / (PatchSize * 2.5f), 3, Seed + 17) - 0.5f) * 2.8f + 0.5f, 0, 1);
        return PaintedWeights(h, slope, noise, patch, w);
    }

    protected internal override void OnCreated()
    {
        if (Texture is null && GetComponent<Terrain>() is { Mesh: not null } terrain) Paint(terrain);
    }

    /// <summary>Bakes the colours for the terrain's heights and gives them to its renderer.</summary>
    internal void Paint(Terrain terrain)
    {
        var heights = terrain.Heights;
        int nx = heights.GetLength(0), nz = heights.GetLength(1);
        var size = terrain.Size;
        _terrain = terrain;
        // Painted aside while the load goes on: the settings are copied now, so the paint matches its key.
        var settings = (TerrainPaint)MemberwiseClone();
        Texture = BakedTextures.GetOrPaintAside(KeyFor(heights, size), TextureSize, TextureSize, () => settings.Bake(heights, size));
        var renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        var material = renderer.Material;
        material.Color = Color.White;
        material.MainTexture = Texture;
        // The heightmap's texture coordinates count cells; one texture spans them all.
        material.MainTextureScale = new Vector2(1f / (nx - 1), 1f / (nz - 1));
        material.MainTextureOffset = Vector2.Zero;
        material.DetailTexture = Rendering.Texture.Pattern(SurfacePattern.Detail);
        material.DetailScale = DetailScale;
        material.DetailStrength = DetailStrength;
    }

    private Texture Bake(float[,] heights, Vector3 size)
    {
        int texels = TextureSize;
        var pixels = new byte[texels * texels * 4];
        var palette = Palette();
        // Rows are independent and each texel is computed alone, so the result does not depend on the split.
        Parallel.For(0, texels, py => PaintRow(heights, size, palette, pixels, texels, py));
        return new Texture(texels, texels, pixels);
    }

    // Every input of the bake: the palette, the bands, the noise and the ground's heights.
    private BakeKey KeyFor(float[,] heights, Vector3 size)
    {
        float[] settings =
        [
            heights.GetLength(0), heights.GetLength(1), size.X, size.Y, size.Z,
            SandColor.R, SandColor.G, SandColor.B, GrassColor.R, GrassColor.G, GrassColor.B,
            DirtColor.R, DirtColor.G, DirtColor.B, RockColor.R, RockColor.G, RockColor.B,
            SnowColor.R, SnowColor.G, SnowColor.B,
            SandLine, SnowLine, DirtSlope, RockSlope, HeightBlend, SlopeBlend, Variation, Wear, PatchSize,
            TextureSize, BitConverter.Int32BitsToSingle(Seed),
        ];
        var values = new float[settings.Length + heights.Length];
        settings.CopyTo(values, 0);
        MemoryMarshal.CreateReadOnlySpan(ref heights[0, 0], heights.Length).CopyTo(values.AsSpan(settings.Length));
        return new BakeKey(nameof(TerrainPaint), values);
    }

    private void PaintRow(float[,] heights, Vector3 size, Vector3[] palette, byte[] pixels, int texels, int py)
    {
        int nx = heights.GetLength(0), nz = heights.GetLength(1);
        Span<float> w = stackalloc float[5];
        float gz = (py + 0.5f) / texels * (nz - 1);
        for (int px = 0; px < texels; px++)
        {
            float gx = (px + 0.5f) / texels * (nx - 1);
            var color = Blend(palette, w, PaintedWeightsAtGrid(heights, size, gx, gz, w));
            int i = (py * texels + px) * 4;
            pixels[i] = (byte)(color.R * 255f + 0.5f);
            pixels[i + 1] = (byte)(color.G * 255f + 0.5f);
            pixels[i + 2] = (byte)(color.B * 255f + 0.5f);
            pixels[i + 3] = 255;
        }
    }

    /// <summary>Bilinear height at grid coordinates, clamped to the grid.</summary>
    private static float Sample(float[,] heights, float gx, float gz)
    {
        int nx = heights.GetLength(0), nz = heights.GetLength(1);
        gx = Math.Clamp(gx, 0, nx - 1);
        gz = Math.Clamp(gz, 0, nz - 1);
        int x0 = Math.Min((int)gx, nx - 2), z0 = Math.Min((int)gz, nz - 2);
        float fx = gx - x0, fz = gz - z0;
        float a = heights[x0, z0], b = heights[x0 + 1, z0], c = heights[x0, z0 + 1], d = heights[x0 + 1, z0 + 1];
        return (a + (b - a) * fx) * (1 - fz) + (c + (d - c) * fx) * fz;
    }

    private static float Smooth(float from, float to, float x)
    {
        if (to <= from) return x >= to ? 1 : 0;
        float t = Math.Clamp((x - from) / (to - from), 0, 1);
        return t * t * (3 - 2 * t);
    }
}
