namespace MonsterHaul.Engine.Rendering;

/// <summary>The GPU copy of a <see cref="Mesh"/>; made and refreshed only inside the window's draw pass.</summary>
internal sealed class GpuMesh
{
    private static int s_nextId;

    private readonly IGpuDevice _device;
    private Raylib_cs.Mesh _mesh;
    private int _uploadedVersion;

    public GpuMesh(Mesh owner, IGpuDevice device)
    {
        Id = ++s_nextId;
        Owner = owner;
        _device = device;
        _mesh = device.UploadMesh(owner);
        _uploadedVersion = owner.VertexVersion;
        owner.Gpu = this;
    }

    public Raylib_cs.Mesh Handle => _mesh;

    /// <summary>Tells GPU copies apart for grouping draws; never reused.</summary>
    public int Id { get; }

    public Mesh? Owner { get; private set; }

    /// <summary>Re-sends the vertices when the mesh was edited since the last upload.</summary>
    public void Refresh()
    {
        if (Owner is null || _uploadedVersion == Owner.VertexVersion) return;
        _device.UpdateMesh(_mesh, Owner);
        _uploadedVersion = Owner.VertexVersion;
    }

    /// <summary>Frees the GPU and native copies; the CPU mesh can be uploaded again later.</summary>
    public void Unload()
    {
        if (Owner is not null) Owner.Gpu = null;
        Owner = null;
        _device.UnloadMesh(_mesh);
        _mesh = default;
    }
}
