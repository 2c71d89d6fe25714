using MonsterHaul.Engine.Core;

namespace MonsterHaul.Engine.Rendering;

/// <summary>
/// The meshes and textures the renderer has on the GPU. Each is uploaded when first drawn and
/// freed once no scene object uses it any more, so loading level after level does not pile them up.
/// </summary>
internal sealed class GpuResources
{
    private readonly IGpuDevice _device;
    private readonly List<GpuMesh> _meshes = new();
    private readonly List<GpuTexture> _textures = new();
    private readonly List<MeshRenderer> _renderers = new();
    private readonly HashSet<Mesh> _usedMeshes = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Texture> _usedTextures = new(ReferenceEqualityComparer.Instance);

    public GpuResources(IGpuDevice device) => _device = device;

    public int MeshCount => _meshes.Count;

    public int TextureCount => _textures.Count;

    public GpuMesh For(Mesh mesh)
    {
        var gpu = mesh.Gpu;
        if (gpu is null)
        {
            gpu = new GpuMesh(mesh, _device);
            _meshes.Add(gpu);
        }
        else gpu.Refresh();
        return gpu;
    }

    public GpuTexture For(Texture texture)
    {
        if (texture.Gpu is { } known) return known;
        var gpu = new GpuTexture(texture, _device);
        _textures.Add(gpu);
        return gpu;
    }

    /// <summary>Frees every copy whose mesh or texture no renderer of the runtime holds, active or not; returns how many.</summary>
    public int ReleaseUnused(Runtime runtime) => Settle(runtime, upload: false);

    /// <summary>
    /// After a load: frees what nothing holds any more and uploads what every renderer holds, the
    /// hidden ones too, so nothing waits for its upload until the frame it first shows in.
    /// </summary>
    public int Prepare(Runtime runtime) => Settle(runtime, upload: true);

    private int Settle(Runtime runtime, bool upload)
    {
        _renderers.Clear();
        runtime.FindAll(_renderers, includeInactive: true);
        foreach (var renderer in _renderers)
        {
            if (renderer.IsDestroyed) continue;
            if (renderer.Mesh is { } mesh) _usedMeshes.Add(mesh);
            if (renderer.Material.MainTexture is { } texture) _usedTextures.Add(texture);
        }
        int released = Release(_meshes, m => m.Owner is { } owner && _usedMeshes.Contains(owner), m => m.Unload())
            + Release(_textures, t => t.Owner is { } owner && _usedTextures.Contains(owner), t => t.Unload());
        if (upload)
        {
            foreach (var mesh in _usedMeshes) For(mesh);
            foreach (var texture in _usedTextures) For(texture);
        }
        _renderers.Clear();
        _usedMeshes.Clear();
        _usedTextures.Clear();
        return released;
    }

    public void UnloadAll()
    {
        foreach (var mesh in _meshes) mesh.Unload();
        foreach (var texture in _textures) texture.Unload();
        _meshes.Clear();
        _textures.Clear();
    }

    private static int Release<T>(List<T> copies, Func<T, bool> used, Action<T> unload)
    {
        int kept = 0;
        for (int i = 0; i < copies.Count; i++)
        {
            if (used(copies[i])) copies[kept++] = copies[i];
            else unload(copies[i]);
        }
        int released = copies.Count - kept;
        copies.RemoveRange(kept, released);
        return released;
    }
}
