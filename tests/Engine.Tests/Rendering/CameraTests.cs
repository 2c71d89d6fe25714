/*
 * Checks how a Camera turns its settings into pixels, layers, projected points and a culling
 * frustum. The viewport and mask tests use a bare component, while those that need layer names
 * resolved, settings checked or a transform start a scene first. Bad settings do not throw at the
 * caller; they are looked for in the host's log. The cameras here look along +Z with -X to their
 * right, which the expected positions depend on.
 */
using System.Numerics;
using MonsterHaul.Engine.Content;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Rendering;
using MonsterHaul.Engine.Tests.Core.Fixtures;

namespace MonsterHaul.Engine.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// Arguments are the viewport as fractions, then the expected left, top, width and height. In
    /// the second row 0.75 × 1024 = 768 and 0.05 × 576 = 28.8, rounded to 29. In the third the left
    /// edge rounds to 922, leaving 1024 - 922 = 102 pixels.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0, 0, 1024, 576)]
    [InlineData(0.75f, 0.05f, 0.2f, 0.3f, 768, 29, 205, 173)]
    [InlineData(0.9f, 0.9f, 0.5f, 0.5f, 922, 518, 102, 58)]   // runs off the edge: clipped
    [InlineData(0.5f, 0.5f, 0f, 0f, 512, 288, 1, 1)]          // empty: one pixel, never zero
    public void The_viewport_becomes_whole_pixels_from_the_top_left(float x, float y, float w, float h, int px, int py, int pw, int ph)
    {
        var camera = new Camera { ViewportX = x, ViewportY = y, ViewportWidth = w, ViewportHeight = h };
        Assert.Equal(new PixelRect(px, py, pw, ph), camera.ViewportPixels(1024, 576));
    }

    [Fact]
    public void The_culling_mask_picks_layers_by_bit()
    {
        var radar = new Camera { CullingMask = 1 << 12 };
        Assert.True(radar.Draws(12));
        Assert.False(radar.Draws(0));
        Assert.True(new Camera().Draws(31));
        // C# uses only the low five bits of an int shift count, so 1 << 32 equals 1. Without a
        // range check, layer 32 would pass as layer 0 and -1 as layer 31.
        Assert.False(new Camera().Draws(32));
        Assert.False(new Camera().Draws(-1));
    }

    [Fact]
    public void Layer_names_replace_the_mask_and_an_unknown_name_is_reported()
    {
        var named = new SceneObject("Named").Add(new Camera { DrawLayers = ["Ignore Raycast", "Default"] });
        var bad = new SceneObject("Bad").Add(new Camera { DrawLayers = ["NoSuchLayer"] });
        using var host = TestScene.Start(named.SceneObject, bad.SceneObject);
        host.ExpectExceptions = true;

        // "Ignore Raycast" is layer 2 and "Default" layer 0, giving 4 | 1 = 5. The names are read
        // at scene start, so the mask is checked only after it.
        Assert.Equal((1 << 2) | 1, named.CullingMask);
        Assert.Contains(host.Logged.Entries, e => e.Message.Contains("unknown layer 'NoSuchLayer'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_point_ahead_lands_where_the_lens_puts_it()
    {
        var obj = new SceneObject("Eye");
        obj.Transform.Position = new Vector3(0, 2, -10);
        var camera = obj.Add(new Camera { FieldOfView = 90 });
        using var host = TestScene.Start(obj);

        var centre = camera.WorldToViewportPoint(new Vector3(0, 2, 0), 1);
        Assert.Equal(0.5f, centre.X, 4);
        Assert.Equal(0.5f, centre.Y, 4);
        // Z is the distance ahead of the camera, from -10 to 0, and not a depth between 0 and 1.
        // It turns negative behind the camera, which is how the last check tells the two sides
        // apart.
        Assert.Equal(10f, centre.Z, 4);

        // At 90° a point as far up as it is ahead sits on the top edge; the object's right is -X.
        var top = camera.WorldToViewportPoint(new Vector3(0, 12, 0), 1);
        Assert.Equal(0f, top.Y, 4);
        var right = camera.WorldToViewportPoint(new Vector3(-5, 2, 0), 1);
        Assert.True(right.X > 0.5f, "-X is to the camera's right");
        Assert.True(camera.WorldToViewportPoint(new Vector3(0, 2, -20), 1).Z < 0, "behind the camera");
    }

    [Fact]
    public void The_frustum_keeps_what_is_ahead_and_drops_what_is_behind_or_aside()
    {
        var obj = new SceneObject("Eye");
        var camera = obj.Add(new Camera { FieldOfView = 60, FarClip = 100 });
        using var host = TestScene.Start(obj);
        var frustum = Frustum.FromViewProjection(camera.ViewMatrix * camera.ProjectionMatrix(16f / 9));

        Assert.True(frustum.IntersectsSphere(new Vector3(0, 0, 50), 1));
        Assert.False(frustum.IntersectsSphere(new Vector3(0, 0, -5), 1));
        Assert.False(frustum.IntersectsSphere(new Vector3(0, 0, 150), 1));
        // At 10 ahead, a 60° lens at 16:9 reaches at most about 10.3 sideways, so a small sphere
        // at 60 is out. With radius 60 it reaches back to the middle of the view and must be kept.
        Assert.False(frustum.IntersectsSphere(new Vector3(60, 0, 10), 1));
        Assert.True(frustum.IntersectsSphere(new Vector3(60, 0, 10), 60), "a big object reaching in is kept");
    }

    /// <summary>
    /// The rows are a near plane at zero, a far plane in front of the near one, and a 180° angle,
    /// whose half has no finite tangent to project with.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, 60f, "clip planes")]
    [InlineData(5f, 1f, 60f, "clip planes")]
    [InlineData(0.3f, 100f, 180f, "FieldOfView")]
    public void Bad_lens_settings_are_reported(float near, float far, float fov, string reason)
    {
        var camera = new SceneObject("Lens").Add(new Camera { NearClip = near, FarClip = far, FieldOfView = fov });
        using var host = TestScene.Start(camera.SceneObject);
        host.ExpectExceptions = true;
        Assert.Contains(host.Logged.Entries, e => e.Message.Contains(reason, StringComparison.Ordinal));
    }
}
