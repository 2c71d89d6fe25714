/*
 * Checks the static store that keeps baked ground textures by what they were painted from, both
 * through TerrainPaint in a started scene and by calling BakedTextures directly with made-up keys.
 * A request either finds a kept texture under its key or runs the paint delegate, so the tests
 * tell the two apart by object identity, by pixels or by counting paints. The store outlives each
 * test: keys that carry a fresh Guid keep entries apart, and Clear forces a repaint. The aside
 * tests hold the paint behind a gate, which must be opened before the pixels are read.
 */
using System.Numerics;
using System.Security.Cryptography;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Rendering;
using MonsterHaul.Engine.Tests.Core.Fixtures;

namespace MonsterHaul.Engine.Tests.Rendering;

/// <summary>Baked ground colours kept by what they were painted from, and the store's bound.</summary>
public sealed class BakedTexturesTests
{
    /// <summary>
    /// The change runs before either component joins the object, so a scene start sees only the
    /// altered settings. The fixed numbers also feed the pixel hash checked below, so altering any
    /// of them breaks that check.
    /// </summary>
    private static (Terrain Terrain, TerrainPaint Paint) Ground(SceneObject obj, Action<Terrain, TerrainPaint>? change = null)
    {
        var terrain = new Terrain { Size = new Vector3(60, 12, 60), Resolution = 9, Seed = 4, FeatureSize = 20, FlatRadius = 10 };
        var paint = new TerrainPaint { TextureSize = 48, SandLine = 0.2f, SnowLine = 0.7f, Wear = 0.4f, PatchSize = 6, Seed = 11 };
        change?.Invoke(terrain, paint);
        obj.Add(terrain);
        obj.Add(paint);
        return (terrain, paint);
    }

