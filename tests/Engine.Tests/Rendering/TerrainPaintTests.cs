using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Rendering;
using MonsterHaul.Engine.Tests.Core.Fixtures;
using MonsterHaul.Tests;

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

    public static TheoryData<float, float, float, TerrainBand> PaintedPoints() => new()
    {
        // wear, local x, local z, the band painted there
        { 0f, -10f, 0f, TerrainBand.Grass },     // the flat floor
        { 0f, 5f, 5f, TerrainBand.Dirt },        // 27 degrees
        { 0f, 15f, -5f, TerrainBand.Rock },      // 56 degrees
        { 0f, -60f, 90f, TerrainBand.Grass },    // beyond the edge: the nearest edge's paint
        { 1f, -10f, 0f, TerrainBand.Dirt },      // the floor worn bare
        { 1f, 15f, -5f, TerrainBand.Rock },      // wear takes grass only
    };

    [Theory]
    [MemberData(nameof(PaintedPoints))]
    public void The_band_under_a_world_point_is_the_one_painted_there(float wear, float localX, float localZ, TerrainBand band)
    {
        var obj = new SceneObject("Ground");
        obj.Transform.Position = new Vector3(100, 3, -50);
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        var terrain = obj.Add(new Terrain { Size = new Vector3(40, 20, 40), Resolution = 5 });
        var paint = obj.Add(new TerrainPaint
        {
            TextureSize = 64, Variation = 0, Wear = wear, DirtSlope = 20, RockSlope = 35, SlopeBlend = 4,
            GrassColor = new Color(0, 1, 0), DirtColor = new Color(0.5f, 0.3f, 0), RockColor = new Color(0.5f, 0.5f, 0.5f),
        });
        using var host = TestScene.Start(obj);
        // Flat to x = 2 of the grid, then 5 m up over the next 10 m cell and 15 m up over the last.
        var heights = new float[5, 5];
        for (int z = 0; z < 5; z++) (heights[3, z], heights[4, z]) = (0.25f, 1f);
        terrain.SetHeights(heights);
        var world = obj.Transform.TransformPoint(new Vector3(localX, 0, localZ));
        world.Y = terrain.HeightAt(world) + 0.3f;

        Assert.Equal(band, paint.PaintedBandAt(world));
        // Asked for every wheel every frame.
        Assert.Equal(0, Allocations.Least(() => paint.PaintedBandAt(world)));

        // The baked texel under an inside point is nearest that band's colour of all.
        if (MathF.Abs(localX) > 20 || MathF.Abs(localZ) > 20) return;
        var texel = paint.Texture!.GetPixel((int)((localX / 40 + 0.5f) * 64), (int)((localZ / 40 + 0.5f) * 64)).ToVector3();
        var colours = new[] { paint.SandColor, paint.GrassColor, paint.DirtColor, paint.RockColor, paint.SnowColor };
        var nearest = Enumerable.Range(0, 5).MinBy(i => Vector3.Distance(texel, colours[i].ToVector3()));
        Assert.Equal(band, (TerrainBand)nearest);
    }
}
