/*
 * Checks the texture offset a Material exposes by name, how a MeshRenderer builds its material
 * from its fields, and the generated pattern textures. Materials belong to one renderer each while
 * pattern textures are shared between them, so an offset can move on one object without touching
 * another.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Rendering;

namespace MonsterHaul.Engine.Tests.Rendering;

public sealed class MaterialTests
{
    [Fact]
    public void The_main_texture_offset_is_set_by_its_name()
    {
        var material = new Material();
        material.SetTextureOffset("_MainTex", new Vector2(0.25f, -1));
        Assert.Equal(new Vector2(0.25f, -1), material.MainTextureOffset);
        Assert.Equal(new Vector2(0.25f, -1), material.GetTextureOffset("_MainTex"));
    }

    [Fact]
    public void Another_texture_name_is_refused_and_changes_nothing()
    {
        var material = new Material();
        // A value other than the default, so a refused call that still reset or overwrote the
        // offset would be noticed.
        material.SetTextureOffset("_MainTex", Vector2.One);
        var error = Assert.Throws<ArgumentException>(() => material.SetTextureOffset("_BumpMap", Vector2.Zero));
        Assert.Contains("_BumpMap", error.Message, StringComparison.Ordinal);
        Assert.Equal(Vector2.One, material.MainTextureOffset);
    }

    [Fact]
    public void Each_renderer_gets_its_own_material_from_its_fields()
    {
        var a = new MeshRenderer { Color = Color.Red, Pattern = SurfacePattern.Checker };
        var b = new MeshRenderer { Color = Color.Red, Pattern = SurfacePattern.Checker };
        // Set on one renderer only; the other's offset must still be zero below, though both were
        // made from equal fields.
        a.Material.SetTextureOffset("_MainTex", new Vector2(0.5f, 0));

        Assert.Equal(Color.Red, a.Material.Color);
        Assert.Same(Texture.Pattern(SurfacePattern.Checker), a.Material.MainTexture);
        Assert.Same(a.Material.MainTexture, b.Material.MainTexture);
        Assert.Equal(Vector2.Zero, b.Material.MainTextureOffset);
    }

    [Fact]
    public void Pattern_textures_are_opaque_and_not_flat()
    {
        foreach (var pattern in Enum.GetValues<SurfacePattern>())
        {
            if (pattern == SurfacePattern.None) continue;
            var texture = Texture.Pattern(pattern);
            // The limits start reversed, so the first pixel sets both. Only red is measured, which
            // means a pattern has to vary by more than 0.05 in that channel.
            float min = 1, max = 0;
            for (int y = 0; y < texture.Height; y++)
                for (int x = 0; x < texture.Width; x++)
                {
                    var c = texture.GetPixel(x, y);
                    Assert.Equal(1f, c.A);
                    min = MathF.Min(min, c.R);
                    max = MathF.Max(max, c.R);
                }
            Assert.True(max - min > 0.05f, $"{pattern} is a flat colour");
        }
    }
}