    public static TheoryData<string> Changes() => ["terrain seed", "paint seed", "grass colour", "texture size", "terrain height"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_same_ground_is_painted_once_and_any_change_paints_it_anew(string change)
    {
        // "terrain height" falls to the empty default because its change goes through SetHeights
        // once the scene has started.
        Action<Terrain, TerrainPaint> apply = change switch
        {
            "terrain seed" => (t, _) => t.Seed = 5,
            "paint seed" => (_, p) => p.Seed = 12,
            "grass colour" => (_, p) => p.GrassColor = new Color(0.3f, 0.5f, 0.2f),
            "texture size" => (_, p) => p.TextureSize = 40,
            _ => (_, _) => { },
        };
        var (a, b, c) = (new SceneObject("A"), new SceneObject("B"), new SceneObject("C"));
        var (_, first) = Ground(a);
        var (_, twin) = Ground(b);
        var (changedTerrain, changed) = Ground(c, apply);
        using var host = TestScene.Start(a, b, c);
        if (change == "terrain height")
        {
            // Works on a copy and hands it back, so the new heights arrive through SetHeights. A
            // rise of 0.01 in one cell must already be enough to give another texture.
            var heights = (float[,])changedTerrain.Heights.Clone();
            heights[4, 4] += 0.01f;
            changedTerrain.SetHeights(heights);
        }

        Assert.Same(first.Texture, twin.Texture);
        Assert.NotSame(first.Texture, changed.Texture);
        // A different object alone could hold equal pixels under another key, so the bytes are
        // compared as well.
        Assert.False(first.Texture!.Pixels.AsSpan().SequenceEqual(changed.Texture!.Pixels), $"a different {change} paints different ground");
    }

    [Fact]
    public void A_bake_paints_the_same_pixels_as_it_always_has_whether_kept_or_painted_again()
    {
        var obj = new SceneObject("Ground");
        var (_, paint) = Ground(obj);
        using var host = TestScene.Start(obj);
        var kept = paint.Texture!.Pixels;
        // Emptying the store makes the second, identical ground miss it and run the bake again.
        // The first pixels are taken beforehand for comparison.
        BakedTextures.Clear();
        var again = new SceneObject("Again");
        var (_, repaint) = Ground(again);
        host.Runtime.Add(again);

        Assert.NotSame(paint.Texture, repaint.Texture);
        Assert.Equal(kept, repaint.Texture!.Pixels);
        // Painted by the one-thread bake these textures were first made with.
        Assert.Equal("E182E2F5429078A2", Convert.ToHexString(SHA256.HashData(kept))[..16]);
    }

    [Fact]
    public void Past_its_budget_the_store_lets_the_least_recently_used_bakes_go()
    {
        // Each texture takes 512 × 512 × 4 bytes, which is 1 MiB, so 40 of them come to 40 MiB.
        // The test needs a budget below that, or the first key would still be kept.
        const int Side = 512;
        string kind = "test-" + Guid.NewGuid();
        int painted = 0;
        Texture Paint()
        {
            painted++;
            return new Texture(Side, Side, new byte[Side * Side * 4]);
        }
        var keys = Enumerable.Range(0, 40).Select(i => new BakeKey(kind, [i])).ToList();
        foreach (var key in keys) BakedTextures.GetOrPaint(key, Paint);
        Assert.Equal(40, painted);
        Assert.InRange(BakedTextures.Bytes, 0, BakedTextures.BudgetBytes);

        // The newest key is still held, so the count stays at 40. The oldest has been dropped, so
        // asking for it paints once more and makes 41.
        BakedTextures.GetOrPaint(keys[^1], Paint);
        Assert.Equal(40, painted);
        BakedTextures.GetOrPaint(keys[0], Paint);
        Assert.Equal(41, painted);
    }

    [Fact]
    public void A_texture_painted_aside_is_handed_out_at_once_and_its_pixels_wait_for_the_paint()
    {
        using var gate = new ManualResetEventSlim();
        var key = new BakeKey("test-" + Guid.NewGuid(), [1]);
        var texture = BakedTextures.GetOrPaintAside(key, 2, 1, () =>
        {
            gate.Wait();
            return new Texture(2, 1, [1, 2, 3, 4, 5, 6, 7, 8]);
        });

        Assert.False(texture.IsPainted, "the paint is still held, so the caller went on without it");
        Assert.Equal((2, 1), (texture.Width, texture.Height));
        // This second paint throws if it runs, so getting the same texture back shows that a
        // pending paint is shared by its key.
        Assert.Same(texture, BakedTextures.GetOrPaintAside(key, 2, 1, () => throw new InvalidOperationException("painted twice")));
        // Reading Pixels waits for the paint, and the paint waits for this gate. Reading first
        // would hang the test.
        gate.Set();
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8], texture.Pixels);
        Assert.True(texture.IsPainted);
    }

    public static TheoryData<string> FailedPaints() => ["throws", "wrong size"];

    [Theory]
    [MemberData(nameof(FailedPaints))]
    public void A_paint_aside_that_fails_says_so_once_where_its_pixels_are_read_and_is_painted_again_when_next_asked_for(string failure)
    {
        var key = new BakeKey("test-" + Guid.NewGuid(), [2]);
        // Held until the texture is handed out, so the paint cannot have failed before.
        using var gate = new ManualResetEventSlim();
        int paints = 0;
        Texture Paint()
        {
            gate.Wait();
            // The paint can run on another thread than the test, hence the interlocked count.
            Interlocked.Increment(ref paints);
            // The 2 × 2 texture is valid in itself with its 16 bytes, but 4 × 4 was asked for, so
            // the store has to refuse it.
            return failure == "throws" ? throw new ArgumentException("no ground") : new Texture(2, 2, new byte[16]);
        }
        var texture = BakedTextures.GetOrPaintAside(key, 4, 4, Paint);
        gate.Set();

        var e = Assert.ThrowsAny<Exception>(() => texture.Pixels);
        if (failure == "throws") Assert.Equal("no ground", Assert.IsType<ArgumentException>(e).Message);
        else Assert.Contains("4×4", Assert.IsType<InvalidOperationException>(e).Message);
        Assert.True(texture.PaintFailed);
        Assert.All(texture.Pixels, b => Assert.Equal(128, b));
        Assert.Equal(4 * 4 * 4, texture.Pixels.Length);

        // The gate is still open, so this paint runs straight through and fails again, which
        // brings the count to two.
        var again = BakedTextures.GetOrPaintAside(key, 4, 4, Paint);
        Assert.NotSame(texture, again);
        Assert.ThrowsAny<Exception>(() => again.Pixels);
        Assert.Equal(2, paints);
    }
}
