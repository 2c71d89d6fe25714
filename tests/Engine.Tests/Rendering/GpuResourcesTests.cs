/*
 * Checks that GpuResources uploads what a scene holds and frees what no object in the runtime uses
 * any longer. Scenes are built from code in a headless host, and a CountingGpuDevice shows what is
 * on the card at each point. Upload plays the part of drawing, and ReleaseUnused or Prepare is
 * called after a load, once the old scene's objects are gone. Handles live on the mesh itself, so
 * a null Gpu means it was freed.
 */
using System.Numerics;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Hosting;
using MonsterHaul.Engine.Rendering;

namespace MonsterHaul.Engine.Tests.Rendering;

public sealed class GpuResourcesTests
{
    private static Mesh Triangle() => new([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 2]);

    /// <summary>
    /// With no mesh given the renderer keeps the one its Box shape provides, which plain objects
    /// share. A given mesh replaces it, so the box is then never uploaded for that object.
    /// </summary>
    private static SceneObject Drawn(string name, Mesh? mesh = null, SurfacePattern pattern = SurfacePattern.None, bool active = true)
    {
        var obj = new SceneObject(name);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Shape = PrimitiveShape.Box;
        renderer.Pattern = pattern;
        if (mesh is not null) renderer.Mesh = mesh;
        obj.SetActive(active);
        return obj;
    }

    /// <summary>
    /// Inactive objects are included, so hidden parts get their handles too. Asking again for
    /// something already uploaded adds nothing to the counts.
    /// </summary>
    private static void Upload(GpuResources gpu, Runtime runtime)
    {
        var renderers = new List<MeshRenderer>();
        runtime.FindAll(renderers, includeInactive: true);
        foreach (var r in renderers)
        {
            gpu.For(r.Mesh!);
            if (r.Material.MainTexture is { } texture) gpu.For(texture);
        }
    }

    [Fact]
    public void A_load_frees_what_only_the_old_scene_used_and_keeps_what_anything_still_holds()
    {
        var device = new CountingGpuDevice();
        var gpu = new GpuResources(device);
        using var host = new HeadlessHost();
        Mesh oldOwn = Triangle(), hidden = Triangle(), kept = Triangle();
        var keeper = Drawn("Keeper", kept);
        host.Code.Add("A", _ => [Drawn("Own", oldOwn, SurfacePattern.Stripes), Drawn("Plain"), keeper]);
        host.Code.Add("B", _ => [Drawn("Plain"), Drawn("Hidden", hidden, active: false)]);
        host.LoadScene("A");
        // Must come before the next load, which would otherwise take the keeper away with scene A.
        host.Runtime.KeepAcrossLoads(keeper);
        Upload(gpu, host.Runtime);
        // Three meshes: A's own triangle, the shared box and the keeper's triangle. The stripes
        // are the one texture.
        Assert.Equal((3, 1), (device.Meshes, device.Textures));

        host.LoadScene("B");
        // Uploading before the release brings the hidden mesh in as a fourth, so the release has
        // both old and new things to choose between.
        Upload(gpu, host.Runtime);
        int released = gpu.ReleaseUnused(host.Runtime);

        // Gone: A's own mesh and its stripes. Kept: the shared box, the hidden part, the kept object's mesh.
        Assert.Equal(2, released);
        Assert.Equal((3, 0), (device.Meshes, device.Textures));
        Assert.Equal((3, 0), (gpu.MeshCount, gpu.TextureCount));
        Assert.Null(oldOwn.Gpu);
        Assert.NotNull(kept.Gpu);
        Assert.NotNull(hidden.Gpu);
    }

    [Fact]
    public void Preparing_a_loaded_scene_uploads_what_its_hidden_parts_hold_and_frees_the_rest()
    {
        var device = new CountingGpuDevice();
        var gpu = new GpuResources(device);
        using var host = new HeadlessHost();
        Mesh old = Triangle(), hidden = Triangle();
        host.Code.Add("A", _ => [Drawn("Old", old)]);
        host.Code.Add("B", _ => [Drawn("Hidden", hidden, SurfacePattern.Stripes, active: false)]);
        host.LoadScene("A");
        gpu.For(old);

        host.LoadScene("B");
        // The result counts what was freed, here the old triangle, and not the mesh and texture
        // uploaded in the same call.
        Assert.Equal(1, gpu.Prepare(host.Runtime));

        Assert.Null(old.Gpu);
        Assert.NotNull(hidden.Gpu);
        Assert.Equal((1, 1), (device.Meshes, device.Textures));
    }

    [Fact]
    public void Loading_the_same_scenes_over_and_over_holds_a_steady_count_and_uploads_again_what_was_freed()
    {
        var device = new CountingGpuDevice();
        var gpu = new GpuResources(device);
        using var host = new HeadlessHost();
        // Triangle() runs inside the scene's factory, so each load brings a new mesh that has
        // never been uploaded.
        host.Code.Add("A", _ => [Drawn("Own", Triangle(), SurfacePattern.Stripes)]);
        host.Code.Add("B", _ => [Drawn("Other", Triangle())]);
        var counts = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            host.LoadScene(i % 2 == 0 ? "A" : "B");
            // Releasing before uploading means each count holds the current scene alone.
            gpu.ReleaseUnused(host.Runtime);
            Upload(gpu, host.Runtime);
            counts.Add(device.Meshes + device.Textures);
        }

        Assert.Equal([2, 1, 2, 1, 2, 1], counts);
        // A loads three times with a mesh and stripes, B three times with a mesh: 3 × 2 + 3 × 1 =
        // 9. The stripes texture is the same object each time, but B's load frees it, so A must
        // upload it again.
        Assert.Equal(9, device.Uploads);
        gpu.UnloadAll();
        Assert.Equal((0, 0), (device.Meshes, device.Textures));
    }
}
