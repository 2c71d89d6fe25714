using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace MonsterHaul.Engine.Rendering;

/// <summary>The GPU copy of a <see cref="Mesh"/>; made and refreshed only inside the window's draw pass.</summary>
internal sealed unsafe class GpuMesh
{
    private static int s_nextId;

    private Raylib_cs.Mesh _mesh;
    private int _uploadedVersion;

    private GpuMesh(Mesh owner)
    {
        Id = ++s_nextId;
        Owner = owner;
        _mesh = Upload(owner);
        _uploadedVersion = owner.VertexVersion;
    }

    public Raylib_cs.Mesh Handle => _mesh;

    /// <summary>Tells GPU copies apart for grouping draws; never reused.</summary>
    public int Id { get; }

    /// <summary>The mesh's GPU copy, made or refreshed as needed.</summary>
    public static GpuMesh Ensure(Mesh mesh, List<GpuMesh> owned)
    {
        var gpu = mesh.Gpu;
        if (gpu is null)
        {
            gpu = new GpuMesh(mesh);
            mesh.Gpu = gpu;
            owned.Add(gpu);
        }
        else if (gpu._uploadedVersion != mesh.VertexVersion)
        {
            Raylib.UpdateMeshBuffer(gpu._mesh, 0, MemoryMarshal.Cast<Vector3, float>(mesh.Vertices.AsSpan()), 0);
            Raylib.UpdateMeshBuffer(gpu._mesh, 2, MemoryMarshal.Cast<Vector3, float>(mesh.Normals.AsSpan()), 0);
            gpu._uploadedVersion = mesh.VertexVersion;
        }
        return gpu;
    }

    public Mesh? Owner { get; private set; }

    /// <summary>Frees the GPU and native copies; the CPU mesh can be uploaded again later.</summary>
    public void Unload()
    {
        if (Owner is not null) Owner.Gpu = null;
        Owner = null;
        Raylib.UnloadMesh(_mesh);
        _mesh = default;
    }

    private static Raylib_cs.Mesh Upload(Mesh source)
    {
        var mesh = new Raylib_cs.Mesh
        {
            VertexCount = source.VertexCount,
            TriangleCount = source.TriangleCount,
        };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        // Always a colour buffer: a shader input left without one reads an undefined value on some drivers.
        mesh.AllocColors();
        MemoryMarshal.Cast<Vector3, float>(source.Vertices.AsSpan()).CopyTo(mesh.VerticesAs<float>());
        MemoryMarshal.Cast<Vector3, float>(source.Normals.AsSpan()).CopyTo(mesh.NormalsAs<float>());
        MemoryMarshal.Cast<Vector2, float>(source.TexCoords.AsSpan()).CopyTo(mesh.TexCoordsAs<float>());
        source.Indices.CopyTo(mesh.IndicesAs<ushort>());
        var colors = mesh.ColorsAs<Color32>();
        if (source.Colors is { } tints) tints.CopyTo(colors);
        else colors.Fill(Color32.White);
        // Dynamic buffers: editable meshes re-send their vertices with UpdateMeshBuffer.
        Raylib.UploadMesh(ref mesh, !source.IsShared);
        return mesh;
    }
}
