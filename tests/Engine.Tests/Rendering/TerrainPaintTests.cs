using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Rendering;
using MonsterHaul.Engine.Tests.Core.Fixtures;

namespace MonsterHaul.Engine.Tests.Rendering;

public sealed class TerrainPaintTests
{
    private static TerrainPaint Palette() => new() { SandLine = 0.1f, SnowLine = 0.8f, DirtSlope = 20, RockSlope = 35, HeightBlend = 0.04f, SlopeBlend = 4 };

    public static TheoryData<float, float, TerrainBand> Bands() => new()
    {
        // height (0..1 of the range), slope in degrees, the band that must win
        { 0.02f, 0, TerrainBand.Sand },
        { 0.10f, 0, TerrainBand.Grass },     // the sand line itself is already grass
        { 0.40f, 5, TerrainBand.Grass },
        { 0.40f, 26, TerrainBand.Dirt },
        { 0.40f, 50, TerrainBand.Rock },
        { 0.02f, 60, TerrainBand.Rock },     // steep beats low
        { 0.95f, 3, TerrainBand.Snow },
        { 0.95f, 70, TerrainBand.Rock },     // snow does not hold on a cliff
        { 0.79f, 0, TerrainBand.Grass },
    };

    [Theory]
    [MemberData(nameof(Bands))]
    public void Height_and_slope_pick_the_band(float height, float slope, TerrainBand band)
    {
        var paint = Palette();
        Assert.Equal(band, paint.BandAt(height, slope));
        Span<float> w = stackalloc float[5];
        paint.Weights(height, slope, w);
        float sum = 0;
        foreach (float x in w)
        {
            Assert.InRange(x, -1e-6f, 1f + 1e-6f);
            sum += x;
        }
        Assert.Equal(1f, sum, 4);
    }

    [Fact]
    public void Band_edges_blend_instead_of_stepping()
    {
        var paint = Palette();
        // Halfway through the rock slope's edge grass has long gone and rock is half in.
        Span<float> w = stackalloc float[5];
        paint.Weights(0.4f, 35, w);
        Assert.Equal(0.5f, w[(int)TerrainBand.Rock], 2);
        Assert.Equal(0.5f, w[(int)TerrainBand.Dirt], 2);
        var below = paint.ColorAt(0.4f, 33, 0.5f);
        var above = paint.ColorAt(0.4f, 37, 0.5f);
        Assert.NotEqual(below, above);
        Assert.True(MathF.Abs(below.R - above.R) < MathF.Abs(paint.DirtColor.R - paint.RockColor.R) + 1e-3f);
    }

    [Fact]
    public void The_baked_texture_shows_grass_on_the_floor_and_rock_on_a_cliff()
    {
        var obj = new SceneObject("Ground");
        var terrain = obj.Add(new Terrain { Size = new Vector3(40, 30, 40), Resolution = 5 });
        var paint = obj.Add(new TerrainPaint { TextureSize = 64, Variation = 0, GrassColor = new Color(0, 1, 0), RockColor = new Color(0.5f, 0.5f, 0.5f) });
        using var host = TestScene.Start(obj);
        // A flat floor over x = 0..2 of the grid, a 30 m wall rising over the last cell (10 m): 72 degrees.
        var heights = new float[5, 5];
        for (int z = 0; z < 5; z++) heights[4, z] = 1;
        terrain.SetHeights(heights);

        var texture = paint.Texture!;
        var floor = texture.GetPixel(8, 32);
        var cliff = texture.GetPixel(60, 32);
        Assert.Equal(new Color(0, 1, 0), floor);
        Assert.Equal(0.5f, cliff.R, 1);
        Assert.Equal(cliff.R, cliff.G, 2);

        var material = obj.GetComponent<MeshRenderer>()!.Material;
        Assert.Same(texture, material.MainTexture);
        Assert.Equal(new Vector2(0.25f, 0.25f), material.MainTextureScale);
        Assert.NotNull(material.DetailTexture);
        Assert.Equal(Color.White, material.Color);
    }
}
